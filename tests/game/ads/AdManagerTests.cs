/*
 * Drives AdManager through AdsFixture, mostly with a RecordingAdLibrary in place of a real ad
 * adapter. Requests go in through ShowAd, and the tests play the ad network's part by calling the
 * manager's On... methods themselves. Results are read from the log lines since a mark, the names
 * and times of the adapter's calls, and the events in f.reports. The fixture's clock moves when a
 * test advances it, which makes the interval and retry times exact. The mark has to be taken just
 * before the act, or earlier lines join the comparison.
 */
using VolleyRun.Ads;
using VolleyRun.Core;

namespace VolleyRun.Game.Tests.Ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// The log of an interstitial that passes the interval, the readiness check and the switch. The
    /// texts are compared letter by letter, so their odd spelling counts. A request refused by the
    /// interval stops after the first line.
    /// </summary>
    private static readonly string[] ShownLines = { "interstatialtrying to show", "Checking inter ready", "Inter is ready", "Show Inter", "Show Inter Done" };

    /// <summary>
    /// The settings are handed over before Start, so they are in place when the manager starts its
    /// adapter.
    /// </summary>
    private static AdsFixture Recorded(Action<AdManager>? configure = null, RecordingAdLibrary? recording = null) =>
        new AdsFixture().Manager(configure, recording ?? new RecordingAdLibrary()).Start(0.5f);

    /// <summary>
    /// The last-shown time begins at DateTime.MinValue, so even int.MaxValue seconds, about 68
    /// years, count as long gone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(int.MaxValue)]
    public void The_first_interstitial_after_start_passes_the_interval_rule_whatever_the_interval(int interval)
    {
        using var f = Recorded(m => m.adsShownInterval = interval);
        int mark = f.logMark;

        f.ads.ShowAd(Enums.AdType.interstatial, null);

        Assert.Equal(ShownLines, f.LogSince(mark));
        Assert.Equal(1, f.adapter!.Count("ShowInterstitial"));
        Assert.Empty(f.reports);
    }

    [Theory]
    // interval, seconds from the last close to the request, whether it shows
    [InlineData(40, 39.5f, false)]
    [InlineData(40, 40f, false)]
    [InlineData(40, 40.5f, true)]
    [InlineData(25, 25f, false)]
    [InlineData(25, 25.5f, true)]
    [InlineData(0, 0.5f, true)]
    public void An_interstitial_waits_strictly_longer_than_the_interval_after_the_last_close(int interval, float after, bool shown)
    {
        using var f = Recorded(m => m.adsShownInterval = interval);
        f.Seconds(3);
        // Sets the time the interval is measured from. With an interval of 40 a request exactly 40
        // s later is still refused, and one at 40.5 s shows.
        f.ads.OnInterstatialAdClosed();
        f.Seconds(after);
        int mark = f.logMark;

        f.ads.ShowAd(Enums.AdType.interstatial, null);

        // A refusal by the interval is silent after the request line: readiness is not even asked.
        Assert.Equal(shown ? ShownLines : ShownLines.Take(1), f.LogSince(mark));
        Assert.Equal(shown ? 1 : 0, f.adapter!.Count("ShowInterstitial"));
    }

    [Theory]
    // what happens 5 s after start, whether it restarts the 40 s of the interval rule
    [InlineData("interstitial closed", true)]
    [InlineData("rewarded video completed", true)]
    [InlineData("rewarded video closed early", false)]
    [InlineData("interstitial shown", false)]
    [InlineData("interstitial failed to show", false)]
    [InlineData("interstitial requested and shown", false)]
    public void Only_the_end_of_a_full_screen_ad_moves_the_last_shown_time(string happening, bool moves)
    {
        using var f = Recorded();
        f.Seconds(5);
        var before = f.ads.lastAdShownTime;
        switch (happening)
        {
            case "interstitial closed": f.ads.OnInterstatialAdClosed(); break;
            case "rewarded video completed": f.ads.OnRewardedClosed(true); break;
            case "rewarded video closed early": f.ads.OnRewardedClosed(false); break;
            case "interstitial shown": f.ads.OnInterstatialAdShown(); break;
            case "interstitial failed to show": f.ads.OnInterstatialAdShowFailed(); break;
            case "interstitial requested and shown": f.ads.ShowAd(Enums.AdType.interstatial, null); break;
        }
        // No time passes between the event and this line, so a moved time equals the present one
        // exactly.
        Assert.Equal(moves ? f.now : before, f.ads.lastAdShownTime);

        // 35 s is less than the interval of 40. If the event moved the last-shown time, the next
        // request is refused; if not, that time is still DateTime.MinValue and the ad shows.
        f.Seconds(35);
        // Counted only now, because the last case has already shown one interstitial.
        int shows = f.adapter!.Count("ShowInterstitial");
        f.ads.ShowAd(Enums.AdType.interstatial, null);
        Assert.Equal(moves ? shows : shows + 1, f.adapter.Count("ShowInterstitial"));
    }

    /// <summary>
    /// An ad that is not ready leads to a load request and a second look. In the second row the
    /// load makes it ready at once, so it shows within the same request. In the third the ad is
    /// ready and only the switch holds it back, which happens after the readiness check and without
    /// a log line.
    /// </summary>
    [Theory]
    // ready at first, ready after the load request, interstitials switched on; the lines after the request line
    [InlineData(false, false, true, "Checking inter ready|Inter is not ready")]
    [InlineData(false, true, true, "Checking inter ready|Inter is not ready|Show Inter|Show Inter Done")]
    [InlineData(true, true, false, "Checking inter ready|Inter is ready")]
    [InlineData(false, false, false, "Checking inter ready|Inter is not ready")]
    public void An_interstitial_needs_a_loaded_ad_and_the_switch_after_the_interval(bool ready, bool readyAfterLoad, bool enabled, string lines)
    {
        var recording = new RecordingAdLibrary { interReady = ready, loadMakesInterReady = readyAfterLoad };
        using var f = Recorded(m => m.enableInterstatial = enabled, recording);
        int mark = f.logMark;

        f.ads.ShowAd(Enums.AdType.interstatial, null);

        Assert.Equal(new[] { "interstatialtrying to show" }.Concat(lines.Split('|')), f.LogSince(mark));
        var expectedCalls = ready ? new List<string> { "IsInterReady" } : new List<string> { "IsInterReady", "LoadInterstitial", "IsInterReady" };
        if (lines.EndsWith("Show Inter Done")) expectedCalls.Add("ShowInterstitial");
        // Skips the Initialize call made at the start. A ready ad is asked about once; otherwise a
        // load stands between two questions.
        Assert.Equal(expectedCalls, recording.names.Skip(1));
        Assert.Empty(f.reports);
    }

    /// <summary>
    /// When no video is ready the method asks for a load and then answers from a second check. The
    /// recording's load leaves it not ready here, so the answer is false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Readiness_of_a_rewarded_video_asks_for_a_load_only_when_there_is_none(bool ready, bool answer)
    {
        using var f = Recorded(recording: new RecordingAdLibrary { rewardedReady = ready });
        Assert.Equal(answer, f.ads.IsRewardedReady());
        Assert.Equal(ready ? new[] { "IsRewardedReady" } : new[] { "IsRewardedReady", "LoadRewarded", "IsRewardedReady" }, f.adapter!.names.Skip(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_switch_gates_banner_requests_and_the_banner_after_initialisation(bool enableBanner)
    {
        using var f = Recorded(m => m.enableBanner = enableBanner);
        // The callback throws, so the test fails if a banner request ever calls it.
        f.ads.ShowAd(Enums.AdType.banner, _ => throw new InvalidOperationException("a banner has no result"));
        f.ads.OnInitialized();

        // With the switch on, one ShowBanner comes from the request and one from OnInitialized.
        // The loads of the two full-screen kinds follow either way.
        var expected = new List<string> { "Initialize(False)" };
        if (enableBanner) expected.Add("ShowBanner");
        if (enableBanner) expected.Add("ShowBanner");
        expected.AddRange(new[] { "LoadInterstitial", "LoadRewarded" });
        Assert.Equal(expected, f.adapter!.names);
    }

    /// <summary>
    /// The switch is applied by ShowAd and OnInitialized; these direct calls do not look at it.
    /// </summary>
    [Fact]
    public void The_banner_operations_go_to_the_adapter_whatever_the_switch()
    {
        using var f = Recorded(m => m.enableBanner = false);
        f.ads.ShowBanner();
        f.ads.HideBanner();
        f.ads.DestroyBanner();
        Assert.Equal(new[] { "Initialize(False)", "ShowBanner", "HideBanner", "DestroyBanner" }, f.adapter!.names);
    }

    /// <summary>
    /// The empty adapter answers inside the call, so "requester told True" comes before "Show
    /// Rewarded Done". The manager must therefore have stored the requester before it asks the
    /// adapter to show.
    /// </summary>
    [Fact]
    public void With_the_empty_adapter_a_rewarded_request_is_granted_before_the_request_returns()
    {
        using var f = new AdsFixture().Manager().Start();
        f.Select("watchButton");
        int mark = f.logMark;

        // The requester writes to the same log as the manager, so its place among the manager's
        // lines is checked too.
        f.ads.ShowAd(Enums.AdType.rewardedVideo, ok => f.t.services.log.Line("requester told " + ok));

        Assert.Equal(new[]
        {
            "rewardedVideotrying to show", "Show Rewarded", "Rewarded ShowTrue", "Last Ad Shown", "requester told True",
            "Last Logged Object:watchButton", "Show Rewarded Done",
        }, f.LogSince(mark));
        Assert.Equal(new[] { "rewardedVideo reward_received watchButton" }, f.reports);
        Assert.Equal(f.now, f.ads.lastAdShownTime);
    }

    [Fact]
    public void The_empty_adapter_passes_every_interstitial_check_shows_nothing_and_never_closes()
    {
        using var f = new AdsFixture().Manager(m => m.isAdsEnabled = false).Start();
        Assert.IsType<EmptyAds>(f.ads.adLibrary);
        Assert.False(f.ads.adLibrary!.loadAdsAfterClose);
        // The second request passes as well, although hardly any time has gone by: nothing closes,
        // so the last-shown time never moves and the interval never begins.
        for (int i = 0; i < 2; i++)
        {
            int mark = f.logMark;
            f.ads.ShowAd(Enums.AdType.interstatial, null);
            // These frames give a late close the chance to arrive before the times and reports are
            // checked.
            f.t.Frames(30);
            Assert.Equal(ShownLines, f.LogSince(mark).Take(ShownLines.Length));
        }
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);
        Assert.Empty(f.reports);
    }

    /// <summary>
    /// The manager holds one requester. The second request replaces the first, whose callback is
    /// never called, though both requests reach the adapter.
    /// </summary>
    [Fact]
    public void A_rewarded_result_goes_to_the_latest_requester_only()
    {
        using var f = Recorded();
        var heard = new List<string>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, ok => heard.Add("first " + ok));
        f.ads.ShowAd(Enums.AdType.rewardedVideo, ok => heard.Add("second " + ok));
        Assert.Empty(heard);

        f.ads.OnRewardedClosed(true);

        Assert.Equal(new[] { "second True" }, heard);
        Assert.Equal(2, f.adapter!.Count("ShowRewarded"));
    }

    /// <summary>
    /// An early close still answers the requester, but with false. It is reported as failed_show
    /// and leaves the last-shown time alone, so it does not delay the next interstitial.
    /// </summary>
    [Fact]
    public void A_rewarded_video_closed_early_answers_false_reports_a_failed_show_and_keeps_the_interval_clock()
    {
        using var f = Recorded();
        f.Select("x3ButtonNext");
        bool? result = null;
        f.ads.ShowAd(Enums.AdType.rewardedVideo, ok => result = ok);
        int mark = f.logMark;

        f.ads.OnRewardedClosed(false);

        Assert.False(result);
        Assert.Equal(new[] { "Rewarded ShowFalse" }, f.LogSince(mark));
        Assert.Equal(new[] { "rewardedVideo failed_show x3ButtonNext" }, f.reports);
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);
    }

    /// <summary>
    /// The first close clears the stored requester, so the second finds nobody to call and cannot
    /// take back the reward. Both closes are still reported, with an empty placement because
    /// nothing was selected.
    /// </summary>
    [Fact]
    public void A_requester_hears_once_even_when_a_second_close_arrives_for_the_same_video()
    {
        using var f = Recorded();
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);

        f.ads.OnRewardedClosed(true);
        f.ads.OnRewardedClosed(false);

        Assert.Equal(new[] { true }, heard);
        Assert.Null(f.ads.rewardedSuccessFunc);
        Assert.Equal(new[] { "rewardedVideo reward_received ", "rewardedVideo failed_show " }, f.reports);
    }

    /// <summary>
    /// A failed show answers false and clears the requester, so the second failure tells nobody.
    /// Unlike a video closed early, it sends no report.
    /// </summary>
    [Fact]
    public void A_rewarded_video_that_cannot_show_tells_its_requester_there_is_no_reward()
    {
        using var f = Recorded();
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);

        f.ads.OnRewardedShowFailed();
        f.ads.OnRewardedShowFailed();

        Assert.Equal(new[] { false }, heard);
        Assert.Empty(f.reports);
    }

    /// <summary>
    /// No request came first, so there is no callback to call; the close is reported all the same.
    /// </summary>
    [Fact]
    public void A_close_without_a_waiting_requester_calls_nobody()
    {
        using var f = Recorded();
        f.ads.OnRewardedClosed(true);
        Assert.Equal(new[] { "rewardedVideo reward_received " }, f.reports);
    }

    /// <summary>
    /// The placement is the object selected when ShowAd was called, and banner events leave it
    /// empty. An interstitial is reported as shown when it closes, not when it opens, whereas a
    /// rewarded video is reported when it opens. A failure to load gives the same failed_show as a
    /// failure to show.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdManager.OnBannerShown), "banner show ")]
    [InlineData(nameof(AdManager.OnBannerClick), "banner clicked ")]
    [InlineData(nameof(AdManager.OnBannerLoaded), null)]
    [InlineData(nameof(AdManager.OnBannerFailedToLoad), null)]
    [InlineData(nameof(AdManager.OnInterstatialAdShown), null)]
    [InlineData(nameof(AdManager.OnInterstatialAdClicked), "interstatial clicked nextLevelButton")]
    [InlineData(nameof(AdManager.OnInterstatialAdClosed), "interstatial show nextLevelButton")]
    [InlineData(nameof(AdManager.OnInterstatialAdShowFailed), "interstatial failed_show nextLevelButton")]
    [InlineData(nameof(AdManager.OnInterstatialFailedToLoad), "interstatial failed_show nextLevelButton")]
    [InlineData(nameof(AdManager.OnRewardedLoaded), null)]
    [InlineData(nameof(AdManager.OnRewardedShown), "rewardedVideo show nextLevelButton")]
    [InlineData(nameof(AdManager.OnRewardedClicked), "rewardedVideo clicked nextLevelButton")]
    [InlineData(nameof(AdManager.OnRewardedFailedToLoad), "rewardedVideo failed_show nextLevelButton")]
    [InlineData("OnRewardedClosed(True)", "rewardedVideo reward_received nextLevelButton")]
    [InlineData("OnRewardedClosed(False)", "rewardedVideo failed_show nextLevelButton")]
    [InlineData(nameof(AdManager.OnInitialized), null)]
    public void Each_notification_reports_its_event_with_the_placement_of_the_last_request(string notification, string? report)
    {
        using var f = Recorded();
        f.Select("nextLevelButton");
        f.ads.ShowAd(Enums.AdType.interstatial, null);
        // The selection moving on after the request does not change the placement.
        f.Select("somethingElse");

        Notify(f.ads, notification);

        Assert.Equal(report == null ? Array.Empty<string>() : new[] { report }, f.reports);
    }

    [Theory]
    [InlineData(nameof(AdManager.OnInterstatialAdClicked), "interstatial clicked ")]
    [InlineData(nameof(AdManager.OnRewardedShown), "rewardedVideo show ")]
    public void Nothing_selected_at_the_request_reports_an_empty_placement(string notification, string report)
    {
        using var f = Recorded();
        f.Select("menuButton");
        f.ads.ShowAd(Enums.AdType.banner, null);
        // The earlier request was made with menuButton selected. Clearing the selection before the
        // next one shows that the old placement is replaced by nothing and does not linger.
        f.t.scene.ui.selectedObject = null;
        f.ads.ShowAd(Enums.AdType.interstatial, null);

        Notify(f.ads, notification);

        Assert.Null(f.ads.lastClickedObject);
        Assert.Equal(new[] { report }, f.reports);
    }

    /// <summary>
    /// Failures come 1, 2.5 and 4.5 s after the start, so the retries are due at 11, 12.5 and 14.5
    /// s. Each failure keeps its own timer: a later one neither cancels nor delays an earlier one.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdManager.OnInterstatialFailedToLoad), "LoadInterstitial", false)]
    [InlineData(nameof(AdManager.OnRewardedFailedToLoad), "LoadRewarded", false)]
    [InlineData(nameof(AdManager.OnInitializationFailed), "Initialize(False)", false)]
    // The banner retry shows it even with banners switched off.
    [InlineData(nameof(AdManager.OnBannerFailedToLoad), "ShowBanner", false)]
    [InlineData(nameof(AdManager.OnBannerFailedToLoad), "ShowBanner", true)]
    public void Every_failure_schedules_its_own_retry_ten_seconds_later(string failure, string retry, bool enableBanner)
    {
        using var f = Recorded(m => m.enableBanner = enableBanner);
        // The start has already made calls of some of these names, so only those beyond this count
        // are retries.
        int before = f.adapter!.Count(retry);
        var failedAt = new List<float>();
        foreach (float gap in new[] { 1f, 1.5f, 2f })
        {
            f.Seconds(gap);
            failedAt.Add(f.time);
            Notify(f.ads, failure);
        }
        Assert.Equal(before, f.adapter.Count(retry));

        // Long enough for the last retry, which is due 10 s after the last failure.
        f.Seconds(20);

        Assert.Equal(10, f.ads.retryTimeOutSeconds);
        // Comparing the whole list also shows that there were no more than three retries.
        Assert.Equal(failedAt.Select(t => t + 10f), f.adapter.TimesOf(retry).Skip(before));
    }

    /// <summary>
    /// Only the first error is added to the line. A null or empty list gives the bare line and must
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { "no network", "later error" }, "AdLib Init Failedno network")]
    [InlineData(new string[0], "AdLib Init Failed")]
    [InlineData(null, "AdLib Init Failed")]
    public void A_failed_initialisation_logs_its_first_error(string[]? errors, string line)
    {
        using var f = Recorded();
        int mark = f.logMark;
        f.ads.OnInitializationFailed(errors);
        Assert.Equal(new[] { line }, f.LogSince(mark));
    }

    /// <summary>
    /// The adapter's loadAdsAfterClose decides whether a close leads to a load, and each kind loads
    /// only its own next ad. The Initialize call is skipped in the comparison.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_close_asks_for_the_next_ad_only_when_the_adapter_wants_it(bool loadAdsAfterClose)
    {
        using var f = Recorded();
        f.adapter!.loadAdsAfterClose = loadAdsAfterClose;
        f.ads.OnInterstatialAdClosed();
        f.ads.OnRewardedClosed(true);
        Assert.Equal(loadAdsAfterClose ? new[] { "LoadInterstitial", "LoadRewarded" } : Array.Empty<string>(), f.adapter.names.Skip(1));
    }

    [Theory]
    [InlineData(true, "AppodealAdsLibrary")]
    [InlineData(false, "EmptyAds")]
    public void The_ads_switch_picks_the_adapter_at_start(bool isAdsEnabled, string adapter)
    {
        // No recording is passed, so the manager makes its own adapter. It does that at the start,
        // which is why adLibrary is still null on the next line.
        using var f = new AdsFixture().Manager(m => m.isAdsEnabled = isAdsEnabled);
        Assert.Null(f.ads.adLibrary);
        f.Start();
        Assert.Equal(adapter, f.ads.adLibrary!.GetType().Name);
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);
        // Only the mediation network is initialised.
        Assert.Equal(isAdsEnabled ? 1 : 0, VolleyRun.Platform.Services.Ads.AdMediationService.Find(f.t.scene) != null ? f.sdk.initializeCount : 0);
    }

    /// <summary>
    /// The manager added first keeps AdManager.instance; the later one destroys its whole object.
    /// </summary>
    [Fact]
    public void A_second_manager_removes_its_own_object_and_starts_nothing()
    {
        using var f = new AdsFixture().Manager(recording: new RecordingAdLibrary());
        var second = f.t.Add<AdManager>("AdManager2", m =>
        {
            m.isAdsEnabled = true;
            // Throws if the second manager gets as far as making an adapter, and ads are switched
            // on above so that nothing else would keep it from trying.
            m.createMediationAdapter = () => throw new InvalidOperationException("the second manager must not start an adapter");
        });
        f.Start();

        Assert.Same(f.ads, AdManager.instance);
        Assert.True(second.isDestroyed);
        Assert.Null(f.t.scene.Find("AdManager2"));
        Assert.Equal(1, f.adapter!.Count("Initialize(False)"));
    }

    [Fact]
    public void Requests_before_the_manager_starts_show_nothing_and_a_rewarded_requester_hears_false()
    {
        using var f = new AdsFixture().Manager(recording: new RecordingAdLibrary());
        // Loads the scene without starting it, so the manager exists but has no adapter yet.
        f.t.Load();
        var heard = new List<bool>();
        int mark = f.logMark;

        f.ads.ShowAd(Enums.AdType.interstatial, null);
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);

        Assert.Equal(new[] { "interstatialtrying to show", "rewardedVideotrying to show" }, f.LogSince(mark));
        // The requester is told at once that there is no reward, so it is not left waiting for a
        // close that cannot come.
        Assert.Equal(new[] { false }, heard);
        Assert.False(f.ads.IsInterstatialReady());
        Assert.False(f.ads.IsRewardedReady());
    }

    /// <summary>
    /// Turns the text of an InlineData row into the call it names. The two OnRewardedClosed rows
    /// carry their argument in the text, since nameof cannot. An unknown name throws: several rows
    /// expect no report, and a misspelt one would otherwise pass without calling anything.
    /// </summary>
    private static void Notify(AdManager ads, string notification)
    {
        switch (notification)
        {
            case nameof(AdManager.OnInitialized): ads.OnInitialized(); break;
            case nameof(AdManager.OnInitializationFailed): ads.OnInitializationFailed(new[] { "no network" }); break;
            case nameof(AdManager.OnBannerLoaded): ads.OnBannerLoaded(); break;
            case nameof(AdManager.OnBannerShown): ads.OnBannerShown(); break;
            case nameof(AdManager.OnBannerClick): ads.OnBannerClick(); break;
            case nameof(AdManager.OnBannerFailedToLoad): ads.OnBannerFailedToLoad(); break;
            case nameof(AdManager.OnInterstatialAdShown): ads.OnInterstatialAdShown(); break;
            case nameof(AdManager.OnInterstatialAdClicked): ads.OnInterstatialAdClicked(); break;
            case nameof(AdManager.OnInterstatialAdClosed): ads.OnInterstatialAdClosed(); break;
            case nameof(AdManager.OnInterstatialAdShowFailed): ads.OnInterstatialAdShowFailed(); break;
            case nameof(AdManager.OnInterstatialFailedToLoad): ads.OnInterstatialFailedToLoad(); break;
            case nameof(AdManager.OnRewardedLoaded): ads.OnRewardedLoaded(); break;
            case nameof(AdManager.OnRewardedShown): ads.OnRewardedShown(); break;
            case nameof(AdManager.OnRewardedClicked): ads.OnRewardedClicked(); break;
            case nameof(AdManager.OnRewardedFailedToLoad): ads.OnRewardedFailedToLoad(); break;
            case "OnRewardedClosed(True)": ads.OnRewardedClosed(true); break;
            case "OnRewardedClosed(False)": ads.OnRewardedClosed(false); break;
            default: throw new ArgumentException("unknown notification " + notification);
        }
    }
}
