/*
 * Compares the rows of finished runs with the bounds of a CurveBounds and collects a message for
 * each bound that is broken. Problems first takes the rows of the levels pass, level by level, and
 * hands each bot's results to Times and Wins, then compares the greedy bot with the still one, and
 * last looks at the sequence pass. The helpers add to the one list that Problems returns, and a
 * bound that is null is skipped.
 */
using System.Globalization;

namespace VolleyRun.Lab;

/// <summary>Checks lab results against the stated curve; each problem is one line naming the level, the bot and the figure.</summary>
public static class CurveCheck
{
    public static List<string> Problems(CurveBounds curve, IReadOnlyList<RunRow> rows)
    {
        var problems = new List<string>();
        foreach (var level in rows.Where(r => r.pass == LabReport.LevelsPass).GroupBy(r => (r.result.index, r.result.level)).OrderBy(g => g.Key.index))
        {
            string name = level.Key.level;
            var b = curve.For(Path.GetFileName(name));
            // Gives an empty list for a bot without rows; the checks below then have nothing to
            // report.
            List<LevelResult> Of(BotKind bot) => level.Where(r => r.bot == bot).Select(r => r.result).ToList();
            var still = Of(BotKind.Still);
            var greedy = Of(BotKind.Greedy);
            var random = Of(BotKind.Random);
            Times(problems, name, BotKind.Still, still, b.stillSeconds);
            Times(problems, name, BotKind.Greedy, greedy, b.greedySeconds);
            Times(problems, name, BotKind.Random, random, b.randomSeconds);
            Wins(problems, name, BotKind.Still, still, b.stillWinRate);
            Wins(problems, name, BotKind.Greedy, greedy, b.greedyWinRate);
            Wins(problems, name, BotKind.Random, random, b.randomWinRate);
            if (b.greedyFasterBy is { } by && still.Count > 0 && greedy.Count > 0)
            {
                double s = Median(still), g = Median(greedy);
                // With a still median of 30 s and a bound of 5, greedy must reach 25 s or less. An
                // infinite greedy median against a finite still one is reported.
                if (!(g <= s - by)) problems.Add(Inv($"{name}: the greedy bot's median {g:F1} s is not {by:F1} s below the never-steering bot's {s:F1} s"));
            }
            if (b.greedySquadGain is { } gain && still.Count > 0 && greedy.Count > 0)
            {
                // Lost runs count in these averages, unlike in the medians above.
                double s = still.Average(r => r.squadAtFinish), g = greedy.Average(r => r.squadAtFinish);
                if (!(g >= s + gain)) problems.Add(Inv($"{name}: the greedy bot's squad at the finish ({g:F1}) is not {gain:F1} above the never-steering bot's ({s:F1})"));
            }
        }
        if (curve.sequenceWinRate is { } rate)
        {
            foreach (var bot in rows.Where(r => r.pass == LabReport.SequencePass).GroupBy(r => r.bot))
            {
                var runs = bot.GroupBy(r => r.run).ToList();
                // One lost level spoils the whole run: at a rate of 0.5, 20 runs need 10 without a
                // loss.
                int clean = runs.Count(run => run.All(r => r.result.won));
                if (clean < rate * runs.Count)
                    problems.Add(Inv($"sequence: the {bot.Key} bot won every level in {clean} of {runs.Count} runs (needs {rate:P0})"));
            }
        }
        return problems;
    }

    // Runs that were lost have no time to win: the win rate speaks for them.
    private static double Median(List<LevelResult> runs)
    {
        var won = runs.Where(r => r.won).Select(r => r.seconds).ToList();
        // Infinity stands for "no win", so the comparison still works without a percentile of an
        // empty list.
        return won.Count == 0 ? double.PositiveInfinity : Percentiles.Of(won, 50);
    }

    private static void Times(List<string> problems, string level, BotKind bot, List<LevelResult> runs, double[]? range)
    {
        // Indexing both ends relies on CurveBounds.Load having refused ranges that do not hold
        // exactly two numbers.
        if (range == null) return;
        foreach (var r in runs.Where(r => r.won))
            if (r.seconds < range[0] || r.seconds > range[1])
            {
                // Both ends are allowed values. The first win outside them ends the check, so a
                // bot gets at most one such line per level.
                problems.Add(Inv($"{level}: the {bot} bot won in {r.seconds:F1} s, outside [{range[0]}, {range[1]}] s"));
                return;
            }
    }

    private static void Wins(List<string> problems, string level, BotKind bot, List<LevelResult> runs, double? rate)
    {
        if (rate is not { } need || runs.Count == 0) return;
        int wins = runs.Count(r => r.won);
        // The small allowance absorbs rounding: 0.55 * 100 comes out just above 55 in doubles, and
        // 55 wins must still pass.
        if (wins < need * runs.Count - 1e-9) problems.Add(Inv($"{level}: the {bot} bot won {wins} of {runs.Count} runs (needs {need:P0})"));
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so numbers get a decimal point whatever
    /// the machine's culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
