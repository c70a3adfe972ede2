namespace VolleyRun.Testing;

/// <summary>
/// A test that opens the real window: it needs a display, or xvfb-run to make one. CI always runs
/// the tests under xvfb-run; on a machine with neither, the test is reported as skipped, not passed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !HasXvfbRun) Skip = "needs a display or xvfb-run (apt-get install xvfb xauth)";
    }

    public static bool HasDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };

    public static bool HasXvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")));

    /// <summary>The wrapper to start the game with: none under a display, xvfb-run otherwise.</summary>
    public static string? Wrapper => HasDisplay ? null : "xvfb-run";
}
