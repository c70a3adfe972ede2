using System.Globalization;
using System.Text.RegularExpressions;
using VolleyRun.Testing;
using VolleyRun.Tests.Host;

namespace VolleyRun.Tests.Diagnostics;

/// <summary>Level after level in one scene, what the game keeps stays the same size.</summary>
[Trait("Category", "Slow")]
public sealed class LevelSoakTests
{
    // Far enough that every bounded record (log lines, journal lines, received events) is full.
    private const int Warmup = 250;
    // 500 levels of 125 frames, and an interstitial of 300 frames every 20 levels, with room to spare.
    private const int Frames = 80_000;

    // In a process of its own: the tests running beside it in this one would count in its heap.
    [Fact]
    public void The_heap_after_a_full_collection_stays_flat_from_level_N_to_level_2N()
    {
        using var dir = new TempDir();
        var run = GameProcess.Run($"--bench soak --frames {Frames} --data-dir \"{dir.path}\"");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        var (heapAtN, objectsAtN) = Report(run, Warmup);
        var (heapAt2N, objectsAt2N) = Report(run, 2 * Warmup);
        Assert.True(heapAt2N <= heapAtN * 1.05,
            $"the heap grew from {heapAtN:F2} MB at level {Warmup} to {heapAt2N:F2} MB at level {2 * Warmup}");
        Assert.Equal(objectsAtN, objectsAt2N);
    }

    private static (double heapMb, int objects) Report(GameProcess run, int levels)
    {
        var line = run.stdout.Single(l => l.StartsWith($"soak: {levels} levels, ", StringComparison.Ordinal));
        var m = Regex.Match(line, @"heap ([0-9.]+) MB .* objects ([0-9]+),");
        Assert.True(m.Success, line);
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
