using System.Collections.Immutable;
using VolleyRun.Platform.Graphics;
using VolleyRun.UI;

namespace VolleyRun.Army;

/// <summary>The tunic colour of each soldier level, so a merge is seen at a glance.</summary>
public static class SoldierColors
{
    public const int Levels = 10;

    /// <summary>The top rank's trim, and the gold on every soldier's kit.</summary>
    public static readonly Color Gold = Color.Hex(0xF5C542);

    // Hues far apart on the wheel first, then white and black for the two top ranks.
    private static readonly ImmutableArray<Color> tunics =
    [
        Color.Hex(0x1D4ED8), // 1 blue
        Palette.BrightGreen, // 2 green
        Color.Hex(0xFACC15), // 3 yellow
        Color.Hex(0xF4650C), // 4 orange
        Color.Hex(0xBE123C), // 5 red
        Color.Hex(0x9333EA), // 6 purple
        Color.Hex(0x06B6D4), // 7 cyan
        Color.Hex(0xF472B6), // 8 pink
        Color.Hex(0xF1F5F9), // 9 white
        Color.Hex(0x1E1B2E), // 10 black
    ];

    /// <summary>Tunic colour; levels outside 1..10 take the nearest one.</summary>
    public static Color ForLevel(int level) => tunics[Math.Clamp(level, 1, Levels) - 1];

    /// <summary>Hat and trim: gold for the top rank, a darker tunic colour otherwise.</summary>
    public static Color TrimForLevel(int level) =>
        level >= Levels ? Gold : level == 9 ? Color.Hex(0x94A3B8) : ForLevel(level).Scale(0.65f);
}
