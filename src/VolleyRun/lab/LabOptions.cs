/*
 * Turns the lab's command line into a filled options object, or into null with a message. Parse
 * walks the arguments from left to right over a fresh instance whose initializers are the
 * defaults, so an option that is absent keeps its default and one given twice keeps the later
 * value. Whole checks the bounded numbers, and Fail ends the parse at the first bad argument. The
 * setters are private, so callers only read the result.
 */
using System.Globalization;

namespace VolleyRun.Lab;

/// <summary>The command line of `volleyrun --simulate`.</summary>
public sealed class LabOptions
{
    /// <summary>
    /// Null means the option was not given; Parse refuses a command line that sets both this and
    /// levelFile.
    /// </summary>
    public string? levelsDir { get; private set; }
    public string? levelFile { get; private set; }
    /// <summary>
    /// This default, like those of outDir and seed, is also written out in Usage, so change both
    /// together.
    /// </summary>
    public int runs { get; private set; } = 20;
    /// <summary>The endless sequence to play in a row, squad carried over; null plays none.</summary>
    public (int first, int last)? indices { get; private set; }
    public string outDir { get; private set; } = "lab";
    public int seed { get; private set; } = 1;
    public int workers { get; private set; } = Environment.ProcessorCount;
    public bool saveScripts { get; private set; }
    public bool noPlots { get; private set; }
    /// <summary>The bounds file to check the results against; null: the campaign's curve.json when there is one.</summary>
    public string? curveFile { get; private set; }

    public const string Usage =
        "usage: volleyrun --simulate [--levels DIR] [--level FILE] [--runs N] [--indices A..B] [--out DIR] [--seed N]\n" +
        "                            [--workers N] [--save-scripts] [--curve FILE] [--no-plots]\n" +
        "  --levels DIR     the level files to play (default: the shipped ones)\n" +
        "  --level FILE     play this one file alone\n" +
        "  --runs N         runs of each bot on each level (default 20)\n" +
        "  --indices A..B   also play the endless sequence from index A to B in a row, squad carried over\n" +
        "  --out DIR        where report.md, runs.csv and the plots go (default lab)\n" +
        "  --seed N         seed of the first run; run i plays with seed N+i (default 1)\n" +
        "  --workers N      worker processes (default: one per core)\n" +
        "  --save-scripts   keep each run's script, starting preferences and end state under DIR/runs\n" +
        "  --curve FILE     check the results against these bounds (default: curve.json beside the levels)\n" +
        "  --no-plots       write the tables only";

    public static LabOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LabOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so a value is consumed here and not read again as an
            // option. At the end of the arguments it gives null, which each caller turns into a
            // failure.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                // Accepted without effect, so the switch that selects this mode may stay in the
                // list.
                case "--simulate": break;
                case "--levels": o.levelsDir = Next(); if (string.IsNullOrWhiteSpace(o.levelsDir)) return Fail("--levels needs a folder", out error); break;
                case "--level": o.levelFile = Next(); if (string.IsNullOrWhiteSpace(o.levelFile)) return Fail("--level needs a level file", out error); break;
                // outDir cannot be null, so a missing value becomes an empty string and the blank
                // test refuses it.
                case "--out": o.outDir = Next() ?? ""; if (string.IsNullOrWhiteSpace(o.outDir)) return Fail("--out needs a folder", out error); break;
                case "--curve": o.curveFile = Next(); if (string.IsNullOrWhiteSpace(o.curveFile)) return Fail("--curve needs a file", out error); break;
                case "--runs":
                    if (!Whole(Next(), 1, 100_000, out var runs)) return Fail("--runs needs a whole number from 1 to 100000", out error);
                    o.runs = runs;
                    break;
                case "--workers":
                    if (!Whole(Next(), 1, 1024, out var workers)) return Fail("--workers needs a whole number from 1 to 1024", out error);
                    o.workers = workers;
                    break;
                case "--seed":
                    // Unlike Whole, this accepts a sign, so negative seeds are valid.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return Fail("--seed needs an integer", out error);
                    o.seed = seed;
                    break;
                case "--indices":
                    {
                        var v = Next();
                        var parts = v?.Split("..");
                        // The length test comes first, so both parts exist when they are read.
                        // "0..59" gives (0, 59) and "5..5" a single index, while "7", "1..2..3"
                        // and "9..3" are refused.
                        if (parts is not { Length: 2 } || !Whole(parts[0], 0, 1_000_000, out var first) || !Whole(parts[1], 0, 1_000_000, out var last) || last < first)
                            return Fail("--indices needs A..B with 0 <= A <= B <= 1000000, for example 0..59", out error);
                        o.indices = (first, last);
                        break;
                    }
                case "--save-scripts": o.saveScripts = true; break;
                case "--no-plots": o.noPlots = true; break;
                default: return Fail($"unknown option '{a}'", out error);
            }
        }
        // Tested after the loop, so the order of the two options does not matter.
        if (o.levelsDir != null && o.levelFile != null) return Fail("--levels and --level cannot be used together", out error);
        return o;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 5" fail, as do null and numbers
    /// too large for an int. The out value may be out of range when the result is false, so use it
    /// only on true.
    /// </summary>
    private static bool Whole(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Sets the message and gives the null result in one expression, which lets each case of Parse
    /// leave with a single return.
    /// </summary>
    private static LabOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
