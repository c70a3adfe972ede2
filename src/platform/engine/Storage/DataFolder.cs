using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Storage;

/// <summary>The data folder of the running game as the scene knows it (the host puts it in the settings).</summary>
public static class DataFolder
{
    public const string SettingKey = "data";

    /// <summary>The folder's full path, or null in tests and benchmarks that keep everything in memory.</summary>
    public static string? Of(Scene scene) => scene.settings.TryGetValue(SettingKey, out var dir) && !string.IsNullOrEmpty(dir) ? dir : null;
}
