/*
 * Feeds remote config values, as JSON text or as a file in a temporary folder, to a small
 * analytics scene and checks what reaches the ad interval, the audio ad switch and the audio
 * interval. Most tests start through Updated, which waits for the first update; tests that need
 * other components or an exact frame build the fixture themselves. The results are read from the
 * ad components, from the service's current values and from the log. Defaults of 40 and 90 seconds
 * show where a value was refused or absent.
 */
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

public sealed class RemoteConfigTests
{
    /// <summary>The scene with audio ads switched off and the intervals at their defaults before the first update.</summary>
    private static AnalyticsFixture Updated(string? json)
    {
        var f = AnalyticsFixture.Full(json).Start();
        // Off before the update, so a true afterwards can only come from the update, as in the
        // "{}" row below.
        f.ads!.enableAudioAds = false;
        // Without this check a missing update would go unnoticed in the rows that expect the
        // defaults.
        Assert.True(f.t.RunUntil(() => f.remote.updateCount > 0, 60));
        return f;
    }

    /// <summary>
    /// An interval must be a whole number that fits an int, zero included: 2147483647 is applied,
    /// 99999999999 overflows and leaves 40. Spaces and a plus sign around it are accepted, so " +25
    /// " gives 25. The audio switch is stricter: exactly 0, as text or number, turns it off, while
    /// " 0", "false" and an absent key turn it on. A bad value in one key does not hold back the
    /// others.
    /// </summary>
    [Theory]
    // remote values, then the ad interval, the audio switch and the audio interval afterwards (from 40, off, 90)
    [InlineData("{}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"25\"}", 25, true, 90)]
    [InlineData("{\"adinterval\":\"-1\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"0\"}", 0, true, 90)]
    [InlineData("{\"adinterval\":\" +25 \"}", 25, true, 90)]
    [InlineData("{\"adinterval\":25}", 25, true, 90)]
    [InlineData("{\"adinterval\":\"2147483647\"}", 2147483647, true, 90)]
    [InlineData("{\"adinterval\":\"99999999999\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"-5\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"25.5\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"1e3\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"abc\",\"audioads\":\"0\",\"a_adinterval\":\"30\"}", 40, false, 30)]
    [InlineData("{\"audioads\":\"0\"}", 40, false, 90)]
    [InlineData("{\"audioads\":0}", 40, false, 90)]
    [InlineData("{\"audioads\":\"false\"}", 40, true, 90)]
    [InlineData("{\"audioads\":\" 0\"}", 40, true, 90)]
    [InlineData("{\"audioads\":false}", 40, true, 90)]
    [InlineData("{\"a_adinterval\":\"30\"}", 40, true, 30)]
    [InlineData("{\"a_adinterval\":\"-1\"}", 40, true, 90)]
    [InlineData("{\"a_adinterval\":\"-30\"}", 40, true, 90)]
    [InlineData("{\"a_adinterval\":\"4294967296\"}", 40, true, 90)]
    [InlineData("{\"adinterval\":\"25\",\"audioads\":\"0\",\"a_adinterval\":\"abc\"}", 25, false, 90)]
    public void An_update_applies_the_intervals_and_the_audio_switch_and_keeps_them_on_bad_values(
        string json, int adInterval, bool audioAds, int audioInterval)
    {
        using var f = Updated(json);

        Assert.Equal(adInterval, f.ads!.adsShownInterval);
        Assert.Equal(audioAds, f.ads.enableAudioAds);
        Assert.Equal(audioInterval, f.audioAds!.adsShownInterval);
    }

    /// <summary>
    /// Problems in the text are logged before "Remote Config Updated", since they are found while
    /// reading; problems with a number follow it, when the value is applied. An interval of -1 is
    /// skipped silently, while -30 is refused with a line of its own.
    /// </summary>
    [Theory]
    [InlineData("{\"adinterval\":\"25\",\"a_adinterval\":\"30\"}", new[] { "Remote Config Updated", "Remote Ad interval:25", "Remote Audio Ad interval:30" })]
    [InlineData("{\"adinterval\":\"-1\",\"a_adinterval\":\"-1\"}", new[] { "Remote Config Updated" })]
    [InlineData("{\"adinterval\":\"abc\"}", new[] { "Remote Config Updated", "Remote adinterval: \"abc\" is not a whole number of seconds; the interval stays" })]
    [InlineData("{\"a_adinterval\":\"-30\"}", new[] { "Remote Config Updated", "Remote a_adinterval: -30 is negative; the interval stays" })]
    [InlineData("{\"audioads\":true}", new[] { "remote-config.json: \"audioads\": must be text or a number (got true or false); left out", "Remote Config Updated" })]
    public void An_update_logs_what_it_applies_and_what_it_refuses(string json, string[] lines)
    {
        using var f = AnalyticsFixture.Full(json).Start();
        // Taken after the start and before the update, so lines logged during start-up stay out of
        // the comparison.
        int mark = f.logMark;
        f.t.RunUntil(() => f.remote.updateCount > 0, 60);

        // The A/B switch logs its own line after these.
        Assert.Equal(lines, f.LogSince(mark).Where(l => !l.EndsWith("-new a/b")));
    }

