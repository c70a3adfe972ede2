using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>Draws a simple solid (box, cylinder, sphere, plane, cone) of a colour at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Shape shape = Shape.Cube;
    /// <summary>Size in the object's local space (cylinder/cone: x = diameter, y = height).</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset from the object's origin, in its local space.</summary>
    public Vector3 offset;
    public Color color = Color.White;
    /// <summary>Casts a soft blob shadow on the ground.</summary>
    public bool castShadow;
}
