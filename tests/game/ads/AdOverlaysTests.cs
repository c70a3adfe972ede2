/*
 * Checks the ad overlays from the player's side: the ad manager is asked for an ad, frames run,
 * and the assertions read the overlay objects, their texts and the reports the manager made. Scene
 * builds a fixture with ads switched on and lets it run before a test acts, and Tap presses an
 * element through the input. Time passes only in the frames a test runs, so a Tap also moves a
 * running countdown on by half a second.
 */
using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Core;
using VolleyRun.Platform.UI;
using VolleyRun.Platform.Services.Ads;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>What the player sees of the ad services and what the overlay buttons do.</summary>
public sealed class AdOverlaysTests
{
    /// <summary>
    /// Half a second divides whole seconds evenly and is exact in binary, so countdowns land on
    /// predictable values.
    /// </summary>
    private const float Dt = 0.5f;

    /// <summary>
    /// The switches are set in Manager's callback, before the components wake; configure runs after
    /// isAdsEnabled is set and can override it.
    /// </summary>
    private static AdsFixture Scene(Action<AdManager>? configure = null)
    {
        var f = new AdsFixture().Manager(m =>
        {
            m.isAdsEnabled = true;
            configure?.Invoke(m);
        }).Game().Audio().Overlays().Start(Dt);
        // Start has already run one frame, so a test begins 3.5 s into the game, which leaves ads
        // time to load before ShowAd.
        f.Seconds(3f, Dt);
        return f;
    }

    private static void Tap(AdsFixture f, UIElement element)
    {
        // The rectangle is in window pixels, as the tap is, so the press hits the element's centre
        // at any window size.
        var r = f.t.scene.ui.layout.ScreenRectOf(element);
        f.t.input.Tap(new Vector2(r.x + r.w / 2f, r.y + r.h / 2f));
        f.t.Frames(1, Dt);
    }

    private static (float, float, float, float) Rect(UIElement e) => e.referenceRect;

    [Fact]
    public void The_interstitial_counts_down_before_its_close_button_appears_and_the_button_closes_it()
    {
        using var f = Scene();
        var o = f.overlays!;
        var next = f.Select("nextLevelButton");
        f.ads.ShowAd(Enums.AdType.interstatial, null);
        f.t.Frames(1, Dt);

        Assert.True(o.interstitial.activeInHierarchy);
        Assert.True(o.interstitialCountdown.activeInHierarchy);
        Assert.False(o.interstitialCloseButton.gameObject.activeInHierarchy);
        // One frame has taken 0.5 s off the 5 s countdown, and the 4.5 s left are shown rounded
        // up.
        Assert.Equal("5", o.interstitialCountdownText.text);
        // A press where the close button will be lands on the backdrop meanwhile.
        Tap(f, o.interstitialCountdown.GetComponent<UIElement>()!);
        Assert.Equal(AdKind.Interstitial, f.sdk.fullScreen);
        // The frame inside Tap used another half second, which leaves exactly 4 s.
        Assert.Equal("4", o.interstitialCountdownText.text);

        f.Seconds(4f, Dt);
        Assert.True(o.interstitialCloseButton.gameObject.activeInHierarchy);
        Assert.False(o.interstitialCountdown.activeInHierarchy);
        Tap(f, o.interstitialCloseButton);
        f.t.Frames(1, Dt);

        Assert.False(o.interstitial.activeInHierarchy);
        // The whole list is compared, so the earlier press on the backdrop must not have been
        // reported as a click.
        Assert.Equal(new[] { "interstatial show nextLevelButton" }, f.reports);
        // The ad's button does not take the game's selection.
        Assert.Same(next, f.t.scene.ui.selectedObject);
    }

    [Fact]
    public void A_press_on_the_interstitial_card_is_an_ad_click()
    {
        using var f = Scene();
        var next = f.Select("nextLevelButton");
        f.ads.ShowAd(Enums.AdType.interstatial, null);
        f.t.Frames(1, Dt);

        Tap(f, f.overlays!.interstitialCard);
        f.t.Frames(1, Dt);

        // Only the click is expected here; the show entry turns up in the test that closes the ad.
        Assert.Equal(new[] { "interstatial clicked nextLevelButton" }, f.reports);
        Assert.Equal(1, f.sdk.clicks);
        Assert.Same(next, f.t.scene.ui.selectedObject);
    }

    [Fact]
    public void The_rewarded_video_fills_its_progress_bar_and_closing_early_gives_no_reward()
    {
        using var f = Scene();
        var o = f.overlays!;
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);
        f.t.Frames(1, Dt);
        Assert.True(o.rewarded.activeInHierarchy);
        float first = o.rewardedProgress.value;
        // Of the 8 s video 0.5 s has played, and the remaining 7.5 s round up to 8.
        Assert.Equal("Reward in 8 s", o.rewardedStatus.text);

        f.Seconds(4f, Dt);
        // Now 4.5 of 8 s have played, about 0.56; the 4 s since the first reading add 0.5, and the
        // limits leave slack on both sides.
        Assert.InRange(o.rewardedProgress.value, first + 0.4f, 0.7f);
        Assert.Equal("Reward in 4 s", o.rewardedStatus.text);
        Tap(f, o.rewardedCloseButton);
        f.t.Frames(1, Dt);

