/*
 * Forwards each call to the preference store of the current scene and keeps no state of its own.
 * The setters change values in memory only; a store with a file behind it writes them out on Save.
 */
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Storage;

/// <summary>Persistent key-value preferences.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Scene.Current.prefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Scene.Current.prefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Scene.Current.prefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Scene.Current.prefs.SetString(key, value);
    public static bool HasKey(string key) => Scene.Current.prefs.HasKey(key);
    public static void Save() => Scene.Current.prefs.Save();
}
