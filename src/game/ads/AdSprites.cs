/*
 * Holds three icons, each a named sprite paired with the method that draws it into whatever
 * rectangle it is given. The draw methods centre a square on the rectangle's shorter side and
 * place every shape as a fraction of that side, so an icon keeps its proportions at any size. They
 * keep no state and take their colour from the tint passed in.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.UI;

namespace VolleyRun.Ads;

/// <summary>The little pictures of the ad stand-ins, drawn in the colour of the image that shows them.</summary>
public static class AdSprites
{
    /// <summary>A loudspeaker with two sound waves.</summary>
    public static readonly Sprite Speaker = new("speaker", DrawSpeaker);

    /// <summary>A play triangle pointing right.</summary>
    public static readonly Sprite Play = new("play", DrawPlay);

    /// <summary>A little castle tower with battlements, the house advertiser's icon.</summary>
    public static readonly Sprite Tower = new("tower", DrawTower);

    private static void DrawSpeaker(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        // In a 200 by 100 rectangle s is 100 and the square starts 50 in from the left.
        float s = MathF.Min(w, h);
        float left = x + (w - s) * 0.5f, top = y + (h - s) * 0.5f;
        float cy = top + s * 0.5f;
        canvas.FillRect(left + s * 0.08f, cy - s * 0.14f, s * 0.18f, s * 0.28f, tint);
        // The cone is a four-sided shape cut along its diagonal into two triangles. It starts at
        // 0.24 while the box behind it ends at 0.26, and this overlap hides the seam.
        canvas.FillTriangle(new Vector2(left + s * 0.24f, cy - s * 0.14f), new Vector2(left + s * 0.5f, cy - s * 0.36f), new Vector2(left + s * 0.5f, cy + s * 0.36f), tint);
        canvas.FillTriangle(new Vector2(left + s * 0.24f, cy - s * 0.14f), new Vector2(left + s * 0.5f, cy + s * 0.36f), new Vector2(left + s * 0.24f, cy + s * 0.14f), tint);
        float cx = left + s * 0.52f;
        // Both waves are 0.06 thick and share one centre just past the cone, with a gap of 0.08
        // between them.
        canvas.Ring(cx, cy, s * 0.14f, s * 0.2f, -50f, 50f, tint);
        canvas.Ring(cx, cy, s * 0.28f, s * 0.34f, -50f, 50f, tint);
    }

    private static void DrawPlay(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        canvas.FillTriangle(new Vector2(cx - s * 0.3f, cy - s * 0.38f), new Vector2(cx + s * 0.4f, cy), new Vector2(cx - s * 0.3f, cy + s * 0.38f), tint);
    }

    private static void DrawTower(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float s = MathF.Min(w, h);
        float left = x + (w - s) * 0.5f, top = y + (h - s) * 0.5f;
        // A darker tone of the same tint, so the door and windows stand out without a second
        // colour.
        var shade = tint.Scale(0.75f);
        canvas.FillRect(left + s * 0.25f, top + s * 0.3f, s * 0.5f, s * 0.62f, tint);
        // Battlements start at 0.25, 0.45 and 0.65, so the last ends at 0.75, flush with the wall.
        // They reach down to 0.32, slightly into the wall that begins at 0.3.
        for (int i = 0; i < 3; i++) canvas.FillRect(left + s * (0.25f + i * 0.2f), top + s * 0.16f, s * 0.1f, s * 0.16f, tint);
        canvas.FillRoundedRect(left + s * 0.42f, top + s * 0.62f, s * 0.16f, s * 0.3f, 1f, shade);
        canvas.FillRect(left + s * 0.34f, top + s * 0.42f, s * 0.08f, s * 0.1f, shade);
        canvas.FillRect(left + s * 0.58f, top + s * 0.42f, s * 0.08f, s * 0.1f, shade);
    }
}
