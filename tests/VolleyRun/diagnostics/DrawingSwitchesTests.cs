/*
 * Checks how two environment variables turn into window options, using a lookup function over a
 * dictionary so that the process's real environment is neither read nor changed.
 */
using VolleyRun.Diagnostics;
using VolleyRun.Platform.RaylibBackend.Window;

namespace VolleyRun.Tests.Diagnostics;

public sealed class DrawingSwitchesTests
{
    /// <summary>
    /// Null means the variable is unset. "OFF" shows that case is ignored, and "Uncapped" switches
    /// the frame statistics on as well.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false, false)]
    [InlineData("on", "", true, false, false)]
    [InlineData("off", null, false, false, false)]
    [InlineData("OFF", "1", false, true, false)]
    [InlineData(null, "Uncapped", true, true, true)]
    public void The_environment_variables_become_the_windows_options(string? atlas, string? stats, bool labelAtlas, bool frameStats, bool uncapped)
    {
        var variables = new Dictionary<string, string?> { ["VOLLEYRUN_LABEL_ATLAS"] = atlas, ["VOLLEYRUN_FRAME_STATS"] = stats };
        var options = DrawingSwitches.From(name => variables.GetValueOrDefault(name));
        Assert.Equal(new WindowOptions { labelAtlas = labelAtlas, frameStats = frameStats, uncapped = uncapped }, options);
    }
}
