using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VolleyRun.Platform.RaylibBackend.Audio;

/// <summary>
/// ALSA prints every failed lookup of its configuration to standard error (some 35 lines on a
/// machine without sound) before the sound library even gets an answer. The game says once
/// itself that it runs silent, so ALSA's own error printer is replaced by one that drops them.
/// </summary>
internal static unsafe class AlsaErrors
{
    // ALSA has one error handler for the whole process: set once, whichever window opens first.
    private static bool silenced;

    /// <summary>Before the first device is opened; nothing happens where there is no ALSA.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        // The library stays loaded: the sound library opens this same copy and its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Drop);
    }

    // ALSA's handler type is variadic; the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
