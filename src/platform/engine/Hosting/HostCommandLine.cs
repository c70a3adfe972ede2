/*
 * Turns the program's arguments into one HostOptions object, joining the host's options with those
 * of the GameDefinition. The constructor builds the options and hands them, with the game's modes,
 * to a CommandSyntax, which does the parsing and reports the exit code. Parse then reads each
 * value back through the same option objects, fills in defaults, and collects the game's settings
 * and the text a recording needs to repeat its options.
 */
using System.CommandLine;
using System.Globalization;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The game's command line: the host's options, then those the game's definition adds, in one
/// syntax that gives the usage, the help and the errors.
/// </summary>
public sealed class HostCommandLine
{
    private readonly GameDefinition game;
    private readonly Option<bool> headless = CommandOptions.Flag("--headless", "run without a window on a simulated clock");
    private readonly Option<string> script = CommandOptions.AnyText("--script", "FILE|-", "run the commands of FILE (- reads standard input)", "--script needs a file name or -");
    private readonly Option<int?> seed = CommandOptions.WithSign("--seed", "N", "seed of the shared random generator (default: from the clock)", "--seed needs an integer");
    private readonly Option<string> dataDir = CommandOptions.Text("--data-dir", "DIR", "where preferences and the log are kept", "--data-dir needs a folder");
    /// <summary>
    /// Set in the constructor, as are scene and bench, because their help text or completions come
    /// from the game, which a field initialiser cannot reach.
    /// </summary>
    private readonly Option<(int w, int h)?> screen;
    private readonly Option<int?> fps = CommandOptions.Whole("--fps", "N", "simulated frames per second of a headless run (default 60)", "--fps needs a whole number from 1 to 1000", 1, 1000);
    private readonly Option<string> record = CommandOptions.Text("--record", "FILE", "in the window: write what the player does as a script --script replays", "--record needs a file name");
    private readonly Option<string> scene;
    private readonly Option<string> bench;
    // Bounded as a script's frames are: a bench of days is a mistake, not a measurement.
    private readonly Option<int?> frames = CommandOptions.Whole("--frames", "N", $"with --bench: how many frames to measure (default 600, at most {ScriptCommand.MaxFrames})",
        "--frames needs a positive whole number", 1, ScriptCommand.MaxFrames, $"--frames needs a whole number from 1 to {ScriptCommand.MaxFrames}");

    public HostCommandLine(GameDefinition game)
    {
        this.game = game;
        screen = CommandOptions.Number<(int, int)>("--screen", "WxH", $"virtual screen size of a headless run (default {game.canvasWidth}x{game.canvasHeight})",
            $"--screen needs WxH, for example {game.canvasWidth}x{game.canvasHeight}", ScreenSize);
        scene = CommandOptions.Text("--scene", "NAME", "run another scene (placeholder: the platform's self-check scene)", "--scene needs a scene name");
        // Completions only suggest names and reject nothing; SceneLoader.Find is what reports an
        // unknown one.
        scene.CompletionSources.Add(game.scenes.Keys.ToArray());
        bench = CommandOptions.AnyText("--bench", "NAME", "run a benchmark scene headless and print its frame cost", "--bench needs a scene name");
        bench.CompletionSources.Add(game.benches.Keys.ToArray());
        // A flag that was not typed can still have an implicit result, so only an explicit
        // --headless counts as a conflict.
        record.Validators.Add(r =>
        {
            if (r.GetResult(headless) is { Implicit: false } || r.GetResult(script) != null)
                r.AddError("--record writes what the player does in the window; it cannot be used with --headless or --script");
        });
        // Built last: screen, scene and bench would still be null in the array before the
        // assignments above.
        syntax = new CommandSyntax(game.commandName, game.messagePrefix,
            new Option[] { headless, script, seed, dataDir, screen, fps, record, scene, bench, frames }.Concat(game.options.Select(o => o.option)),
            game.modes);
    }

    public CommandSyntax syntax { get; }

    /// <summary>The options to run with; null when the run ends here, with its exit code (help, or a bad option).</summary>
    public HostOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var result = syntax.Parse(args, output, error, out exitCode);
        if (result == null) return null;
        // Null when --screen is absent: the canvas size then applies and screenGiven stays false.
        var size = result.GetValue(screen);
        var settings = new Dictionary<string, string>();
        var replayed = new System.Text.StringBuilder();
        // Each added option is asked for its setting even when it was not typed, and if two share
        // a key the later one wins.
        foreach (var added in game.options)
        {
            if (added.settingValue(result) is { } value) settings[added.settingKey] = value;
            // Only options typed on the command line are repeated, so defaults stay out of the
            // replay command.
            if (!added.replayed || result.GetResult(added.option) is not { Implicit: false } given) continue;
            // The leading space matters: RecordingHeader puts this text straight after the --fps
            // value.
            replayed.Append(' ').Append(added.option.Name);
            // A flag without a value is repeated by name alone; with several tokens only the last
            // is kept.
            if (given.Tokens.Count > 0) replayed.Append(' ').Append(ShellWord.Quote(given.Tokens[^1].Value));
        }
        return new HostOptions
        {
            headless = result.GetValue(headless),
            script = result.GetValue(script),
            seed = result.GetValue(seed),
            dataDir = result.GetValue(dataDir),
            screenWidth = size?.w ?? game.canvasWidth,
            screenHeight = size?.h ?? game.canvasHeight,
            screenGiven = size != null,
            fps = result.GetValue(fps) ?? 60,
            record = result.GetValue(record),
            sceneName = result.GetValue(scene),
            bench = result.GetValue(bench),
            benchFrames = result.GetValue(frames) ?? 600,
            gameSettings = settings,
            replayedOptions = replayed.ToString(),
        };
    }

    /// <summary>
    /// Splits at either case of x, so 1280x720 gives (1280, 720), while 1280x720x2 has three parts
    /// and gives null. NumberStyles.None refuses signs and spaces, an overflowing number fails to
    /// parse, and both sides must lie from 16 to 16384, so 8x600 is null too.
    /// </summary>
    private static (int, int)? ScreenSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 16 && h >= 16 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }
}
