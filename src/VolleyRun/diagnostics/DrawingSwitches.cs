using VolleyRun.Platform.RaylibBackend.Window;

namespace VolleyRun.Diagnostics;

/// <summary>
/// The environment variables that switch the window's measuring aids: VOLLEYRUN_LABEL_ATLAS=off
/// draws every label letter by letter, to compare with the atlas; VOLLEYRUN_FRAME_STATS (any
/// value, "uncapped" also lifts the 60 fps cap) writes the frame timings to standard error.
/// </summary>
public static class DrawingSwitches
{
    public const string LabelAtlasVariable = "VOLLEYRUN_LABEL_ATLAS";
    public const string FrameStatsVariable = "VOLLEYRUN_FRAME_STATS";

    public static WindowOptions FromEnvironment() => From(Environment.GetEnvironmentVariable);

    public static WindowOptions From(Func<string, string?> variable)
    {
        var stats = variable(FrameStatsVariable);
        return new WindowOptions
        {
            labelAtlas = !string.Equals(variable(LabelAtlasVariable), "off", StringComparison.OrdinalIgnoreCase),
            frameStats = !string.IsNullOrEmpty(stats),
            uncapped = string.Equals(stats, "uncapped", StringComparison.OrdinalIgnoreCase),
        };
    }
}
