using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Diagnostics;

/// <summary>The frame loop's stress scene: a few thousand objects with colliders, tweens, updates and pooled comings and goings.</summary>
public static class FrameLoopStress
{
    public const int Objects = 3000;

    public static void Build(Scene scene)
    {
        var root = new GameObject(scene, "stress");
        for (int i = 0; i < Objects; i++)
        {
            var o = new GameObject(scene, "cube", root.transform);
            o.transform.localPos = new Vector3(-0.9f + 0.03f * (i % 60), 0.2f, 0.5f * (i / 60));
            o.layer = 6;
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(0.02f, 0.2f, 0.2f);
            c.isTrigger = i % 10 == 0;
            o.AddComponent<MeshRenderer>().size = c.size;
            if (i % 3 == 0) o.AddComponent<StressBobber>();
        }
        // Every bobber's tween, and as many followers started by completions in one frame.
        scene.tweens.Reserve(2 * ((Objects + 2) / 3));
        var probe = new GameObject(scene, "probe");
        probe.AddComponent<StressProbe>();
        var trigger = probe.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 0.5f, 0.5f);
        scene.pools.Configure(StressPools.Spark, () =>
        {
            var spark = new GameObject(scene, "spark");
            spark.SetActive(false);
            return spark;
        }, 64, true);
    }
}
