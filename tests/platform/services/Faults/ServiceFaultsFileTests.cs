/*
 * Checks how ServiceFaultsFile turns a JSON list of one-line fault entries into ServiceFault
 * values, and how it reports what it cannot use. Parse and Read fill the caller's list and return
 * the problems as lines of text, so a test looks at both. Sample is the good file: one test checks
 * its values, and the fuzz test mangles it to see that limits hold for any input.
 */
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Services.StoreReview;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.Faults;

public sealed class ServiceFaultsFileTests
{
    /// <summary>
    /// The entries use the different endings a line can have: a count, "always", a chance, a
    /// starting second, key and value pairs, and a delay. Changing one also changes the expected
    /// values in the first test and the starting text of the fuzz test.
    /// </summary>
    private const string Sample = """
        { "faults": [
            "ads interstitial load-failure 2",
            "ads rewarded show-failure always chance 0.5",
            "review request-error NetworkError from 30",
            "remote set abguide cameraorj adinterval 5 from 20",
            "analytics late 3 4"
        ] }
        """;

    [Fact]
    public void A_good_file_gives_each_fault_with_its_count_chance_and_second()
    {
        var faults = new List<ServiceFault>();

        Assert.Empty(ServiceFaultsFile.Parse(Sample, "services.json", faults));

        Assert.Equal([FaultPoint.InterstitialLoad, FaultPoint.RewardedShow, FaultPoint.ReviewRequest, FaultPoint.RemoteChange, FaultPoint.AnalyticsLate], faults.Select(f => f.point));
        Assert.Equal(2, faults[0].times);
        // "always" is stored in times as the marker ServiceFault.Always, so code reading times has
        // to test for it before treating it as a count.
        Assert.Equal((ServiceFault.Always, 0.5), (faults[1].times, faults[1].chance));
        Assert.Equal((ReviewErrorCode.NetworkError, 30f), (faults[2].code, faults[2].from));
        // The words after "set" are taken in pairs up to "from", and the values stay text: "5" is
        // not turned into a number.
        Assert.Equal([new("abguide", "cameraorj"), new("adinterval", "5")], faults[3].values.ToArray());
        // For "analytics late" the first number is the delay in seconds and the second the count,
        // unlike "load-failure 2", where the first number is the count.
        Assert.Equal((3f, 4), (faults[4].seconds, faults[4].times));
    }

