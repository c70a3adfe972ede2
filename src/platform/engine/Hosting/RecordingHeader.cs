using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The top of a recording: how it was made and the command that replays it. The data folder's
/// files it started from (the preferences and the game's <see cref="GameDefinition.recordedFiles"/>)
/// are copied beside it, for the replay to start from. Each path in the command is one shell word
/// (<see cref="ShellWord"/>), so no file name can become a command of the script.
/// </summary>
public static class RecordingHeader
{
    /// <summary>The header's lines; throws IOException or UnauthorizedAccessException when the starting files cannot be copied.</summary>
    public static List<string> Write(HostOptions options, GameDefinition game, int seed, int width, int height, string dataDir)
    {
        var start = options.record + ".data";
        Directory.CreateDirectory(start);
        foreach (var name in game.recordedFiles.Prepend(DataPaths.PrefsFileName))
        {
            var from = Path.Combine(dataDir, name);
            if (!File.Exists(from)) continue;
            // Read only as a regular file: a named pipe in its place would hold the window for ever.
            using var source = SafeFile.OpenRead(from);
            using var copy = new FileStream(Path.Combine(start, name), FileMode.Create, FileAccess.Write);
            source.CopyTo(copy);
        }
        return new List<string>
        {
            $"recorded by {game.commandName} --record: seed {seed}, screen {width}x{height}, {options.fps} frames a second",
            $"replay: cp -r {ShellWord.Quote(start)} DATA && {game.commandName} --headless --seed {seed} --screen {width}x{height} --fps {options.fps}{options.replayedOptions} --data-dir DATA --script {ShellWord.Quote(options.record!)}",
        };
    }
}
