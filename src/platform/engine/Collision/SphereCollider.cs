/*
 * Derives a world-space sphere from the transform on every query, so moving or scaling the object
 * needs no update call. The bounds, the sphere query and the ray test share that one centre and
 * radius.
 */
using System.Numerics;

namespace VolleyRun.Platform.Collision;

/// <summary>A sphere around the centre in the object's local space; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public Vector3 worldCenter => transform.TransformPoint(center);

    public float worldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            // A mirrored scale or negative radius still gives a positive size: radius 0.5 under
            // scale (1, -3, 2) gives 1.5.
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override (Vector3 min, Vector3 max) GetBounds()
    {
        var c = worldCenter;
        var r = new Vector3(worldRadius);
        return (c - r, c + r);
    }

    internal override bool TryGetSphere(out Vector3 center, out float radius)
    {
        center = worldCenter;
        radius = worldRadius;
        return true;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = worldCenter;
        float r = worldRadius;
        var toOrigin = origin - c;
        float along = Vector3.Dot(toOrigin, direction);
        float outside = toOrigin.LengthSquared() - r * r;
        // Inside: not struck, as with boxes. Outside and heading away: missed.
        if (outside < 0f || along > 0f) return false;
        // Solves the ray's quadratic, which holds only for a unit direction. From 3 units away,
        // aimed at the centre of a radius 1 sphere: along -3, outside 8, discriminant 1, so t is
        // 2.
        float discriminant = along * along - outside;
        if (discriminant < 0f) return false;
        float t = MathF.Max(0f, -along - MathF.Sqrt(discriminant));
        if (t > maxDistance) return false;
        distance = t;
        var n = origin + direction * t - c;
        // A zero radius can put the hit on the centre, where no normal exists.
        normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction;
        return true;
    }
}
