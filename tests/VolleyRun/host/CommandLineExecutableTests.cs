namespace VolleyRun.Tests.Host;

/// <summary>The help of each mode, as the real executable prints it.</summary>
public sealed class CommandLineExecutableTests
{
    [Theory]
    [InlineData("--help", "usage: volleyrun [--headless]", new[] { "\n  --levels DIR ", "\n  --watch ", "\n  --bench NAME ", "\n       volleyrun --simulate [--levels DIR]", "\n  --simulate " })]
    [InlineData("--help --simulate", "usage: volleyrun --simulate [--levels DIR]", new[] { "\n  --indices A..B ", "\n  --no-plots " })]
    public void Each_mode_has_its_own_help_on_standard_output(string args, string start, string[] rows)
    {
        var run = GameProcess.Run(args, timeoutSeconds: 60);
        Assert.Equal(0, run.exitCode);
        Assert.Equal("", run.stderr);
        var text = string.Join("\n", run.stdout);
        Assert.StartsWith(start, text);
        foreach (var row in rows) Assert.Contains(row, text);
    }
}
