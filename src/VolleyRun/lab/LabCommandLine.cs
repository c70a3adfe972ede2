/*
 * Turns the arguments of the lab's command line into one LabOptions object. Each option is a field
 * that serves twice: the constructor hands it to the CommandSyntax, and Parse later uses the same
 * object as the key to look its value up. Syntax and range problems are dealt with during the
 * parse, so LabOptions is built only from arguments that passed. Options left out come back as
 * null, and Parse fills in the defaults for those that need one.
 */
using System.CommandLine;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Lab;

/// <summary>The lab's options and their syntax, read from the command line into <see cref="LabOptions"/>.</summary>
public sealed class LabCommandLine
{
    public const string Switch = "--simulate";
    /// <summary>
    /// Takes no value and is left out of the help; it is declared so that the switch itself parses,
    /// and Parse never reads it.
    /// </summary>
    private readonly Option<bool> simulate = new(Switch) { Hidden = true, Arity = ArgumentArity.Zero };
    private readonly Option<string> levels = CommandOptions.Text("--levels", "DIR", "the level files to play (default: the shipped ones)", "--levels needs a folder");
    private readonly Option<string> level = CommandOptions.Text("--level", "FILE", "play this one file alone", "--level needs a level file");
    private readonly Option<int?> runs = CommandOptions.Whole("--runs", "N", "runs of each bot on each level (default 20)", "--runs needs a whole number from 1 to 100000", 1, 100_000);
    /// <summary>
    /// Nullable, so that leaving the option out gives null, which LabOptions takes as no sequence
    /// to play.
    /// </summary>
    private readonly Option<(int, int)?> indices = CommandOptions.Number<(int, int)>("--indices", "A..B", "also play the endless sequence from index A to B in a row, squad carried over",
        "--indices needs A..B with 0 <= A <= B <= 1000000, for example 0..59", Range);
    private readonly Option<string> outDir = CommandOptions.Text("--out", "DIR", "where report.md, runs.csv and the plots go (default lab)", "--out needs a folder");
    private readonly Option<int?> seed = CommandOptions.WithSign("--seed", "N", "seed of the first run; run i plays with seed N+i (default 1)", "--seed needs an integer");
    private readonly Option<int?> workers = CommandOptions.Whole("--workers", "N", "jobs played at once, each on a thread of its own (default: one per core)", "--workers needs a whole number from 1 to 1024", 1, 1024);
    private readonly Option<bool> saveScripts = CommandOptions.Flag("--save-scripts", "keep each run's script, starting preferences and end state under DIR/runs");
    private readonly Option<string> curve = CommandOptions.Text("--curve", "FILE", "check the results against these bounds (default: curve.json beside the levels)", "--curve needs a file");
    private readonly Option<string> services = CommandOptions.Text("--services", "FILE", "play every run under the faults of this services file", "--services needs a faults file");
    private readonly Option<bool> noPlots = CommandOptions.Flag("--no-plots", "write the tables only");

    public LabCommandLine()
    {
        // The conflict needs both options present, so a check on one of them is enough.
        level.Validators.Add(r =>
        {
            if (r.GetResult(levels) != null) r.AddError("--levels and --level cannot be used together");
        });
        // An option must be in this list as well as declared above, or the command line does not
        // know it.
        command = new CommandSyntax("volleyrun " + Switch, "volleyrun: ", [simulate, levels, level, runs, indices, outDir, seed, workers, saveScripts, curve, services, noPlots]);
    }

    public CommandSyntax command { get; }

    /// <summary>The options to run with; null when the run ends here, with its exit code (help, or a bad option).</summary>
    public LabOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var r = command.Parse(args, output, error, out exitCode);
        if (r == null) return null;
        // Every property is set here, so these fallbacks win over the initialisers in LabOptions:
        // without --runs the value is null and becomes 20. The same defaults stand in the help
        // texts, so change all three together.
        return new LabOptions
        {
            levelsDir = r.GetValue(levels),
            levelFile = r.GetValue(level),
            runs = r.GetValue(runs) ?? 20,
            indices = r.GetValue(indices),
            outDir = r.GetValue(outDir) ?? "lab",
            seed = r.GetValue(seed) ?? 1,
            workers = r.GetValue(workers) ?? Environment.ProcessorCount,
            saveScripts = r.GetValue(saveScripts),
            curveFile = r.GetValue(curve),
            noPlots = r.GetValue(noPlots),
            servicesFile = r.GetValue(services),
        };
    }

    /// <summary>
    /// Both ends count: "0..59" gives (0, 59) and "5..5" a single index. "7", "1..2..3" and "9..3"
    /// give null, the first two by their number of parts, the last by its order.
    /// </summary>
    private static (int, int)? Range(string text)
    {
        var parts = text.Split("..");
        if (parts.Length == 2 && CommandOptions.TryWhole(parts[0], 0, 1_000_000, out var first) && CommandOptions.TryWhole(parts[1], 0, 1_000_000, out var last) && first <= last)
            return (first, last);
        return null;
    }
}
