using VolleyRun.Platform.Hosting;

namespace VolleyRun.Levels;

/// <summary>The game's own options: level files to play instead of the shipped ones, and reloading them as they change.</summary>
public static class LevelOptions
{
    /// <summary>The scene settings they set, which <see cref="GameScene"/> reads.</summary>
    public const string FolderSetting = "levels";
    public const string WatchSetting = "watch";

    public static IReadOnlyList<GameOption> Create()
    {
        var levels = CommandOptions.Text("--levels", "DIR", "play the level files of DIR instead of the shipped ones", "--levels needs a folder");
        var watch = CommandOptions.Flag("--watch", "with --levels: a level file changed on disk is played from the next start");
        watch.Validators.Add(r =>
        {
            if (!r.Implicit && r.GetResult(levels) == null) r.AddError("--watch needs --levels DIR");
        });
        return
        [
            new GameOption { option = levels, settingKey = FolderSetting, settingValue = r => r.GetValue(levels) is { } dir ? Path.GetFullPath(dir) : null, replayed = true },
            new GameOption { option = watch, settingKey = WatchSetting, settingValue = r => r.GetValue(watch) ? "on" : null },
        ];
    }
}
