/*
 * Moves its node along Z each frame, casts 1000 rays from spread origins, then swaps one pooled
 * object, with the frame counter choosing the slot.
 */
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Diagnostics;

/// <summary>Sweeps the field with a trigger, casts a thousand rays and churns a pool each frame.</summary>
internal sealed class StressProbe : Component
{
    private readonly GameObject?[] taken = new GameObject?[32];
    private int frame;

    protected override void Update()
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
        // From frame 33 on, the slot holds the object taken 32 frames earlier, which goes back
        // before the next Get.
        if (taken[slot] != null) ObjectPool.Return(taken[slot]!);
        taken[slot] = ObjectPool.Get(StressPools.Spark, p, Quaternion.Identity);
    }
}
