using System.Numerics;

namespace VolleyRun.Platform.UI;

/// <summary>
/// Maps the game's reference canvas onto a screen: one uniform scale that fits the
/// whole canvas, centred, with bars on the sides (wide windows) or top and bottom (tall ones).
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
    /// <summary>Screen position of the canvas's top-left corner.</summary>
    public Vector2 offset { get; }

    public Vector2 ReferenceToScreen(Vector2 reference) => offset + reference * scale;

    public Vector2 ScreenToReference(Vector2 screen) => scale > 0f ? (screen - offset) / scale : screen;

    public (float x, float y, float w, float h) ReferenceRectToScreen((float x, float y, float w, float h) rect) =>
        (offset.X + rect.x * scale, offset.Y + rect.y * scale, rect.w * scale, rect.h * scale);

    /// <summary>The element's rectangle in screen pixels (x, y of the top-left corner, width, height), with every scale above it applied.</summary>
    public (float x, float y, float w, float h) ScreenRectOf(UIElement element) => ReferenceRectToScreen(element.referenceRect);
}
