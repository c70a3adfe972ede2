using System.Numerics;
using System.Runtime.InteropServices;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Runs the game: one frame loop for the window and the headless host. Headless differs only in
/// its backend: nothing is drawn, input comes from the script, clocks are simulated.
/// </summary>
public sealed class GameHost : IScriptTarget, IDisposable
{
    private readonly HostOptions options;
    private readonly SceneServices services;
    private readonly IHostBackend backend;
    // Standard output, borrowed: the process owns it.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "borrowed standard output")]
    private readonly TextWriter output;
    private Scene? scene;
    private InputRecorder? recorder;
    private bool pointerHeld;
    private Vector2 pointerPosition;
    private Vector2? pendingTap;
    private readonly List<KeyCode> pendingKeys = new();
    // Keys a script holds down (keydown) until it lets them go (keyup), and those let go for the next frame.
    private readonly List<KeyCode> heldKeys = new();
    private readonly List<KeyCode> liftedKeys = new();
    // The script's gamepad: none until a pad line connects one.
    private bool padConnected;
    private Vector2 padStick;
    private PadButtons padButtons;
    private volatile bool stopRequested;
    // The window as a script plays it: focused and shown until the script says otherwise.
    private bool scriptFocused = true;
    private bool scriptMinimised;

    private GameHost(HostOptions options, SceneServices services, IHostBackend backend, TextWriter output)
    {
        this.options = options;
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
        var options = HostOptions.Parse(args, game.canvasWidth, game.canvasHeight, out var error);
        var usage = HostOptions.Usage(game.commandName, game.canvasWidth, game.canvasHeight);
        if (options == null)
        {
            StandardError.writer.WriteLine(game.messagePrefix + error);
            StandardError.writer.WriteLine(usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(usage);
            return 0;
        }
        if (options.bench != null) return BenchRunner.Run(options, game);

        if (!TryLoadScript(options, game, input, out var script)) return 2;

        string dataDir = options.dataDir ?? DataPaths.DefaultDataDir(game.commandName);
        var log = new GameLog { warningPrefix = game.messagePrefix };
        var stdout = output;
        log.AttachConsole(stdout);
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
        using var host = new GameHost(options, services, backend, stdout);
        if (options.record != null && script == null && backend.hasDevices)
            host.recorder = new InputRecorder(RecordHeader(options, game, seed, backend, dataDir));
        return host.Loop(game, script);
    }

    /// <summary>Reads the script named on the command line; false (with the message written) when it cannot be used.</summary>
    private static bool TryLoadScript(HostOptions options, GameDefinition game, TextReader input, out ScriptRunner? script)
    {
        script = null;
        if (options.script == null) return true;
        if (options.script == "-")
        {
            script = ScriptRunner.FromStream(input);
            return true;
        }
        string[] lines;
        try { lines = File.ReadAllLines(options.script); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StandardError.writer.WriteLine($"{game.messagePrefix}cannot read script {options.script}: {e.Message}");
            return false;
        }
        script = ScriptRunner.FromLines(lines, out var scriptError);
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
        return game.openWindow(game.title, w, h, log);
    }

    /// <summary>How to replay the recording; the data folder it started from is copied beside it.</summary>
    private static List<string> RecordHeader(HostOptions options, GameDefinition game, int seed, IHostBackend backend, string dataDir)
    {
        var start = options.record + ".data";
        Directory.CreateDirectory(start);
        foreach (var name in new[] { DataPaths.PrefsFileName, "remote-config.json" })
        {
            var from = Path.Combine(dataDir, name);
            if (File.Exists(from)) File.Copy(from, Path.Combine(start, name), true);
        }
        string levels = options.levelsDir != null ? $" --levels {options.levelsDir}" : "";
        return new List<string>
        {
            $"recorded by {game.commandName} --record: seed {seed}, screen {backend.width}x{backend.height}, {options.fps} frames a second",
            $"replay: cp -r {start} DATA && {game.commandName} --headless --seed {seed} --screen {backend.width}x{backend.height} --fps {options.fps}{levels} --data-dir DATA --script {options.record}",
        };
    }

    private static SceneServices CreateServices(HostOptions options, GameDefinition game, IHostBackend backend, GameClock clock, GameLog log, PrefsStore prefs, int seed, string dataDir)
    {
        var input = new InputState { screenWidth = backend.width, screenHeight = backend.height };
        var settings = new Dictionary<string, string> { [DataFolder.SettingKey] = Path.GetFullPath(dataDir) };
        if (options.levelsDir != null) settings["levels"] = Path.GetFullPath(options.levelsDir);
        // A size asked for on the command line wins over the one the game remembers.
        if (options.screenGiven) settings[ScreenSettingKey] = options.screenWidth + "x" + options.screenHeight;
        if (options.watch) settings["watch"] = "on";
        return new SceneServices { clock = clock, input = input, canvasWidth = game.canvasWidth, canvasHeight = game.canvasHeight, log = log, prefs = prefs, random = new RandomSource(seed), audio = backend.audio, window = backend.window, settings = settings };
    }

    private int Loop(GameDefinition game, ScriptRunner? script)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var build = game.buildScene;
        if (options.sceneName != null && !game.scenes.TryGetValue(options.sceneName, out build!))
        {
            StandardError.writer.WriteLine($"{game.messagePrefix}no scene named '{options.sceneName}'; known: {string.Join(", ", game.scenes.Keys)}");
            return 2;
        }
        scene = new Scene(services);
        try
        {
            build(scene);
            scene.Load();
        }
        catch (SceneBuildException e)
        {
            StandardError.writer.WriteLine(game.messagePrefix + e.Message);
            return 3;
        }

        float fixedDt = 1f / options.fps;
        // With a script, input and time come from the script even in a window.
        bool live = script == null && backend.hasDevices;
        int code = 0;
        while (!stopRequested)
        {
            if (backend.shouldClose || backend.window.quitRequested) break;
            if (script != null)
            {
                var status = script.Advance(this);
                if (status == ScriptRunner.Status.Finished)
                {
                    if (script.errorMessage != null) StandardError.writer.WriteLine(game.messagePrefix + script.errorMessage);
                    code = script.exitCode;
                    break;
                }
            }
            float dt = fixedDt;
            if (live)
            {
                backend.ReadInput(services.input);
                if (recorder == null) dt = Math.Clamp(backend.frameTime, 0f, 0.1f);
                else recorder.Frame(services.input, backend.focused, backend.minimised);
            }
            else FeedScriptInput();
            ReportApplicationState(live);
            services.input.screenWidth = backend.width;
            services.input.screenHeight = backend.height;
            scene.Tick(dt);
            ReleaseScriptKeys();
            backend.Draw(scene, null);
        }
        if (recorder != null) WriteRecording();
        services.prefs.Save();
        return code;
    }

