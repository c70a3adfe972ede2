/*
 * Lists a level's crates, hidden ones included, as an array property, so the caller must already
 * have a JSON object open on the writer.
 */
using System.Text.Json;
using VolleyRun.Levels;

namespace VolleyRun.Army;

/// <summary>The "boxes" key of the state dump: the crates of a level.</summary>
public static class BoxStateWriter
{
    public static void Write(Utf8JsonWriter w, Level level)
    {
        var boxes = new List<HitBox>();
        level.boxRoot.GetComponentsInChildren(true, boxes);
        w.WriteStartArray("boxes");
        foreach (var b in boxes)
        {
            w.WriteStartObject();
            w.WriteNumber("health", b.health);
            w.WriteBoolean("isDone", b.isDone);
            // The model can be switched off while its crate object stays active, so both must be
            // on.
            w.WriteBoolean("visible", b.gameObject.activeInHierarchy && b.hitboxModel.activeSelf);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
