using ScottPlot;

namespace VolleyRun.Lab;

/// <summary>
/// The game's font, added to the plotting library once per process: the type's initialiser runs
/// once, on whichever thread first asks, and the others wait for it.
/// </summary>
internal static class LabFont
{
    static LabFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(path)) Fonts.AddFontFile(LabPlots.FontName, path, bold: false, italic: false);
    }

    /// <summary>Does nothing itself: calling it runs the initialiser above, the first time.</summary>
    public static void EnsureAdded() { }
}
