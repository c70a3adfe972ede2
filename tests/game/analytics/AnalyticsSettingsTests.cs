/*
 * Checks how the settings text becomes two keys, and how a fault in it turns into one report line
 * and a service left out. Parse takes the text and a source name, Load takes a path, and both hand
 * reports to a callback that the tests collect in a list. Use and Of tie settings to a scene,
 * where the fan-out and the push component pick them up. Throughout, a key is either valid for its
 * service or empty, and no report quotes one.
 */
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.Attribution;
using VolleyRun.Platform.Services.Push;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

/// <summary>The analytics keys read from content/settings/analytics.json, and what a broken file leaves out.</summary>
public sealed class AnalyticsSettingsTests
{
    /// <summary>
    /// Both constants have the form their service accepts, so a test that breaks one key leaves the
    /// other valid.
    /// </summary>
    private const string Attribution = "VR7Q2M9XK4T8LPZ3WN6HD1CJ5BF0GYRA";
    private const string Push = "3f9c2e71-8b4d-4a6e-9c15-d07e2b5a9f48";
    private const string Good = "{\"attributionApiKey\": \"" + Attribution + "\", \"pushAppId\": \"" + Push + "\"}";
    /// <summary>
    /// Parse is given the text itself; this name only appears in its reports.
    /// </summary>
    private const string Source = "settings/analytics.json";

    [Fact]
    public void Good_settings_give_both_keys_leave_nothing_out_and_report_nothing()
    {
        var reports = new List<string>();
        var s = AnalyticsSettings.Parse(Good, Source, reports.Add);
        Assert.Equal((Attribution, Push, false, false), (s.attributionApiKey, s.pushAppId, s.withoutAttribution, s.withoutPush));
        Assert.Empty(reports);
    }

    /// <summary>
    /// A fault in one key drops that key alone, and two such faults share one line. A fault in the
    /// text as a whole, such as bad JSON, a wrong root or an unpaired surrogate, drops both keys
    /// even if one of them is well formed. Positions count from one: in `{ not json` the `n` is
    /// byte 3. The bad values contain SECRET so that a report quoting them is caught.
    /// </summary>
    [Theory]
    // settings text, what the one report says, whether attribution and push are left out
    [InlineData("{ not json", "settings/analytics.json: not valid JSON (line 1, byte 3); analytics runs without attribution and push", true, true)]
    [InlineData("[\"" + Attribution + "\"]", "must be an object with attributionApiKey and pushAppId; analytics runs without attribution and push", true, true)]
    [InlineData("{\"pushAppId\": \"" + Push + "\"}", "settings/analytics.json: attributionApiKey is missing; analytics runs without attribution", true, false)]
    [InlineData("{\"attributionApiKey\": \"" + Attribution + "\", \"pushAppId\": 3}", "pushAppId must be a text; analytics runs without push", false, true)]
    [InlineData("{\"attributionApiKey\": \"SECRET-SHAPED-BUT-WRONG\", \"pushAppId\": \"" + Push + "\"}", "attributionApiKey is not 32 capital letters and digits; analytics runs without attribution", true, false)]
    [InlineData("{\"attributionApiKey\": \"SECRET\", \"pushAppId\": \"SECRET-TOO\"}", "attributionApiKey is not 32 capital letters and digits, pushAppId is not a lowercase 8-4-4-4-12 hexadecimal identifier; analytics runs without attribution and push", true, true)]
    [InlineData("{\"attributionApiKey\": \"SECRET\\ud800\", \"pushAppId\": \"" + Push + "\"}", "attributionApiKey holds an escaped unpaired surrogate", true, true)]
    [InlineData("{\"\\udc00SECRET\": 1, \"attributionApiKey\": \"" + Attribution + "\", \"pushAppId\": \"" + Push + "\"}", "a name or text holds an escaped unpaired surrogate", true, true)]
    public void A_broken_file_is_one_line_naming_file_and_field_without_the_values(string json, string message, bool withoutAttribution, bool withoutPush)
    {
        var reports = new List<string>();
        var s = AnalyticsSettings.Parse(json, Source, reports.Add);

        // Single also fails on a second report, so two broken keys must be joined into one line.
        var report = Assert.Single(reports);
        Assert.StartsWith("analytics settings: " + Source + ": ", report);
        Assert.Contains(message, report);
        Assert.DoesNotContain("SECRET", report);
        Assert.DoesNotContain(Attribution, report);
        Assert.DoesNotContain(Push, report);
        Assert.Equal((withoutAttribution, withoutPush), (s.withoutAttribution, s.withoutPush));
        // A key left out is dropped: nothing of it reaches a service.
        if (withoutAttribution) Assert.Equal("", s.attributionApiKey);
        if (withoutPush) Assert.Equal("", s.pushAppId);
    }

