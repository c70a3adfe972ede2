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
    /// <summary>Shifts to the four sides, and with diagonals also to the four corners.</summary>
    public static unsafe void DrawRim(Font font, string text, Vector2 at, float size, float spacing, float rim, RColor color, bool diagonals)
    {
        fixed (byte* utf8 = NativeText.Of(text)) DrawRim(font, (sbyte*)utf8, at, size, spacing, rim, color, diagonals);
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
