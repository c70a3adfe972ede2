using System.Text.Json;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.UI;

/// <summary>The "paused", "soundEnabled" and "settings" keys of the state dump: the pause card, the game's sound switch and the player's settings.</summary>
public static class SettingsStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteBoolean("paused", Scene.Current.clock.paused);
        if (GameManager.Instance != null) w.WriteBoolean("soundEnabled", GameManager.Instance.soundEnabled.Value);
        var s = GameSettings.Instance;
        if (s == null) return;
        w.WriteStartObject("settings");
        w.WriteBoolean("sound", s.sound);
        w.WriteNumber("volume", Round(s.volume / 100f));
        w.WriteBoolean("fullscreen", s.fullscreen);
        w.WriteStartObject("window");
        w.WriteNumber("x", s.windowX);
        w.WriteNumber("y", s.windowY);
        w.WriteNumber("w", s.windowWidth);
        w.WriteNumber("h", s.windowHeight);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
