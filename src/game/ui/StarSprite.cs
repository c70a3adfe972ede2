using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>A five-pointed star with a darker rim, in the colour of the image that shows it.</summary>
public static class StarSprite
{
    private const int Points = 10;
    private const float InnerRatio = 0.48f;
    // Directions of the points and the inner corners, the first point straight up.
    private static readonly ImmutableArray<Vector2> directions = [.. BuildDirections()];

    public static readonly Sprite Star = new("star", Draw);

    private static Vector2[] BuildDirections()
    {
        var v = new Vector2[Points];
        for (int k = 0; k < Points; k++)
        {
            float angle = (-90f + 36f * k) * MathUtil.Deg2Rad;
            v[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return v;
    }

    private static void Draw(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float outer = MathF.Min(w, h) * 0.5f;
        // The points reach higher than the inner corners sink: lower the centre to balance it in its box.
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f + outer * 0.06f);
        Fill(canvas, centre, outer, outer * InnerRatio, 1f, tint.Scale(0.78f));
        float face = outer * 0.84f;
        Fill(canvas, centre, face, face * InnerRatio, 1f, tint);
    }

    /// <summary>
    /// A filled star as a fan of triangles about its centre; squeeze narrows it sideways, as a star
    /// on a turning coin.
    /// </summary>
    public static void Fill(ISpriteCanvas canvas, Vector2 centre, float outer, float inner, float squeeze, Color color)
    {
        var previous = Corner(centre, outer, inner, squeeze, 0);
        for (int k = 1; k <= Points; k++)
        {
            var next = Corner(centre, outer, inner, squeeze, k % Points);
            canvas.FillTriangle(centre, previous, next, color);
            previous = next;
        }
    }

    private static Vector2 Corner(Vector2 centre, float outer, float inner, float squeeze, int k)
    {
        float r = k % 2 == 0 ? outer : inner;
        var d = directions[k];
        return new Vector2(centre.X + d.X * r * squeeze, centre.Y + d.Y * r);
    }
}
