using System.Collections.Frozen;
using ScottPlot;

namespace VolleyRun.Lab;

/// <summary>
/// The lab's plots as PNG files beside the report: the spread of times by bot per level, the
/// squad's growth along each level's track, and the sequence's time to win over the index.
/// Text is drawn in the game's own font, so the plots read the same on a machine without fonts.
/// </summary>
public static class LabPlots
{
    public const string FontName = "DejaVu Sans Lab";
    private const int Width = 1200;
    private const int Height = 600;
    private static readonly FrozenDictionary<BotKind, Color> colors = new Dictionary<BotKind, Color>
    {
        [BotKind.Still] = Color.FromHex("#6E7B8C"),
        [BotKind.Greedy] = Color.FromHex("#E5483B"),
        [BotKind.Random] = Color.FromHex("#3BA4FF"),
    }.ToFrozenDictionary();

    /// <summary>
    /// A pass without rows gets no plot. The paths are relative to outDir and use forward slashes
    /// on every platform, such as "plots/times.png".
    /// </summary>
    public static List<string> Write(IReadOnlyList<RunRow> rows, string outDir)
    {
        UseGameFont();
        var dir = Path.Combine(outDir, "plots");
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        var levels = rows.Where(r => r.pass == LabReport.LevelsPass).ToList();
        if (levels.Count > 0)
        {
            written.Add(Save(Times(levels), dir, "times.png"));
            // D2 pads to two digits, so index 3 gives squad-03.png and index 120 gives
            // squad-120.png.
            foreach (var level in levels.GroupBy(r => (r.result.index, r.result.level)).OrderBy(g => g.Key.index))
                written.Add(Save(Growth(level.Key.level, level.ToList()), dir, $"squad-{level.Key.index:D2}.png"));
        }
        var sequence = rows.Where(r => r.pass == LabReport.SequencePass).ToList();
        if (sequence.Count > 0) written.Add(Save(Sequence(sequence), dir, "sequence.png"));
        return written.Select(p => Path.GetRelativePath(outDir, p).Replace('\\', '/')).ToList();
    }

    // The plotting library keeps its fonts for the process: the font goes in once, when first needed.
    private static void UseGameFont() => LabFont.EnsureAdded();

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    /// <summary>
    /// The folder must exist already; Write creates it before the first call.
    /// </summary>
    private static string Save(Plot plot, string dir, string name)
    {
        var path = Path.Combine(dir, name);
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>One box per level and bot: 10th to 90th percentile, the median across, whiskers to the extremes.</summary>
    private static Plot Times(List<RunRow> rows)
    {
        var plot = NewPlot("Time to win by level and bot", "level", "game seconds from start to win");
        var levels = rows.GroupBy(r => (r.result.index, r.result.level)).OrderBy(g => g.Key.index).ToList();
        // The values come in the order Still, Greedy, Random, and b - 1 below turns them into the
        // offsets -1, 0 and 1.
        var bots = Enum.GetValues<BotKind>();
        for (int b = 0; b < bots.Length; b++)
        {
            var bot = bots[b];
            var boxes = new List<Box>();
            for (int l = 0; l < levels.Count; l++)
            {
                var times = levels[l].Where(r => r.bot == bot && r.result.won).Select(r => r.result.seconds).ToList();
                // A bot that never won the level leaves its place empty, and the other boxes do
                // not move.
                if (times.Count == 0) continue;
                // Level 2 has its boxes at 1.73, 2 and 2.27. The width of 0.22 set below is less
                // than the step of 0.27, so neighbours do not touch.
                boxes.Add(new Box
                {
                    Position = l + (b - 1) * 0.27,
                    BoxMin = Percentiles.Of(times, 10),
                    BoxMax = Percentiles.Of(times, 90),
                    BoxMiddle = Percentiles.Of(times, 50),
                    WhiskerMin = times.Min(),
                    WhiskerMax = times.Max(),
                });
            }
            var plottable = plot.Add.Boxes(boxes);
            plottable.LegendText = bot.ToString();
            foreach (var box in plottable.Boxes)
            {
                box.FillColor = colors[bot].WithAlpha(0.6);
                box.LineColor = colors[bot];
                box.Width = 0.22;
            }
        }
        // Ticks sit at the level's place in the sorted list, the same l the boxes use, and not at
        // its level index.
        plot.Axes.Bottom.SetTicks(levels.Select((_, i) => (double)i).ToArray(), levels.Select(l => ShortName(l.Key.level)).ToArray());
        if (levels.Count > 8)
        {
            // Slanted names hang from their ticks, with room kept for them below the axis.
            plot.Axes.Bottom.TickLabelStyle.Rotation = -45;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
            plot.Axes.Bottom.MinimumSize = 170;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>The mean squad at each unit of track, per bot, with the run's first level file in the title.</summary>
    private static Plot Growth(string level, List<RunRow> rows)
    {
        var plot = NewPlot("Squad along the track: " + ShortName(level), "distance along the track", "soldiers (mean over runs)");
        foreach (var bot in Enum.GetValues<BotKind>())
        {
            // Dropping empty growth lists also keeps g.Count - 1 below from becoming negative.
            var runs = rows.Where(r => r.bot == bot && r.result.growth.Count > 0).Select(r => r.result.growth).ToList();
            if (runs.Count == 0) continue;
            int n = runs.Max(g => g.Count);
            var xs = Enumerable.Range(0, n).Select(i => (double)i).ToArray();
            // A run shorter than the longest keeps its last value to the end, so the mean covers
            // the same runs at each point. For squads [1, 2, 3] and [1, 2], the point at 2 is (3 +
            // 2) / 2 = 2.5.
            var ys = xs.Select(x => runs.Average(g => (double)g[Math.Min((int)x, g.Count - 1)])).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = bot.ToString();
            line.Color = colors[bot];
            line.LineWidth = 3;
            line.MarkerSize = 0;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>Median time to win over the sequence's index, per bot, with the 10th to 90th percentile band.</summary>
    private static Plot Sequence(List<RunRow> rows)
    {
        var plot = NewPlot("Endless sequence: time to win by index", "level index", "game seconds from start to win");
        foreach (var bot in Enum.GetValues<BotKind>())
        {
            // An index that the bot never won has no point, so the line runs straight between its
            // neighbours.
            var byIndex = rows.Where(r => r.bot == bot && r.result.won).GroupBy(r => r.result.index).OrderBy(g => g.Key).ToList();
            if (byIndex.Count == 0) continue;
            var xs = byIndex.Select(g => (double)g.Key).ToArray();
            // Keeps the order of xs, so lo, hi and the medians match the indices by position.
            var times = byIndex.Select(g => g.Select(r => r.result.seconds).ToList()).ToList();
            var lo = times.Select(t => Percentiles.Of(t, 10)).ToArray();
            var hi = times.Select(t => Percentiles.Of(t, 90)).ToArray();
            // Added before the line, so the median is drawn on top of the band.
            var band = plot.Add.FillY(xs, lo, hi);
            band.FillColor = colors[bot].WithAlpha(0.2);
            band.LineWidth = 0;
            var line = plot.Add.Scatter(xs, times.Select(t => Percentiles.Of(t, 50)).ToArray());
            line.LegendText = bot.ToString();
            line.Color = colors[bot];
            line.LineWidth = 2;
            // Markers are dropped above 60 points, where they would crowd the line.
            line.MarkerSize = xs.Length > 60 ? 0 : 4;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// Strips folder and extension, so titles and ticks show the bare level name.
    /// </summary>
    private static string ShortName(string level) => Path.GetFileNameWithoutExtension(level);
}
