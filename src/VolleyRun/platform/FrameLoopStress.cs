/*
 * Builds a repeatable load for timing the frame loop: a field of 60 by 50 cubes, a third of them
 * moving, and one probe. Build creates the objects and registers the Spark pool; after that the
 * components drive themselves, the bobbers through chained tweens and the probe through Update,
 * which draws on that pool.
 */
using System.Numerics;

namespace VolleyRun.Platform;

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
            // Sixty cubes per row: i = 125 is column 5, row 2, so x = -0.75 and z = 1.
            o.transform.localPos = new Vector3(-0.9f + 0.03f * (i % 60), 0.2f, 0.5f * (i / 60));
            // Must agree with the 1 << 6 mask in StressProbe's ray casts.
            o.layer = 6;
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector3(0.02f, 0.2f, 0.2f);
            c.isTrigger = i % 10 == 0;
            o.AddComponent<MeshRenderer>().size = c.size;
            if (i % 3 == 0) o.AddComponent<StressBobber>();
        }
        var probe = new GameObject(scene, "probe");
        probe.AddComponent<StressProbe>();
        var trigger = probe.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 0.5f, 0.5f);
        scene.pools.Configure("Spark", () =>
        {
            var spark = new GameObject(scene, "spark");
            spark.SetActive(false);
            return spark;
        }, 64, true);
    }
}

/// <summary>Ping-pongs its node up and down with tweens and a cached completion.</summary>
internal sealed class StressBobber : Component
{
    private Action? next;
    private bool up;

    protected internal override void Start()
    {
        // Set before the first Bounce, which hands it to the tween; the same delegate then serves
        // each later bounce.
        next = Bounce;
        Bounce();
    }

    private void Bounce()
    {
        up = !up;
        // The index spreads durations over 0.5 to 0.8 seconds (index 9 gives 0.6), so the tweens
        // do not all end together.
        transform.DOMoveY(up ? 0.4f : 0.2f, 0.5f + (gameObject.sceneIndex % 7) * 0.05f).OnComplete(next!);
    }
}

/// <summary>Sweeps the field with a trigger, casts a thousand rays and churns a pool each frame.</summary>
internal sealed class StressProbe : Component
{
    private readonly GameObject?[] taken = new GameObject?[32];
    private int frame;

    protected internal override void Update()
    {
        frame++;
        var p = transform.position;
        p.Z = (p.Z + 0.3f) % 25f;
        transform.position = p;
        for (int i = 0; i < 1000; i++)
        {
            var origin = new Vector3(-0.9f + 0.0018f * i, 0.25f, (i % 50) * 0.5f);
            Physics.Raycast(origin, Vector3.UnitZ, out _, 6f, 1 << 6);
        }
        int slot = frame % taken.Length;
        // This slot was last filled 32 frames ago, which is how long a spark stays out; a null
        // from Get leaves it empty.
        if (taken[slot] != null) ObjectPool.Return(taken[slot]!);
        taken[slot] = ObjectPool.Get("Spark", p, Quaternion.Identity);
    }
}
