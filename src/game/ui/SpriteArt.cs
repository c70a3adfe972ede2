using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// The interface's pictures, drawn in code: the frames of the spinning coin and of the hand that
/// shows the drag, and the joystick's base and knob. Each frame keeps its own phase, so drawing
/// a frame allocates nothing.
/// </summary>
public static class SpriteArt
{
    public const int CoinFrameCount = 16;
    public const int HandFrameCount = 36;

    private static readonly Color Ink = Palette.Navy;
    private static readonly Color CoinFace = Palette.Gold;
    private static readonly Color CoinDeep = Color.Hex(0xe09a16);
    private static readonly Color CoinEdge = Color.Hex(0xb8740c);
    private static readonly Color CoinShine = Color.Hex(0xfff3c4);
    private static readonly Color Skin = Color.Hex(0xffffff);
    private static readonly Color Sleeve = Color.Hex(0x3d8bff);

    // Sprites are drawings that never change, so every scene shares these, made once.

    /// <summary>One full turn of a gold coin about its upright axis.</summary>
    public static readonly ImmutableArray<Sprite> CoinSpin = Frames("coin", CoinFrameCount, DrawCoin);

    /// <summary>A hand that holds the screen and slides left and right over a track, one sweep there and back.</summary>
    public static readonly ImmutableArray<Sprite> HandDrag = Frames("hand", HandFrameCount, DrawHandFrame);

    public static readonly Sprite JoystickBase = new("joystickBase", DrawJoystickBase);

    public static readonly Sprite JoystickKnob = new("joystickKnob", DrawJoystickKnob);

    private delegate void FrameDrawing(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint, float phase);

