/*
 * Drives the local mediation and audio ad services through a TestScene stepped by hand, and checks
 * how they cache, show, close and notify. Mediation tests that need a running service begin with
 * Started, which hooks up a Listener that logs notification names with the frame they came in; a
 * test can then clear that log, make its call, step frames and compare. Waits are counted at 60
 * frames to the second. Notifications come on later frames, so an assertion placed before t.Frames
 * checks a return value or immediate state.
 */
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.AudioAds;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.Ads;

/// <summary>The local stand-ins of the ad services: what the adapters rely on of them.</summary>
public sealed class AdServiceStandInTests
{
    // Keys in the shape the stand-ins accept, the same ones the game's ad tests use.
    private const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";
    private const string AudioKey = "01234567-89ab-cdef-0123-456789abcdef";
    private const AdKind AllKinds = AdKind.Interstitial | AdKind.Banner | AdKind.RewardedVideo | AdKind.MediumRectangle;

    /// <summary>A mediation service started with a good key, every listener recorded with the frame it heard in.</summary>
    private static (TestScene t, AdMediationService sdk, Listener heard) Started(bool waitForCache = true)
    {
        // The caller owns the returned scene and has to dispose it, which the tests do with "using
        // var _ = t".
        var t = new TestScene();
        var sdk = AdMediationService.Of(t.scene);
        var heard = new Listener(t);
        // The listeners go in before Initialize so that the first load notifications are logged
        // too.
        sdk.SetInterstitialCallbacks(heard);
        sdk.SetRewardedVideoCallbacks(heard);
        sdk.SetBannerCallbacks(heard);
        sdk.Initialize(AppKey, AllKinds, heard);
        // Four seconds of frames, enough for the kinds asked for to be cached; without the wait a
        // test starts in the very frame Initialize was called in.
        if (waitForCache) t.Frames(240);
        return (t, sdk, heard);
    }

    [Theory]
    [InlineData("initialise", "OnInitializationFinished(ok)")]
    [InlineData("show interstitial", "OnInterstitialShown")]
    [InlineData("show rewarded video", "OnRewardedVideoShown")]
    [InlineData("show interstitial twice", "OnInterstitialShowFailed")]
    [InlineData("click banner", "OnBannerClicked")]
    [InlineData("close interstitial", "OnInterstitialClosed")]
    public void Every_notification_arrives_on_a_later_frame_than_the_call(string call, string notification)
    {
        // For "initialise" the call under test is the one inside Started, so the cache wait is
        // skipped and the switch below has nothing left to do.
        var (t, sdk, heard) = Started(waitForCache: call != "initialise");
        using var _ = t;
        if (call == "close interstitial")
        {
            // With the delay at zero, CloseFullScreen accepts the close just five frames after the
            // show.
            sdk.interstitialCloseDelaySeconds = 0f;
            sdk.Show(AdShowStyle.Interstitial);
            t.Frames(5);
        }
        if (call == "click banner")
        {
            // ClickBanner has to return true below, so the banner is put on the screen first.
            sdk.Show(AdShowStyle.BannerBottom);
            t.Frames(5);
        }
        // This show takes the screen, so the one in the switch is refused. Both happen in the same
        // frame, and the first one's OnInterstitialShown arrives later as well, which is why the
        // notification is looked up by name and not by position.
        if (call == "show interstitial twice") sdk.Show(AdShowStyle.Interstitial);
        // Drops what the set-up caused. A notification sent from inside Initialize would be wiped
        // here too, and the "initialise" row would then fail at the lookup below.
        heard.calls.Clear();
        int frame = t.scene.clock.frameCount;

        switch (call)
        {
            case "initialise": break;
            case "show interstitial": case "show interstitial twice": sdk.Show(AdShowStyle.Interstitial); break;
            case "show rewarded video": sdk.Show(AdShowStyle.RewardedVideo); break;
            case "click banner": Assert.True(sdk.ClickBanner()); break;
            case "close interstitial": Assert.True(sdk.CloseFullScreen()); break;
        }
        // Still in the frame of the call: a service that called its listener straight from Show,
        // ClickBanner or CloseFullScreen would fail here.
        Assert.Empty(heard.calls);
        t.Frames(60);

        // First throws when the notification has not come within the 60 frames, so a missing one
        // fails the test as well as an early one.
        var (name, at) = heard.calls.First(c => c.name == notification);
        Assert.True(at > frame, $"{name} came in frame {at}, the call was in frame {frame}");
    }

