/*
 * Follows events from LogManager through its sinks to the product analytics, social and
 * attribution services, and covers push start-up beside it. The fan-out creates and initialises
 * its sinks when it wakes; the social service needs further frames before it accepts level events,
 * so most event tests begin with Ready. Each sink translates a report in its own way or ignores
 * it, and a sink that throws must not stop the others. Services count their calls, which is how
 * the tests show that nothing is started twice.
 */
using VolleyRun.Analytics;
using LevelState = VolleyRun.Core.Enums.LevelState;
using AdType = VolleyRun.Core.Enums.AdType;
using AdAction = VolleyRun.Core.Enums.AdAction;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.Attribution;
using VolleyRun.Platform.Services.Push;

namespace VolleyRun.Game.Tests.Analytics;

public sealed class FanOutTests
{
    /// <summary>A sink that throws on every call, to show the others do not depend on it.</summary>
    private sealed class BrokenSink : ILogger
    {
        public void Initialize() => throw new InvalidOperationException("offline");
        public void LogAd(AdType adType, AdAction adAction, string adPlacement) => throw new InvalidOperationException("offline");
        public void LogLevelState(int level, LevelState levelState) => throw new InvalidOperationException("offline");
    }

    /// <summary>The fan-out with the social service already up, so level events reach every service.</summary>
    private static AnalyticsFixture Ready()
    {
        // Start runs only one frame, and the social service is not up by then; the wait allows up
        // to 30 more.
        var f = new AnalyticsFixture().Fanout().Start();
        Assert.True(f.t.RunUntil(() => f.social.isInitialized, 30));
        return f;
    }

    [Fact]
    public void Waking_creates_the_three_sinks_in_order_and_initialises_each_with_its_service()
    {
        using var f = new AnalyticsFixture().Fanout();
        // Only loaded, with no frame run, so all that is checked before the frame loop happened
        // during waking.
        f.t.Load();

        Assert.Equal(new[] { typeof(GALogger), typeof(FacebookLogger), typeof(TenjinLogger) }, f.analytics.loggers.Select(l => l.GetType()));
        Assert.Same(f.analytics, LogManager.instance);
        // The whole log is compared, so an extra or reordered line at start-up fails here.
        Assert.Equal(new[]
        {
            "Initialize Started...",
            "Initialized:GALogger",
            "Initialized:FacebookLogger",
            "Initialized:TenjinLogger",
            "Initialize Completed Successfully...",
        }, f.log);
        Assert.True(f.product.isInitialized);
        var attribution = AttributionService.GetInstanceIfCreated(f.t.scene, AnalyticsSettings.Of(f.t.scene).attributionApiKey);
        Assert.NotNull(attribution);
        Assert.True(attribution.IsFor(AnalyticsSettings.Of(f.t.scene).attributionApiKey));
        Assert.Equal(AppStoreType.googleplay, attribution.appStoreType);
        Assert.True(attribution.isConnected);
        // The social service finishes on the frame loop a few frames later, then the app is activated.
        Assert.False(f.social.isInitialized);
        // The request has been made once although the service is not ready; activation comes only
        // after initFrames frames.
        Assert.Equal(1, f.social.initCalls);
        f.t.Frames(f.social.initFrames);
        Assert.True(f.social.isInitialized);
        Assert.Equal(1, f.social.activations);
    }

