using VolleyRun.Diagnostics;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Diagnostics;

/// <summary>The whole game scene, services and stand-ins included, allocates nothing per frame once running.</summary>
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void The_combat_stress_scene_allocates_nothing_per_frame()
    {
        using var t = new TestScene();
        CombatStress.Build(t.scene);
        t.Load();
        t.Frames(900);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
