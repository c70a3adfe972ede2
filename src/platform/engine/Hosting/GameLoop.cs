using VolleyRun.Platform.Storage;
using System.Runtime.InteropServices;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The frame loop, the same for the window and the headless host: the script or the devices,
/// the window's focus, the scene's tick and the drawing, until the script ends, the window
/// closes, the game quits or the process is told to stop.
/// </summary>
public sealed class GameLoop
{
    private readonly Scene scene;
    private readonly IHostBackend backend;
    private readonly ScriptRunner? script;
    private readonly ScriptedInput scripted;
    private readonly InputRecorder? recorder;
    private readonly GameDefinition game;
    private volatile bool stopRequested;

    /// <summary>The loop of the scene on the backend, fed by the script (or its devices); the recorder, when there is one, writes what the player does.</summary>
    public GameLoop(Scene scene, IHostBackend backend, ScriptRunner? script, ScriptedInput scripted, InputRecorder? recorder, GameDefinition game)
    {
        this.scene = scene;
        this.backend = backend;
        this.script = script;
        this.scripted = scripted;
        this.recorder = recorder;
        this.game = game;
    }

    /// <summary>Runs frames of <paramref name="fixedDt"/> seconds (the real ones in a live window); returns the exit code.</summary>
    public int Run(float fixedDt)
    {
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var input = scene.input;
        // With a script, input and time come from the script even in a window.
        bool live = script == null && backend.hasDevices;
        int code = 0;
        while (!stopRequested)
        {
            if (backend.shouldClose || backend.window.quitRequested) break;
            if (script != null)
            {
                var status = script.Advance(scripted);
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
                backend.ReadInput(input);
                if (recorder == null) dt = Math.Clamp(backend.frameTime, 0f, 0.1f);
                else recorder.Frame(input, backend.focused, backend.minimised);
            }
            else scripted.Feed(input);
            ReportApplicationState(live);
            input.screenWidth = backend.width;
            input.screenHeight = backend.height;
            scene.Tick(dt);
            scripted.ReleaseKeys(input);
            backend.Draw(scene, null);
        }
        return code;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    // A minimised window has no focus, whatever the focus flag says.
    private void ReportApplicationState(bool live)
    {
        bool minimised = live ? backend.minimised : scripted.minimised;
        bool focused = (live ? backend.focused : scripted.focused) && !minimised;
        scene.SetApplicationState(focused, minimised);
    }
}
