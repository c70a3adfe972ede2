using VolleyRun.Diagnostics;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Diagnostics;

/// <summary>Level after level in one scene, what the game keeps stays the same size.</summary>
[Collection("scene")]
public sealed class LevelSoakTests
{
    // Far enough that every bounded record (log lines, journal lines, received events) is full.
    private const int Warmup = 250;

    [Fact]
    public void The_heap_after_a_full_collection_stays_flat_from_level_N_to_level_2N()
    {
        using var t = new TestScene();
        var soak = LevelSoak.Build(t.scene);
        t.Load();

        Assert.True(t.RunUntil(() => soak.levelsPlayed == Warmup, LevelSoak.FramesPerLevel * Warmup * 2));
        long heapAtN = GC.GetTotalMemory(forceFullCollection: true);
        int objectsAtN = t.scene.objectCount;
        Assert.True(t.RunUntil(() => soak.levelsPlayed == 2 * Warmup, LevelSoak.FramesPerLevel * Warmup * 2));
        long heapAt2N = GC.GetTotalMemory(forceFullCollection: true);

        Assert.True(heapAt2N <= heapAtN * 1.05,
            $"the heap grew from {heapAtN / 1e6:F2} MB at level {Warmup} to {heapAt2N / 1e6:F2} MB at level {2 * Warmup}");
        Assert.Equal(objectsAtN, t.scene.objectCount);
    }
}
