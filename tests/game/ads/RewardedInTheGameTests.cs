using VolleyRun.Ads;
using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>
/// A rewarded video's answer in the game's own scene, where the mediation stand-in and the
/// native event listener both report closes: each request is answered once, and a video that
/// cannot show is answered too.
/// </summary>
public sealed class RewardedInTheGameTests
{
    private const float Dt = 0.25f;

    private static TestScene Game()
    {
        var t = new TestScene();
        WholeGame.Build(t);
        t.Frames(1, Dt);
        return t;
    }

    private static void Request(List<string> heard, string who) =>
        AdManager.instance!.ShowAd(Enums.AdType.rewardedVideo, ok => heard.Add(who + " " + ok));

    private static void WatchToTheEndAndClose(TestScene t, AdMediationService sdk)
    {
        Assert.True(t.RunUntil(() => sdk.rewardedFinished, 100, Dt), "the video did not run to its end");
        Assert.True(sdk.CloseFullScreen());
        t.Frames(2, Dt);
    }

    [Fact]
    public void A_video_asked_for_before_one_is_cached_answers_no_and_the_next_request_is_answered_alone()
    {
        using var t = Game();
        var sdk = AdMediationService.Of(t.scene);
        Assert.False(sdk.IsLoaded(AdKind.RewardedVideo));
        var heard = new List<string>();

        Request(heard, "early");
        t.Frames(2, Dt);

        // Told at once, so a requester holding its offer open can let it go.
        Assert.Equal(new[] { "early False" }, heard);
        Assert.True(t.RunUntil(() => sdk.IsLoaded(AdKind.RewardedVideo), 100, Dt), "no rewarded video cached");
        Request(heard, "later");
        WatchToTheEndAndClose(t, sdk);
        Assert.Equal(new[] { "early False", "later True" }, heard);
    }

    [Fact]
    public void A_watched_video_rewards_its_requester_once_whatever_closes_arrive_after()
    {
        using var t = Game();
        var sdk = AdMediationService.Of(t.scene);
        Assert.True(t.RunUntil(() => sdk.IsLoaded(AdKind.RewardedVideo), 100, Dt), "no rewarded video cached");
        var heard = new List<string>();
        Request(heard, "watcher");
        WatchToTheEndAndClose(t, sdk);

        // The native side's own events for a video, one of them closing it early.
        var native = t.scene.Find("ApplovinAdsEventListener")!.GetComponent<ApplovinAdsEventListener>()!;
        native.onAppLovinEventReceived("REWARDAPPROVEDINFO");
        native.onAppLovinEventReceived("HIDDENREWARDED");
        t.Frames(2, Dt);

        Assert.Equal(new[] { "watcher True" }, heard);
    }
}