    [Fact]
    public void The_update_comes_on_the_frame_loop_a_few_frames_after_start_and_again_on_each_fetch()
    {
        using var f = AnalyticsFixture.Full("{\"adinterval\":\"25\"}");
        // Load is called directly, without running on to the update, so that the frames up to it
        // can be counted.
        f.t.Load();
        Assert.True(f.remote.isFetching);
        // One frame short of readyFrames nothing may have been applied yet; the single frame below
        // must bring both the ready state and the 25.
        f.t.Frames(f.remote.readyFrames - 1);
        Assert.False(f.remote.isReady);
        Assert.Equal(40, f.ads!.adsShownInterval);

        f.t.Frames(1);
        Assert.True(f.remote.isReady);
        Assert.Equal(25, f.ads.adsShownInterval);

        f.Update("{\"adinterval\":\"60\"}");
        Assert.Equal(60, f.ads.adsShownInterval);
        Assert.Equal(2, f.remote.updateCount);
    }

    /// <summary>
    /// The intervals carry over when their key is absent, but the audio switch is decided anew by
    /// each update. After 25, off and 30, an empty object therefore leaves 25 and 30 and turns the
    /// switch on.
    /// </summary>
    [Fact]
    public void Values_stay_between_updates_and_an_update_without_the_audio_key_switches_audio_ads_on()
    {
        using var f = Updated("{\"adinterval\":\"25\",\"audioads\":\"0\",\"a_adinterval\":\"30\"}");
        Assert.False(f.ads!.enableAudioAds);

        f.Update("{}");

        Assert.Equal(25, f.ads.adsShownInterval);
        Assert.Equal(30, f.audioAds!.adsShownInterval);
        Assert.True(f.ads.enableAudioAds);
    }

    [Fact]
    public void Audio_ads_kept_on_another_object_still_get_their_interval_and_missing_pieces_are_logged()
    {
        using (var f = new AnalyticsFixture().Remote("{\"a_adinterval\":\"30\"}").Ads().Fanout().RemoteConfig(withAudioAds: false))
        {
            // Added before the start, so the component is already in the scene when the update has
            // an interval for it.
            var elsewhere = f.t.Add<VolleyRun.Ads.OdeoAds>("OtherAudioAds");
            f.StartAndUpdate();
            Assert.Equal(30, elsewhere.adsShownInterval);
        }
        // There is no Ads() here, so both values are valid but have no receiver: the update must
        // log that and carry on without throwing.
        using (var f = new AnalyticsFixture().Remote("{\"adinterval\":\"25\",\"a_adinterval\":\"30\"}").Fanout().RemoteConfig(withAudioAds: false).StartAndUpdate())
        {
            Assert.Contains("Remote Ad interval: no ad manager to apply it to", f.log);
            Assert.Contains("Remote Audio Ad interval: no audio ads to apply it to", f.log);
        }
    }

    /// <summary>
    /// The first three rows lose the whole text, the others just the entry at fault. The "\\n"
    /// reaches the parser as a JSON escape, so that text is valid JSON and the value is refused for
    /// the line break it decodes to.
    /// </summary>
    [Theory]
    [InlineData("{\"adinterval\":\"25\"", "remote-config.json: not valid JSON")]
    [InlineData("[\"adinterval\",\"25\"]", "remote-config.json: must be a JSON object of keys and text values (got a list); no remote values")]
    [InlineData("\"25\"", "remote-config.json: must be a JSON object of keys and text values (got text); no remote values")]
    [InlineData("{\"adinterval\":\"25\\n\"}", "remote-config.json: \"adinterval\": has control characters; left out")]
    [InlineData("{\"adinterval\":[25]}", "remote-config.json: \"adinterval\": must be text or a number (got a list); left out")]
    [InlineData("{\"adinterval\":null}", "remote-config.json: \"adinterval\": must be text or a number (got null); left out")]
    [InlineData("{\"ad\\u0007interval\":\"25\"}", "remote-config.json: a key that is empty, longer than 64 characters or has control characters; left out")]
    public void A_bad_config_text_is_named_in_the_log_and_its_values_are_left_out(string json, string line)
    {
        using var f = Updated(json);

        Assert.Single(f.log, l => l.StartsWith(line));
        Assert.Equal(40, f.ads!.adsShownInterval);
        // The update still happens with no usable values, and a missing audio key means on.
        Assert.True(f.ads.enableAudioAds);
        Assert.DoesNotContain("adinterval", f.remote.currentValues.Keys);
    }

