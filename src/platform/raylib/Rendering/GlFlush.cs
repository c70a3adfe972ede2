using System.Runtime.InteropServices;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// OpenGL's glFlush, which raylib does not pass on: it hands the draws made so far to the
/// driver now instead of at the buffer swap. A software rasteriser then shades them on its
/// threads while this one goes on with the frame. Where no GL library is found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glFlush", out var address)) return null;
        return (delegate* unmanaged<void>)address;
    }
}
