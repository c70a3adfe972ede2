using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.UI;

/// <summary>
/// An element of the interface layer, laid out in reference pixels (the game's canvas, origin top left)
/// relative to its parent element. Its scale is the object's transform scale, around the pivot.
/// The nearest ancestor that has an element is the parent element; objects without one only group.
/// A plain UIElement draws nothing: it is a frame for its children.
/// </summary>
public class UIElement : Component
{
    public Vector2 position;
    public Vector2 size = new(100, 100);
    /// <summary>Point of the element that scaling keeps in place, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Whether pointer presses stop at this element.</summary>
    public bool raycastTarget;

    // Where the element's own top-left lands on the canvas and how much it is scaled there.
    // Written by the UI system's walk of the hierarchy, read right after by hit tests and drawing.
    internal Vector2 frameOffset;
    internal Vector2 frameScale = Vector2.One;

    /// <summary>The rectangle on the reference canvas (x, y of the top-left corner, width, height) with every scale above it applied.</summary>
    public (float x, float y, float w, float h) referenceRect
    {
        get
        {
            ComputeFrame(out var offset, out var scale);
            return RectOf(offset, scale);
        }
    }

    /// <summary>Whether the point on the reference canvas is inside the element's rectangle.</summary>
    public bool ContainsReferencePoint(Vector2 point)
    {
        ComputeFrame(out var offset, out var scale);
        return Contains(RectOf(offset, scale), point);
    }

    /// <summary>Tells the UI system which tree to walk; a subclass that overrides this calls the base.</summary>
    protected internal override void OnEnable() => gameObject.scene.ui.NoteRoot(transform);

    internal void ComputeFrame(out Vector2 offset, out Vector2 scale)
    {
        var parentOffset = Vector2.Zero;
        var parentScale = Vector2.One;
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var parentElement = p.gameObject.GetComponent<UIElement>();
            if (parentElement == null) continue;
            parentElement.ComputeFrame(out parentOffset, out parentScale);
            break;
        }
        FrameIn(parentOffset, parentScale, out offset, out scale);
    }

    /// <summary>This element's frame inside its parent element's frame.</summary>
    internal void FrameIn(Vector2 parentOffset, Vector2 parentScale, out Vector2 offset, out Vector2 scale)
    {
        var own = new Vector2(transform.scale.X, transform.scale.Y);
        scale = parentScale * own;
        // Scaling around the pivot moves the top-left by pivot * size * (1 - scale).
        offset = parentOffset + parentScale * (position + pivot * size * (Vector2.One - own));
    }

    internal (float x, float y, float w, float h) collectedRect => RectOf(frameOffset, frameScale);

    internal (float x, float y, float w, float h) RectOf(Vector2 offset, Vector2 scale)
    {
        float w = size.X * scale.X, h = size.Y * scale.Y;
        float x = offset.X, y = offset.Y;
        // A mirrored element still covers a normal rectangle.
        if (w < 0f) { x += w; w = -w; }
        if (h < 0f) { y += h; h = -h; }
        return (x, y, w, h);
    }

    internal static bool Contains((float x, float y, float w, float h) r, Vector2 p) =>
        p.X >= r.x && p.X < r.x + r.w && p.Y >= r.y && p.Y < r.y + r.h;
}
