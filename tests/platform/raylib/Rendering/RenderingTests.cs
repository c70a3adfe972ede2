/*
 * Checks the choices of the 3D pass that are plain computation: level of detail, blob shadows,
 * mesh choice and instance batches. For shadows, a BlobLayout takes receivers (flat tops) and
 * casters first, and Resolve then turns them into instance matrices for a given sun direction. The
 * batch tests cover the keys that group instances and the reuse of storage from frame to frame.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.Rendering;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

/// <summary>The parts of the 3D pass that decide what is drawn where, checked without a window.</summary>
public sealed class RenderingTests
{
    /// <summary>
    /// The vector points towards the sun; straight up, it leaves each blob right under its caster.
    /// </summary>
    private static readonly Vector3 sunOverhead = Vector3.UnitY;

    /// <summary>
    /// Position sits in the fourth column here (M14, M24), not in the fourth row as System.Numerics
    /// has it. That row carries other data, with the darkness in M41.
    /// </summary>
    private static float BlobHeight(BlobLayout layout, int i) => layout.instances[i].M24;
    private static float BlobDarkness(BlobLayout layout, int i) => layout.instances[i].M41;
    private static float BlobSize(BlobLayout layout, int i) => layout.instances[i].M11;

    [Theory]
    // how far the figure keeps its detail, depth, level: a small figure turns plain at 1.2 and
    // 3.6, a larger one as many times farther
    [InlineData(1f, 1f, 0)]
    [InlineData(1f, 2f, 1)]
    [InlineData(1f, 4f, 2)]
    [InlineData(7f, 8f, 0)]
    [InlineData(7f, 9.5f, 1)]
    [InlineData(7f, 26f, 2)]
    public void A_composite_keeps_its_detail_in_proportion_to_its_size(float detailDistance, float depth, int level)
    {
        var figure = new CompositeMesh("figure") { detailDistance = detailDistance };
        // Both limits scale with detailDistance: at 7 they are 8.4 and 25.2, so depth 8 gives
        // level 0, 9.5 gives 1 and 26 gives 2.
        Assert.Equal(level, RaylibSceneRenderer.CompositeLevel(figure, depth));
    }

    [Theory]
    // x of the caster, its lowest point: the blob lands on the crate lid, beside it on the road, or nowhere.
    [InlineData(0f, 0.35f, 0.35f)]
    [InlineData(0f, 0.5f, 0.35f)]
    [InlineData(0.5f, 0.35f, 0f)]
    [InlineData(0f, 0.2f, 0f)]
    [InlineData(3f, 0.1f, float.NaN)]
    public void Blob_falls_on_the_highest_top_under_its_caster(float x, float bottom, float expectedGround)
    {
        var layout = new BlobLayout();
        layout.AddReceiver(-1f, 1f, -5f, 5f, 0f);            // the road
        layout.AddReceiver(-0.175f, 0.175f, -0.175f, 0.175f, 0.35f); // a crate's lid
        // The lowest point decides, not the centre. With its bottom at 0.2 the caster is below the
        // lid at 0.35, so the lid is passed over and the blob falls on the road at 0. At x = 3
        // there is nothing underneath.
        layout.AddCaster(new Vector3(x, bottom + 0.05f, 0), 0.1f, bottom);
        layout.Resolve(sunOverhead);

        // NaN stands for no blob at all; it never equals itself, so it needs IsNaN.
        if (float.IsNaN(expectedGround))
        {
            Assert.Equal(0, layout.count);
            return;
        }
        Assert.Equal(1, layout.count);
        // The lift keeps the blob just above the surface it lies on.
        Assert.Equal(expectedGround + BlobLayout.GroundLift, BlobHeight(layout, 0), 4);
    }

    [Fact]
    public void Without_receivers_blobs_lie_on_the_floor_and_fade_as_the_caster_rises()
    {
        var layout = new BlobLayout();
        layout.AddCaster(new Vector3(0, 0.1f, 0), 0.2f, 0f);
        layout.AddCaster(new Vector3(1, 0.6f, 0), 0.2f, 0.5f);
        // Its bottom is above FadeHeight, so it leaves no blob, and two of the three casters
        // remain.
        layout.AddCaster(new Vector3(2, 1.2f, 0), 0.2f, BlobLayout.FadeHeight + 0.1f);
        layout.Resolve(sunOverhead);

        Assert.Equal(2, layout.count);
        Assert.Equal(BlobLayout.GroundLift, BlobHeight(layout, 0), 4);
        Assert.Equal(1f, BlobDarkness(layout, 0), 4);
        Assert.True(BlobDarkness(layout, 1) < BlobDarkness(layout, 0));
        Assert.True(BlobSize(layout, 1) < BlobSize(layout, 0));
    }

    [Fact]
    public void Blob_slides_away_from_a_low_sun()
    {
        var layout = new BlobLayout();
        layout.AddCaster(new Vector3(0, 0.6f, 0), 0.2f, 0.5f);
        // At 45 degrees a shadow lands about as far aside as its caster is high. The check asks
        // for little more than the direction.
        layout.Resolve(Vector3.Normalize(new Vector3(-1f, 1f, 0f)));
        // The sun stands towards -x, so the shadow falls towards +x.
        Assert.True(layout.instances[0].M14 > 0.1f);
    }

    [Fact]
    public void Cleared_layout_is_reused_without_allocating()
    {
        var layout = new BlobLayout();
        // The first round may grow the arrays; the second repeats the same load and must allocate
        // nothing.
        for (int round = 0; round < 2; round++)
        {
            if (round == 1) Assert.Equal(0, Measure());
            else Measure();
        }

        // Called directly and never turned into a delegate, so capturing layout does not itself
        // allocate.
        long Measure()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            layout.Clear();
            layout.AddReceiver(-1, 1, -1, 1, 0);
            for (int i = 0; i < 300; i++) layout.AddCaster(new Vector3(0, 0.2f, 0), 0.1f, 0.1f);
            layout.Resolve(sunOverhead);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// A cube with one very thin side becomes a card named after that axis: 0.004 in y gives CardY.
    /// Round shapes turn coarse when small, and distance raises that limit: a cylinder 0.11 wide is
    /// full near and coarse far, while one 0.4 wide stays full.
    /// </summary>
    [Theory]
    [InlineData(Shape.Cube, 1f, 1f, 1f, false, ShapeMeshes.Cube)]
    [InlineData(Shape.Cube, 0.06f, 0.004f, 0.07f, false, ShapeMeshes.CardY)]
    [InlineData(Shape.Cube, 0.004f, 0.06f, 0.07f, false, ShapeMeshes.CardX)]
    [InlineData(Shape.Cube, 0.35f, 0.35f, 0.012f, false, ShapeMeshes.CardZ)]
    [InlineData(Shape.Cylinder, 0.11f, 0.13f, 0.11f, false, ShapeMeshes.Cylinder)]
    [InlineData(Shape.Cylinder, 0.014f, 0.1f, 0.014f, false, ShapeMeshes.CylinderCoarse)]
    [InlineData(Shape.Cylinder, 0.11f, 0.13f, 0.11f, true, ShapeMeshes.CylinderCoarse)]
    [InlineData(Shape.Cylinder, 0.4f, 0.5f, 0.4f, true, ShapeMeshes.Cylinder)]
    [InlineData(Shape.Cone, 0.04f, 0.09f, 0.04f, false, ShapeMeshes.ConeCoarse)]
    [InlineData(Shape.Sphere, 0.03f, 0.025f, 0.02f, false, ShapeMeshes.SphereCoarse)]
    [InlineData(Shape.Sphere, 0.09f, 0.09f, 0.09f, false, ShapeMeshes.Sphere)]
    [InlineData(Shape.Plane, 12f, 1f, 30f, true, ShapeMeshes.Plane)]
    public void A_shape_takes_the_mesh_its_size_calls_for(Shape shape, float x, float y, float z, bool far, int expected) =>
        Assert.Equal(expected, ShapeMeshes.SlotOf(shape, new Vector3(x, y, z), far));

    [Fact]
    public void Batch_keys_tell_mesh_colour_and_glow_apart()
    {
        var red = Color.Hex(0xFF0000);
        // Each entry differs from the first in mesh, colour, alpha or glow. Two equal keys would
        // merge in the set and lower the count, just as they would merge two looks into one draw.
        var keys = new HashSet<long>
        {
            InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, red, 0f),
            InstancedMeshBatch.KeyOf(ShapeMeshes.Sphere, red, 0f),
            InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, red.WithAlpha(100), 0f),
            InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, Color.Hex(0xFF0001), 0f),
            InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, red, 0.5f),
            InstancedMeshBatch.KeyOf(40, red, 0f),
        };
        Assert.Equal(6, keys.Count);
        // Glow enters the key in steps, so values this close share a batch.
        Assert.Equal(InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, red, 0.5f), InstancedMeshBatch.KeyOf(ShapeMeshes.Cube, red, 0.5001f));
    }

    [Fact]
    public void Batch_grows_once_and_then_refills_without_allocating()
    {
        var batch = new InstancedMeshBatch(ShapeMeshes.Cube, Color.White, 0f);
        var m = Matrix4x4.Identity;
        for (int i = 0; i < 5000; i++) batch.Add(m);
        // Clear must empty the batch but keep its storage, or the refill of 5000 would allocate
        // again.
        batch.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) batch.Add(m);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(5000, batch.count);
        Assert.False(batch.translucent);
        // Translucency follows from the colour's alpha alone: same mesh and glow, with 110 in
        // place of full.
        Assert.True(new InstancedMeshBatch(ShapeMeshes.Cube, Color.White.WithAlpha(110), 0f).translucent);
    }
}
