/*
 * Checks that the reader of curve files either returns usable bounds with no error, or returns
 * null with one short line that starts with the file's name. The shipped curve covers the good
 * case, a table of broken files fixes the wording, and mutated files test the same contract on
 * input nobody wrote out.
 */
using VolleyRun.Lab;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Lab;

/// <summary>The curve file's reader: the campaign's own file, and whatever else a file may hold.</summary>
public sealed class CurveBoundsTests
{
    private static string Shipped => File.ReadAllText(Simulation.ShippedCurve);

    [Fact]
    public void The_campaign_s_curve_reads_with_its_defaults_and_its_levels()
    {
        var curve = CurveBounds.Parse(Shipped, "curve.json", out var error);
        Assert.Null(error);
        Assert.Equal(1, curve!.sequenceWinRate);
        Assert.Equal([15, 40], curve.For("01-first-steps.json").stillSeconds!);
        Assert.Equal((1, 2.5), (curve.For("12-dune-sea.json").greedyFasterBy, curve.For("12-dune-sea.json").greedySquadGain));
    }

    /// <summary>
    /// Each expected text is only the start of the message, so rows ending in an open bracket or a
    /// list leave the rest free. The key of 5000 characters must be cut to 40 with its length
    /// given, and the line break inside a key must appear as a backslash and an n. In the last row
    /// the text is 12 characters long, so column 13 is just past its end.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{\"levels\": null}", "curve.json: levels: must be an object of bounds by level file name (got null)" },
        { "{\"levels\": {\"*\": null}}", "curve.json: levels.*: must be an object of bounds (got null)" },
        { "{\"levels\": {\"a\\nb\": {\"stillWinRate\": 2}}}", "curve.json: levels.a\\nb.stillWinRate: must be between 0 and 1 (got 2)" },
        { "{\"levels\": {\"" + new string('k', 5000) + "\": {\"x\": 1}}}", "curve.json: levels." + new string('k', 40) + "... (5000 characters).x: unknown property (expected one of: " },
        { "{\"levels\": {\"*\": {\"stillSeconds\": [1, 1e999]}}}", "curve.json: levels.*.stillSeconds: needs [min, max] with 0 <= min <= max (got [1, 1e999])" },
        { "{\"levels\": {\"*\": {}, \"*\": {}}}", "curve.json: levels.*: appears more than once" },
        { "[1]", "curve.json: not an object (got [1])" },
        { "{\"levels\": {", "curve.json: line 1, column 13: malformed JSON (" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_use_gets_one_short_line_naming_the_file_and_the_field(string json, string message)
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("curve.json"), json);

        Assert.Null(CurveBounds.Load(temp.File("curve.json"), out var error));

        Assert.StartsWith(message, error);
        Assert.DoesNotContain('\n', error!);
        Assert.True(error!.Length < 400, error);
    }

    [Fact]
    public void Any_mangled_curve_reads_or_is_refused_with_one_short_line_naming_the_file()
    {
        const string small = "{ \"levels\": { \"*\": { \"stillSeconds\": [1, 5], \"greedyWinRate\": 0.5 }, \"01-a.json\": { \"greedyFasterBy\": null } }, \"sequenceWinRate\": 1 }";
        // The shipped file and the short one are the starting points for the mutations.
        Fuzz.Check(Fuzz.Mutations(Shipped, small), json =>
        {
            var curve = CurveBounds.Parse(json, "curve.json", out var error);
            if (curve != null)
            {
                Assert.Null(error);
                // A curve that was accepted must also answer a lookup without throwing.
                _ = curve.For("01-a.json");
                return;
            }
            Assert.StartsWith("curve.json: ", error);
            // IsControl doesn't cover U+2028 and U+2029, which also separate lines, so they are
            // named.
            Assert.DoesNotContain(error!, c => char.IsControl(c) || c is '\u2028' or '\u2029');
            Assert.True(error!.Length < 400, error);
        }, cases: 1500);
    }
}