        Assert.False(o.rewarded.activeInHierarchy);
        // Closing early still answers the caller, once, with false.
        Assert.Equal(new[] { false }, heard);
    }

    [Fact]
    public void A_rewarded_video_run_to_its_end_says_so_and_pays_on_close()
    {
        using var f = Scene();
        var o = f.overlays!;
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);
        // Runs a second past the 8 s video: the full bar and the text must stay until the player
        // closes it.
        f.Seconds(9f, Dt);

        Assert.Equal(1f, o.rewardedProgress.value);
        Assert.Equal("Reward earned! Close to collect", o.rewardedStatus.text);
        Tap(f, o.rewardedCloseButton);
        f.t.Frames(1, Dt);
        Assert.Equal(new[] { true }, heard);
    }

    [Fact]
    public void The_banner_is_a_bar_along_the_bottom_and_a_press_on_it_is_a_banner_click()
    {
        using var f = Scene(m => m.enableBanner = true);
        var banner = f.overlays!.banner;

        Assert.True(banner.gameObject.activeInHierarchy);
        // In reference units the screen is 1080 by 1920, so 1770 + 150 = 1920 puts the bar on the
        // bottom edge.
        Assert.Equal((0f, 1770f, 1080f, 150f), Rect(banner));
        Tap(f, banner);
        f.t.Frames(1, Dt);

        // The test selects nothing, so the placement is empty and each entry ends in the
        // separating space.
        Assert.Equal(new[] { "banner show ", "banner clicked " }, f.reports);
        f.ads.HideBanner();
        f.t.Frames(1, Dt);
        Assert.False(banner.gameObject.activeInHierarchy);
    }

    [Theory]
    // window size: the banner spans the window's width on its bottom edge, as tall as at 9:16 on the same scale
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(400, 1000)]
    [InlineData(800, 800)]
    public void The_banner_spans_the_bottom_edge_of_the_window_at_any_shape(int w, int h)
    {
        using var f = Scene(m => m.enableBanner = true);
        // The window changes after the banner is already up, so the next frame has to lay it out
        // again.
        f.t.input.screenWidth = w;
        f.t.input.screenHeight = h;
        f.t.Frames(1, Dt);

        var layout = f.t.scene.ui.layout;
        var r = layout.ScreenRectOf(f.overlays!.banner);
        Assert.Equal(0f, r.x, 2);
        Assert.Equal((float)w, r.w, 2);
        Assert.Equal((float)h, r.y + r.h, 2);
        // The scale turns 150 reference units into window pixels. At scale 1 in a window 1920
        // high, the inset checked next is 150 / 1920, about 0.078.
        Assert.Equal(150f * layout.scale, r.h, 2);
        // The view is framed above it.
        Assert.Equal(r.h / h, f.t.scene.cameras.bottomInset, 4);
    }

    [Fact]
    public void The_five_second_banner_variant_shows_its_placement_on_the_banner()
    {
        using var f = Scene();
        VolleyRun.Analytics.GA_AB_Manager.Instance.currentABName = "5sbanner";
        f.ads.ShowBanner();
        f.t.Frames(1, Dt);
        Assert.Equal("5sbanner", f.overlays!.bannerPlacement.text);
    }

    [Fact]
    public void The_audio_logo_shows_top_left_while_its_ad_plays()
    {
        using var f = Scene();
        // The scene has run 3.5 s, so the 3 s that follow bring it to 6.5 s, past this interval.
        f.audio!.adsShownInterval = 5;
        var layer = f.t.scene.Find("audioAdLogoLayer")!.GetComponent<AudioLogoOverlay>()!;
        Assert.False(layer.logo.gameObject.activeInHierarchy);

        f.Seconds(3f, Dt);

        Assert.True(layer.logo.gameObject.activeInHierarchy);
        // 0, 20 and 60 points at three reference pixels a point.
        Assert.Equal((0f, 60f, 180f, 180f), Rect(layer.logo));
        Tap(f, layer.logo);
        Assert.Equal(1, f.audio.logoAdUnit!.clicks);
        // Seconds rounds up to whole frames and the tap has already used one, so the ad has played
        // its full length.
        f.Seconds(f.audioSdk.adSeconds, Dt);
        Assert.False(layer.logo.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Without_an_ad_service_every_overlay_stays_hidden()
    {
        // Neither switches nor game state nor audio ads are set up here, just the manager and the
        // overlays.
        using var f = new AdsFixture().Manager().Overlays().Start();
        f.t.Frames(5);
        var o = f.overlays!;
        Assert.Null(AdMediationService.Find(f.t.scene));
        Assert.False(o.interstitial.activeInHierarchy);
        Assert.False(o.rewarded.activeInHierarchy);
        Assert.False(o.banner.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Frames_with_every_ad_on_screen_allocate_nothing_between_countdown_steps()
    {
        using var f = Scene(m => m.enableBanner = true);
        f.audio!.adsShownInterval = 1;
        f.ads.ShowAd(Enums.AdType.rewardedVideo, null);
        f.t.Frames(4, 1f / 60f);
        var o = f.overlays!;
        Assert.True(o.rewarded.activeInHierarchy);
        Assert.True(o.banner.gameObject.activeInHierarchy);
        Assert.True(f.audio.logoAdUnit!.isPlaying);
        // No new attempt (and its log line) within the measured frames.
        f.audio.adsShownInterval = 1000;
        // A changed text splits into lines once; start right after a step of the countdown.
        string shown = o.rewardedStatus.text;
        // The countdown steps once a second, so 120 frames, or 2 s, are enough to meet a change.
        Assert.True(f.t.RunUntil(() => o.rewardedStatus.text != shown, 120, 1f / 60f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 50 frames last 0.83 s, less than the second between two steps, so the countdown
        // text stays the same throughout.
        f.t.Frames(50, 1f / 60f);
        // The counter covers this thread alone, and the difference is taken before Equal runs, so
        // the assertion's own allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
