/*
 * Checks the path from the ad manager through the mediation adapter to a simulated ad service, and
 * the notifications that travel back. Most tests start a scene, let frames run until the service
 * has initialised and cached its ads, then ask the manager for an ad and read the service's call
 * list, the manager's reports and the requester's answers. Time moves only when the fixture runs
 * frames, so a result that arrives on a later frame is not visible right after the call that
 * caused it. Failures are injected before the step they should hit. The last tests skip the
 * service and call the adapter's callbacks directly.
 */
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Services.Ads;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>The mediation adapter over the local stand-in of the mediation service, with the real ad manager.</summary>
public sealed class AppodealAdsLibraryTests
{
    /// <summary>
    /// Ads are switched on first and configure runs last, so a test can add to or override the
    /// setup before the scene starts.
    /// </summary>
    private static AdsFixture Mediation(Action<AdManager>? configure = null) =>
        new AdsFixture().Manager(m =>
        {
            m.isAdsEnabled = true;
            configure?.Invoke(m);
        }).Start();

    /// <summary>Long enough for the service to start and cache every kind.</summary>
    private static void UntilCached(AdsFixture f) => f.Seconds(3f, 1f / 60f);

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "SetLogLevel(Debug)|SetTesting(True)|")]
    public void Initialisation_sets_up_the_service_in_order(bool testMode, string testSteps)
    {
        using var f = new AdsFixture().Manager().Start();
        // The flag starts as true so that the first assertion proves Initialize clears it; a flag
        // that was already false would prove nothing.
        var adapter = new AppodealAdsLibrary(f.t.scene) { loadAdsAfterClose = true };

        adapter.Initialize(testMode);

        Assert.False(adapter.loadAdsAfterClose);
        // The joined string pins both the steps and their order: callbacks are registered before
        // Initialize, so no early notification is missed. In test mode the two extra steps come
        // first, giving SetLogLevel(Debug), SetTesting(True), SetChildDirectedTreatment(False) and
        // so on. The match is exact, so the manager in this fixture must not set up the service
        // itself.
        Assert.Equal(testSteps + "SetChildDirectedTreatment(False)|SetRewardedVideoCallbacks|SetBannerCallbacks|SetInterstitialCallbacks|MuteVideosIfCallsMuted(True)|Initialize(Interstitial, Banner, RewardedVideo, MediumRectangle)",
            string.Join('|', f.sdk.calls));
        Assert.Equal(false, f.sdk.childDirected);
        Assert.True(f.sdk.mutesVideosWithCalls);
    }

    [Fact]
    public void A_started_network_shows_the_enabled_banner_and_caches_both_full_screen_kinds()
    {
        using var f = Mediation(m => m.enableBanner = true);
        // Start alone does not finish initialisation; that takes frames, which UntilCached
        // supplies.
        Assert.False(f.sdk.isInitialized);

        UntilCached(f);

        Assert.True(f.sdk.isInitialized);
        Assert.True(f.sdk.bannerVisible);
        Assert.False(f.sdk.bannerOnTop);
        Assert.Null(f.sdk.bannerPlacement);
        Assert.True(f.ads.IsInterstatialReady());
        Assert.True(f.ads.IsRewardedReady());
        Assert.Equal(new[] { "banner show " }, f.reports);
    }

    [Fact]
    public void An_interstitial_shows_until_the_player_closes_it_after_the_countdown_then_the_interval_starts()
    {
        using var f = Mediation();
        UntilCached(f);
        f.Select("nextLevelButton");

        f.ads.ShowAd(Enums.AdType.interstatial, null);

        Assert.Equal(AdKind.Interstitial, f.sdk.fullScreen);
        Assert.False(f.sdk.CloseFullScreen());
        // Half-second frames bring the ad to 4.5 s, where closing is still refused. One more
        // second takes it to 5.5 s, where closing is allowed, so the countdown ends between the
        // two.
        f.Seconds(4.5f, 0.5f);
        Assert.False(f.sdk.canClose);
        Assert.False(f.sdk.CloseFullScreen());
        f.Seconds(1f, 0.5f);
        Assert.Empty(f.reports);
        // Showing the ad does not touch the interval clock. It keeps its initial value until the
        // close notification arrives.
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);

        Assert.True(f.sdk.CloseFullScreen());
        // Read before the next frame runs, so that the later comparison can tell the moment of
        // closing from the moment the notification arrives, one 0.5 s frame later.
        var closedAt = f.now;
        f.t.Frames(1, 0.5f);

        Assert.Equal(AdKind.None, f.sdk.fullScreen);
        // The close arrives on a later frame; the interval counts from its arrival.
        Assert.True(f.ads.lastAdShownTime > closedAt);
        Assert.Equal(f.now, f.ads.lastAdShownTime);
        Assert.Contains("Last Ad Shown", f.log);
        Assert.Equal(new[] { "interstatial show nextLevelButton" }, f.reports);
        // Used up: the service caches the next one by itself.
        Assert.False(f.sdk.IsLoaded(AdKind.Interstitial));
        f.Seconds(2f, 0.5f);
        Assert.True(f.sdk.IsLoaded(AdKind.Interstitial));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_the_reward_on_close()
    {
        using var f = Mediation();
        UntilCached(f);
        f.Select("watchButton");
        var heard = new List<bool>();

        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);
        // Long enough for the video to reach its end. Finishing alone answers nobody: the
        // requester is told only when the close arrives, so heard is still empty here.
        f.Seconds(8.5f, 0.5f);
        Assert.True(f.sdk.rewardedFinished);
        Assert.Empty(heard);
        f.sdk.CloseFullScreen();
        f.t.Frames(1, 0.5f);

        Assert.Equal(new[] { true }, heard);
        Assert.Equal(new[] { "rewardedVideo show watchButton", "rewardedVideo reward_received watchButton" }, f.reports);
        Assert.Contains("Last Logged Object:watchButton", f.log);
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_no_reward()
    {
        using var f = Mediation();
        UntilCached(f);
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);
        // Stops short of the video's end, so the close carries false. The requester hears false,
        // and the interval clock stays untouched because no completed ad was seen.
        f.Seconds(3f, 0.5f);

        f.sdk.CloseFullScreen();
        f.t.Frames(1, 0.5f);

        Assert.Equal(new[] { false }, heard);
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);
        // Only the last report is checked, since the video's show report comes before it.
        Assert.Equal("rewardedVideo failed_show ", f.reports[^1]);
    }

    [Fact]
    public void A_rewarded_video_with_nothing_cached_answers_false_a_few_frames_later()
    {
        // UntilCached is left out on purpose: the service has nothing to show yet. The refusal
        // comes back through a later frame, not inside ShowAd, so heard is empty at first. It also
        // produces no report, unlike a refused interstitial.
        using var f = Mediation();
        var heard = new List<bool>();

        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);
        Assert.Empty(heard);
        f.t.Frames(10);

        Assert.Equal(new[] { false }, heard);
        Assert.Empty(f.reports);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_with_its_first_error_and_retried_until_it_succeeds()
    {
        using var f = new AdsFixture();
        // Injected failures are used up in order, one per initialisation, and must be in place
        // before Start. The first carries two errors, of which only the first reaches the log.
        f.sdk.InjectInitFailure("no network", "second error");
        f.sdk.InjectInitFailure("still no network");
        f.Manager(m => m.isAdsEnabled = true).Start(0.5f);

        f.Seconds(1f);
        Assert.Contains("AdLib Init Failedno network", f.log);
        f.Seconds(10f);
        Assert.Contains("AdLib Init Failedstill no network", f.log);
        Assert.False(f.sdk.isInitialized);
        // Three attempts fall within about 22 s: the first fails in the first second, the second
        // within the next ten, and the third succeeds in the last eleven. The counts below confirm
        // three initialisations and two logged failures.
        f.Seconds(11f);

        Assert.True(f.sdk.isInitialized);
        Assert.Equal(3, f.sdk.initializeCount);
        Assert.Equal(2, f.log.Count(l => l.StartsWith("AdLib Init Failed")));
    }

    [Fact]
    public void An_empty_but_present_error_list_counts_as_a_failure()
    {
        using var f = new AdsFixture();
        // With no arguments the service reports an empty error list rather than null. Null is what
        // means success, so the failure is still logged, with nothing after the prefix.
        f.sdk.InjectInitFailure();
        f.Manager(m => m.isAdsEnabled = true).Start(0.5f);
        f.Seconds(1f);
        Assert.Contains("AdLib Init Failed", f.log);
        Assert.False(f.sdk.isInitialized);
    }

    [Fact]
    public void A_malformed_application_key_fails_initialisation_without_the_key_in_the_log()
    {
        const string badKey = "NOT-A-KEY-0123456789ABCDEF";
        using var f = new AdsFixture();
        // The settings must be in the scene before the manager starts, because initialisation
        // reads the key from them.
        AdDeploymentSettings.Use(f.t.scene, new AdDeploymentSettings(badKey, AdsFixture.AudioKey));
        f.Manager(m => m.isAdsEnabled = true).Start(0.5f);
        f.Seconds(1f);

        Assert.Contains("AdLib Init Failed" + AdMediationService.InvalidKeyError, f.log);
        // Both the log and the recorded service calls are searched, so the key cannot slip out
        // through either one.
        Assert.DoesNotContain(f.log, l => l.Contains(badKey));
        Assert.DoesNotContain(f.sdk.calls, c => c.Contains(badKey));
    }

    [Fact]
    public void Load_failures_are_reported_and_the_service_caches_again_by_itself()
    {
        using var f = new AdsFixture();
        f.sdk.InjectLoadFailure(AdKind.Interstitial);
        f.sdk.InjectLoadFailure(AdKind.RewardedVideo);
        f.Manager(m => m.isAdsEnabled = true).Start(0.5f);
        f.Seconds(3f);

        // A failed load is reported with the same failed_show text as a failed show, once for each
        // of the two kinds.
        Assert.Equal(new[] { "interstatial failed_show ", "rewardedVideo failed_show " }, f.reports);
        Assert.False(f.sdk.IsLoaded(AdKind.Interstitial));
        // The service waits its own reload delay before trying again; the extra 2 s leave room for
        // the load itself. Nothing in the test asks for a new ad.
        f.Seconds(f.sdk.reloadAfterFailureSeconds + 2f);
        Assert.True(f.sdk.IsLoaded(AdKind.Interstitial));
        Assert.True(f.sdk.IsLoaded(AdKind.RewardedVideo));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_asked_for_again_ten_seconds_later_and_shows_once_cached()
    {
        using var f = new AdsFixture();
        f.sdk.InjectLoadFailure(AdKind.Banner);
        f.Manager(m => m.isAdsEnabled = true).Start(0.5f);
        f.Seconds(3f);
        // No show call may have been made by now, because the load failed before there was a
        // banner to show.
        int shows = f.sdk.calls.Count(c => c == "Show(BannerBottom)");
        Assert.Equal(0, shows);

        f.Seconds(10f);
        // The single show call proves that the request was repeated once within these ten seconds.
        // The banner may still be uncached at this point, so the next wait lets the service reload
        // it, after which the pending request makes it visible.
        Assert.Equal(1, f.sdk.calls.Count(c => c == "Show(BannerBottom)"));
        f.Seconds(f.sdk.reloadAfterFailureSeconds);
        Assert.True(f.sdk.bannerVisible);
        Assert.Equal(new[] { "banner show " }, f.reports);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_reported_and_leaves_the_interval_clock()
    {
        using var f = Mediation();
        UntilCached(f);
        // Injected after caching, so the ad is loaded and it is the show that fails, not the load.
        f.sdk.InjectShowFailure(AdKind.Interstitial);
        f.ads.ShowAd(Enums.AdType.interstatial, null);
        f.t.Frames(10);

        Assert.Equal(AdKind.None, f.sdk.fullScreen);
        Assert.Equal(new[] { "interstatial failed_show " }, f.reports);
        Assert.Equal(DateTime.MinValue, f.ads.lastAdShownTime);
        // A second run of frames makes sure the failure is not delivered again.
        f.t.Frames(10);
        Assert.Single(f.reports);
    }

    [Theory]
    // A/B variant, whether the banner is cached when it is asked for, the service calls of the request
    [InlineData("5sbanner", true, "Hide(Banner)|Show(BannerBottom, 5sbanner)")]
    [InlineData("5sbanner", false, "Show(BannerBottom, 5sbanner)")]
    [InlineData("control", true, "Show(BannerBottom)")]
    [InlineData("cameraorj", true, "Show(BannerBottom)")]
    [InlineData(null, true, "Show(BannerBottom)")]
    public void The_banner_variant_decides_its_placement(string? variant, bool cached, string calls)
    {
        using var f = Mediation();
        // With cached false, the request is made before the banner has loaded. The 5sbanner
        // variant then goes straight to Show; with a cached banner it sends Hide first. Other
        // variants and null use a plain Show without a placement.
        if (cached) UntilCached(f);
        GA_AB_Manager.Instance.currentABName = variant;
        // The call count is taken just before the request, so the set-up calls are skipped and
        // only those of ShowBanner are compared.
        int mark = f.sdk.calls.Count;

        f.ads.ShowBanner();
        // Gives an uncached banner time to load; the request made above then takes effect without
        // being repeated.
        UntilCached(f);

        Assert.Equal(calls, string.Join('|', f.sdk.calls.Skip(mark)));
        Assert.True(f.sdk.bannerVisible);
        Assert.Equal(variant == "5sbanner" ? "5sbanner" : null, f.sdk.bannerPlacement);
    }

    [Fact]
    public void Hiding_and_destroying_the_banner_reach_the_service()
    {
        using var f = Mediation(m => m.enableBanner = true);
        UntilCached(f);
        f.ads.HideBanner();
        Assert.False(f.sdk.bannerVisible);
        f.ads.ShowBanner();
        // Five frames are enough because hiding keeps the banner cached. Destroying it drops the
        // cached ad as well, as the IsLoaded check below shows.
        f.t.Frames(5);
        Assert.True(f.sdk.bannerVisible);
        f.ads.DestroyBanner();

        Assert.False(f.sdk.bannerVisible);
        Assert.False(f.sdk.IsLoaded(AdKind.Banner));
        Assert.Equal(new[] { "HideBannerView", "Show(BannerBottom)", "Destroy(Banner)" }, f.sdk.calls.TakeLast(3));
    }

    /// <summary>
    /// Pairs a service callback with the one report it should cause, or null for none. The two
    /// kinds differ: a failed interstitial show is reported, a failed rewarded show is not.
    /// Finishing a rewarded video reports nothing either, because the reward hangs on the argument
    /// of the close; the two close rows are plain strings so that they can carry it.
    /// </summary>
    [Theory]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialLoaded), null)]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialFailedToLoad), "interstatial failed_show ")]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialShowFailed), "interstatial failed_show ")]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialShown), null)]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialClosed), "interstatial show ")]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialClicked), "interstatial clicked ")]
    [InlineData(nameof(IInterstitialAdListener.OnInterstitialExpired), null)]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoLoaded), null)]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoFailedToLoad), "rewardedVideo failed_show ")]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoShowFailed), null)]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoShown), "rewardedVideo show ")]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoFinished), null)]
    [InlineData("OnRewardedVideoClosed(True)", "rewardedVideo reward_received ")]
    [InlineData("OnRewardedVideoClosed(False)", "rewardedVideo failed_show ")]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoExpired), null)]
    [InlineData(nameof(IRewardedVideoAdListener.OnRewardedVideoClicked), "rewardedVideo clicked ")]
    [InlineData(nameof(IBannerAdListener.OnBannerLoaded), null)]
    [InlineData(nameof(IBannerAdListener.OnBannerFailedToLoad), null)]
    [InlineData(nameof(IBannerAdListener.OnBannerShown), "banner show ")]
    [InlineData(nameof(IBannerAdListener.OnBannerShowFailed), null)]
    [InlineData(nameof(IBannerAdListener.OnBannerClicked), "banner clicked ")]
    [InlineData(nameof(IBannerAdListener.OnBannerExpired), null)]
    public void Each_service_notification_reaches_the_matching_manager_notification(string notification, string? report)
    {
        using var f = new AdsFixture().Manager().Start();
        // The adapter is built by hand and never initialised, so its callbacks are tested without
        // the service taking part.
        var adapter = new AppodealAdsLibrary(f.t.scene);
        int mark = f.logMark;

        switch (notification)
        {
            case nameof(IInterstitialAdListener.OnInterstitialLoaded): adapter.OnInterstitialLoaded(false); break;
            case nameof(IInterstitialAdListener.OnInterstitialFailedToLoad): adapter.OnInterstitialFailedToLoad(); break;
            case nameof(IInterstitialAdListener.OnInterstitialShowFailed): adapter.OnInterstitialShowFailed(); break;
            case nameof(IInterstitialAdListener.OnInterstitialShown): adapter.OnInterstitialShown(); break;
            case nameof(IInterstitialAdListener.OnInterstitialClosed): adapter.OnInterstitialClosed(); break;
            case nameof(IInterstitialAdListener.OnInterstitialClicked): adapter.OnInterstitialClicked(); break;
            case nameof(IInterstitialAdListener.OnInterstitialExpired): adapter.OnInterstitialExpired(); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoLoaded): adapter.OnRewardedVideoLoaded(true); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoFailedToLoad): adapter.OnRewardedVideoFailedToLoad(); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoShowFailed): adapter.OnRewardedVideoShowFailed(); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoShown): adapter.OnRewardedVideoShown(); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoFinished): adapter.OnRewardedVideoFinished(5, "gems"); break;
            case "OnRewardedVideoClosed(True)": adapter.OnRewardedVideoClosed(true); break;
            case "OnRewardedVideoClosed(False)": adapter.OnRewardedVideoClosed(false); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoExpired): adapter.OnRewardedVideoExpired(); break;
            case nameof(IRewardedVideoAdListener.OnRewardedVideoClicked): adapter.OnRewardedVideoClicked(); break;
            case nameof(IBannerAdListener.OnBannerLoaded): adapter.OnBannerLoaded(50, false); break;
            case nameof(IBannerAdListener.OnBannerFailedToLoad): adapter.OnBannerFailedToLoad(); break;
            case nameof(IBannerAdListener.OnBannerShown): adapter.OnBannerShown(); break;
            case nameof(IBannerAdListener.OnBannerShowFailed): adapter.OnBannerShowFailed(); break;
            case nameof(IBannerAdListener.OnBannerClicked): adapter.OnBannerClicked(); break;
            case nameof(IBannerAdListener.OnBannerExpired): adapter.OnBannerExpired(); break;
            // A row whose name matches no case must fail loudly; otherwise a row expecting null
            // would pass without calling anything.
            default: throw new ArgumentException(notification);
        }

        Assert.Equal(report == null ? Array.Empty<string>() : new[] { report }, f.reports);
        // A callback without a report must also leave the log untouched, so an unexpected manager
        // reaction shows up here.
        if (report == null) Assert.Empty(f.LogSince(mark));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "AdLib Init Failed")]
    public void The_end_of_initialisation_reaches_the_manager(bool failed, string line)
    {
        // Ads are off so that the manager's own start-up does not add an initialisation result to
        // the log.
        using var f = new AdsFixture().Manager(m => m.isAdsEnabled = false).Start();
        int mark = f.logMark;
        // Null stands for success and logs nothing. A list means failure even when it is empty,
        // which leaves the bare prefix as the logged line.
        new AppodealAdsLibrary(f.t.scene).OnInitializationFinished(failed ? new List<string>() : null);
        Assert.Equal(failed ? new[] { line } : Array.Empty<string>(), f.LogSince(mark));
    }
}
