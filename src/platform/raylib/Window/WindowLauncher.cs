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
    public static IHostBackend? Open(WindowRequest request, GameLog log, WindowOptions options)
    {
        CodeWarmer.Start();
        return WindowBackend.Open(request, log, options);
    }
}
