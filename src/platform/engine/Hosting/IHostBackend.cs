using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// What the frame loop runs on: a window with real devices and a real clock, or the headless
/// backend with a simulated one. The host picks one; the loop is the same for both.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>The screen in pixels, read every frame (a window can be resized).</summary>
    int width { get; }
    int height { get; }
    /// <summary>True once the player has closed the window.</summary>
    bool shouldClose { get; }
    /// <summary>Whether the window has the input focus (always, without a window).</summary>
    bool focused { get; }
    /// <summary>Whether the window is minimised (never, without a window).</summary>
    bool minimised { get; }
    /// <summary>False when there are no devices to read: input then comes from the script alone.</summary>
    bool hasDevices { get; }
    /// <summary>Seconds the last frame took on the real clock.</summary>
    float frameTime { get; }
    IAudioBackend audio { get; }
    /// <summary>The window's state and commands (full screen, size and place, quit).</summary>
    IAppWindow window { get; }

    GameClock CreateClock();
    /// <summary>Reads the pointer and keys of this frame into the input state.</summary>
    void ReadInput(InputState input);
    /// <summary>Draws one frame; with a path, also writes that frame to a PNG.</summary>
    void Draw(Scene scene, string? screenshotPath);
    /// <summary>Whether <see cref="Draw"/> can write a screenshot.</summary>
    bool canScreenshot { get; }
}
