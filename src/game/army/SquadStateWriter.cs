/*
 * Adds the squad's keys to a JSON object the caller has already opened, reading Shoot without
 * changing it. If no Shoot is registered or its army is null, it returns before the first key, so
 * a reader of the dump must accept all of them being absent.
 */
using System.Text.Json;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.Army;

/// <summary>The squad's keys of the state dump: its soldiers' levels and its volley.</summary>
public static class SquadStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        if (!Shoot.HasInstance || Shoot.Instance.army == null) return;
        var shoot = Shoot.Instance;
        w.WriteStartArray("army");
        foreach (var s in shoot.army) w.WriteNumberValue(s.level);
        w.WriteEndArray();
        w.WriteNumber("armyLevelAvarage", Round(shoot.armyLevelAvarage));
        w.WriteNumber("shootInterval", Round(shoot.shootInterval));
        w.WriteNumber("arrowCount", shoot.arrowCount);
        w.WriteNumber("damage", shoot.damage);
        w.WriteNumber("bulletsInFlight", shoot.bulletsInFlight);
        w.WriteNumber("arrowsFired", shoot.arrowsFired);
        w.WriteNumber("arrowsHit", shoot.arrowsHit);
    }
}
