using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>
/// Keeps raylib's own trace lines out of the game's output: only its warnings and errors are
/// kept, and they go to standard error, so standard output stays the game's log and state lines.
/// </summary>
internal static unsafe class RaylibTrace
{
    // Raylib keeps one trace callback for the whole process, so whether it is set is process-wide too.
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// Drops raylib's lines meanwhile: for a step whose failure the game reports in its own words
    /// (opening the sound device).
    /// </summary>
    public static void Quiet(bool quiet) => Raylib.SetTraceLogLevel(quiet ? TraceLogLevel.None : TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int logLevel, sbyte* text, sbyte* args)
    {
        if (logLevel < (int)TraceLogLevel.Warning) return;
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, text, args);
        string message = n < 0 ? Marshal.PtrToStringUTF8((IntPtr)text) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        string prefix = logLevel >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib warning: ";
        Console.Error.WriteLine(prefix + message);
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
