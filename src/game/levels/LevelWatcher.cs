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
    private LevelThemeSet? themes;

    /// <summary>The message of the broken file, on screen while one is broken.</summary>
    public UIText? message;
    private UIImage? panel;

    /// <summary>Characters a line of the on-screen message holds at its size.</summary>
    private const int LineLength = 48;
    private const int MaxLines = 7;

    /// <summary>What the last check refused, one message a file; empty when every file loaded.</summary>
    public List<string> problems { get; } = new();

    public static LevelWatcher Build(Scene scene, LevelSet loaded, Transform levelsRoot, GameObject canvas)
    {
        var watcher = new GameObject(scene, "LevelWatcher").AddComponent<LevelWatcher>();
        watcher.levelsRoot = levelsRoot;
        watcher.themes = loaded.themes;
        foreach (var (path, _) in loaded) watcher.files.Add((path, Read(path) ?? ""));
        // A dark card under the top bar, so the message reads over the track and hides no HUD.
        watcher.panel = UIFactory.Image(scene, canvas, "levelWatchPanel", new Vector2(30, 230), new Vector2(1020, 300), Color.Hex(0x000000, 190), 0.1f);
        watcher.panel.AnchorTo(UIAnchor.Top);
        watcher.message = UIFactory.Text(scene, watcher.panel.gameObject, "levelWatchMessage", "", new Vector2(20, 10), new Vector2(980, 280), 34, Color.Hex(0xFF6B5B), TextAlign.Center);
        watcher.panel.gameObject.SetActive(false);
        return watcher;
    }

    // The text each file was loaded with, to see at each start whether it changed.
    private static string? Read(string path)
    {
        try { return ContentFiles.ReadText(path, LevelFileLoader.DisplayName(path), LevelFileLoader.MaxFileBytes); }
        catch (SceneBuildException) { return null; }
    }

    /// <summary>Rebuilds the levels whose files changed; called before a level starts.</summary>
    public void Refresh(LevelManager manager)
    {
        problems.Clear();
        if (themes == null) return;
        for (int i = 0; i < files.Count && i < manager.levels.Length; i++)
        {
            var (path, seen) = files[i];
            string source = LevelFileLoader.DisplayName(path);
            try
            {
                // A file that cannot be read (gone, or no longer a regular file) is a broken edit too.
                var text = ContentFiles.ReadText(path, source, LevelFileLoader.MaxFileBytes);
                if (text == seen) continue;
                var file = LevelFileLoader.Parse(text, source, themes, gameObject.scene.log.Line);
                var old = manager.levels[i];
                var level = LevelBuilder.Build(gameObject.scene, file, source, levelsRoot, themes);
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
        if (message == null || panel == null) return;
        message.text = Wrap(problems);
        panel.gameObject.SetActive(problems.Count > 0);
    }

    /// <summary>The messages broken at spaces into lines that fit the card, cut short past its last line.</summary>
    internal static string Wrap(IReadOnlyList<string> messages)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var m in messages)
        {
            // A word longer than a line goes in pieces of a line each.
            foreach (var word in m.Split(' '))
                for (int at = 0; at < word.Length; at += LineLength)
                {
                    var piece = word.Substring(at, Math.Min(LineLength, word.Length - at));
                    if (line.Length > 0 && line.Length + 1 + piece.Length > LineLength)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    if (line.Length > 0) line.Append(' ');
                    line.Append(piece);
                }
            if (line.Length > 0) lines.Add(line.ToString());
            line.Clear();
        }
        if (lines.Count > MaxLines)
        {
            lines.RemoveRange(MaxLines, lines.Count - MaxLines);
            lines[MaxLines - 1] += " ...";
        }
        return string.Join("\n", lines);
    }
}
