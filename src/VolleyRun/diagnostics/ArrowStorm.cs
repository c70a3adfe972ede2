using System.Numerics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Diagnostics;

/// <summary>
/// Keeps a fixed crowd of arrows in flight for the drawing stress scenes: each flies straight
/// along +z from its lane's start over the range and starts again, staggered so the sky is
/// always full. Moves the arrows' own nodes only; allocates nothing.
/// </summary>
public sealed class ArrowStorm : Component
{
    public Transform[] arrows = Array.Empty<Transform>();
    public Vector3[] starts = Array.Empty<Vector3>();
    public float range = 6f;
    public float speed = 18f;

    protected override void Update()
    {
        float travel = Time.time * speed;
        for (int i = 0; i < arrows.Length; i++)
        {
            // The golden-ratio stagger spreads the arrows of one lane along the whole range.
            float along = (travel + i * 0.618034f * range) % range;
            var p = starts[i];
            p.Z += along;
            // A shallow arc, as a real volley.
            p.Y += along * (range - along) * 0.03f;
            arrows[i].localPos = p;
        }
    }
}
