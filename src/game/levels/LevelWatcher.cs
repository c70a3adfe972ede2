using System.Numerics;
using VolleyRun.UI;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.UI;

namespace VolleyRun.Levels;

/// <summary>
/// For designers (`--levels DIR --watch`): at each level start, a level file whose text changed
/// on disk is read again and its level rebuilt. A broken edit keeps the last good level and
/// shows the file's message on screen and on standard error until the file is fixed.
/// </summary>
public sealed class LevelWatcher : Component
{
    private readonly List<(string path, string text)> files = new();
    private Transform? levelsRoot;

    /// <summary>The message of the broken file, on screen while one is broken.</summary>
    public UIText? message;

    /// <summary>What the last check refused, one message a file; empty when every file loaded.</summary>
    public List<string> problems { get; } = new();

    public static LevelWatcher Build(Scene scene, IReadOnlyList<(string path, LevelFile file)> loaded, Transform levelsRoot, GameObject canvas)
    {
        var watcher = new GameObject(scene, "LevelWatcher").AddComponent<LevelWatcher>();
        watcher.levelsRoot = levelsRoot;
        foreach (var (path, _) in loaded) watcher.files.Add((path, Read(path) ?? ""));
        watcher.message = UIFactory.Text(scene, canvas, "levelWatchMessage", "", new Vector2(0, 40), new Vector2(1040, 220), 34, Color.Hex(0xFF6B5B), TextAlign.Center);
        watcher.message.AnchorTo(UIAnchor.Top);
        watcher.message.gameObject.SetActive(false);
        return watcher;
    }

    // A file that cannot be read now is looked at again at the next start.
    private static string? Read(string path)
    {
        try { return ContentFiles.ReadText(path, LevelFileLoader.DisplayName(path), LevelFileLoader.MaxFileBytes); }
        catch (SceneBuildException) { return null; }
    }

    /// <summary>Rebuilds the levels whose files changed; called before a level starts.</summary>
    public void Refresh(LevelManager manager)
    {
        problems.Clear();
        for (int i = 0; i < files.Count && i < manager.levels.Length; i++)
        {
            var (path, seen) = files[i];
            var text = Read(path);
            if (text == null || text == seen) continue;
            string source = LevelFileLoader.DisplayName(path);
            try
            {
                var file = LevelFileLoader.Parse(text, source);
                var old = manager.levels[i];
                var level = LevelBuilder.Build(gameObject.scene, file, source, levelsRoot);
                bool shown = old.gameObject.activeSelf;
                Destroy(old.gameObject);
                manager.levels[i] = level;
                level.gameObject.SetActive(shown);
                files[i] = (path, text);
                Log.Line("Level reloaded: " + source);
            }
            catch (SceneBuildException e)
            {
                // Kept unseen, so the message stays until the file is fixed.
                problems.Add(e.Message);
                GameLog.WriteStandardError(e.Message + " (the last good version plays)");
            }
        }
        if (message == null) return;
        message.text = string.Join("\n", problems);
        message.gameObject.SetActive(problems.Count > 0);
    }
}