    /// <summary>
    /// Levels are padded to five digits and longer ones are not cut: 7 gives `00007` and 123456
    /// stays as it is. A restart sends nothing to product analytics, while pause and stageend are
    /// sent with an undefined status. The app event is `level_` followed by the state's name.
    /// </summary>
    [Theory]
    // level, state, product-analytics status (null: no event), second level name, app event
    [InlineData(0, LevelState.start, ProgressionStatus.Start, "00000", "level_start")]
    [InlineData(7, LevelState.fail, ProgressionStatus.Fail, "00007", "level_fail")]
    [InlineData(12, LevelState.pass, ProgressionStatus.Complete, "00012", "level_pass")]
    [InlineData(123456, LevelState.pass, ProgressionStatus.Complete, "123456", "level_pass")]
    [InlineData(3, LevelState.restart, null, null, "level_restart")]
    [InlineData(2, LevelState.pause, ProgressionStatus.Undefined, "00002", "level_pause")]
    [InlineData(4, LevelState.stageend, ProgressionStatus.Undefined, "00004", "level_stageend")]
    public void A_level_report_reaches_product_analytics_and_app_events_as_each_expects(
        int level, LevelState state, ProgressionStatus? status, string? levelName, string appEvent)
    {
        using var f = Ready();
        int mark = f.logMark;

        f.analytics.LogLevelState(level, state);

        if (status == null) Assert.Empty(f.product.events);
        else
        {
            var e = Assert.Single(f.product.events);
            Assert.Equal(ProductAnalyticsEvent.Progression, e.kind);
            Assert.Equal(status, e.status);
            // The first progression level is the app version, so results are grouped by version
            // and then by level.
            Assert.Equal(AppInfo.version, e.progression01);
            Assert.Equal(levelName, e.progression02);
        }
        var sent = Assert.Single(f.social.appEvents);
        Assert.Equal(appEvent, sent.name);
        Assert.Null(sent.valueToSum);
        Assert.Equal(level, Assert.IsType<int>(Assert.Single(sent.parameters, p => p.Key == "level").Value));
        Assert.Single(sent.parameters);
        // Level reports write nothing to the log, unlike ad events.
        Assert.Empty(f.LogSince(mark));
        // The fan-out also keeps its own record of the report, with the level and state as they
        // were given.
        Assert.Equal((level, state), Assert.Single(f.analytics.levelReports));
    }

    /// <summary>
    /// Values outside the enums, such as 9, are sent as a banner and a show instead of failing.
    /// </summary>
    [Theory]
    [InlineData(AdType.interstatial, AdAction.show, AnalyticsAdType.Interstitial, AnalyticsAdAction.Show, "nextLevelButton")]
    [InlineData(AdType.interstatial, AdAction.clicked, AnalyticsAdType.Interstitial, AnalyticsAdAction.Clicked, "")]
    [InlineData(AdType.interstatial, AdAction.failed_show, AnalyticsAdType.Interstitial, AnalyticsAdAction.FailedShow, "x3ButtonNext")]
    [InlineData(AdType.rewardedVideo, AdAction.reward_received, AnalyticsAdType.RewardedVideo, AnalyticsAdAction.RewardReceived, "x3ButtonNext")]
    [InlineData(AdType.rewardedVideo, AdAction.failed_show, AnalyticsAdType.RewardedVideo, AnalyticsAdAction.FailedShow, "")]
    [InlineData(AdType.banner, AdAction.show, AnalyticsAdType.Banner, AnalyticsAdAction.Show, "")]
    [InlineData(AdType.banner, AdAction.clicked, AnalyticsAdType.Banner, AnalyticsAdAction.Clicked, "")]
    [InlineData((AdType)9, (AdAction)9, AnalyticsAdType.Banner, AnalyticsAdAction.Show, "odd")]
    public void An_ad_event_reaches_product_analytics_only_and_logs_its_placement_once_per_sink(
        AdType type, AdAction action, AnalyticsAdType serviceType, AnalyticsAdAction serviceAction, string placement)
    {
        using var f = Ready();
        int mark = f.logMark;
        // Start-up has already activated the app once, so the count is compared with this rather
        // than with zero.
        int activations = f.social.activations;

        f.analytics.LogAd(type, action, placement);

        var e = Assert.Single(f.product.events);
        Assert.Equal(ProductAnalyticsEvent.Ad, e.kind);
        Assert.Equal(serviceAction, e.adAction);
        Assert.Equal(serviceType, e.adType);
        Assert.Equal("appodeal", e.adNetwork);
        Assert.Equal(placement, e.placement);
        Assert.Empty(f.social.appEvents);
        Assert.Equal(activations, f.social.activations);
        // All three sinks are passed through and give a line each, though only product analytics
        // sends the event. An empty placement leaves ` ad placement` with its leading space.
        Assert.Equal(Enumerable.Repeat(placement + " ad placement", 3), f.LogSince(mark));
    }

