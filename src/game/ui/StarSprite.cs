using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>A five-pointed star with a darker rim, in the colour of the image that shows it.</summary>
public static class StarSprite
{
    private const int Points = 10;
    private const float InnerRatio = 0.48f;
    private static readonly Vector2[] unit = BuildUnit();

    public static readonly Sprite Star = new("star", Draw);

    private static Vector2[] BuildUnit()
    {
        var v = new Vector2[Points];
        for (int k = 0; k < Points; k++)
        {
            float angle = (-90f + 36f * k) * MathF.PI / 180f;
            float radius = k % 2 == 0 ? 1f : InnerRatio;
            v[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return v;
    }

    private static void Draw(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float outer = MathF.Min(w, h) * 0.5f;
        // The points reach higher than the inner corners sink: lower the centre to balance it in its box.
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f + outer * 0.06f);
        Fill(canvas, centre, outer, tint.Scale(0.78f));
        Fill(canvas, centre, outer * 0.84f, tint);
    }

    private static void Fill(ISpriteCanvas canvas, Vector2 centre, float radius, Color color)
    {
        for (int k = 0; k < Points; k++)
        {
            var a = centre + unit[k] * radius;
            var b = centre + unit[(k + 1) % Points] * radius;
            canvas.FillTriangle(centre, a, b, color);
        }
    }
}