    [Fact]
    public void An_over_long_value_is_left_out_and_the_rest_of_the_text_still_counts()
    {
        // One character over the limit. So many nines would overflow an int as well, so the log
        // line, not the unchanged 40, proves the length rule.
        var longText = new string('9', RemoteConfigService.MaxValueLength + 1);
        // The trailing comma and the comment must both be tolerated, or the 30 would never arrive.
        using var f = Updated("{\"adinterval\":\"" + longText + "\",\"a_adinterval\":\"30\", /* by hand */ }");

        Assert.Contains("remote-config.json: \"adinterval\": longer than 256 characters; left out", f.log);
        Assert.Equal(40, f.ads!.adsShownInterval);
        Assert.Equal(30, f.audioAds!.adsShownInterval);
    }

    [Fact]
    public void The_file_in_the_data_folder_is_read_and_a_broken_one_is_left_as_it_was()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(RemoteConfigService.FileName), "{\"adinterval\": \"25\", \"abguide\": \"indicated\"}");
        // No text is handed to the fixture, so the values come from the file in its folder. Both
        // keys count towards the 2 in the log, though they serve different components.
        using (var f = new AnalyticsFixture(dir.path).Ads().Fanout().RemoteConfig().AB().StartAndUpdate())
        {
            Assert.Equal(25, f.ads!.adsShownInterval);
            Assert.Equal("indicated", f.ab!.currentABName);
            Assert.Contains("Remote config: 2 value(s) from remote-config.json", f.log);
        }

        // The doubled comma makes the whole file invalid: the readable 25 before it is not
        // salvaged, and the interval stays 40.
        const string broken = "{\"adinterval\": 25,,}";
        File.WriteAllText(dir.File(RemoteConfigService.FileName), broken);
        using (var f = new AnalyticsFixture(dir.path).Ads().Fanout().RemoteConfig().StartAndUpdate())
        {
            Assert.Equal(40, f.ads!.adsShownInterval);
            Assert.Single(f.log, l => l.StartsWith("remote-config.json: not valid JSON"));
            // Reading must neither rewrite nor delete a file it cannot parse.
            Assert.Equal(broken, File.ReadAllText(dir.File(RemoteConfigService.FileName)));
        }
    }

    [Fact]
    public void A_huge_file_is_refused_and_a_missing_one_means_no_values()
    {
        using var dir = new TempDir();
        using (var f = new AnalyticsFixture(dir.path).Ads().Fanout().RemoteConfig().StartAndUpdate())
        {
            // A missing file is an ordinary case: no values and no complaint in the log.
            Assert.Empty(f.remote.currentValues);
            Assert.DoesNotContain(f.log, l => l.StartsWith("remote-config.json"));
        }

        // The padding alone is as long as the limit, so the text around it takes the file over.
        // The trailing comma is tolerated by the parser, which leaves size as the reason for the
        // refusal.
        File.WriteAllText(dir.File(RemoteConfigService.FileName), "{\"adinterval\":\"25\"," + new string(' ', RemoteConfigService.MaxFileBytes) + "}");
        using (var f = new AnalyticsFixture(dir.path).Ads().Fanout().RemoteConfig().StartAndUpdate())
        {
            Assert.Contains("remote-config.json: larger than 64 KB; no remote values", f.log);
            Assert.Equal(40, f.ads!.adsShownInterval);
        }
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_update_from_the_others()
    {
        using var f = new AnalyticsFixture().Remote("{\"adinterval\":\"25\"}").Ads().Fanout();
        // Subscribed before the config component is added, so it runs first. A plain event call
        // would stop at its exception and the interval would stay 40.
        f.remote.remoteConfigsUpdated += () => throw new InvalidOperationException("boom");
        f.RemoteConfig().StartAndUpdate();

        Assert.Equal(25, f.ads!.adsShownInterval);
        Assert.Single(f.log, l => l.StartsWith("Remote config listener") && l.EndsWith("failed: boom"));
    }
}
