using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Platform.RaylibBackend.Text;

/// <summary>
/// The rim of outlined text: the text drawn again shifted to each side in the rim's colour, so
/// the letters stay readable on any ground. The caller draws the letters over it.
/// </summary>
internal static class OutlinedText
{
    /// <summary>How wide a world label's rim is at a text size.</summary>
    public static float RimOf(float size) => MathF.Max(1f, size / 14f);

    /// <summary>A world label: a soft drop under a rim all round, and the letters over both.</summary>
    public static unsafe void DrawLabel(Font font, sbyte* text, Vector2 at, float size, RColor color, RColor outline)
    {
        float o = RimOf(size);
        // A soft drop under the outline lifts the letters off busy ground.
        var drop = new RColor(0, 0, 0, (int)(outline.A * 0.45f));
        Raylib.DrawTextEx(font, text, at + new Vector2(o * 0.8f, o * 1.8f), size, 1f, drop);
        DrawRim(font, text, at, size, 1f, o, outline, diagonals: true);
        Raylib.DrawTextEx(font, text, at, size, 1f, color);
    }

    /// <summary>Shifts to the four sides, and with diagonals also to the four corners.</summary>
    public static unsafe void DrawRim(Font font, NativeText utf8, string text, Vector2 at, float size, float spacing, float rim, RColor color, bool diagonals)
    {
        fixed (byte* bytes = utf8.Of(text)) DrawRim(font, (sbyte*)bytes, at, size, spacing, rim, color, diagonals);
    }

    /// <summary>The same for text already in zero-terminated UTF-8.</summary>
    public static unsafe void DrawRim(Font font, sbyte* text, Vector2 at, float size, float spacing, float rim, RColor color, bool diagonals)
    {
        Raylib.DrawTextEx(font, text, at + new Vector2(-rim, 0), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(rim, 0), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(0, -rim), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(0, rim), size, spacing, color);
        if (!diagonals) return;
        // A little in, so the corners round the rim instead of squaring it.
        float d = rim * 0.7f;
        Raylib.DrawTextEx(font, text, at + new Vector2(-d, -d), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(d, d), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(d, -d), size, spacing, color);
        Raylib.DrawTextEx(font, text, at + new Vector2(-d, d), size, spacing, color);
    }
}
