using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Hosting;

/// <summary>No window, no devices, no sound: a virtual screen and a clock that follows the frames.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(int width, int height)
    {
        this.width = width;
        this.height = height;
        window = new VirtualWindow(width, height);
    }

    public int width { get; }
    public int height { get; }
    public bool shouldClose => false;
    public bool focused => true;
    public bool minimised => false;
    public bool hasDevices => false;
    public float frameTime => 0f;
    public IAudioBackend audio { get; } = new NullAudio();
    public bool canScreenshot => false;
    // The virtual screen keeps its size: a stored window size does not change a headless run.
    public IAppWindow window { get; }

    public GameClock CreateClock() => new(GameClock.SimulatedEpoch);

    public void ReadInput(InputState input) { }

    public void Draw(Scene scene, string? screenshotPath) { }

    public void Dispose() { }
}
