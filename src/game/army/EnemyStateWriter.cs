/*
 * Adds the enemies and the level's two enemy counters to the JSON object the caller already has
 * open.
 */
using System.Text.Json;
using VolleyRun.Levels;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.Army;

/// <summary>The "enemies", "deadEnemies" and "enemyCount" keys of the state dump: a level's end fight.</summary>
public static class EnemyStateWriter
{
    public static void Write(Utf8JsonWriter w, Level level)
    {
        w.WriteStartArray("enemies");
        var root = level.endObjectsEnemiesRoot.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var e = root.GetChild(i).gameObject.GetComponent<Enemy>();
            // Only direct children are looked at, and those without an Enemy leave no entry, so
            // array positions can differ from child indexes.
            if (e == null) continue;
            w.WriteStartObject();
            w.WriteNumber("health", e.health);
            w.WriteNumber("currentHealth", e.currentHealth);
            w.WriteBoolean("isDead", e.isDead);
            w.WriteNumber("z", Round(e.transform.position.Z));
            // Not the opposite of isDead: an enemy killed with animation is not deactivated by its
            // Hit.
            w.WriteBoolean("visible", e.gameObject.activeInHierarchy);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Both counters come from the level, not from the entries written above.
        w.WriteNumber("deadEnemies", level.deadEnemies);
        w.WriteNumber("enemyCount", level.enemyCount);
    }
}
