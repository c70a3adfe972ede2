using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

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
    /// <summary>Blob shadows fall on the top of this solid (grounds, crate lids); without any, they fall on y = 0.</summary>
    public bool receiveShadow;
    /// <summary>
    /// When set, drawn instead of the shape: the composite's parts scaled by size and tinted by
    /// colour. Setting it names the composite among its scene's, so a renderer readies it early.
    /// </summary>
    public CompositeMesh? composite
    {
        get => drawn;
        set
        {
            drawn = value;
            if (value != null && gameObject != null) SceneComposites.Of(gameObject.scene).Add(value);
        }
    }
    private CompositeMesh? drawn;
    /// <summary>0..1: how much the part glows in its own colour regardless of the light.</summary>
    public float emissive;
}
