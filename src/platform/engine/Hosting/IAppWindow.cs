namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The application's window as a game may steer it: full screen, its size and place on the
/// desktop, and quitting. Without a real window a <see cref="VirtualWindow"/> keeps the same state.
/// </summary>
public interface IAppWindow
{
    /// <summary>Where the window stands on the desktop, in pixels from the top left of the screen.</summary>
    int x { get; }
    int y { get; }
    /// <summary>The size of the window's drawing area, in pixels.</summary>
    int width { get; }
    int height { get; }
    bool fullscreen { get; }
    /// <summary>True once the game has asked to quit; the host ends the run after the frame.</summary>
    bool quitRequested { get; }

    void SetFullscreen(bool on);
    /// <summary>Moves and resizes the window; values the desktop cannot hold are brought within it.</summary>
    void SetBounds(int x, int y, int width, int height);
    void Quit();
}
