using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.SceneGraph;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Draws every mesh (every level of every composite the scene names) once in each way the pass
/// draws it, as a speck too small to see: the driver builds its code for a mesh and a state at
/// the first draw, and would otherwise do it in the frame a figure first comes into view (a
/// level's start, the first merge). Done a few milliseconds a frame while the menu shows, from
/// the second pass on, so the first frame reaches the screen sooner; composites named later are
/// readied as they come. It also lays the blob shader's first speck of shadow.
/// </summary>
internal sealed class RendererWarmUp(ShapeMeshes meshes, LitShader lit, LitShader litWorld, MergedMeshDrawer merger)
{
    private const int BudgetMs = 4;
    // Each mesh is drawn in the pass's four ways: opaque or see-through, instanced or merged.
    private const int Steps = 4;

    private readonly NewComposites composites = new();
    private readonly Matrix4x4[] transforms = new Matrix4x4[MergedMeshDrawer.MinInstances];
    // How much of the meshes the warm-up has drawn.
    private int warmedSlots;
    private int warmedStep;
    private bool shadowWarmed;

    /// <summary>The 3D passes drawn so far, this one included once <see cref="Run"/> has been called.</summary>
    public int passes { get; private set; }

    /// <summary>
    /// True once, from the second frame's gathering on, when the ground ahead is in view: the
    /// gathering then lays a speck of shadow, so the blob shader's first draw is done early too.
    /// </summary>
    public bool ShadowSpeckDue(Vector3 viewForward)
    {
        if (shadowWarmed || passes < 1 || viewForward.Y >= -0.05f) return false;
        shadowWarmed = true;
        return true;
    }

    /// <summary>Called once a pass, inside the 3D mode with the pass's shaders set for the frame.</summary>
    public void Run(Scene scene, Vector3 eye, Vector3 viewForward)
    {
        if (++passes < 2) return;
        while (composites.Next(scene) is { } c) meshes.SlotOf(c, 0);
        int slots = meshes.count;
        if (warmedSlots == slots) return;
        // A speck of two pixels in front of the eye: out of view the driver skips the pixel
        // stage and would still build it at the first real frame.
        var ahead = eye + viewForward * 1.5f;
        for (int i = 0; i < transforms.Length; i++)
            transforms[i] = new Matrix4x4(0.004f, 0, 0, ahead.X, 0, 0.004f, 0, ahead.Y, 0, 0, 0.004f, ahead.Z, 0, 0, 0, 1);
        var solid = Color.White;
        var seeThroughColor = Color.White.WithAlpha(128);
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * BudgetMs / 1000;
        for (; warmedSlots < slots; warmedSlots++, warmedStep = 0)
        {
            if (warmedSlots == ShapeMeshes.ShadowQuad) continue;
            var mesh = meshes[warmedSlots];
            bool mergeable = MergedMeshDrawer.Suits(mesh, transforms.Length);
            for (; warmedStep < Steps; warmedStep++)
            {
                // A first draw can outlast the budget alone (the driver compiles for it): the
                // time is checked before each one, so a frame pays for at most one of those.
                if (Stopwatch.GetTimestamp() >= until)
                {
                    EndState();
                    return;
                }
                // Opaque, then translucent (no depth writes, no culling); instanced, then merged.
                bool seeThrough = warmedStep >= 2;
                bool merged = (warmedStep & 1) == 1;
                if (merged && !mergeable) continue;
                // Each draw in the state of its pass: the driver builds its code for that state.
                if (seeThrough) { Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling(); }
                else { Rlgl.DisableColorBlend(); Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling(); }
                var color = seeThrough ? seeThroughColor : solid;
                if (merged) litWorld.DrawMerged(merger, mesh, transforms, transforms.Length, color, 0f);
                else lit.Draw(mesh, transforms, 1, color, 0f);
            }
        }
        EndState();
    }

    private static void EndState()
    {
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
