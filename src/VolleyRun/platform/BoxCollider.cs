using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>A box shape of the given size around the centre, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override (Vector3 min, Vector3 max) GetBounds()
    {
        // Axis-aligned bounds of the (possibly rotated, scaled) box.
        var m = transform.localToWorld;
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        var ex = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - ex, c + ex);
    }
}