    // The end state goes to the output too, to compare with the replay's.
    private void WriteRecording()
    {
        try
        {
            File.WriteAllLines(options.record!, recorder!.Finish());
            StandardError.writer.WriteLine($"recorded {recorder.frames} frames to {options.record}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StandardError.writer.WriteLine($"cannot write the recording {options.record}: {e.Message}");
        }
        Output("state: " + StateJson());
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    // A minimised window has no focus, whatever the focus flag says.
    private void ReportApplicationState(bool live)
    {
        bool minimised = live ? backend.minimised : scriptMinimised;
        bool focused = (live ? backend.focused : scriptFocused) && !minimised;
        scene!.SetApplicationState(focused, minimised);
    }

    private void FeedScriptInput()
    {
        var input = services.input;
        foreach (var k in pendingKeys) input.PressKey(k);
        foreach (var k in liftedKeys) input.ReleaseKey(k);
        liftedKeys.Clear();
        input.SetPad(padConnected, padStick, padButtons);
        if (pendingTap is { } tap)
        {
            input.Tap(tap);
            pendingTap = null;
        }
        else input.SetPointer(pointerHeld, pointerPosition);
    }

    private void ReleaseScriptKeys()
    {
        foreach (var k in pendingKeys)
            if (!heldKeys.Contains(k)) services.input.ReleaseKey(k);
        pendingKeys.Clear();
    }

    // Script target ---------------------------------------------------------------

    public float gameTime => services.clock.time;

    public void PressKey(KeyCode key) => pendingKeys.Add(key);

    public void HoldKey(KeyCode key, bool held)
    {
        if (held)
        {
            if (!heldKeys.Contains(key)) heldKeys.Add(key);
            pendingKeys.Add(key);
            liftedKeys.Remove(key);
            return;
        }
        if (!heldKeys.Remove(key)) return;
        pendingKeys.Remove(key);
        liftedKeys.Add(key);
    }

    public void SetPad(bool connected, float stickX, float stickY)
    {
        padConnected = connected;
        padStick = connected ? new Vector2(stickX, stickY) : Vector2.Zero;
        if (!connected) padButtons = PadButtons.None;
    }

    public void SetPadButton(PadButtons button, bool held)
    {
        padConnected = true;
        padButtons = held ? padButtons | button : padButtons & ~button;
    }

    public bool Click(string objectName, out string? error)
    {
        error = null;
        var button = scene!.ui.FindButton(objectName);
        if (button == null)
        {
            error = $"no button named '{objectName}' in the scene";
            return false;
        }
        var layout = scene.ui.layout;
        var r = layout.ScreenRectOf(button);
        pendingTap = new Vector2(r.x + r.w / 2f, r.y + r.h / 2f);
        if (!button.gameObject.activeInHierarchy)
            StandardError.writer.WriteLine($"note: button '{objectName}' is hidden; the click lands on whatever is there");
        return true;
    }

    public void PointerDown(float x, float y)
    {
        pointerHeld = true;
        pointerPosition = new Vector2(x, y);
    }

    public void PointerMove(float x, float y) => pointerPosition = new Vector2(x, y);

    public void PointerUp() => pointerHeld = false;

    public void SetFocus(bool focused) => scriptFocused = focused;

    public void SetMinimised(bool minimised) => scriptMinimised = minimised;

    public void Resize(int width, int height) => backend.window.SetBounds(backend.window.x, backend.window.y, width, height);

    public string StateJson() => scene!.state.Write(services.clock);

    public bool Screenshot(string path, out string? error)
    {
        error = null;
        if (!backend.canScreenshot)
        {
            error = "screenshot needs the window; skipped in a headless run";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            backend.Draw(scene!, full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"cannot write screenshot {path}: {e.Message}";
            return false;
        }
    }

    public void Output(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    public void Dispose()
    {
        scene?.Dispose();
        services.audio.Shutdown();
        services.log.Close();
        backend.Dispose();
    }
}
