using VolleyRun.Testing;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Diagnostics;

namespace VolleyRun.Tests.Diagnostics;

[Collection("scene")]
public sealed class RenderStressSceneTests
{
    [Fact]
    public void Stress_scene_keeps_every_arrow_in_flight_within_its_range()
    {
        using var t = new TestScene();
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
        t.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(60);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(200, storm.arrows.Length);
        for (int i = 0; i < storm.arrows.Length; i++)
        {
            var a = storm.arrows[i];
            Assert.True(a.gameObject.activeInHierarchy);
            Assert.InRange(a.localPos.Z - storm.starts[i].Z, 0f, storm.range);
        }
        Assert.NotNull(t.scene.cameras.live);
    }
}
