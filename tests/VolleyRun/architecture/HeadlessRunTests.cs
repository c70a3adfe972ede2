using VolleyRun.Testing;
using VolleyRun.Tests.Host;

namespace VolleyRun.Tests.Architecture;

/// <summary>A headless run is the whole game without a drawing library: raylib is never even loaded.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_loads_no_raylib()
    {
        using var temp = new TempDir();
        string list = temp.File("loaded.txt");
        var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{temp.path}\" --script -", "frames 30\nstate\n",
            environment: new Dictionary<string, string>
            {
                ["DOTNET_STARTUP_HOOKS"] = typeof(HeadlessRunTests).Assembly.Location,
                [StartupHook.ListVariable] = list,
            });

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        Assert.True(File.Exists(list), "the startup hook wrote no list");
        var loaded = File.ReadAllLines(list);
        // The game itself ran in that process, so the list is the real one.
        Assert.Contains(BuiltAssemblies.Game, loaded);
        Assert.Contains(BuiltAssemblies.Engine, loaded);
        Assert.DoesNotContain(BuiltAssemblies.Raylib, loaded);
    }
}
