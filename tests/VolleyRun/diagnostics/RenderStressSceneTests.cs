/*
 * Builds the render stress scenes in a TestScene, without a window, and checks what they hold
 * after loading. The first test runs the arrow storm and checks its positions and allocations. The
 * other two tie the instance probe to the scenes it is compared with, by cube count and by cube
 * placement.
 */
using VolleyRun.Testing;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Diagnostics;

namespace VolleyRun.Tests.Diagnostics;

public sealed class RenderStressSceneTests
{
    [Fact]
    public void Stress_scene_keeps_every_arrow_in_flight_within_its_range()
    {
        using var t = new TestScene();
        // Stands in for the soldier, arrow and enemy figures alike. It starts inactive, so the
        // storm must have activated an arrow for the check below to pass.
        GameObject Piece(Transform p)
        {
            var o = new GameObject(t.scene, "part", p);
            o.AddComponent<MeshRenderer>();
            o.SetActive(false);
            return o;
        }
        RenderStressScene.Build(t.scene, new RenderStressScene.FigureMakers { soldier = Piece, arrow = Piece, enemy = Piece }, 20, 200, 3);
        t.Load();
        var storm = t.scene.Find("stressArrows")!.GetComponent<ArrowStorm>()!;
        // These frames run before counting starts, so that one-time allocations of the first
        // frames do not fail the test.
        t.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(200, storm.arrows.Length);
        for (int i = 0; i < storm.arrows.Length; i++)
        {
            var a = storm.arrows[i];
            Assert.True(a.gameObject.activeInHierarchy);
            // Each arrow's travel along Z from its own start must stay between zero and the
            // storm's range.
            Assert.InRange(a.localPos.Z - storm.starts[i].Z, 0f, storm.range);
        }
        Assert.NotNull(t.scene.cameras.live);
    }

    [Fact]
    public void The_probe_scene_asks_for_as_many_plain_cubes_as_the_combat_scene_draws_and_nothing_else()
    {
        using var t = new TestScene();
        RenderStressScene.BuildProbe(t.scene, Program.RenderProbeInstances);
        t.Load();
        t.Frames(2);
        var probe = t.scene.Find("probe")!.GetComponent<InstanceProbe>()!;
        Assert.Equal(3190, probe.count);
        Assert.NotNull(t.scene.cameras.live);
        for (int o = 0; o < t.scene.objectCount; o++)
            Assert.Null(t.scene.GetObjectAt(o).GetComponent<MeshRenderer>());
    }

    [Fact]
    public void The_probe_places_its_cubes_where_the_box_wall_stands_its_boxes()
    {
        // Filled from the wall's children in order; the comparison at the end is by sequence, so
        // the probe must list its positions in that same order.
        var boxes = new List<(System.Numerics.Vector3 at, float size)>();
        using (var wall = new TestScene())
        {
            RenderStressScene.BuildBoxWall(wall.scene, 700);
            wall.Load();
            var parent = wall.scene.Find("boxWall")!.transform;
            for (int i = 0; i < parent.childCount; i++)
            {
                var box = parent.GetChild(i).gameObject.GetComponent<MeshRenderer>()!;
                boxes.Add((box.transform.localPos, box.size.X));
            }
        }
        using var t = new TestScene();
        RenderStressScene.BuildProbe(t.scene, 700);
        t.Load();
        var probe = t.scene.Find("probe")!.GetComponent<InstanceProbe>()!;
        Assert.Equal(boxes, probe.positions.Select(p => (p, probe.size)));
    }
}
