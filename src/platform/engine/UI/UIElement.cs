using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.UI;

/// <summary>
/// An element of the interface layer, laid out in reference pixels (the game's canvas, origin top left)
/// relative to its parent element. Its scale is the object's transform scale, around the pivot.
/// The nearest ancestor that has an element is the parent element; objects without one only group.
/// A plain UIElement draws nothing: it is a frame for its children.
/// The position and size are as laid out for a parent of its own laid-out size; when the parent
/// is larger (the canvas grows to the window's shape, or a stretched parent grows with it), the
/// anchors say where the element goes: its left and top edges move by <see cref="anchorMin"/>
/// times the growth, its right and bottom edges by <see cref="anchorMax"/> times it.
/// </summary>
public class UIElement : Component
{
    public Vector2 position;
    public Vector2 size = new(100, 100);
    /// <summary>Point of the element that scaling keeps in place, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Whether pointer presses stop at this element.</summary>
    public bool raycastTarget;
    /// <summary>Fractions of the parent's growth that move the element's left and top edges; the centre keeps it in place around the parent's centre.</summary>
    public Vector2 anchorMin = UIAnchor.Center;
    /// <summary>Fractions of the parent's growth that move the element's right and bottom edges; above <see cref="anchorMin"/> the element stretches.</summary>
    public Vector2 anchorMax = UIAnchor.Center;

    // Where the element's own top-left lands on the canvas and how much it is scaled there.
    // Written by the UI system's walk of the hierarchy, read right after by hit tests and drawing.
    internal Vector2 frameOffset;
    internal Vector2 frameScale = Vector2.One;
    internal Vector2 frameGrowth;

    /// <summary>Keeps the element at the same distance from this point of its parent (a <see cref="UIAnchor"/>).</summary>
    public void AnchorTo(Vector2 point) => StretchBetween(point, point);

    /// <summary>Stretches the element's edges with its parent's between these two points.</summary>
    public void StretchBetween(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Covers the whole parent, however it grows.</summary>
    public void StretchFull() => StretchBetween(UIAnchor.TopLeft, UIAnchor.BottomRight);

    /// <summary>The rectangle on the reference canvas (x, y of the top-left corner, width, height) with every scale above it applied.</summary>
    public (float x, float y, float w, float h) referenceRect
    {
        get
        {
            ComputeFrame(out var offset, out var scale, out var growth);
            return RectOf(offset, scale, growth);
        }
    }

    /// <summary>Whether the point on the reference canvas is inside the element's rectangle.</summary>
    public bool ContainsReferencePoint(Vector2 point)
    {
        ComputeFrame(out var offset, out var scale, out var growth);
        return Contains(RectOf(offset, scale, growth), point);
    }

    /// <summary>Tells the UI system which tree to walk; a subclass that overrides this calls the base.</summary>
    protected internal override void OnEnable() => gameObject.scene.ui.NoteRoot(transform);

    internal void ComputeFrame(out Vector2 offset, out Vector2 scale, out Vector2 growth)
    {
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var parentElement = p.gameObject.GetComponent<UIElement>();
            if (parentElement == null) continue;
            parentElement.ComputeFrame(out var parentOffset, out var parentScale, out var parentGrowth);
            FrameIn(parentOffset, parentScale, parentGrowth, out offset, out scale, out growth);
            return;
        }
        var canvas = gameObject.scene.ui.layout;
        var window = canvas.windowRect;
        FrameIn(new Vector2(window.x, window.y), Vector2.One, canvas.growth, out offset, out scale, out growth);
    }

    /// <summary>
    /// This element's frame inside its parent element's: the parent's top-left, scale and growth
    /// beyond its laid-out size (in its own unscaled pixels) give this one's.
    /// </summary>
    internal void FrameIn(Vector2 parentOffset, Vector2 parentScale, Vector2 parentGrowth, out Vector2 offset, out Vector2 scale, out Vector2 growth)
    {
        var own = new Vector2(transform.scale.X, transform.scale.Y);
        scale = parentScale * own;
        growth = (anchorMax - anchorMin) * parentGrowth;
        // Scaling around the pivot moves the top-left by pivot * size * (1 - scale).
        offset = parentOffset + parentScale * (position + anchorMin * parentGrowth + pivot * (size + growth) * (Vector2.One - own));
    }

    internal (float x, float y, float w, float h) collectedRect => RectOf(frameOffset, frameScale, frameGrowth);

    internal (float x, float y, float w, float h) RectOf(Vector2 offset, Vector2 scale, Vector2 growth)
    {
        float w = (size.X + growth.X) * scale.X, h = (size.Y + growth.Y) * scale.Y;
        float x = offset.X, y = offset.Y;
        // A mirrored element still covers a normal rectangle.
        if (w < 0f) { x += w; w = -w; }
        if (h < 0f) { y += h; h = -h; }
        return (x, y, w, h);
    }

    internal static bool Contains((float x, float y, float w, float h) r, Vector2 p) =>
        p.X >= r.x && p.X < r.x + r.w && p.Y >= r.y && p.Y < r.y + r.h;
}
