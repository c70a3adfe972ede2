using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.SceneGraph;

/// <summary>What a host hands a new scene: clock, input, log, preferences, randomness and audio.</summary>
public sealed class SceneServices
{
    public required GameClock clock { get; init; }
    public required InputState input { get; init; }
    /// <summary>The game's reference canvas, in reference pixels: what the interface is laid out on.</summary>
    public required int canvasWidth { get; init; }
    public required int canvasHeight { get; init; }
    public required GameLog log { get; init; }
    public required PrefsStore prefs { get; init; }
    public required RandomSource random { get; init; }
    public required IAudioBackend audio { get; init; }
    /// <summary>The application's window (a virtual one unless the host has a real one).</summary>
    public IAppWindow window { get; init; } = new VirtualWindow(0, 0);
    /// <summary>Named settings from the command line (for example "levels").</summary>
    public Dictionary<string, string> settings { get; init; } = new();

    /// <summary>Services for tests and headless runs: simulated clock, in-memory log and preferences, silent audio.</summary>
    public static SceneServices ForTests(int canvasWidth, int canvasHeight, int seed = 1, string? prefsPath = null) => new()
    {
        clock = new GameClock(GameClock.SimulatedEpoch),
        input = new InputState { screenWidth = canvasWidth, screenHeight = canvasHeight },
        canvasWidth = canvasWidth,
        canvasHeight = canvasHeight,
        log = new GameLog(),
        prefs = prefsPath == null ? PrefsStore.InMemory() : PrefsStore.Open(prefsPath, null),
        random = new RandomSource(seed),
        audio = new NullAudio(),
        window = new VirtualWindow(canvasWidth, canvasHeight),
    };
}
