using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>The window's icon: a gold arrow flying up over an orange disc in a navy rim.</summary>
public static class GameIcon
{
    /// <summary>The size it is drawn for; it scales to any other.</summary>
    public const int Size = 64;

    private static readonly Color Rim = Color.Hex(0x1b264f);
    private static readonly Color Disc = Color.Hex(0xff8c32);
    private static readonly Color Head = Color.Hex(0xffd65a);
    private static readonly Color Shaft = Color.Hex(0xffffff);

    public static Sprite Create() => new("gameIcon", Draw);

    private static void Draw(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h) / Size;
        Vector2 At(float px, float py) => new(x + px * s, y + py * s);
        canvas.FillCircle(x + 32 * s, y + 32 * s, 31 * s, Sprite.Tint(Rim, tint));
        canvas.FillCircle(x + 32 * s, y + 32 * s, 26 * s, Sprite.Tint(Disc, tint));
        // The arrow: shaft, head and fletching, pointing up along the track.
        canvas.FillRect(x + 29 * s, y + 22 * s, 6 * s, 28 * s, Sprite.Tint(Shaft, tint));
        canvas.FillTriangle(At(32, 8), At(21, 26), At(43, 26), Sprite.Tint(Head, tint));
        canvas.FillTriangle(At(29, 42), At(20, 56), At(29, 50), Sprite.Tint(Head, tint));
        canvas.FillTriangle(At(35, 42), At(35, 50), At(44, 56), Sprite.Tint(Head, tint));
    }
}
