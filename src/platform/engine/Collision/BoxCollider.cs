using System.Numerics;

namespace VolleyRun.Platform.Collision;

/// <summary>A box shape of the given size around the centre, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override (Vector3 min, Vector3 max) GetBounds()
    {
        // Axis-aligned bounds of the (possibly rotated, scaled) box.
        var m = transform.localToWorld;
        var c = Vector3.Transform(center, m);
        var h = Vector3.Abs(size) * 0.5f;
        var ex = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ex, c + ex);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = transform.localToWorld;
        var h = Vector3.Abs(size) * 0.5f;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            // A box flattened to zero scale has no inside; its world bounds are as good as it gets.
            var (min, max) = GetBounds();
            return RayEntersBox(origin, direction, min, max, maxDistance, out distance, out normal);
        }
        // In the box's own space the ray is still origin + t * direction, so t stays a world distance.
        var localOrigin = Vector3.Transform(origin, inverse);
        var localDirection = Vector3.TransformNormal(direction, inverse);
        if (!RayEntersBox(localOrigin, localDirection, center - h, center + h, maxDistance, out distance, out var localNormal))
        {
            normal = default;
            return false;
        }
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inverse)));
        return true;
    }
}
