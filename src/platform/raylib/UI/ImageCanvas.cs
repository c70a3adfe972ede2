using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.UI;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.UI;

/// <summary>
/// Draws a sprite's shapes into an image in memory rather than on the screen (the window's icon),
/// whole pixels and no blending; no window is needed.
/// </summary>
internal sealed class ImageCanvas(Image image) : ISpriteCanvas
{
    private Image target = image;

    public Image image => target;

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Raylib.ImageDrawRectangle(ref target, Round(x), Round(y), Round(w), Round(h), color.ToRaylib());

    public void FillRoundedRect(float x, float y, float w, float h, float roundness, Color color)
    {
        float r = MathF.Min(1f, MathF.Max(0f, roundness)) * MathF.Min(w, h) * 0.5f;
        FillRect(x + r, y, w - 2 * r, h, color);
        FillRect(x, y + r, w, h - 2 * r, color);
        if (r < 0.5f) return;
        FillCircle(x + r, y + r, r, color);
        FillCircle(x + w - r, y + r, r, color);
        FillCircle(x + r, y + h - r, r, color);
        FillCircle(x + w - r, y + h - r, r, color);
    }

    public void FillCircle(float centerX, float centerY, float radius, Color color) =>
        Raylib.ImageDrawCircle(ref target, Round(centerX), Round(centerY), Round(radius), color.ToRaylib());

    public void FillEllipse(float centerX, float centerY, float radiusX, float radiusY, Color color)
    {
        if (radiusY <= 0f) return;
        // Row by row: each a band as wide as the ellipse at its middle.
        for (int row = Round(centerY - radiusY); row <= Round(centerY + radiusY); row++)
        {
            float dy = (row + 0.5f - centerY) / radiusY;
            if (dy * dy > 1f) continue;
            float half = radiusX * MathF.Sqrt(1f - dy * dy);
            int from = Round(centerX - half), to = Round(centerX + half);
            Raylib.ImageDrawRectangle(ref target, from, row, to - from, 1, color.ToRaylib());
        }
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib only fills corners given counter-clockwise on screen (y down): a negative cross product.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.ImageDrawTriangle(ref target, a, b, c, color.ToRaylib());
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.ImageDrawLineEx(ref target, from, to, Math.Max(1, Round(thickness)), color.ToRaylib());

    public void Ring(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        float sweep = endDegrees - startDegrees;
        for (int py = Round(centerY - outerRadius); py <= Round(centerY + outerRadius); py++)
            for (int px = Round(centerX - outerRadius); px <= Round(centerX + outerRadius); px++)
            {
                float dx = px + 0.5f - centerX, dy = py + 0.5f - centerY;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < innerRadius || d > outerRadius) continue;
                // Clockwise from +x on a screen whose y points down.
                float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI - startDegrees;
                angle -= 360f * MathF.Floor(angle / 360f);
                if (MathF.Abs(sweep) >= 360f || angle <= sweep) Raylib.ImageDrawPixel(ref target, px, py, color.ToRaylib());
            }
    }

    private static int Round(float v) => (int)MathF.Round(v);
}
