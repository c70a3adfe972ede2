using System.Numerics;

namespace VolleyRun.Platform.UI;

/// <summary>
/// Maps the game's reference canvas onto a screen: one uniform scale that fits the whole
/// reference canvas, centred. The canvas then extends past the reference on the sides (wide
/// windows) or at the top and bottom (tall ones) to fill the window: elements anchored to an
/// edge follow it there, the others keep their place around the centre.
/// </summary>
public readonly struct CanvasLayout
{
    public CanvasLayout(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight)
    {
        this.referenceWidth = referenceWidth;
        this.referenceHeight = referenceHeight;
        // A minimised window reports 0 x 0; keep the mapping invertible anyway.
        this.screenWidth = Math.Max(1, screenWidth);
        this.screenHeight = Math.Max(1, screenHeight);
        scale = MathF.Min(this.screenWidth / referenceWidth, this.screenHeight / referenceHeight);
        offset = new Vector2((this.screenWidth - referenceWidth * scale) * 0.5f, (this.screenHeight - referenceHeight * scale) * 0.5f);
    }

    public float referenceWidth { get; }
    public float referenceHeight { get; }
    public int screenWidth { get; }
    public int screenHeight { get; }
    /// <summary>Screen pixels per reference pixel.</summary>
    public float scale { get; }
    /// <summary>Screen position of the reference canvas's top-left corner.</summary>
    public Vector2 offset { get; }

    /// <summary>How much larger than the reference the canvas is, in reference pixels: the window's extra width or height.</summary>
    public Vector2 growth => new(screenWidth / scale - referenceWidth, screenHeight / scale - referenceHeight);

    /// <summary>The whole window in reference pixels (x, y of its top-left corner, width, height); the reference canvas is at 0, 0.</summary>
    public (float x, float y, float w, float h) windowRect
    {
        get
        {
            var g = growth;
            return (-g.X * 0.5f, -g.Y * 0.5f, referenceWidth + g.X, referenceHeight + g.Y);
        }
    }

    public Vector2 ReferenceToScreen(Vector2 reference) => offset + reference * scale;

    public Vector2 ScreenToReference(Vector2 screen) => scale > 0f ? (screen - offset) / scale : screen;

    public (float x, float y, float w, float h) ReferenceRectToScreen((float x, float y, float w, float h) rect) =>
        (offset.X + rect.x * scale, offset.Y + rect.y * scale, rect.w * scale, rect.h * scale);

    /// <summary>The element's rectangle in screen pixels (x, y of the top-left corner, width, height), with every scale above it applied.</summary>
    public (float x, float y, float w, float h) ScreenRectOf(UIElement element) => ReferenceRectToScreen(element.referenceRect);
}
