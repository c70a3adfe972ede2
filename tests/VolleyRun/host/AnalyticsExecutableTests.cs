/*
 * Plays a level in the built game with a remote-config.json placed in its data folder, and checks
 * what reaches the log, the printed state and analytics.jsonl. The first test follows valid values
 * from the file into the applied settings, then the level's events into the analytics file, and
 * finally searches all output for the deployment keys. The second gives a file that cannot be
 * parsed and expects defaults. The config file must be written before the run starts.
 */
using System.Text.Json;
using VolleyRun.Analytics;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The analytics, the remote values and the A/B switch in the real executable, headless.</summary>
public sealed class AnalyticsExecutableTests
{
    private static JsonElement Parse(string s) => JsonDocument.Parse(s).RootElement;

    [Fact]
    public void A_played_level_reaches_the_services_file_and_the_remote_values_from_the_data_folder_apply()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // The numbers are given as strings. The negative a_adinterval is there to be refused: the
        // log must say so, and the applied interval must stay at the 25 that adinterval set.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"),
            "{\"adinterval\": \"25\", \"audioads\": \"0\", \"a_adinterval\": \"-30\", \"abguide\": \"cameraorj\"}");
        // The first state shows the menu with the remote values applied, the last one the won
        // level.
        var script = GameProcess.WriteScript(dir, "frames 10\nstate\nkey S\nframes 2\nkey N\nframes 2\nstate\n");
        var run = GameProcess.Run($"--headless --seed 3 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.Equal(0, run.exitCode);

        var log = run.logLines.ToList();
        // A missing line gives -1, so the comparison would then start at the top of the log and
        // fail with the lines actually found there.
        int start = log.IndexOf("Initialize Started...");
        Assert.Equal(new[] { "Initialized:GALogger", "Initialized:FacebookLogger", "Initialized:TenjinLogger", "Initialize Completed Successfully..." },
            log.Skip(start + 1).Take(4));
        int updated = log.IndexOf("Remote Config Updated");
        Assert.Equal(new[]
        {
            "Remote Ad interval:25",
            "Remote a_adinterval: -30 is negative; the interval stays",
            "cameraorj-new a/b",
        }, log.Skip(updated + 1).Take(3));

        var menu = Parse(run.states.First());
        Assert.Equal("cameraorj", menu.GetProperty("abVariant").GetString());
        var applied = menu.GetProperty("remoteConfig").GetProperty("applied");
        Assert.Equal(25, applied.GetProperty("adsShownInterval").GetInt32());
        Assert.False(applied.GetProperty("enableAudioAds").GetBoolean());
        var services = menu.GetProperty("analytics");
        Assert.True(services.GetProperty("attributionConnected").GetBoolean());
        Assert.True(services.GetProperty("pushInitialized").GetBoolean());
        Assert.True(services.GetProperty("appEventsReady").GetBoolean());

        var won = Parse(run.states.Last());
        Assert.Equal("pass", won.GetProperty("levelState").GetString());
        // One event for the start and one for the win, for each service; the file is checked for
        // the same pairs below.
        Assert.Equal(2, won.GetProperty("analytics").GetProperty("progressionEvents").GetInt32());
        Assert.Equal(2, won.GetProperty("analytics").GetProperty("appEvents").GetInt32());

        // Each line of the file is a JSON document of its own, in the order the events were
        // written.
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(Parse).ToList();
        var progressions = events.Where(e => e.GetProperty("event").GetString() == "progression").ToList();
        Assert.Equal(new[] { "Start", "Complete" }, progressions.Select(e => e.GetProperty("status").GetString()));
        Assert.All(progressions, e => Assert.Equal("00000", e.GetProperty("progression02").GetString()));
        // The filter on service comes first because several services write to this one file; the
        // prefix then leaves out app events that are not about levels.
        Assert.Equal(new[] { "level_start", "level_pass" },
            events.Where(e => e.GetProperty("service").GetString() == "app-events" && e.GetProperty("event").GetString()!.StartsWith("level_"))
                .Select(e => e.GetProperty("event").GetString()));

        // The deployment keys are never in the clear, neither in the output nor in the files.
        var settings = AnalyticsSettings.Load(AnalyticsSettings.shippedPath, _ => { });
        foreach (var secret in new[] { settings.attributionApiKey, settings.pushAppId })
        {
            Assert.DoesNotContain(run.stdout, l => l.Contains(secret));
            Assert.DoesNotContain(secret, run.stderr);
            // Covers every file directly in the data folder, so the log and the analytics file are
            // searched along with the script and the config.
            foreach (var file in Directory.GetFiles(dir)) Assert.DoesNotContain(secret, File.ReadAllText(file));
        }
    }

    [Fact]
    public void A_broken_remote_config_file_is_named_and_the_game_plays_on_with_the_defaults()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // The name has no quotes and the object is not closed, so parsing fails as a whole and no
        // value from the file can apply.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{ adinterval: 25 ");
        var script = GameProcess.WriteScript(dir, "frames 10\nstate\nkey S\nframes 2\nstate\n");
        var run = GameProcess.Run($"--headless --data-dir \"{dir}\" --script \"{script}\"");
        Assert.Equal(0, run.exitCode);

        Assert.Single(run.logLines, l => l.StartsWith("remote-config.json: not valid JSON"));
        Assert.Contains("control-new a/b", run.logLines);
        var menu = Parse(run.states.First());
        // 40 is the default interval; the 25 in the broken file must not have been picked up.
        Assert.Equal(40, menu.GetProperty("remoteConfig").GetProperty("applied").GetProperty("adsShownInterval").GetInt32());
        Assert.True(menu.GetProperty("remoteConfig").GetProperty("applied").GetProperty("enableAudioAds").GetBoolean());
        Assert.Equal("start", Parse(run.states.Last()).GetProperty("levelState").GetString());
    }
}