    [Fact]
    public void After_initialising_every_kind_caches_by_itself()
    {
        var (t, sdk, heard) = Started();
        using var _ = t;
        Assert.True(sdk.isInitialized);
        foreach (var kind in new[] { AdKind.Interstitial, AdKind.RewardedVideo, AdKind.Banner, AdKind.MediumRectangle })
            Assert.True(sdk.IsLoaded(kind), kind + " is not cached");
        // The exact order matters: the result of the initialisation comes before any load. The
        // medium rectangle is cached as well but adds no entry, so four kinds give three loads.
        Assert.Equal(new[] { "OnInitializationFinished(ok)", "OnBannerLoaded(50)", "OnInterstitialLoaded", "OnRewardedVideoLoaded" }, heard.names);
    }

    [Fact]
    public void A_rewarded_video_reports_its_finish_before_the_close_that_carries_the_reward()
    {
        var (t, sdk, heard) = Started();
        using var _ = t;
        heard.calls.Clear();
        sdk.Show(AdShowStyle.RewardedVideo);
        // Nine seconds let the video run to its end. The close then carries True, and the finish
        // with its amount and currency is already in the log before it.
        t.Frames(60 * 9);
        Assert.True(sdk.CloseFullScreen());
        t.Frames(5);

        Assert.Equal(new[] { "OnRewardedVideoShown", "OnRewardedVideoFinished(1, coins)", "OnRewardedVideoClosed(True)" }, heard.names);
        Assert.Equal(AdKind.None, sdk.fullScreen);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time()
    {
        var (t, sdk, heard) = Started();
        using var _ = t;
        heard.calls.Clear();
        Assert.True(sdk.Show(AdShowStyle.RewardedVideo));
        // The refusal shows twice: as false at once, and as OnInterstitialShowFailed on a later
        // frame.
        Assert.False(sdk.Show(AdShowStyle.Interstitial));
        t.Frames(5);
        Assert.Equal(AdKind.RewardedVideo, sdk.fullScreen);
        // Sorted by name, so the test does not depend on which of the two notifications comes
        // first.
        Assert.Equal(new[] { "OnInterstitialShowFailed", "OnRewardedVideoShown" }, heard.names.OrderBy(n => n));
        // A refused show does not use up the cached interstitial.
        Assert.True(sdk.IsLoaded(AdKind.Interstitial));
    }

    [Fact]
    public void An_injected_show_failure_keeps_the_ad_cached_for_the_next_try()
    {
        var (t, sdk, heard) = Started();
        using var _ = t;
        // The injected failure is spent by one Show: the first returns false and leaves the ad
        // cached, the second succeeds with no wait for a new load. The failed try is not counted
        // in interstitialsShown, hence 1.
        sdk.InjectShowFailure(AdKind.Interstitial);
        Assert.False(sdk.Show(AdShowStyle.Interstitial));
        Assert.True(sdk.IsLoaded(AdKind.Interstitial));
        Assert.True(sdk.Show(AdShowStyle.Interstitial));
        Assert.Equal(1, sdk.interstitialsShown);
    }

    [Fact]
    public void A_banner_asked_for_before_it_is_cached_shows_once_it_is_and_only_once()
    {
        var (t, sdk, heard) = Started(waitForCache: false);
        using var _ = t;
        // Nothing is cached in the frame of Initialize, so the answer is false.
        Assert.False(sdk.Show(AdShowStyle.BannerBottom, "menu"));
        t.Frames(240);
        // Asking again with the same placement must not bring a second OnBannerShown.
        sdk.Show(AdShowStyle.BannerBottom, "menu");
        t.Frames(5);

        Assert.True(sdk.bannerVisible);
        Assert.Equal("menu", sdk.bannerPlacement);
        Assert.Equal(1, heard.names.Count(n => n == "OnBannerShown"));
    }

    [Fact]
    public void An_expired_ad_is_reported_and_cached_again()
    {
        var (t, sdk, heard) = Started();
        using var _ = t;
        heard.calls.Clear();
        // Expire empties the cache at once, as the next line checks in the same frame; the
        // notification and the reload follow during the wait.
        sdk.Expire(AdKind.Interstitial);
        Assert.False(sdk.IsLoaded(AdKind.Interstitial));
        t.Frames(240);
        Assert.Equal(new[] { "OnInterstitialExpired", "OnInterstitialLoaded" }, heard.names);
        Assert.True(sdk.IsLoaded(AdKind.Interstitial));
    }

    [Fact]
    public void Nothing_shows_before_the_service_is_initialised()
    {
        using var t = new TestScene();
        var sdk = AdMediationService.Of(t.scene);
        Assert.False(sdk.Show(AdShowStyle.Interstitial));
        Assert.False(sdk.IsLoaded(AdKind.Interstitial));
        // IsLoaded answers for a single kind. Two flags joined together throw, even before the
        // service is initialised.
        Assert.Throws<ArgumentException>(() => sdk.IsLoaded(AdKind.Interstitial | AdKind.Banner));
    }

    /// <summary>
    /// After the good key, the rows try a capital letter, 47 characters, and the full 48 with a
    /// final g, which is no hexadecimal digit. Empty and null have to give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF0123456789abcdef0123456789abcdef", false)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdeg", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_application_key_is_48_lowercase_hexadecimal_characters(string? key, bool valid) =>
        Assert.Equal(valid, AdMediationService.IsValidAppKey(key));

    /// <summary>
    /// The groups are 8-4-4-4-12. The third row has the right 36 characters and four hyphens, but
    /// in the wrong places, so a check of length and characters alone would let it pass; the fourth
    /// is one digit short in its last group.
    /// </summary>
    [Theory]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef", true)]
    [InlineData("01234567-89AB-cdef-0123-456789abcdef", false)]
    [InlineData("0123456789ab-cdef-0123-456789abcdef-", false)]
    [InlineData("01234567-89ab-cdef-0123-456789abcde", false)]
    [InlineData("01234567_89ab_cdef_0123_456789abcdef", false)]
    [InlineData(null, false)]
    public void The_audio_ad_key_is_a_lowercase_grouped_identifier(string? key, bool valid) =>
        Assert.Equal(valid, AudioAdService.IsValidApiKey(key));

    [Fact]
    public void The_audio_service_keeps_earlier_initialisation_handlers_and_reports_a_bad_key()
    {
        using var t = new TestScene();
        var sdk = AudioAdService.Of(t.scene);
        var heard = new List<string>();
        // Two handlers on one event: the second must not replace the first, and they run in the
        // order they were added.
        sdk.onInitializationFinished += () => heard.Add("first");
        sdk.onInitializationFinished += () => heard.Add("second");
        sdk.onInitializationFailed += e => heard.Add("failed: " + e);

        sdk.Initialize("not a key");
        t.Frames(120);
        // A failed initialisation does not block the service; a second call with a good key goes
        // through.
        sdk.Initialize(AudioKey);
        // Checked before any frame passes after the good key: the failure is there, while the
        // success has yet to come.
        Assert.Equal(new[] { "failed: " + AudioAdService.InvalidKeyError }, heard);
        t.Frames(120);

        Assert.Equal(new[] { "failed: " + AudioAdService.InvalidKeyError, "first", "second" }, heard);
        Assert.True(sdk.isInitialized);
    }

    [Fact]
    public void An_audio_unit_without_a_fill_tries_again_later_and_a_played_ad_is_used_up()
    {
        using var t = new TestScene();
        var sdk = AudioAdService.Of(t.scene);
        var unit = sdk.CreateAudioLogoAd();
        var availability = new List<bool>();
        // Subscribed before the first frame, so the list holds the unit's changes from the start.
        unit.onAvailabilityChanged += availability.Add;
        unit.InjectNoFill();

        // Five seconds pass without an ad, since the first load was made to come back empty.
        t.Frames(60 * 5);
        Assert.False(unit.isAvailable);
        // Asking while nothing is available plays nothing but still counts as a request, which is
        // why showRequests ends at 2 and adsPlayed at 1.
        unit.ShowAd();
        Assert.False(unit.isPlaying);
        // The wait covers the pause after an empty answer and the load that follows it.
        t.Frames(60 * (int)(sdk.reloadAfterNoFillSeconds + sdk.loadSeconds));
        Assert.True(unit.isAvailable);

        unit.ShowAd();
        Assert.True(unit.isPlaying);
        Assert.Equal(1, sdk.jinglesPlayed);
        // Long enough for the ad to play out and the next one to load, with a second to spare.
        t.Frames(60 * (int)(sdk.adSeconds + sdk.loadSeconds + 1));

        Assert.False(unit.isPlaying);
        // True when the retry fills the unit, false when the ad is used, true again after the
        // reload. The empty first load adds no entry, because the unit was unavailable before it
        // and stayed so.
        Assert.Equal(new[] { true, false, true }, availability);
        Assert.Equal(2, unit.showRequests);
        Assert.Equal(1, unit.adsPlayed);
    }

    [Fact]
    public void Queued_actions_run_on_a_later_frame_in_the_order_they_fall_due()
    {
        using var t = new TestScene();
        var queue = new FrameLoopQueue(t.scene.clock);
        var order = new List<string>();
        // Posted latest first, so running them in posting order would give the wrong list.
        queue.Post(1.0f, () => order.Add("late"));
        queue.Post(0.5f, () => order.Add("early"));
        queue.Post(0f, () =>
        {
            order.Add("now");
            // Posted with no delay from inside a running action, it still waits for a later frame;
            // otherwise the list after the second Tick would have a fourth entry.
            queue.Post(0f, () => order.Add("posted while running"));
        });
        // No frame has passed since the posts, so even the action with zero delay must not run.
        queue.Tick();
        Assert.Empty(order);

        // One frame of two seconds makes the delays of 0, 0.5 and 1 second due together, so a
        // single Tick has to sort them by due time.
        t.Frames(1, 2f);
        queue.Tick();
        Assert.Equal(new[] { "now", "early", "late" }, order);
        t.Frames(1);
        queue.Tick();
        Assert.Equal("posted while running", order[^1]);
        Assert.Equal(0, queue.count);
    }

    /// <summary>
    /// One object serves as all four kinds of listener, so notifications of different ad kinds land
    /// in one list, in the order they arrive.
    /// </summary>
    private sealed class Listener : IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener, IBannerAdListener
    {
        private readonly TestScene t;
        public readonly List<(string name, int frame)> calls = new();

        public Listener(TestScene t) { this.t = t; }

        /// <summary>
        /// Evaluated afresh on each read, so it follows calls as entries are added or cleared.
        /// </summary>
        public IEnumerable<string> names => calls.Select(c => c.name);

        /// <summary>
        /// The frame is read when the notification arrives, which lets a test compare it with the
        /// frame of its own call.
        /// </summary>
        private void Add(string name) => calls.Add((name, t.scene.clock.frameCount));

        /// <summary>
        /// A null error list means success and is logged as "ok"; the tests compare this text
        /// exactly.
        /// </summary>
        public void OnInitializationFinished(List<string>? errors) => Add(errors == null ? "OnInitializationFinished(ok)" : $"OnInitializationFinished({string.Join(',', errors)})");
        public void OnInterstitialLoaded(bool isPrecache) => Add("OnInterstitialLoaded");
        public void OnInterstitialFailedToLoad() => Add("OnInterstitialFailedToLoad");
        public void OnInterstitialShowFailed() => Add("OnInterstitialShowFailed");
        public void OnInterstitialShown() => Add("OnInterstitialShown");
        public void OnInterstitialClosed() => Add("OnInterstitialClosed");
        public void OnInterstitialClicked() => Add("OnInterstitialClicked");
        public void OnInterstitialExpired() => Add("OnInterstitialExpired");
        public void OnRewardedVideoLoaded(bool isPrecache) => Add("OnRewardedVideoLoaded");
        public void OnRewardedVideoFailedToLoad() => Add("OnRewardedVideoFailedToLoad");
        public void OnRewardedVideoShowFailed() => Add("OnRewardedVideoShowFailed");
        public void OnRewardedVideoShown() => Add("OnRewardedVideoShown");
        /// <summary>
        /// The values become part of the name, so an amount of 1 in coins reads
        /// "OnRewardedVideoFinished(1, coins)".
        /// </summary>
        public void OnRewardedVideoFinished(double amount, string currency) => Add($"OnRewardedVideoFinished({amount}, {currency})");
        public void OnRewardedVideoClosed(bool finished) => Add($"OnRewardedVideoClosed({finished})");
        public void OnRewardedVideoExpired() => Add("OnRewardedVideoExpired");
        public void OnRewardedVideoClicked() => Add("OnRewardedVideoClicked");
        public void OnBannerLoaded(int height, bool isPrecache) => Add($"OnBannerLoaded({height})");
        public void OnBannerFailedToLoad() => Add("OnBannerFailedToLoad");
        public void OnBannerShown() => Add("OnBannerShown");
        public void OnBannerShowFailed() => Add("OnBannerShowFailed");
        public void OnBannerClicked() => Add("OnBannerClicked");
        public void OnBannerExpired() => Add("OnBannerExpired");
    }
}
