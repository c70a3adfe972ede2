using VolleyRun.Core;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.UI;

/// <summary>The "cameras" and "helpMeObject" keys of the state dump: which view is live.</summary>
public static class CameraStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var cams = SceneInstance.Find<CamManager>();
        if (cams == null) return;
        w.WriteStartObject("cameras");
        w.WriteBoolean("gameCam", cams.gameCam.enabled);
        w.WriteBoolean("endCam", cams.endCam.enabled);
        var live = Scene.Current.cameras.live;
        if (live != null) w.WriteString("live", live.name);
        else w.WriteNull("live");
        w.WriteEndObject();
        w.WriteBoolean("helpMeObject", cams.helpMeObject.activeInHierarchy);
    }
}
