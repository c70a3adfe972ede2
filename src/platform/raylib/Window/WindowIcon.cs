using System.Numerics;
using Raylib_cs;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>The game's own window icon, drawn in code: a gold arrow flying up over an orange disc.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        var navy = new Color(27, 38, 79, 255);
        var orange = new Color(255, 140, 50, 255);
        var gold = new Color(255, 214, 90, 255);
        var white = new Color(255, 255, 255, 255);
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 1, navy);
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 6, orange);
        // The arrow: shaft, head and fletching, pointing up along the track.
        Raylib.ImageDrawRectangle(ref image, 29, 22, 6, 28, white);
        Raylib.ImageDrawTriangle(ref image, new Vector2(32, 8), new Vector2(21, 26), new Vector2(43, 26), gold);
        Raylib.ImageDrawTriangle(ref image, new Vector2(29, 42), new Vector2(20, 56), new Vector2(29, 50), gold);
        Raylib.ImageDrawTriangle(ref image, new Vector2(35, 42), new Vector2(35, 50), new Vector2(44, 56), gold);
        return image;
    }

    /// <summary>The icon's colours at these points, read back from a fresh drawing.</summary>
    internal static (byte r, byte g, byte b, byte a)[] Sample(params (int x, int y)[] points)
    {
        var image = Draw();
        try
        {
            var result = new (byte, byte, byte, byte)[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                var c = Raylib.GetImageColor(image, points[i].x, points[i].y);
                result[i] = (c.R, c.G, c.B, c.A);
            }
            return result;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