    private static ImmutableArray<Sprite> Frames(string name, int count, FrameDrawing draw)
    {
        var frames = ImmutableArray.CreateBuilder<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            float phase = i / (float)count;
            frames.Add(new Sprite(name + i, (canvas, x, y, w, h, tint) => draw(canvas, x, y, w, h, tint, phase)));
        }
        return frames.MoveToImmutable();
    }

    // The coin is a short cylinder seen from the front: the back face and the rim band show on the
    // side it turns away from, and the front face narrows with the cosine of the turn.
    private static void DrawCoin(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint, float phase)
    {
        float radius = MathF.Min(w, h) * 0.5f * 0.9f;
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        float angle = phase * MathF.Tau;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float rx = radius * MathF.Abs(cos);
        float rim = radius * 0.18f * sin;
        float frontX = cx - rim * 0.5f, backX = cx + rim * 0.5f;
        float outline = radius * 0.09f;

        CoinBody(canvas, frontX, backX, cy, rx + outline, radius + outline, Sprite.Tint(Ink, tint));
        CoinBody(canvas, frontX, backX, cy, rx, radius, Sprite.Tint(CoinEdge, tint));
        // The face catches more light the more it faces the viewer.
        var face = Color.Lerp(CoinDeep, CoinFace, 0.45f + 0.55f * MathF.Abs(cos));
        canvas.FillEllipse(frontX, cy, rx, radius, Sprite.Tint(face, tint));
        canvas.FillEllipse(frontX, cy, rx * 0.76f, radius * 0.76f, Sprite.Tint(CoinDeep, tint));
        canvas.FillEllipse(frontX, cy, rx * 0.66f, radius * 0.66f, Sprite.Tint(face, tint));
        StarSprite.Fill(canvas, new Vector2(frontX, cy), radius * 0.42f, radius * 0.18f, cos, Sprite.Tint(CoinDeep, tint));
        if (MathF.Abs(cos) > 0.3f)
            canvas.FillEllipse(frontX - rx * 0.38f, cy - radius * 0.42f, rx * 0.16f, radius * 0.11f, Sprite.Tint(CoinShine.WithAlpha(210), tint));
    }

    private static void CoinBody(ISpriteCanvas canvas, float frontX, float backX, float cy, float rx, float ry, Color color)
    {
        canvas.FillEllipse(backX, cy, rx, ry, color);
        float left = MathF.Min(frontX, backX), right = MathF.Max(frontX, backX);
        if (right - left > 0.01f) canvas.FillRect(left, cy - ry, right - left, ry * 2f, color);
        canvas.FillEllipse(frontX, cy, rx, ry, color);
    }

    // Fingertip position along the sweep: eased there and back, so the hand slows at the ends like a real drag.
    private static float Sweep(float phase) => MathF.Sin(phase * MathF.Tau);

    private static void DrawHandFrame(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint, float phase)
    {
        float cx = x + w * 0.5f;
        float reach = w * 0.36f;
        float trackY = y + h * 0.3f;
        float thickness = h * 0.045f;

        // The track with an arrow at each end.
        var track = Color.White.WithAlpha(90);
        canvas.FillRoundedRect(cx - reach, trackY - thickness * 0.5f, reach * 2f, thickness, 1f, Sprite.Tint(track, tint));
        float head = h * 0.09f;
        canvas.FillTriangle(new Vector2(cx - reach - head, trackY), new Vector2(cx - reach, trackY - head * 0.8f), new Vector2(cx - reach, trackY + head * 0.8f), Sprite.Tint(Color.White.WithAlpha(150), tint));
        canvas.FillTriangle(new Vector2(cx + reach + head, trackY), new Vector2(cx + reach, trackY - head * 0.8f), new Vector2(cx + reach, trackY + head * 0.8f), Sprite.Tint(Color.White.WithAlpha(150), tint));

        float tipX = cx + reach * Sweep(phase);
        // A fading trail behind the fingertip shows which way it moves.
        for (int k = 3; k >= 1; k--)
        {
            float behind = cx + reach * Sweep(phase - k * 0.025f);
            canvas.FillCircle(behind, trackY, h * (0.05f - k * 0.008f), Sprite.Tint(Color.White.WithAlpha((byte)(150 - k * 40)), tint));
        }
        canvas.Ring(tipX, trackY, h * 0.075f, h * 0.1f, 0f, 360f, Sprite.Tint(Color.White.WithAlpha(200), tint));
        Hand(canvas, tipX, trackY, h * 0.66f, tint);
    }

    /// <summary>A white pointing hand with its fingertip at the point, the hand below it.</summary>
    private static void Hand(ISpriteCanvas canvas, float tx, float ty, float s, Color tint)
    {
        var ink = Sprite.Tint(Ink, tint);
        var skin = Sprite.Tint(Skin, tint);
        float o = s * 0.035f;
        // Back to front, each part with its own rim, so the rims mark where the parts overlap.
        Part(canvas, tx, ty, s, -0.16f, 0.84f, 0.44f, 1.08f, 0.4f, o, ink, Sprite.Tint(Sleeve, tint));
        Part(canvas, tx, ty, s, -0.14f, 0.44f, 0.46f, 0.9f, 0.6f, o, ink, skin);
        Part(canvas, tx, ty, s, 0.32f, 0.41f, 0.46f, 0.66f, 1f, o, ink, skin);
        Part(canvas, tx, ty, s, 0.2f, 0.35f, 0.35f, 0.62f, 1f, o, ink, skin);
        Part(canvas, tx, ty, s, 0.07f, 0.3f, 0.23f, 0.6f, 1f, o, ink, skin);
        Part(canvas, tx, ty, s, -0.09f, 0f, 0.09f, 0.56f, 1f, o, ink, skin);
        Thumb(canvas, tx, ty, s, o, ink);
        Thumb(canvas, tx, ty, s, 0f, skin);
    }

    private static void Thumb(ISpriteCanvas canvas, float tx, float ty, float s, float grow, Color color)
    {
        var from = new Vector2(tx - 0.08f * s, ty + 0.7f * s);
        var to = new Vector2(tx - 0.28f * s, ty + 0.5f * s);
        float width = 0.13f * s + grow * 2f;
        canvas.Line(from, to, width, color);
        canvas.FillCircle(to.X, to.Y, width * 0.5f, color);
        canvas.FillCircle(from.X, from.Y, width * 0.5f, color);
    }

    /// <summary>A rounded box with a rim, given in hand units (fingertip at the origin, y down).</summary>
    private static void Part(ISpriteCanvas canvas, float tx, float ty, float s, float left, float top, float right, float bottom, float roundness, float rim, Color ink, Color color)
    {
        Box(canvas, tx, ty, s, left, top, right, bottom, roundness, rim, ink);
        Box(canvas, tx, ty, s, left, top, right, bottom, roundness, 0f, color);
    }

    private static void Box(ISpriteCanvas canvas, float tx, float ty, float s, float left, float top, float right, float bottom, float roundness, float grow, Color color) =>
        canvas.FillRoundedRect(tx + left * s - grow, ty + top * s - grow, (right - left) * s + grow * 2f, (bottom - top) * s + grow * 2f, roundness, color);

    private static void DrawJoystickBase(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float r = MathF.Min(w, h) * 0.5f;
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        canvas.FillCircle(cx, cy, r, Sprite.Tint(Ink.WithAlpha(70), tint));
        canvas.Ring(cx, cy, r * 0.9f, r, 0f, 360f, Sprite.Tint(Color.White.WithAlpha(190), tint));
        canvas.Ring(cx, cy, r * 0.3f, r * 0.33f, 0f, 360f, Sprite.Tint(Color.White.WithAlpha(70), tint));
    }

    private static void DrawJoystickKnob(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float r = MathF.Min(w, h) * 0.5f;
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        canvas.FillCircle(cx, cy + r * 0.1f, r, Sprite.Tint(Ink.WithAlpha(90), tint));
        canvas.FillCircle(cx, cy, r * 0.94f, Sprite.Tint(Color.White.WithAlpha(235), tint));
        canvas.Ring(cx, cy, r * 0.78f, r * 0.94f, 0f, 360f, Sprite.Tint(Palette.Mist, tint));
    }
}
