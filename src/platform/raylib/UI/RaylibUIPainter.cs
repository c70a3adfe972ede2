/*
 * Turns the scene's interface elements into raylib draw calls, one Draw per frame. Draw gathers
 * the visible elements into a reused list, converts each rectangle from the layout's reference
 * units to screen pixels and picks a routine by element type; later elements cover earlier ones,
 * and the selection ring goes over them all. Sprites receive the painter as their canvas, so the
 * public shape methods serve both them and the private routines. Shapes are therefore issued at
 * once, and their order is the stacking order.
 */
using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.RaylibBackend.Text;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.UI;

/// <summary>
/// Draws the interface layer with Raylib, between BeginDrawing and EndDrawing after the 3D pass:
/// every visible element in hierarchy order, laid out for the current screen size.
/// It is also the canvas the sprites draw themselves on.
/// </summary>
public sealed class RaylibUIPainter : ISpriteCanvas
{
    /// <summary>
    /// Scratch list, filled and emptied within one Draw, so a frame does not allocate a new one.
    /// </summary>
    private readonly List<UIElement> visible = new();
    /// <summary>
    /// Holds one line's bytes while its rim is drawn; the next outlined line overwrites them.
    /// </summary>
    private readonly NativeText utf8 = new();

    public void Draw(Scene scene, Font font)
    {
        var canvas = scene.ui.layout;
        scene.ui.CollectVisible(visible);
        for (int i = 0; i < visible.Count; i++)
        {
            var element = visible[i];
            var r = canvas.ReferenceRectToScreen(element.collectedRect);
            // An element scaled or squeezed to no area is skipped before its routine can divide by
            // its sides.
            if (r.w <= 0f || r.h <= 0f) continue;
            switch (element)
            {
                case UIImage image: DrawImage(image, r); break;
                case UIButton button: FillRoundedRect(r.x, r.y, r.w, r.h, button.cornerRadius, button.currentColor); break;
                case UISlider slider: DrawSlider(slider, r); break;
                // Text gets its own scale because its size is a font size, not a rectangle: canvas
                // scale 0.5 with a frame scale of -2 gives 1, the absolute value keeping mirrored
                // text at a positive size.
                case UIText text: DrawText(text, r, canvas.scale * MathF.Abs(text.frameScale.Y), font); break;
            }
        }
        // Emptied here so the painter does not keep removed elements alive between frames.
        visible.Clear();
        if (scene.ui.selectionShown && scene.ui.focusedButton is { } focus) DrawSelectionRing(canvas.ScreenRectOf(focus), focus.cornerRadius, canvas.scale);
    }

    // A light rim with a dark edge just outside the button, seen on any colour behind it.
    private static void DrawSelectionRing((float x, float y, float w, float h) r, float roundness, float scale)
    {
        float gap = MathF.Max(2f, 10f * scale), thick = MathF.Max(2f, 8f * scale);
        for (int pass = 0; pass < 2; pass++)
        {
            // The dark pass goes first and further out: at scale 1 it grows the button's rectangle
            // by 18 on each side, the white one by 10.
            float grow = gap + (pass == 0 ? thick : 0f);
            var rect = new Rectangle(r.x - grow, r.y - grow, r.w + 2f * grow, r.h + 2f * grow);
            // Roundness is a share of the short side, so it shrinks as the rectangle grows,
            // keeping the corner radius in pixels. A 200x40 button at 0.5 grown by 10 is 60 high:
            // 0.5 * 40 / 60 = 0.33, still a radius of 10.
            float round = Math.Clamp(roundness * MathF.Min(r.w, r.h) / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            var color = pass == 0 ? new Raylib_cs.Color(20, 24, 40, 200) : new Raylib_cs.Color(255, 255, 255, 255);
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 0, pass == 0 ? thick * 0.6f : thick, color);
        }
    }

    private void DrawImage(UIImage image, (float x, float y, float w, float h) r)
    {
        // A sprite takes the colour but not the corner radius, which counts only for the plain
        // rectangle.
        if (image.sprite != null) image.sprite.Draw(this, r.x, r.y, r.w, r.h, image.color);
        else FillRoundedRect(r.x, r.y, r.w, r.h, image.cornerRadius, image.color);
    }