    /// <summary>
    /// The expected texts are beginnings only, so the rest of a message can change freely. The
    /// number in brackets is the entry's place counted from zero: the row with a good entry before
    /// the bad one expects faults[1].
    /// </summary>
    [Theory]
    [InlineData("[]", "services.json: must be an object")]
    [InlineData("{", "services.json: not valid JSON")]
    [InlineData("{ \"fault\": [], \"faults\": [] }", "services.json: \"fault\": not a field")]
    [InlineData("{ \"faults\": \"ads init-failure\" }", "services.json: faults: must be a list")]
    [InlineData("{ \"faults\": [ 3 ] }", "services.json: faults[0]: must be text")]
    [InlineData("{ \"faults\": [ \"ads init-failure\", \"ads popup load-failure\" ] }", "services.json: faults[1]: ads takes init-failure")]
    [InlineData("{ \"faults\": [ \"printer jam\" ] }", "services.json: faults[0]: unknown service 'printer'")]
    [InlineData("{ \"faults\": [ \"ads banner show-failure\" ] }", "services.json: faults[0]: ads takes")]
    [InlineData("{ \"faults\": [ \"ads init-failure 0\" ] }", "services.json: faults[0]: a count is a whole number")]
    [InlineData("{ \"faults\": [ \"audio no-fill chance 1.5\" ] }", "services.json: faults[0]: chance takes")]
    [InlineData("{ \"faults\": [ \"audio no-fill chance NaN\" ] }", "services.json: faults[0]: chance takes")]
    [InlineData("{ \"faults\": [ \"audio no-fill from -1\" ] }", "services.json: faults[0]: from takes")]
    [InlineData("{ \"faults\": [ \"review launch-error Broken\" ] }", "services.json: faults[0]: review error codes are")]
    [InlineData("{ \"faults\": [ \"analytics late\" ] }", "services.json: faults[0]: analytics late takes")]
    [InlineData("{ \"faults\": [ \"remote arrive soon\" ] }", "services.json: faults[0]: remote arrive takes")]
    [InlineData("{ \"faults\": [ \"remote set abguide\" ] }", "services.json: faults[0]: remote set: the key 'abguide' has no value")]
    [InlineData("{ \"faults\": [ \"remote set abguide x 2\" ] }", "services.json: faults[0]: remote set: the key '2' has no value")]
    [InlineData("{ \"faults\": [ \"remote set abguide x always\" ] }", "services.json: faults[0]: remote set happens once")]
    [InlineData("{ \"faults\": [ \"ads init-failure 2 3\" ] }", "services.json: faults[0]: '3' is not understood here")]
    [InlineData("{ \"faults\": [ \"ads init-failure\\u0007\" ] }", "services.json: faults[0]: a control character")]
    public void A_bad_file_or_entry_gets_one_line_naming_the_file_and_the_field(string json, string problem)
    {
        var faults = new List<ServiceFault>();

        var problems = ServiceFaultsFile.Parse(json, "services.json", faults);

        // Single also fails when one mistake gives two lines.
        Assert.StartsWith(problem, Assert.Single(problems));
        // A good entry beside a bad one may be kept, and in these rows that can only be "ads
        // init-failure". An empty list passes as well.
        Assert.All(faults, f => Assert.Equal(FaultPoint.AdsInit, f.point));
    }

    [Fact]
    public void A_missing_file_is_one_line_and_no_faults()
    {
        using var temp = new TempDir();
        var faults = new List<ServiceFault>();

        // The path to open and the name to show are separate arguments, so the message names the
        // file without its folder.
        var problems = ServiceFaultsFile.Read(Path.Combine(temp.path, "none.json"), "none.json", faults);

        Assert.StartsWith("none.json: cannot be read", Assert.Single(problems));
        Assert.Empty(faults);
    }

    [Fact]
    public void Any_mangled_file_gives_whole_faults_and_short_single_lines()
    {
        // Problems are allowed here; what must hold is that any fault taken is within its limits
        // and any complaint is well formed.
        Fuzz.Check(Fuzz.Mutations(Sample), json =>
        {
            var faults = new List<ServiceFault>();
            var problems = ServiceFaultsFile.Parse(json, "services.json", faults);
            Assert.InRange(faults.Count, 0, ServiceFaultsFile.MaxFaults);
            foreach (var f in faults)
            {
                // The lower bound is the smallest positive double, so a chance of zero is out of
                // range while 1 is allowed.
                Assert.InRange(f.chance, double.Epsilon, 1.0);
                Assert.InRange(f.from, 0f, ServiceFaultLine.MaxSeconds);
                Assert.True(f.times == ServiceFault.Always || f.times is >= 1 and <= ServiceFaultLine.MaxTimes);
                // What the reader took, the script takes the same.
                Assert.True(ServiceFaultLine.TryParse(f.text, out var again, out _));
                // The fault keeps its source text, and parsing that text alone must lead to the
                // same point.
                Assert.Equal(f.point, again.point);
            }
            foreach (var line in problems)
            {
                Assert.StartsWith("services.json: ", line);
                // A mangled file can carry line breaks into a quoted word, and they must not split
                // a message in two.
                Assert.DoesNotContain('\n', line);
                Assert.DoesNotContain('\r', line);
                // Bounds the message even when a mangled entry is very long; the line itself is
                // printed if it fails.
                Assert.True(line.Length < 700, line);
            }
        }, cases: 3000);
    }
}
