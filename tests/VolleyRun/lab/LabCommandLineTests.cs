/*
 * Parses lab command lines in memory and checks the options, exit code and text that come back,
 * without playing a run. The parser has three outcomes: options with code 0, no options with code
 * 2 and a message on the error writer, or no options with code 0 when help was asked for.
 */
using VolleyRun.Lab;

namespace VolleyRun.Tests.Lab;

/// <summary>The lab's command line, parsed in the process: its values, its refusals and its help.</summary>
public sealed class LabCommandLineTests
{
    /// <summary>
    /// Splits at single spaces without regard to quotes, so a test value can't contain a space.
    /// </summary>
    private static (LabOptions? options, int code, string output, string error) Parse(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new LabCommandLine().Parse(line.Split(' '), output, error, out int code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_switch_may_stand_anywhere_and_every_value_is_read()
    {
        // The switch stands after another option here, and -4 has to be taken as the seed's value
        // and not as an option. The level file stays null because it can't be combined with
        // --levels.
        var (o, code, _, _) = Parse("--runs 3 --simulate --indices 2..5 --out o --seed -4 --workers 2 --save-scripts --curve c.json --no-plots --levels l");
        Assert.Equal(0, code);
        Assert.Equal((3, (2, 5), "o", -4, 2, true, "c.json", true, "l", (string?)null),
            (o!.runs, o.indices, o.outDir, o.seed, o.workers, o.saveScripts, o.curveFile, o.noPlots, o.levelsDir, o.levelFile));
    }

    [Fact]
    public void Without_options_the_lab_plays_twenty_runs_into_lab_from_seed_one()
    {
        var (o, _, _, _) = Parse("--simulate");
        // The number of workers follows the machine, so the expected value is read at run time.
        Assert.Equal((20, (ValueTuple<int, int>?)null, "lab", 1, Environment.ProcessorCount, false), (o!.runs, o.indices, o.outDir, o.seed, o.workers, o.noPlots));
    }

    /// <summary>
    /// The numeric rows sit just outside their ranges, such as 100001 against a limit of 100000. A
    /// missing value gets the same message as a bad one, and the clash of --level and --levels
    /// reads the same whichever comes first.
    /// </summary>
    [Theory]
    [InlineData("--runs 100001", "--runs needs a whole number from 1 to 100000")]
    [InlineData("--runs", "--runs needs a whole number from 1 to 100000")]
    [InlineData("--workers 0", "--workers needs a whole number from 1 to 1024")]
    [InlineData("--indices 0..1000001", "--indices needs A..B with 0 <= A <= B <= 1000000, for example 0..59")]
    [InlineData("--indices a..b", "--indices needs A..B with 0 <= A <= B <= 1000000, for example 0..59")]
    [InlineData("--seed x", "--seed needs an integer")]
    [InlineData("--out", "--out needs a folder")]
    [InlineData("--curve", "--curve needs a file")]
    [InlineData("--level", "--level needs a level file")]
    [InlineData("--level b --levels a", "--levels and --level cannot be used together")]
    [InlineData("--watch", "unknown option '--watch'")]
    public void A_bad_option_gets_one_line_and_the_labs_usage(string options, string message)
    {
        var (o, code, output, error) = Parse("--simulate " + options);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Empty(output);
        var lines = error.Split('\n');
        Assert.Equal("volleyrun: " + message, lines[0]);
        Assert.StartsWith("usage: volleyrun --simulate [--levels DIR]", lines[1]);
    }

    [Fact]
    public void Help_lists_every_lab_option_and_not_the_switch_itself()
    {
        // Null options come with code 0 here, so a caller has to look at the code to tell help
        // from a refusal.
        var (o, code, output, error) = Parse("--simulate --help");
        Assert.Null(o);
        Assert.Equal(0, code);
        Assert.Empty(error);
        Assert.StartsWith("usage: volleyrun --simulate [--levels DIR] [--level FILE] [--runs N] [--indices A..B]", output);
        // The search text includes the line break, the indent of two spaces and a space after the
        // option, so it finds the option's own entry and not its mention in the usage line.
        foreach (var option in new[] { "--levels DIR", "--level FILE", "--runs N", "--indices A..B", "--out DIR", "--seed N", "--workers N", "--save-scripts", "--curve FILE", "--no-plots" })
            Assert.Contains("\n  " + option + " ", output);
        Assert.DoesNotContain("[--simulate]", output);
    }
}