    private void DrawSlider(UISlider slider, (float x, float y, float w, float h) r)
    {
        FillRoundedRect(r.x, r.y, r.w, r.h, slider.cornerRadius, slider.backgroundColor);
        float filled = r.w * slider.value;
        if (filled <= 0f) return;
        // Rounding is relative to the short side; keep the ends as round as the background's.
        float roundness = slider.cornerRadius * MathF.Min(r.w, r.h) / MathF.Max(1e-3f, MathF.Min(filled, r.h));
        // On a 200x20 slider with roundness 0.4 and 10 pixels filled, 0.4 * 20 / 10 = 0.8 keeps
        // the 4 pixel radius; a result above 1 is capped, leaving fully round ends.
        FillRoundedRect(r.x, r.y, filled, r.h, MathF.Min(1f, roundness), slider.fillColor);
    }

    private void DrawText(UIText text, (float x, float y, float w, float h) r, float scale, Font font)
    {
        float size = text.fontSize * scale;
        if (size < 1f || text.text.Length == 0) return;
        var lines = text.lines;
        float lineHeight = size * 1.15f;
        // The last line adds no leading below it: three lines at size 20 take 20 + 2 * 23 = 66
        // pixels, so in a height of 100 the block starts 17 down.
        float blockHeight = size + lineHeight * (lines.Length - 1);
        float y = r.y + (r.h - blockHeight) * 0.5f;
        float spacing = size * 0.02f;
        float rim = MathF.Max(1f, size * 0.06f);
        var fill = text.color.ToRaylib();
        var shade = text.outlineColor.ToRaylib();
        // The step sits in the loop header so that an empty line, skipped by continue, still takes
        // up its height.
        for (int i = 0; i < lines.Length; i++, y += lineHeight)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            // Measured with the same size and spacing as the drawing below; if they differed,
            // right and centred lines would drift.
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = text.align switch
            {
                TextAlign.Left => r.x,
                TextAlign.Right => r.x + r.w - width,
                _ => r.x + (r.w - width) * 0.5f,
            };
            // Whole pixels keep the glyphs crisp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.outline)
            {
                // The rim and the shade must come before the fill, which would otherwise be
                // covered by them.
                OutlinedText.DrawRim(font, utf8, line, at, size, spacing, rim, shade, diagonals: false);
                // Thicker below and right: the text looks lifted off the panel.
                Raylib.DrawTextEx(font, line, at + new Vector2(rim, rim * 1.5f), size, spacing, shade);
            }
            Raylib.DrawTextEx(font, line, at, size, spacing, fill);
        }
    }

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color.ToRaylib());

    public void FillRoundedRect(float x, float y, float w, float h, float roundness, Color color)
    {
        if (color.a == 0) return;
        var rect = new Rectangle(x, y, w, h);
        // Segments 0 lets Raylib pick enough for the corner size.
        if (roundness <= 0f) Raylib.DrawRectangleRec(rect, color.ToRaylib());
        else Raylib.DrawRectangleRounded(rect, MathF.Min(1f, roundness), 0, color.ToRaylib());
    }

    public void FillCircle(float centerX, float centerY, float radius, Color color) =>
        Raylib.DrawCircleV(new Vector2(centerX, centerY), radius, color.ToRaylib());

    /// <summary>
    /// Raylib takes the centre in whole pixels here, so it is rounded while the radii keep their
    /// fractions.
    /// </summary>
    public void FillEllipse(float centerX, float centerY, float radiusX, float radiusY, Color color) =>
        Raylib.DrawEllipse((int)MathF.Round(centerX), (int)MathF.Round(centerY), radiusX, radiusY, color.ToRaylib());

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib only fills corners given counter-clockwise on screen (y down): a negative cross product.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // For (0,0), (10,0), (0,10) the cross product is 100, so the last two swap and it becomes
        // -100; without this the triangle would not show.
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color.ToRaylib());
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from, to, thickness, color.ToRaylib());

    public void Ring(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Raylib.DrawRing(new Vector2(centerX, centerY), innerRadius, outerRadius, startDegrees, endDegrees, 0, color.ToRaylib());
}
