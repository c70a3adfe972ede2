using System.Text.Json;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.Army;

/// <summary>The "runner" key of the state dump: where the runner is and how fast it goes.</summary>
public static class RunnerStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var runner = Scene.Current.FindWithTag(Tags.Player);
        if (runner == null) return;
        var player = runner.GetComponent<Player>();
        var p = runner.transform.position;
        w.WriteStartObject("runner");
        w.WriteNumber("x", Round(p.X));
        w.WriteNumber("y", Round(p.Y));
        w.WriteNumber("z", Round(p.Z));
        w.WriteNumber("speed", Round(player?.currentMoveSpeed ?? 0f));
        w.WriteEndObject();
    }
}
