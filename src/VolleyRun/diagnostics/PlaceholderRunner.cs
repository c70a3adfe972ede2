/*
 * Drives the placeholder scene's runner: it circles the track, which brings it through the gate
 * once a lap, and takes sparks from the pool the scene configured.
 */
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Diagnostics;

/// <summary>Moves along the placeholder track, drops a pooled spark each second and logs trigger contacts.</summary>
internal sealed class PlaceholderRunner : Component
{
    private float nextSpark = 1f;

    protected override void Update()
    {
        var p = transform.position;
        p.Z += 1.5f * Time.deltaTime;
        // A lap of 30 units at 1.5 a second takes about 20 seconds.
        if (p.Z > 30f) p.Z = 0f;
        transform.position = p;
        if (Time.time >= nextSpark)
        {
            // Adding to the due time, not to the current time, keeps late frames from shifting the
            // schedule.
            nextSpark += 1f;
            ObjectPool.Get(StressPools.Spark, p + new Vector3(0, 0.5f, 0), Quaternion.Identity);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Log.Line("trigger " + other.gameObject.name);
}
