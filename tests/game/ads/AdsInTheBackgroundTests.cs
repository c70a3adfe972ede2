/*
 * Checks that full-screen ads stand still while the application is paused and resume without
 * losing or gaining time. Showing builds the whole game, waits for a cached ad and plays it for 2
 * s; each test then pauses, runs 10 s of frames, resumes and plays the rest, comparing the ad
 * service's clock with the overlay's text.
 */
using VolleyRun.Ads;
using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>
/// A full-screen ad in the game's own scene while the window is minimised: as on a phone, its
/// clock holds still in the background and goes on from where it was on return.
/// </summary>
public sealed class AdsInTheBackgroundTests
{
    private const float Dt = 0.25f;

    /// <summary>
    /// Rounds to the nearest frame, so pass multiples of 0.25 s to get exactly the time asked for.
    /// </summary>
    private static void Seconds(TestScene t, float seconds) => t.Frames((int)MathF.Round(seconds / Dt), Dt);

    // The game built, the ad shown through the ad manager and played for 2 s.
    private static (AdMediationService sdk, AdOverlays overlays) Showing(TestScene t, Enums.AdType type, AdKind kind)
    {
        WholeGame.Build(t);
        var ads = t.scene.Find("AdManager")!.GetComponent<AdManager>()!;
        ads.enableInterstatial = true;
        var sdk = AdMediationService.Of(t.scene);
        // ShowAd needs an ad that has loaded; the wait gives up after 100 frames, which is 25 s of
        // game time.
        Assert.True(t.RunUntil(() => sdk.IsLoaded(kind), 100, Dt), "no " + kind + " cached");
        ads.ShowAd(type, null);
        Assert.Equal(kind, sdk.fullScreen);
        Seconds(t, 2f);
        return (sdk, t.scene.FindObjectOfType<AdOverlays>()!);
    }

    [Fact]
    public void The_interstitial_countdown_holds_still_while_minimised_and_goes_on_from_there_on_return()
    {
        using var t = new TestScene();
        var (sdk, o) = Showing(t, Enums.AdType.interstatial, AdKind.Interstitial);
        Assert.Equal(3f, sdk.closeCountdown, 3);

        t.scene.SetApplicationState(focused: false, paused: true);
        // Far longer than the 3 s left, so a countdown that kept running would have reached zero.
        Seconds(t, 10f);
        Assert.Equal(3f, sdk.closeCountdown, 3);
        Assert.False(sdk.canClose);
        Assert.Equal("3", o.interstitialCountdownText.text);
        // The refused close must leave the ad up, because the countdown is read again after the
        // return.
        Assert.False(sdk.CloseFullScreen());

        t.scene.SetApplicationState(focused: true, paused: false);
        Seconds(t, 2.5f);
        // 3 s less 2.5 s leaves 0.5 s, shown rounded up as 1, and the close button stays hidden
        // until zero.
        Assert.Equal(0.5f, sdk.closeCountdown, 3);
        Assert.Equal("1", o.interstitialCountdownText.text);
        Assert.False(o.interstitialCloseButton.gameObject.activeInHierarchy);
        Seconds(t, 0.5f);
        Assert.True(o.interstitialCloseButton.gameObject.activeInHierarchy);
        Assert.True(sdk.CloseFullScreen());
    }

    [Fact]
    public void The_rewarded_video_progress_holds_still_while_minimised_and_the_reward_comes_only_after_the_rest_has_played()
    {
        using var t = new TestScene();
        var (sdk, o) = Showing(t, Enums.AdType.rewardedVideo, AdKind.RewardedVideo);
        // With an 8 s video this is 2 / 8 = 0.25, the value that must survive the pause.
        float progress = 2f / sdk.rewardedVideoSeconds;
        Assert.Equal(progress, sdk.rewardedProgress, 3);

        t.scene.SetApplicationState(focused: false, paused: true);
        Seconds(t, 10f);
        Assert.Equal(progress, sdk.rewardedProgress, 3);
        Assert.False(sdk.rewardedFinished);
        Assert.Equal("Reward in 6 s", o.rewardedStatus.text);

        t.scene.SetApplicationState(focused: true, paused: false);
        // Plays all but the last half second: 8 - 2 - 0.5 = 5.5 s, or 22 frames.
        Seconds(t, sdk.rewardedVideoSeconds - 2f - 0.5f);
        Assert.False(sdk.rewardedFinished);
        Assert.Equal("Reward in 1 s", o.rewardedStatus.text);
        // Goes one frame beyond the 0.5 s left, so the finish does not hang on rounding in the
        // last step.
        Seconds(t, 0.75f);
        Assert.True(sdk.rewardedFinished);
    }
}