    [Fact]
    public void A_level_start_before_the_social_service_is_up_reaches_product_analytics_only_and_is_not_queued()
    {
        using var f = new AnalyticsFixture().Fanout().Start();
        Assert.False(f.social.isInitialized);

        f.analytics.LogLevelState(0, LevelState.start);
        // Once the service is up only the later `level_pass` is sent; the start reported before it
        // is lost to app events for good.
        f.t.RunUntil(() => f.social.isInitialized, 30);
        f.analytics.LogLevelState(0, LevelState.pass);

        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Complete }, f.product.events.Select(e => e.status));
        Assert.Equal(new[] { "level_pass" }, f.social.appEvents.Select(e => e.name));
    }

    [Fact]
    public void A_failed_social_initialisation_is_logged_once_not_retried_and_drops_level_events()
    {
        using var f = new AnalyticsFixture();
        // Must be set before the fan-out wakes, because waking is what starts the initialisation.
        f.social.failInitialization = true;
        f.Fanout().Start();

        // Leaves 120 frames in which a retry would show up in initCalls.
        f.t.Frames(120);
        f.analytics.LogLevelState(5, LevelState.fail);

        Assert.Single(f.log, l => l == "Failed to Initialize the Facebook SDK");
        Assert.Equal(1, f.social.initCalls);
        Assert.Equal(0, f.social.activations);
        Assert.Empty(f.social.appEvents);
        Assert.Equal("00005", Assert.Single(f.product.events).progression02);
    }

    [Fact]
    public void A_social_service_already_up_is_activated_at_once_without_a_second_initialisation()
    {
        using var f = new AnalyticsFixture();
        f.t.Load();
        f.social.Init(null, null);
        f.t.RunUntil(() => f.social.isInitialized, 30);

        // Added to a scene that is already loaded, the fan-out wakes at once, so the activation is
        // seen without running a frame.
        f.Fanout();

        Assert.Equal(1, f.social.initCalls);
        Assert.Equal(1, f.social.activations);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_social_service_covering_the_game_stops_game_time_until_it_gives_the_game_back(bool isGameShown, float timeScale)
    {
        using var f = new AnalyticsFixture().Fanout().Start();
        // Covers the game first in both cases, so the `true` case shows time going from 0 back to
        // 1 and not merely staying at 1.
        f.social.CoverGame(false);
        f.social.CoverGame(isGameShown);

        Assert.Equal(timeScale, Time.timeScale);
    }

    [Fact]
    public void A_throwing_sink_costs_only_its_own_event()
    {
        using var f = Ready();
        // Placed first, so its exception comes before the working sinks have had their turn.
        f.analytics.loggers.Insert(0, new BrokenSink());
        int mark = f.logMark;

        f.analytics.LogLevelState(1, LevelState.start);
        f.analytics.LogAd(AdType.banner, AdAction.show, "");
        f.analytics.Initialize();

        Assert.Single(f.product.events, e => e.kind == ProductAnalyticsEvent.Progression);
        Assert.Single(f.product.events, e => e.kind == ProductAnalyticsEvent.Ad);
        Assert.Equal("level_start", Assert.Single(f.social.appEvents).name);
        var lines = f.LogSince(mark);
        Assert.Contains("Analytics BrokenSink.LogLevelState failed: offline", lines);
        Assert.Contains("Analytics BrokenSink.Initialize failed: offline", lines);
        Assert.DoesNotContain("Initialized:BrokenSink", lines);
        // Three working sinks and the broken one make four. The broken sink logs nothing itself,
        // so the line comes from the fan-out and is written even when the sink's call fails.
        Assert.Equal(4, lines.Count(l => l == " ad placement"));
        // The closing line appears even though one sink failed to initialise.
        Assert.Equal("Initialize Completed Successfully...", lines[^1]);
    }

    [Fact]
    public void A_second_fan_out_goes_with_its_object_and_starts_no_service_again()
    {
        using var f = new AnalyticsFixture().Fanout().Start();
        var first = f.analytics;
        int mark = f.logMark;

        var second = f.t.Add<LogManager>("LogManager 2");
        // One frame is enough for the second object to be destroyed; the counts below must still
        // be those of the first fan-out.
        f.t.Frames(1);

        Assert.True(second.gameObject.isDestroyed);
        Assert.Same(first, LogManager.instance);
        Assert.Equal(1, f.product.initializeCalls);
        Assert.Equal(1, f.social.initCalls);
        Assert.Equal(1, AttributionService.GetInstanceIfCreated(f.t.scene, AnalyticsSettings.Of(f.t.scene).attributionApiKey)!.connectCalls);
        Assert.DoesNotContain("Initialize Started...", f.LogSince(mark));
    }

    [Fact]
    public void The_push_service_starts_with_the_application_id_when_its_component_starts()
    {
        using var f = new AnalyticsFixture();
        f.t.Add<OneSignalNotification>("OneSignalNotification");
        f.t.Load();
        // Push differs from the fan-out here: it begins with the component's first frame, not on
        // waking.
        Assert.False(PushService.Of(f.t.scene).isInitialized);

        f.t.Frames(1);

        Assert.True(PushService.Of(f.t.scene).isInitialized);
        Assert.True(PushService.Of(f.t.scene).IsFor(AnalyticsSettings.Of(f.t.scene).pushAppId));
        Assert.Equal(1, PushService.Of(f.t.scene).initializeCalls);
    }

    /// <summary>
    /// In turn: empty, lower case, one character short, one too many, and a hyphen in place of a
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("vr7q2m9xk4t8lpz3wn6hd1cj5bf0gyra")]
    [InlineData("VR7Q2M9XK4T8LPZ3WN6HD1CJ5BF0GYR")]
    [InlineData("VR7Q2M9XK4T8LPZ3WN6HD1CJ5BF0GYRA7")]
    [InlineData("VR7Q2M9XK4T8-PZ3WN6HD1CJ5BF0GYRA")]
    public void A_malformed_attribution_key_never_connects_and_is_never_shown(string key)
    {
        using var f = new AnalyticsFixture();
        // Settings built directly skip the checks in Parse, so the malformed key reaches the
        // service and its own check is what gets tested.
        AnalyticsSettings.Use(f.t.scene, new AnalyticsSettings { attributionApiKey = key });
        f.Fanout();
        f.t.Load();

        var attribution = AttributionService.GetInstanceIfCreated(f.t.scene, key)!;
        Assert.False(attribution.isConnected);
        Assert.Contains("Attribution: the API key is not in the expected form (32 capital letters and digits); not connecting", f.log);
        // Every string contains the empty string, so the search makes sense only for a key with
        // characters in it.
        if (key.Length > 0)
        {
            Assert.DoesNotContain(f.log, l => l.Contains(key));
            Assert.DoesNotContain(AnalyticsJournal.Of(f.t.scene).lines, l => l.Contains(key));
        }
    }

    /// <summary>
    /// In turn: empty, upper case, no hyphens, a last group one digit short, and a trailing space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3F9C2E71-8B4D-4A6E-9C15-D07E2B5A9F48")]
    [InlineData("3f9c2e718b4d4a6e9c15d07e2b5a9f48")]
    [InlineData("3f9c2e71-8b4d-4a6e-9c15-d07e2b5a9f4")]
    [InlineData("3f9c2e71-8b4d-4a6e-9c15-d07e2b5a9f48 ")]
    public void A_malformed_push_application_id_leaves_push_off_and_is_never_shown(string id)
    {
        using var f = new AnalyticsFixture();
        AnalyticsSettings.Use(f.t.scene, new AnalyticsSettings { pushAppId = id });
        f.t.Add<OneSignalNotification>("OneSignalNotification");
        f.Start();

        Assert.False(PushService.Of(f.t.scene).isInitialized);
        Assert.Single(f.log, l => l.StartsWith("Push: the application id is not in the expected form"));
        // Trimmed so that the case with the trailing space searches for the identifier itself,
        // which would be found even if the log had dropped the space.
        if (id.Length > 0) Assert.DoesNotContain(f.log, l => l.Contains(id.Trim()));
    }

    [Fact]
    public void The_shipped_keys_have_their_services_forms_and_stay_out_of_text()
    {
        var reports = new List<string>();
        var settings = AnalyticsSettings.Load(AnalyticsSettings.shippedPath, reports.Add);
        Assert.Empty(reports);
        Assert.False(settings.withoutAttribution || settings.withoutPush);
        Assert.True(AttributionService.IsValidKey(settings.attributionApiKey));
        Assert.True(PushService.IsValidAppId(settings.pushAppId));
        // Text made from the settings object, for example in a log line, must not carry the keys.
        Assert.DoesNotContain(settings.attributionApiKey, settings.ToString());
        Assert.DoesNotContain(settings.pushAppId, settings.ToString());
    }
}
