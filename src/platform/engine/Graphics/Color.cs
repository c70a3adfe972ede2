/*
 * Stores a colour as four bytes; scaling and blending compute in floats, then round and limit each
 * channel, so overshoot saturates instead of wrapping.
 */
namespace VolleyRun.Platform.Graphics;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The casts keep the low eight bits: 0x3D8BEA becomes 61, 139, 234.
    /// </summary>
    public static Color Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
    public Color WithAlpha(byte alpha) => this with { a = alpha };

    public Color Scale(float k) => new(Clamp(r * k), Clamp(g * k), Clamp(b * k), a);

    public static Color Lerp(Color x, Color y, float t) =>
        new(Clamp(x.r + (y.r - x.r) * t), Clamp(x.g + (y.g - x.g) * t), Clamp(x.b + (y.b - x.b) * t), Clamp(x.a + (y.a - x.a) * t));

    /// <summary>
    /// Ties round to the even number, so 2.5 gives 2.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
