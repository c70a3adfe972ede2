/*
 * Feeds damaged JSON to RemoteConfigService.Parse, which fills a dictionary with the usable values
 * and returns one line for each problem. Fixed examples check that a bad entry costs only itself,
 * and mutated ones check limits that must hold for any input.
 */
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.RemoteValues;

public sealed class RemoteConfigServiceTests
{
    /// <summary>
    /// The doubled backslashes put the escape itself into the JSON, so the document is well formed
    /// but the decoded key or value is half a surrogate pair. The rows try each half, in a key and
    /// in a value.
    /// </summary>
    [Theory]
    [InlineData("{ \"\\ud800\": \"1\", \"adinterval\": \"25\", \"abguide\": \"cameraorj\" }", "a key that holds an escaped unpaired surrogate")]
    [InlineData("{ \"adinterval\": \"25\", \"\\udc00x\": 3, \"abguide\": \"cameraorj\" }", "a key that holds an escaped unpaired surrogate")]
    [InlineData("{ \"adinterval\": \"25\", \"audioads\": \"\\ud800\", \"abguide\": \"cameraorj\" }", "\"audioads\": holds an escaped unpaired surrogate")]
    [InlineData("{ \"adinterval\": \"25\", \"audioads\": \"0\\udc00\", \"abguide\": \"cameraorj\" }", "\"audioads\": holds an escaped unpaired surrogate")]
    public void A_key_or_value_that_is_not_text_is_left_out_and_the_others_still_apply(string json, string problem)
    {
        var values = new Dictionary<string, string>();

        var problems = RemoteConfigService.Parse(json, values);

        // Single demands exactly one problem; StartsWith leaves the rest of its wording free.
        Assert.StartsWith(RemoteConfigService.FileName + ": " + problem, Assert.Single(problems));
        Assert.Equal("25", values["adinterval"]);
        Assert.Equal("cameraorj", values["abguide"]);
        Assert.Equal(2, values.Count);
    }

    /// <summary>
    /// Mixes quoted and bare values, a trailing comma and a line comment, so mutations can hit each
    /// of these.
    /// </summary>
    private const string Sample = "{ \"adinterval\": \"25\", \"audioads\": \"0\", \"a_adinterval\": 30, \"abguide\": \"cameraorj\", // note\n }";

    [Fact]
    public void Any_mangled_config_gives_clean_values_and_one_short_line_per_problem()
    {
        Fuzz.Check(Fuzz.Mutations(Sample), json =>
        {
            var values = new Dictionary<string, string>();
            var problems = RemoteConfigService.Parse(json, values);
            foreach (var (key, value) in values)
            {
                // A key must have at least one character, while a value may be empty.
                Assert.InRange(key.Length, 1, RemoteConfigService.MaxKeyLength);
                Assert.InRange(value.Length, 0, RemoteConfigService.MaxValueLength);
                Assert.DoesNotContain(value, char.IsControl);
                Assert.DoesNotContain(key, char.IsControl);
            }
            foreach (var line in problems)
            {
                // The two Unicode separators are listed because char.IsControl does not cover
                // them, yet they can break a log line.
                Assert.DoesNotContain(line, c => c is '\n' or '\r' or '\u2028' or '\u2029');
                Assert.True(line.Length < 600, line);
            }
        }, cases: 3000);
    }
}
