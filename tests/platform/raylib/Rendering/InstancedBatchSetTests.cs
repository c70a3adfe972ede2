/*
 * Checks how InstancedBatchSet hands out one batch for each mix of mesh, colour and glow.
 * BeginFrame opens a frame, For finds or creates the batch of a key, and Add puts an instance in
 * it. Batches left empty for long enough return to the spares at a BeginFrame, and the tests check
 * that neither a key nor a remembered batch outlives that.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.Rendering;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

public sealed class InstancedBatchSetTests
{
    /// <summary>
    /// Adds i to each colour channel, so different numbers give different keys: Shade(2) is
    /// 0x122232.
    /// </summary>
    private static Color Shade(int i) => Color.Hex((uint)(0x102030 + i * 0x010101));

    [Fact]
    public void New_keys_within_the_spares_allocate_nothing()
    {
        var set = new InstancedBatchSet(spareBatches: 40, spareInstances: 32, retireAfterFrames: 5);
        var m = Matrix4x4.Identity;
        // The runtime's own first use of the tables, apart from the set's.
        new InstancedBatchSet(1, 1, 1).For(ShapeMeshes.Cube, Shade(0), 0f).Add(m);
        // Counts this thread alone, so tests running on others do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The last frame asks for 4*10 = 40 keys with 32 pieces each, which uses up the spares and
        // fills them exactly. Earlier keys are asked for again each frame, so none retires on the
        // way.
        for (int frame = 0; frame < 10; frame++)
        {
            set.BeginFrame();
            // Four new shades a frame, as a fading burst brings them, each with a few pieces.
            for (int k = 0; k < 4 * (frame + 1); k++)
                for (int p = 0; p < 32; p++) set.For(ShapeMeshes.Cube, Shade(k), 0.5f).Add(m);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, set.count);
        Assert.Equal(0, set.spareCount);
    }

    [Fact]
    public void A_batch_left_empty_goes_back_to_the_spares_and_its_key_starts_afresh()
    {
        var set = new InstancedBatchSet(spareBatches: 2, spareInstances: 16, retireAfterFrames: 3);
        var m = Matrix4x4.Identity;
        set.BeginFrame();
        var old = set.For(ShapeMeshes.Cube, Shade(1), 0f);
        old.Add(m);
        var kept = set.For(ShapeMeshes.Sphere, Shade(2), 0f);
        // Five frames are more than the three a batch may stay empty, so the cube batch retires
        // while the sphere batch, refilled each time, stays.
        for (int frame = 0; frame < 5; frame++)
        {
            set.BeginFrame();
            Assert.Same(kept, set.For(ShapeMeshes.Sphere, Shade(2), 0f));
            kept.Add(m);
        }
        Assert.Equal(1, set.count);
        // The remaining batch moves to index 0, leaving no gap for code that walks the set by
        // index.
        Assert.Same(kept, set[0]);

        // The retired batch is the spare the next new key takes, empty and with that key's look.
        var taken = set.For(ShapeMeshes.Cone, Shade(3), 0.25f);
        Assert.Same(old, taken);
        Assert.Equal((ShapeMeshes.Cone, Shade(3), 0, 0), (taken.meshSlot, taken.color, taken.count, taken.idleFrames));
        // The old batch now belongs to the cone. A stale entry for the cube's key would mix both
        // in one draw.
        Assert.NotSame(old, set.For(ShapeMeshes.Cube, Shade(1), 0f));
    }

    [Fact]
    public void Interleaved_keys_each_fill_their_own_batch()
    {
        var set = new InstancedBatchSet(spareBatches: 4, spareInstances: 8, retireAfterFrames: 5);
        var m = Matrix4x4.Identity;
        set.BeginFrame();
        // Runs of one key, then another, the first again, and keys a glow or a mesh apart.
        foreach (var (slot, shade, glow) in new[] { (ShapeMeshes.Cube, 1, 0f), (ShapeMeshes.Cube, 1, 0f), (ShapeMeshes.Cube, 2, 0f), (ShapeMeshes.Cube, 1, 0f), (ShapeMeshes.Cube, 1, 0.5f), (ShapeMeshes.Cone, 1, 0.5f) })
            set.For(slot, Shade(shade), glow).Add(m);
        var batches = new List<(int, Color, float, int)>();
        for (int i = 0; i < set.count; i++) batches.Add((set[i].meshSlot, set[i].color, set[i].emissive, set[i].count));
        // Batches stand in order of first use. The first key collects its three pieces although
        // another key came between them.
        Assert.Equal(new[] { (ShapeMeshes.Cube, Shade(1), 0f, 3), (ShapeMeshes.Cube, Shade(2), 0f, 1), (ShapeMeshes.Cube, Shade(1), 0.5f, 1), (ShapeMeshes.Cone, Shade(1), 0.5f, 1) }, batches);
    }

    [Fact]
    public void The_last_key_of_a_frame_retired_at_the_next_is_drawn_when_asked_for_again()
    {
        // With 0 frames of grace, a batch left empty retires at the very next BeginFrame.
        var set = new InstancedBatchSet(spareBatches: 4, spareInstances: 8, retireAfterFrames: 0);
        set.BeginFrame();
        set.For(ShapeMeshes.Sphere, Shade(9), 0f);
        set.BeginFrame();
        // Handing back the retired batch would accept the matrix but leave the set with nothing to
        // draw, and count would be 0.
        set.For(ShapeMeshes.Sphere, Shade(9), 0f).Add(Matrix4x4.Identity);
        Assert.Equal(1, set.count);
        Assert.Equal(1, set[0].count);
    }
}
