using System.Text.Json;
using VolleyRun.Levels;

namespace VolleyRun.Army;

/// <summary>The "gates" key of the state dump: the upgrade gates of a level.</summary>
public static class GateStateWriter
{
    public static void Write(Utf8JsonWriter w, Level level)
    {
        var gates = new List<Gate>();
        level.upgradesRoot.GetComponentsInChildren(true, gates);
        w.WriteStartArray("gates");
        foreach (var g in gates)
        {
            w.WriteStartObject();
            w.WriteString("upgrade", g.gateUpgrade.ToString());
            w.WriteBoolean("visible", g.gameObject.activeInHierarchy);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
