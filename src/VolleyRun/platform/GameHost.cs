/*
 * Turns the command line into a running game and an exit code. Run parses the options, loads any
 * script, creates the services and hands over to Loop, which builds the scene and repeats script
 * step, input, tick and draw until the window closes, the script finishes or a signal arrives. The
 * script drives the host through the IScriptTarget methods, which mostly queue input in the
 * pending and pointer fields; Loop passes that input on just before the tick. Dispose runs after
 * Loop on each of its return paths.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace VolleyRun.Platform;

/// <summary>
/// Runs the game: one frame loop for the window and the headless host. Headless differs only in
/// its backend: nothing is drawn, input comes from the script, clocks are simulated.
/// </summary>
public sealed class GameHost : IScriptTarget, IDisposable
{
    private readonly HostOptions options;
    private readonly SceneServices services;
    private readonly WindowBackend? window;
    private readonly TextWriter output;
    private Scene? scene;
    private bool pointerHeld;
    private Vector2 pointerPosition;
    /// <summary>
    /// Holds one click only: a second Click before the next frame replaces the first.
    /// </summary>
    private Vector2? pendingTap;
    private readonly List<KeyCode> pendingKeys = new();
    /// <summary>
    /// Volatile because the signal handler sets it from another thread while Loop polls it.
    /// </summary>
    private volatile bool stopRequested;

    private GameHost(HostOptions options, SceneServices services, WindowBackend? window, TextWriter output)
    {
        this.options = options;
        this.services = services;
        this.window = window;
        this.output = output;
    }

    /// <summary>
    /// Returns 0 for help, 2 for bad arguments or an unreadable or invalid script, 1 when no window
    /// opens, and otherwise the code from the bench runner or Loop.
    /// </summary>
    public static int Run(string[] args, GameDefinition game)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("volleyrun: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.bench != null) return BenchRunner.Run(options, game);

        ScriptRunner? script = null;
        if (options.script != null)
        {
            // A script file is read and checked in full before anything starts, so a mistake in it
            // ends the run at once; standard input is handed over as a stream instead.
            if (options.script == "-") script = ScriptRunner.FromStream(Console.In);
            else
            {
                string[] lines;
                try { lines = File.ReadAllLines(options.script); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"volleyrun: cannot read script {options.script}: {e.Message}");
                    return 2;
                }
                script = ScriptRunner.FromLines(lines, out var scriptError);
                if (script == null)
                {
                    Console.Error.WriteLine("volleyrun: " + scriptError);
                    return 2;
                }
            }
        }

        string dataDir = options.dataDir ?? DataPaths.DefaultDataDir();
        var log = new GameLog();
        var stdout = Console.Out;
        // Both sinks are attached before the preferences are opened, so lines logged while opening
        // them reach the console and the file.
        log.AttachConsole(stdout);
        log.AttachFile(DataPaths.LogFile(dataDir));
        var prefs = PrefsStore.Open(DataPaths.PrefsFile(dataDir), log);
        // Passing a seed repeats the same random sequence; without one it differs by start time.
        var seed = options.seed ?? RandomSource.SeedFromClock();

        WindowBackend? window = null;
        IAudioBackend audio;
        GameClock clock;
        var input = new InputState();
        if (options.headless)
        {
            audio = new NullAudio();
            // Starts from a fixed instant, so a headless run does not depend on the day it is run.
            clock = new GameClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            input.screenWidth = options.screenWidth;
            input.screenHeight = options.screenHeight;
        }
        else
        {
            int w = options.screenGiven ? options.screenWidth : 540;
            int h = options.screenGiven ? options.screenHeight : 960;
            window = WindowBackend.Open(w, h, log);
            if (window == null)
            {
                Console.Error.WriteLine("volleyrun: cannot open a window (no display?); try --headless");
                return 1;
            }
            audio = RaylibAudio.Create(log);
            clock = new GameClock(() => DateTime.UtcNow);
            // Takes the size the window reports rather than the one requested, as pointer
            // positions and layout work in these pixels.
            input.screenWidth = window.width;
            input.screenHeight = window.height;
        }

        // Paths are made absolute here; the "levels" key exists only when a levels directory was
        // given, so readers must cope with its absence.
        var settings = new Dictionary<string, string> { [DataFolder.SettingKey] = Path.GetFullPath(dataDir) };
        if (options.levelsDir != null) settings["levels"] = Path.GetFullPath(options.levelsDir);
        var services = new SceneServices { clock = clock, input = input, log = log, prefs = prefs, random = new RandomSource(seed), audio = audio, settings = settings };
        using var host = new GameHost(options, services, window, stdout);
        return host.Loop(game, script);
    }

    /// <summary>
    /// Returns 2 for an unknown scene name, 3 when the scene cannot be built, the script's exit
    /// code when a script finishes, and 0 when the window closes or a signal stops the run.
    /// Preferences are saved only once the frame loop has been entered.
    /// </summary>
    private int Loop(GameDefinition game, ScriptRunner? script)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var build = game.buildScene;
        if (options.sceneName != null && !game.scenes.TryGetValue(options.sceneName, out build!))
        {
            Console.Error.WriteLine($"volleyrun: no scene named '{options.sceneName}'; known: {string.Join(", ", game.scenes.Keys)}");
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
            Console.Error.WriteLine("volleyrun: " + e.Message);
            return 3;
        }

        float fixedDt = 1f / options.fps;
        int code = 0;
        while (!stopRequested)
        {
            if (window != null && window.shouldClose) break;
            if (script != null)
            {
                // Runs before input is fed, so a key or click queued in this step is seen by this
                // frame's tick. A finishing script leaves before the tick, so input queued in its
                // last step is not played.
                var status = script.Advance(this);
                if (status == ScriptRunner.Status.Finished)
                {
                    if (script.errorMessage != null) Console.Error.WriteLine("volleyrun: " + script.errorMessage);
                    code = script.exitCode;
                    break;
                }
            }
            // Scripted and headless frames keep this fixed step, 1/60 s at 60 fps, so game time
            // depends on the frame count and not on machine speed.
            float dt = fixedDt;
            if (window != null)
            {
                if (script == null)
                {
                    window.ReadInput(services.input);
                    // Limits the step after a stall: a frame that took 0.4 s advances the game by
                    // 0.1 s.
                    dt = Math.Clamp(window.frameTime, 0f, 0.1f);
                }
                else FeedScriptInput();
                services.input.screenWidth = window.width;
                services.input.screenHeight = window.height;
            }
            else FeedScriptInput();
            scene.Tick(dt);
            // Must follow the tick, or the scene would never see the keys as pressed.
            ReleaseScriptKeys();
            window?.Draw(scene, null);
        }
        services.prefs.Save();
        return code;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelling the default action keeps the process alive, so the loop can end its current
        // frame, save preferences and dispose the host.
        context.Cancel = true;
        stopRequested = true;
    }

    private void FeedScriptInput()
    {
        var input = services.input;
        foreach (var k in pendingKeys) input.PressKey(k);
        // A tap takes this frame in place of the held pointer, whose state is applied again from
        // the next frame on.
        if (pendingTap is { } tap)
        {
            input.Tap(tap);
            pendingTap = null;
        }
        else input.SetPointer(pointerHeld, pointerPosition);
    }

    /// <summary>
    /// Clearing the list makes a scripted key press last exactly one frame. With live window input
    /// the list is empty and this does nothing.
    /// </summary>
    private void ReleaseScriptKeys()
    {
        foreach (var k in pendingKeys) services.input.ReleaseKey(k);
        pendingKeys.Clear();
    }

    // Script target ---------------------------------------------------------------

    public float gameTime => services.clock.time;

    public void PressKey(KeyCode key) => pendingKeys.Add(key);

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
        // Aims at the button's centre: x = 100 with width 80 gives 140. Only a position is queued,
        // so whatever lies on top there receives the tap, and a hidden button still counts as
        // success.
        pendingTap = new Vector2(r.x + r.w / 2f, r.y + r.h / 2f);
        if (!button.gameObject.activeInHierarchy)
            Console.Error.WriteLine($"note: button '{objectName}' is hidden; the click lands on whatever is there");
        return true;
    }

    public void PointerDown(float x, float y)
    {
        pointerHeld = true;
        pointerPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Leaves the held state alone, so it drags after PointerDown and merely hovers otherwise.
    /// </summary>
    public void PointerMove(float x, float y) => pointerPosition = new Vector2(x, y);

    /// <summary>
    /// Keeps the last position, so the release happens where the pointer was.
    /// </summary>
    public void PointerUp() => pointerHeld = false;

    public string StateJson() => scene!.state.Write(services.clock);

    /// <summary>
    /// Draws the current scene once more without ticking it, so taking a picture does not advance
    /// the game. Missing folders are created; failure is reported through error and a false result
    /// rather than thrown.
    /// </summary>
    public bool Screenshot(string path, out string? error)
    {
        error = null;
        if (window == null)
        {
            error = "screenshot needs the window; skipped in a headless run";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            window.Draw(scene!, full);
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
        // Flushed line by line so a program reading through a pipe gets each reply at once.
        output.Flush();
    }

    public void Dispose()
    {
        // The scene goes first, while the services it was built on are still open. It is null if
        // Loop returned before creating it.
        scene?.Dispose();
        services.audio.Shutdown();
        services.log.Close();
        window?.Dispose();
    }
}
