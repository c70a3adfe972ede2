/*
 * Keeps window state in plain properties that the setters change at once, so code written for
 * IAppWindow runs without a desktop.
 */
namespace VolleyRun.Platform.Hosting;

/// <summary>A window that only keeps its state: for headless runs and tests, where nothing is shown.</summary>
public sealed class VirtualWindow : IAppWindow
{
    public VirtualWindow(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int x { get; private set; }
    public int y { get; private set; }
    public int width { get; private set; }
    public int height { get; private set; }
    public bool fullscreen { get; private set; }
    public bool quitRequested { get; private set; }

    public void SetFullscreen(bool on) => fullscreen = on;

    /// <summary>
    /// Any position is kept, but each side is at least 1: a width of 0 becomes 1.
    /// </summary>
    public void SetBounds(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    /// <summary>
    /// Only raises a flag, which nothing here lowers again.
    /// </summary>
    public void Quit() => quitRequested = true;
}
