using System.Numerics;
using VolleyRun.Core;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.UI;

/// <summary>The "cameras" and "helpMeObject" keys of the state dump: which view is live and where it stands.</summary>
public static class CameraStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var cams = SceneInstance.Find<CamManager>();
        if (cams == null) return;
        w.WriteStartObject("cameras");
        w.WriteBoolean("gameCam", cams.gameCam.enabled);
        w.WriteBoolean("endCam", cams.endCam.enabled);
        var brain = Scene.Current.cameras;
        var live = brain.live;
        if (live != null) w.WriteString("live", live.name);
        else w.WriteNull("live");
        // The view drawn: the live camera's, or partway to it while a change of camera blends.
        var position = brain.position;
        var toTarget = brain.target - position;
        WritePoint(w, "position", position);
        WritePoint(w, "forward", toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero);
        w.WriteEndObject();
        w.WriteBoolean("helpMeObject", cams.helpMeObject.activeInHierarchy);
    }

    private static void WritePoint(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", Round(v.X));
        w.WriteNumber("y", Round(v.Y));
        w.WriteNumber("z", Round(v.Z));
        w.WriteEndObject();
    }
}
