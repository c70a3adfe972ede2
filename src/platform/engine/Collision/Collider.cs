using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Collision;

/// <summary>
/// A physics shape on its object's layer. Trigger contacts are reported to the components of both
/// objects each time a contact begins; ray casts strike enabled colliders of active objects only.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Registration order; contacts are delivered in this order.</summary>
    internal int physicsId = -1;
    /// <summary>Identity of this collider in contact pairs; renewed on disable so that its contacts end.</summary>
    internal int contactId = -1;
    /// <summary>Last ray that tested this collider, so a collider seen in several cells is tested once.</summary>
    internal long rayStamp;
    /// <summary>Enabled or added since the last sync, so rays test it outside the grid.</summary>
    internal bool loose;
    /// <summary>The physics step whose bounds are in prevMin/prevMax.</summary>
    internal int steppedAt = -1;
    internal Vector3 prevMin, prevMax;
    /// <summary>How far the bounds moved over the last step; the grid keeps that much room around them.</summary>
    internal Vector3 motionMin, motionMax;

    /// <summary>World-space axis-aligned bounds (min, max).</summary>
    public abstract (Vector3 min, Vector3 max) GetBounds();

    public bool isStrikeable => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// Where a ray (unit direction) first enters the shape as it is now, within maxDistance.
    /// A ray that starts inside the shape does not strike it.
    /// </summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>World centre and radius when the shape is a sphere.</summary>
    internal virtual bool TryGetSphere(out Vector3 worldCenter, out float radius)
    {
        worldCenter = default;
        radius = 0f;
        return false;
    }

    protected internal override void OnEnable() => gameObject.scene.physics.OnColliderEnabled(this);

    protected internal override void OnDisable() => gameObject.scene.physics.OnColliderDisabled(this);

    /// <summary>Slab test of a ray against an axis-aligned box; false when the origin is inside.</summary>
    internal static bool RayEntersBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = d > 0f ? -1f : 1f;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        var n = Vector3.Zero;
        n[enterAxis] = enterSign;
        normal = n;
        return true;
    }

    /// <summary>Whether the segment [0, maxDistance] of the ray touches the box at all (inside counts).</summary>
    internal static bool SegmentTouchesBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        float enter = 0f, exit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }
}
