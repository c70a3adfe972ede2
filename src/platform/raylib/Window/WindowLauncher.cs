using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>
/// The executable's way in to the window. Its signature names no raylib type, so handing it to the
/// host loads nothing of raylib; WindowBackend, whose fields hold raylib types, is only touched once
/// a window really opens, and a headless run never loads the library at all.
/// </summary>
public static class WindowLauncher
{
    public static IHostBackend? Open(string title, int w, int h, GameLog log)
    {
        CodeWarmer.Start();
        return WindowBackend.Open(title, w, h, log);
    }
}
