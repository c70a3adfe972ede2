using Raylib_cs;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.UI;

namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>The window's icon: the sprite it is given, drawn into an image.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static Image Draw(Sprite sprite)
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        var canvas = new ImageCanvas(image);
        sprite.Draw(canvas, 0, 0, Size, Size, Graphics.Color.White);
        return canvas.image;
    }

    /// <summary>The icon's colours at these points, read back from a fresh drawing.</summary>
    internal static (byte r, byte g, byte b, byte a)[] Sample(Sprite sprite, params (int x, int y)[] points)
    {
        var image = Draw(sprite);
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
