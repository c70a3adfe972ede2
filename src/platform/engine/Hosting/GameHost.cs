using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Runs the game: reads the command line, sets up the log, the data folder, the backend and the
/// scene's services, and hands the scene to the frame loop. Headless differs only in its
/// backend: nothing is drawn, input comes from the script, clocks are simulated.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions options;
    private readonly GameDefinition game;
    private readonly SceneServices services;
    private readonly IHostBackend backend;
    // Standard output, borrowed: the process owns it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "borrowed standard output")]
    private readonly TextWriter output;
    private Scene? scene;
    private InputRecorder? recorder;

    private GameHost(HostOptions options, GameDefinition game, SceneServices services, IHostBackend backend, TextWriter output)
    {
        this.options = options;
        this.game = game;
        this.services = services;
        this.backend = backend;
        this.output = output;
    }

    /// <summary>The setting that holds the screen size given on the command line, when one was.</summary>
    public const string ScreenSettingKey = "screen";

    public static int Run(string[] args, GameDefinition game) => Run(args, game, Console.In, Console.Out);

    /// <summary>
    /// Runs with another standard input and output: `--script -` reads its lines from
    /// <paramref name="input"/> as they come, and the log and state lines go to <paramref name="output"/>.
    /// </summary>
    public static int Run(string[] args, GameDefinition game, TextReader input, TextWriter output)
    {
        foreach (var mode in game.modes)
            if (args.Contains(mode.name)) return mode.run(args);
        var options = new HostCommandLine(game).Parse(args, Console.Out, StandardError.writer, out int exitCode);
        if (options == null) return exitCode;
        if (options.bench != null) return BenchRunner.Run(options, game);

        if (!TryLoadScript(options, game, input, out var script)) return 2;

        string dataDir = options.dataDir ?? DataPaths.DefaultDataDir(game.commandName);
        using var folderLock = TakeDataFolder(dataDir, game);
        if (folderLock == null) return DataFolderLock.InUseExitCode;
        var log = new GameLog { warningPrefix = game.messagePrefix };
        log.AttachConsole(output);
        log.AttachFile(DataPaths.LogFile(dataDir, game.commandName));
        var seed = options.seed ?? RandomSource.SeedFromClock();

        var backend = OpenBackend(options, game, log);
        if (backend == null)
        {
            StandardError.writer.WriteLine(game.messagePrefix + "cannot open a window (no display?); try --headless");
            return 1;
        }
        // A recorded run steps on the simulated clock, as its replay will.
        var clock = options.record != null ? new GameClock(GameClock.SimulatedEpoch) : backend.CreateClock();
        var prefs = PrefsStore.Open(DataPaths.PrefsFile(dataDir), log, () => clock.utcNow);
        var services = CreateServices(options, game, backend, clock, log, prefs, seed, dataDir);
        using var host = new GameHost(options, game, services, backend, output);
        if (options.record != null && script == null && backend.hasDevices && !host.StartRecording(seed, dataDir)) return 2;
        return host.Play(script);
    }

    // The recording's starting files are copied now; a place that cannot take them ends the run before it starts.
    private bool StartRecording(int seed, string dataDir)
    {
        try
        {
            recorder = new InputRecorder(RecordingHeader.Write(options, game, seed, backend.width, backend.height, dataDir));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            StandardError.writer.WriteLine($"{game.messagePrefix}cannot record to {LogText.PathExcerpt(options.record!)}: {LogText.Reason(e)}");
            return false;
        }
    }

    /// <summary>The data folder for this run alone; null (with the one line said) when another running game holds it.</summary>
    internal static DataFolderLock? TakeDataFolder(string dataDir, GameDefinition game)
    {
        var held = DataFolderLock.Take(dataDir, game.commandName, text => GameLog.WriteStandardError(game.messagePrefix + text));
        if (held == null)
            GameLog.WriteStandardError(game.messagePrefix + $"the data folder {LogText.Excerpt(Path.GetFullPath(dataDir), 300)} is in use by another running game; " +
                "this one changed nothing in it and stops (close the other, or give this one its own --data-dir)");
        return held;
    }

    /// <summary>Reads the script named on the command line; false (with the message written) when it cannot be used.</summary>
    private static bool TryLoadScript(HostOptions options, GameDefinition game, TextReader input, out ScriptRunner? script)
    {
        script = null;
        if (options.script == null) return true;
        if (options.script == "-")
        {
            script = ScriptRunner.FromStream(input, game.scriptVerbs);
            return true;
        }
        string[] lines;
        try { lines = File.ReadAllLines(options.script); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            StandardError.writer.WriteLine($"{game.messagePrefix}cannot read script {LogText.PathExcerpt(options.script)}: {LogText.Reason(e)}");
            return false;
        }
        script = ScriptRunner.FromLines(lines, game.scriptVerbs, out var scriptError);
        if (script != null) return true;
        StandardError.writer.WriteLine(game.messagePrefix + scriptError);
        return false;
    }

    /// <summary>The headless backend, or the game's window; null when no window can be opened.</summary>
    private static IHostBackend? OpenBackend(HostOptions options, GameDefinition game, GameLog log)
    {
        if (options.headless) return new HeadlessBackend(options.screenWidth, options.screenHeight);
        if (game.openWindow == null) return null;
        int w = options.screenGiven ? options.screenWidth : 540;
        int h = options.screenGiven ? options.screenHeight : 960;
        return game.openWindow(new WindowRequest(game.title, w, h, game.icon), log);
    }

    private static SceneServices CreateServices(HostOptions options, GameDefinition game, IHostBackend backend, GameClock clock, GameLog log, PrefsStore prefs, int seed, string dataDir)
    {
        var input = new InputState { screenWidth = backend.width, screenHeight = backend.height };
        var settings = new Dictionary<string, string> { [DataFolder.SettingKey] = Path.GetFullPath(dataDir) };
        foreach (var (key, value) in options.gameSettings) settings[key] = value;
        // A size asked for on the command line wins over the one the game remembers.
        if (options.screenGiven) settings[ScreenSettingKey] = options.screenWidth + "x" + options.screenHeight;
        return new SceneServices { clock = clock, input = input, canvasWidth = game.canvasWidth, canvasHeight = game.canvasHeight, log = log, prefs = prefs, random = new RandomSource(seed), audio = backend.audio, window = backend.window, settings = settings };
    }

    private int Play(ScriptRunner? script)
    {
        var build = options.sceneName == null ? game.buildScene : SceneLoader.Find(game.scenes, options.sceneName, "scene", game);
        if (build == null) return 2;
        scene = new Scene(services);
        if (!SceneLoader.TryLoad(scene, build, game)) return SceneLoader.BadFiles;
        var scripted = new ScriptedInput(scene, backend, output);
        int code = new GameLoop(scene, backend, script, scripted, recorder, game).Run(1f / options.fps);
        if (recorder != null) WriteRecording(scripted);
        services.prefs.Save();
        return code;
    }

    // The end state goes to the output too, to compare with the replay's.
    private void WriteRecording(ScriptedInput scripted)
    {
        try
        {
            File.WriteAllLines(options.record!, recorder!.Finish());
            StandardError.writer.WriteLine($"recorded {recorder.frames} frames to {LogText.PathExcerpt(options.record!)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StandardError.writer.WriteLine($"cannot write the recording {LogText.PathExcerpt(options.record!)}: {LogText.Reason(e)}");
        }
        scripted.Output("state: " + scripted.StateJson());
    }

    public void Dispose()
    {
        // The scene goes first, while audio, log and backend are still open, and the backend last.
        // It is null when Loop returned before creating it. The output is left open for its owner.
        scene?.Dispose();
        services.audio.Shutdown();
        services.log.Close();
        backend.Dispose();
    }
}