    [Fact]
    public void A_missing_or_oversized_file_is_one_line_and_leaves_both_services_out()
    {
        using var temp = new TempDir();
        var big = temp.File("big.json");
        // The padding alone fills the limit, so the file is over it by the length of the good
        // text. Trailing spaces are valid JSON, so only the size can be the reason for refusing
        // it.
        File.WriteAllText(big, Good + new string(' ', (int)DeploymentSettingsFile.MaxFileBytes));
        foreach (var (path, expected) in new[] { (temp.File("none.json"), "cannot read"), (big, "more than the " + DeploymentSettingsFile.MaxFileBytes) })
        {
            var reports = new List<string>();
            var s = AnalyticsSettings.Load(path, reports.Add);
            var report = Assert.Single(reports);
            Assert.Contains(expected, report);
            Assert.EndsWith("; analytics runs without attribution and push", report);
            Assert.True(s.withoutAttribution && s.withoutPush);
        }
    }

    [SpecialFileFact]
    public void A_FIFO_in_place_of_the_settings_gives_one_line_at_once()
    {
        using var dir = new TempDir();
        var path = dir.File(AnalyticsSettings.FileName);
        SpecialFiles.MakeFifo(path);
        var reports = new List<string>();

        // Opening a FIFO for reading normally blocks until something opens it for writing, so the
        // load runs inside Within, and the file type has to be noticed before any such wait.
        var s = SpecialFiles.Within(() => AnalyticsSettings.Load(path, reports.Add));

        Assert.True(s.withoutAttribution && s.withoutPush);
        Assert.Contains("a FIFO (named pipe), not a regular file", Assert.Single(reports));
    }

    [Fact]
    public void A_key_the_file_gets_wrong_leaves_its_sink_out_and_the_others_report_on()
    {
        using var f = new AnalyticsFixture();
        var reports = new List<string>();
        // The settings must be in the scene before the fan-out and the push component are added,
        // since those read them when they wake or start.
        AnalyticsSettings.Use(f.t.scene, AnalyticsSettings.Parse("{\"attributionApiKey\": \"SECRET\", \"pushAppId\": 7}", Source, reports.Add));
        f.Fanout();
        f.t.Add<OneSignalNotification>("OneSignalNotification");
        f.Start();

        Assert.Single(reports);
        // The attribution sink is not created at all, rather than created and left idle.
        Assert.Equal(new[] { typeof(GALogger), typeof(FacebookLogger) }, f.analytics.loggers.Select(l => l.GetType()));
        Assert.Equal(0, AttributionService.InstanceCount(f.t.scene));
        Assert.False(PushService.Of(f.t.scene).isInitialized);
        // Neither service was handed a key it would refuse.
        Assert.DoesNotContain(f.log, l => l.StartsWith("Attribution:") || l.StartsWith("Push:"));

        Assert.True(f.t.RunUntil(() => f.social.isInitialized, 30), "app events never ready");
        // Counted from here, so whatever start-up has already sent does not matter.
        int appEvents = f.social.appEventCount;
        f.analytics.LogLevelState(3, Enums.LevelState.start);
        Assert.Equal(1, f.product.Count(ProductAnalyticsEvent.Progression));
        Assert.Equal(appEvents + 1, f.social.appEventCount);
    }

    [Fact]
    public void The_shipped_file_is_read_once_per_scene()
    {
        using var f = new AnalyticsFixture();
        // Asks for the settings before any component does; the later call must return this same
        // object after the fan-out and push have used it.
        var first = AnalyticsSettings.Of(f.t.scene);
        f.Fanout();
        f.t.Add<OneSignalNotification>("OneSignalNotification");
        f.Start();
        Assert.Same(first, AnalyticsSettings.Of(f.t.scene));
        Assert.True(PushService.Of(f.t.scene).isInitialized);
    }

    [Fact]
    public void Any_mangled_settings_file_gives_at_most_one_short_line_that_never_quotes_a_key()
    {
        // Runs 2000 mutations of the good text. A mutation may leave the text valid, so no report
        // is allowed, but only if both keys were kept.
        Fuzz.Check(Fuzz.Mutations(Good), json =>
        {
            var reports = new List<string>();
            var s = AnalyticsSettings.Parse(json, Source, reports.Add);
            Assert.True(reports.Count <= 1, string.Join(" | ", reports));
            // Every key kept is one its service accepts; a left-out one is empty.
            Assert.True(s.withoutAttribution ? s.attributionApiKey.Length == 0 : AttributionService.IsValidKey(s.attributionApiKey));
            Assert.True(s.withoutPush ? s.pushAppId.Length == 0 : PushService.IsValidAppId(s.pushAppId));
            // Report and omission go together: no key is dropped silently, and no report comes
            // without a key being dropped.
            Assert.Equal(reports.Count == 1, s.withoutAttribution || s.withoutPush);
            foreach (var r in reports)
            {
                Assert.StartsWith("analytics settings: " + Source + ": ", r);
                // The two Unicode separators break lines in some readers but are not control
                // characters to IsControl, so they are named separately.
                Assert.DoesNotContain(r, c => char.IsControl(c) || c is '\u2028' or '\u2029');
                // Searching for the first eight characters also catches a report that quotes a key
                // only in part.
                Assert.DoesNotContain(Attribution[..8], r);
                Assert.DoesNotContain(Push[..8], r);
                Assert.True(r.Length < 300, r);
            }
        }, cases: 2000);
    }
}
