/*
 * Runs the game executable headless with service faults, set either by a "service" line in the
 * script or by a file given with --services, and checks what it prints. Each test writes its
 * script to a temporary folder, starts the game through GameProcess, and reads the log lines, the
 * JSON of the last state line or the error output. Together they cover single faults, chance
 * faults that depend on the seed, and script lines that are refused.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The script's and the faults file's service faults, and how the shipped game answers each.</summary>
public sealed class ServiceFaultsExecutableTests
{
    /// <summary>
    /// Both scripts end with "state", which prints the JSON that the test reads.
    /// </summary>
    private const string Play = "frames 30\nclick startButton\nseconds 4\nstate\n";
    /// <summary>
    /// Goes through two rounds of S, N and nextLevelButton before clicking btnRateYes. The review
    /// faults use this script because Play never clicks that button.
    /// </summary>
    private const string RatingFlow =
        "frames 1\nkey S\nframes 1\nkey N\nframes 1\nclick nextLevelButton\nframes 1\n" +
        "key S\nframes 1\nkey N\nframes 1\nclick nextLevelButton\nframes 2\nseconds 0.6\nclick btnRateYes\nseconds 1\nstate\n";

    /// <summary>
    /// Each row gives the fault, the script to play, one complete log line, a dotted path into the
    /// state and the text expected there. The number after "struck" counts strikes so far:
    /// "load-failure 2" is looked for at its second, and "expire from 3" at its first.
    /// </summary>
    [Theory]
    [InlineData("ads init-failure", Play, "AdLib Init Failedinitialisation failed: the mediation did not answer", "ads.mediation.initialized", "False")]
    [InlineData("ads interstitial load-failure 2", Play, "Service fault: ads interstitial load-failure 2 (struck 2)", "ads.mediation.interstitialLoaded", "False")]
    [InlineData("ads banner expire from 3", Play, "Service fault: ads banner expire from 3 (struck 1)", "ads.mediation.bannersShown", "2")]
    [InlineData("audio init-failure", Play, "Service fault: audio init-failure (struck 1)", "ads.audioAds.hasUnit", "False")]
    [InlineData("app-events init-failure", Play, "Failed to Initialize the Facebook SDK", "analytics.appEventsReady", "False")]
    [InlineData("analytics fail", Play, "Analytics GALogger.LogLevelState failed: the product-analytics service refused the event (it is down)", "analytics.progressionEvents", "0")]
    [InlineData("analytics late 10 always", Play, "Service fault: analytics late 10 always (struck 1)", "analytics.progressionEvents", "0")]
    [InlineData("remote lost", Play, "Remote config: the fetch got no answer", "remoteConfig.ready", "False")]
    [InlineData("remote arrive 10", Play, "Service fault: remote arrive 10 (struck 1)", "remoteConfig.ready", "False")]
    [InlineData("remote set abguide cameraorj adinterval 5 from 3", Play, "Remote Ad interval:5", "abVariant", "cameraorj")]
    [InlineData("review request-error NetworkError", RatingFlow, "Review Error: NetworkError", "serviceFaults.0.struck", "1")]
    [InlineData("review launch-error QuotaExceeded", RatingFlow, "LaunchFlowOperation Error: QuotaExceeded", "serviceFaults.0.struck", "1")]
    public void Each_fault_strikes_and_the_game_answers_it_in_the_log_and_the_state(string fault, string play, string logLine, string stateKey, string stateValue)
    {
        using var temp = new TempDir();
        // The fault goes on the first line so that it is set before any frame runs.
        var script = GameProcess.WriteScript(temp.path, "service " + fault + "\n" + play);

        var run = GameProcess.Run($"--headless --seed 3 --data-dir \"{temp.path}\" --script \"{script}\"");

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        // Compares whole lines, already stripped of "log: ", so a line that merely contains the
        // text does not count.
        Assert.Contains(logLine, run.logLines);
        var state = JsonDocument.Parse(run.states.Last()).RootElement;
        Assert.Equal(stateValue, Dig(state, stateKey));
        // The state must repeat the fault in the script's own wording, without the leading
        // "service ". It is the only fault set, so it sits at index 0.
        Assert.Equal(fault, state.GetProperty("serviceFaults")[0].GetProperty("fault").GetString());
    }

    [Fact]
    public void A_faults_file_with_chances_plays_the_same_twice_for_a_seed_and_otherwise_for_another()
    {
        using var temp = new TempDir();
        var faults = Path.Combine(temp.path, "storm.json");
        File.WriteAllText(faults, """
            { "faults": [
                "ads interstitial load-failure always chance 0.5",
                "ads banner expire always chance 0.5",
                "analytics fail always chance 0.3"
            ] }
            """);
        var script = GameProcess.WriteScript(temp.path, "frames 30\nclick startButton\nseconds 40\nstate\n");
        // Each run gets its own data folder, so nothing saved by one can alter the next. Script
        // and faults file are shared, which leaves the seed as the intended difference between
        // runs.
        List<string> Output(int seed, string name)
        {
            string dir = Path.Combine(temp.path, name);
            Directory.CreateDirectory(dir);
            var run = GameProcess.Run($"--headless --seed {seed} --data-dir \"{dir}\" --script \"{script}\" --services \"{faults}\"");
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
            return run.stdout;
        }

        var first = Output(5, "a");
        Assert.Equal(first, Output(5, "b"));
        // Shows that a chance fault really struck. Otherwise two equal outputs could simply mean
        // that no fault had come up.
        Assert.Contains(first, l => l.StartsWith("log: Service fault: ads interstitial load-failure always chance 0.5", StringComparison.Ordinal));
        Assert.NotEqual(first, Output(6, "c"));
    }

    [Theory]
    [InlineData("service ads popup load-failure\n", "script line 1: ads takes init-failure")]
    [InlineData("frames 1\nservice remote arrive\n", "script line 2: remote arrive takes")]
    public void A_bad_service_line_stops_the_script_before_it_runs_with_one_line(string script, string message)
    {
        using var temp = new TempDir();
        var path = GameProcess.WriteScript(temp.path, script);

        var run = GameProcess.Run($"--headless --data-dir \"{temp.path}\" --script \"{path}\"");

        Assert.Equal(2, run.exitCode);
        Assert.Contains(message, run.stderr);
        // Trimming removes the final newline, so a single piece after the split means the error
        // was one line, with no stack trace.
        Assert.Single(run.stderr.Trim().Split('\n'));
        Assert.Empty(run.states);
    }

    /// <summary>
    /// Follows a dotted path through the JSON, treating a part that parses as an integer as an
    /// array index. For "serviceFaults.0.struck" it takes the property, then element 0, then its
    /// count, and returns "1". A missing property or index throws, which fails the test.
    /// </summary>
    private static string Dig(JsonElement e, string path)
    {
        foreach (var part in path.Split('.'))
            e = int.TryParse(part, out int i) ? e[i] : e.GetProperty(part);
        // Booleans are spelled out because their raw JSON text is lower case, while the rows
        // expect "False". Strings come back without quotes, and numbers as they are written.
        return e.ValueKind switch
        {
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.String => e.GetString()!,
            _ => e.GetRawText(),
        };
    }
}
