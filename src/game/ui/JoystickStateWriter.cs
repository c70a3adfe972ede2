using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.UI;

/// <summary>The "joystick" key of the state dump: where the stick points.</summary>
public static class JoystickStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        // The joystick sits on the in-game panel, which is hidden outside play.
        var joysticks = new List<JoystickMove>();
        Scene.Current.FindObjectsOfType(joysticks, includeInactive: true);
        if (joysticks.Count > 0)
        {
            var v = joysticks[0].inputVector.Value;
            w.WriteStartObject("joystick");
            w.WriteNumber("x", Round(v.X));
            w.WriteNumber("y", Round(v.Y));
            w.WriteEndObject();
        }
    }
}
