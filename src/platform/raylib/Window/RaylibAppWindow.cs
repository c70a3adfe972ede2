using Raylib_cs;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>
/// The real window's full screen, size and place. Full screen is a borderless window over the
/// whole monitor, so the screen's mode never changes and the layout simply gets a larger canvas.
/// </summary>
internal sealed class RaylibAppWindow : IAppWindow
{
    /// <summary>
    /// The smallest window: the phone's portrait canvas at 0.28 of its size. Any window at least
    /// this wide and this high shows the canvas at that scale or more, where the smallest text of
    /// every screen (the help card's line, the banner's) is still some 10 pixels high.
    /// </summary>
    public const int MinWidth = 304;
    public const int MinHeight = 540;

    public int x => (int)Position().X;
    public int y => (int)Position().Y;
    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();
    public bool fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    public bool quitRequested { get; private set; }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
    }

    public void SetBounds(int x, int y, int width, int height)
    {
        if (fullscreen) return;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // A monitor that reports no size (some virtual screens) bounds nothing.
        if (mw <= 0) mw = int.MaxValue / 2;
        if (mh <= 0) mh = int.MaxValue / 2;
        int w = Math.Clamp(width, MinWidth, Math.Max(MinWidth, mw));
        int h = Math.Clamp(height, MinHeight, Math.Max(MinHeight, mh));
        // Keep at least a corner of the window on the monitor, so it can always be grabbed.
        int px = Math.Clamp(x, -w + 64, Math.Max(0, mw - 64));
        int py = Math.Clamp(y, 0, Math.Max(0, mh - 64));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(px, py);
        // The window system moves it in its own time: until the next reading, it is where it was sent.
        position = new System.Numerics.Vector2(px, py);
        positionReadAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void Quit() => quitRequested = true;

    /// <summary>The size a window asked for, brought up to the smallest one.</summary>
    public static (int width, int height) AtLeastTheSmallest(int width, int height) => (Math.Max(width, MinWidth), Math.Max(height, MinHeight));

    /// <summary>
    /// Grows a window that the desktop let shrink below the smallest size back to it: the size
    /// limit is only a hint to the window manager, and some ignore it.
    /// </summary>
    public void KeepToTheSmallestSize()
    {
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        int w = width, h = height;
        if (w >= MinWidth && h >= MinHeight) return;
        var (gw, gh) = AtLeastTheSmallest(w, h);
        Raylib.SetWindowSize(gw, gh);
    }

    // Asking the window system where the window is waits for its answer (a round trip to the X
    // server, a third of a millisecond): the place is read again at most four times a second.
    private static readonly long positionLifetime = System.Diagnostics.Stopwatch.Frequency / 4;
    private System.Numerics.Vector2 position;
    private long positionReadAt = long.MinValue;

    private System.Numerics.Vector2 Position()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now - positionReadAt >= positionLifetime)
        {
            position = Raylib.GetWindowPosition();
            positionReadAt = now;
        }
        return position;
    }
}
