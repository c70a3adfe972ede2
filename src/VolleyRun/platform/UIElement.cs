using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>
/// An element of the interface layer, laid out in reference pixels (1080 x 1920, origin top left)
/// relative to its parent element. Its scale is the object's transform scale, around the pivot.
/// </summary>
public class UIElement : Component
{
    public Vector2 position;
    public Vector2 size = new(100, 100);
    /// <summary>Point of the element that scaling keeps in place, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Whether pointer presses stop at this element.</summary>
    public bool raycastTarget;
}
