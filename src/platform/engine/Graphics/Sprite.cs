using VolleyRun.Platform.UI;
namespace VolleyRun.Platform.Graphics;

/// <summary>Draws a sprite into the rectangle (x, y, w, h) in screen pixels, shaded by the tint.</summary>
public delegate void SpriteDrawing(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint);

/// <summary>
/// A named picture drawn in code with simple shapes, so it stays sharp at any window size.
/// The drawing runs every frame it is shown: it should not allocate.
/// </summary>
public sealed class Sprite
{
    private readonly SpriteDrawing drawing;

    public Sprite(string name, SpriteDrawing drawing)
    {
        this.name = name;
        this.drawing = drawing;
    }

    public string name { get; }

    public void Draw(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint) => drawing(canvas, x, y, w, h, tint);

    /// <summary>A colour shaded by a tint, channel by channel (white leaves it as it is).</summary>
    public static Color Tint(Color color, Color tint) =>
        new((byte)(color.r * tint.r / 255), (byte)(color.g * tint.g / 255), (byte)(color.b * tint.b / 255), (byte)(color.a * tint.a / 255));

    public override string ToString() => name;
}
