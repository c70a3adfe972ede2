/*
 * Turns the lab's rows into text and leaves the writing of files to its caller. Csv gives one line
 * per row, while Markdown builds the whole report in a single StringBuilder: the totals, the curve
 * verdict, the failed runs, a table for each pass and the plot links. The tables come from
 * ByLevel, which groups the rows and has Summarise reduce each group to one Summary. Numbers are
 * formatted with the invariant culture, so a report reads the same on machines with different
 * regional settings.
 */
using System.Globalization;
using System.Text;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Lab;

/// <summary>runs.csv with every run, and report.md with the tables per level and bot and along the sequence.</summary>
public static class LabReport
{
    /// <summary>
    /// These two values tag each RunRow, pick the rows in ByLevel and LabPlots, and land in the
    /// pass column of the CSV, so changing one also changes the output that readers of runs.csv
    /// see.
    /// </summary>
    public const string LevelsPass = "levels";
    public const string SequencePass = "sequence";

    public static string Csv(IEnumerable<RunRow> rows)
    {
        var sb = new StringBuilder("pass,bot,run,seed,index,level,won,seconds,squadAtFinish,squadAtWin,levelSum,maxLevel,arrowsFired,arrowsHit,gold\n");
        foreach (var r in rows)
        {
            var x = r.result;
            // The culture is passed to Append because a decimal comma would split a number over
            // two columns. Seconds keep at most three decimals: 12.3456 becomes 12.346, and 12
            // stays 12.
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.pass},{r.bot},{r.run},{r.seed},{x.index},{Quote(x.level)},{(x.won ? 1 : 0)},{x.seconds:0.###},{x.squadAtFinish},{x.squadAtWin},{x.levelSum},{x.maxLevel},{x.arrowsFired},{x.arrowsHit},{x.gold}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// CSV quoting: a field with a comma or a quote is wrapped in quotes and its inner quotes are
    /// doubled, so a,"b" becomes "a,""b""". Other names pass unchanged.
    /// </summary>
    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    /// <summary>The figures of one level and bot over its runs.</summary>
    public sealed record Summary(string level, int index, BotKind bot, int runs, int wins, double p10, double p50, double p90,
        double squadAtFinish, double squadAtWin, double maxLevel, double fired, double hit, double gold);

    public static Summary Summarise(string level, int index, BotKind bot, IReadOnlyList<LevelResult> runs)
    {
        // Times come from won runs alone, since a lost run's seconds tell when it stopped and not
        // how long a win takes. With wins of 10, 20 and 30 seconds the percentiles are 12, 20 and
        // 28; with no win they are NaN, which S prints as a dash.
        var wins = runs.Where(r => r.won).Select(r => r.seconds).ToList();
        // Average throws on an empty list of doubles, so no runs gives NaN here, as Percentiles.Of
        // does for no wins.
        double Mean(Func<LevelResult, double> f) => runs.Count == 0 ? double.NaN : runs.Average(f);
        return new Summary(level, index, bot, runs.Count, wins.Count, Percentiles.Of(wins, 10), Percentiles.Of(wins, 50), Percentiles.Of(wins, 90),
            Mean(r => r.squadAtFinish), Mean(r => r.squadAtWin), Mean(r => r.maxLevel), Mean(r => r.arrowsFired), Mean(r => r.arrowsHit), Mean(r => r.gold));
    }

    /// <summary>
    /// The file name is part of the key beside the index, so two files that share an index get
    /// separate rows. Bots follow in the order of their enum values, and a level and bot without
    /// rows gets no Summary.
    /// </summary>
    public static List<Summary> ByLevel(IEnumerable<RunRow> rows, string pass) =>
        rows.Where(r => r.pass == pass)
            .GroupBy(r => (r.result.index, r.result.level, r.bot))
            .OrderBy(g => g.Key.index).ThenBy(g => g.Key.bot)
            .Select(g => Summarise(g.Key.level, g.Key.index, g.Key.bot, g.Select(r => r.result).ToList()))
            .ToList();

    /// <summary>The report; the runs that failed are named, counted, and keep their levels out of the verdict.</summary>
    public static string Markdown(IReadOnlyList<RunRow> rows, string command, TimeSpan wall, long frames, double gameSeconds, int workers, IReadOnlyList<string> curveProblems, bool curveChecked, IReadOnlyList<string> plots,
        int jobs, int playedAgain, IReadOnlyList<FailedRun> failed)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance lab report");
        sb.AppendLine();
        sb.AppendLine(Inv($"`{command}`"));
        sb.AppendLine();
        // The speed is game seconds over wall seconds over workers: 36,000 game seconds in 10 s on
        // 8 workers gives 450. The floor of 0.001 s keeps a run that took no measurable time from
        // dividing by zero.
        sb.AppendLine(Inv($"{rows.Count} level runs, {frames:N0} frames ({gameSeconds:N0} game seconds) in {wall.TotalSeconds:F1} s on {workers} workers: {gameSeconds / Math.Max(0.001, wall.TotalSeconds) / workers:F0} game seconds per wall second per worker."));
        if (failed.Count > 0) sb.AppendLine(Inv($"{failed.Count} of {jobs} bot runs failed, on their second try too: their levels are not judged (see Failed runs)."));
        if (playedAgain > 0) sb.AppendLine(Inv($"{playedAgain} bot runs failed once and passed when played again."));
        sb.AppendLine();
        // A level can fail for several bots and runs, and Distinct names it once in the verdict.
        var unjudged = failed.Select(f => f.level).Distinct().ToList();
        if (curveChecked)
        {
            sb.AppendLine("## Curve");
            sb.AppendLine();
            // An empty problem list reads as a full pass only when no run failed; otherwise the
            // sentence is narrowed to the levels whose runs all played. Without a curve check the
            // section is left out, so a missing check can't be taken for a pass.
            if (curveProblems.Count == 0) sb.AppendLine(unjudged.Count == 0 ? "Every level holds its bounds." : "Every level whose runs all played holds its bounds.");
            foreach (var p in curveProblems) sb.AppendLine("- " + p);
            if (unjudged.Count > 0) sb.AppendLine("Not judged, for runs of them failed: " + string.Join(", ", unjudged) + ".");
            sb.AppendLine();
        }
        if (failed.Count > 0) Failures(sb, failed);
        // Counts the failed runs that FailedRun.Covers matches to this row's pass, index and bot.
        // The pass is needed because a level run and a sequence run can have the same index.
        int Failed(Summary s, string pass) => failed.Count(f => f.Covers(pass, s.index, s.bot));
        TableSection(sb, "Levels", "Times are game seconds from the start button to the win, over the runs won; squads and the rest are means over all runs.", ByLevel(rows, LevelsPass), s => Failed(s, LevelsPass));
        TableSection(sb, "Endless sequence", "The levels in a row from the first index, the squad carried over as in play; a run ends at its first level not won.", ByLevel(rows, SequencePass), s => Failed(s, SequencePass));
        if (plots.Count > 0)
        {
            sb.AppendLine("## Plots");
            sb.AppendLine();
            // LabPlots returns paths relative to its output folder and with forward slashes, so
            // they work as links from a report that lies beside the plots folder.
            foreach (var p in plots) sb.AppendLine($"![{Path.GetFileNameWithoutExtension(p)}]({p})");
        }
        return sb.ToString();
    }

    private static void Failures(StringBuilder sb, IReadOnlyList<FailedRun> failed)
    {
        sb.AppendLine("## Failed runs");
        sb.AppendLine();
        sb.AppendLine("| level | bot | run | seed | why |");
        sb.AppendLine("|---|---|---:|---:|---|");
        foreach (var f in failed) sb.AppendLine(Inv($"| {Cell(f.level)} | {f.bot} | {f.run} | {f.seed} | {Cell(f.why)} |"));
        sb.AppendLine();
    }

    // Outside text in a table cell: on one line, and no bar that would start another cell.
    private static string Cell(string text) => LogText.Escape(text).Replace("|", "\\|", StringComparison.Ordinal);

    private static void TableSection(StringBuilder sb, string heading, string intro, List<Summary> rows, Func<Summary, int> failed)
    {
        // A pass that was not played leaves no heading and no empty table.
        if (rows.Count == 0) return;
        sb.AppendLine("## " + heading);
        sb.AppendLine();
        sb.AppendLine(intro);
        sb.AppendLine();
        Table(sb, rows, failed);
    }

    // A level and bot with failed runs says how many beside its wins: they are not among the runs counted.
    private static void Table(StringBuilder sb, IEnumerable<Summary> rows, Func<Summary, int> failed)
    {
        sb.AppendLine("| index | level | bot | wins | time p10 | p50 | p90 | squad at finish | squad at win | top soldier level | arrows fired | hit | gold |");
        // The header, this alignment row and the row written below must keep the same columns in
        // the same order, so a new column means a change to all three.
        sb.AppendLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // The count in brackets appears only above zero: four wins in five counted runs with one
        // failure reads 4/5 (1 failed).
        foreach (var s in rows)
            sb.AppendLine(Inv($"| {s.index} | {s.level} | {s.bot} | {s.wins}/{s.runs}{(failed(s) is > 0 and var n ? Inv($" ({n} failed)") : "")} | {S(s.p10)} | {S(s.p50)} | {S(s.p90)} | {s.squadAtFinish:F1} | {s.squadAtWin:F1} | {s.maxLevel:F1} | {s.fired:F0} | {s.hit:F0} | {s.gold:F0} |"));
        sb.AppendLine();
    }

    private static string S(double v) => double.IsNaN(v) ? "–" : v.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known; a plain string
    /// parameter would arrive already formatted in the current culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
