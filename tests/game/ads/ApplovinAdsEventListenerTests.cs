/*
 * Feeds raw event texts to the native ad event listener and checks what it logs and what the ad
 * manager does in response. The listener logs the text, looks for a known marker inside it with
 * case-sensitive matching, and passes the closing markers on to the manager. The fixture's log
 * shows the order of the steps, and its reports show what the manager sent on. Without a manager
 * in the scene, only the logging remains.
 */
using VolleyRun.Ads;
using VolleyRun.Core;

namespace VolleyRun.Game.Tests.Ads;

public sealed class ApplovinAdsEventListenerTests
{
    [Theory]
    // event text, the manager's lines after the received line (| separated), the report
    [InlineData("DISPLAYEDINTER", "", null)]
    [InlineData("HIDDENINTER", "Last Ad Shown", "interstatial show ")]
    [InlineData("xHIDDENINTERy", "Last Ad Shown", "interstatial show ")]
    // The first test that holds wins: this one is "displayed", never "hidden".
    [InlineData("DISPLAYEDINTER HIDDENINTER", "", null)]
    [InlineData("LOADEDINTER", "", null)]
    [InlineData("LOADINTERFAILED", "", null)]
    [InlineData("LOADINTERFAILED_MORE", "", null)]
    [InlineData("REWARDAPPROVEDINFO amount=1", "Rewarded ShowTrue|Last Ad Shown|Last Logged Object:|Reward Approved Sucesss", "rewardedVideo reward_received ")]
    [InlineData("LOADEDREWARDED", "", null)]
    [InlineData("LOADREWARDEDFAILED", "", null)]
    [InlineData("HIDDENREWARDED", "Rewarded ShowFalse", "rewardedVideo failed_show ")]
    [InlineData("hiddenrewarded", "", null)]
    [InlineData("", "", null)]
    public void Each_event_text_is_logged_and_the_closing_ones_reach_the_manager(string ev, string lines, string? report)
    {
        using var f = new AdsFixture().Manager().Start();
        var listener = f.t.Add<ApplovinAdsEventListener>("ApplovinAdsEventListener");
        // Taken after Start and after the listener is added, so start-up lines stay out of the
        // exact comparison below.
        int mark = f.logMark;

        listener.onAppLovinEventReceived(ev);

        var expected = new List<string> { "EVENT RECIEVED:" + ev };
        if (lines.Length > 0) expected.AddRange(lines.Split('|'));
        Assert.Equal(expected, f.LogSince(mark));
        Assert.Equal(report == null ? Array.Empty<string>() : new[] { report }, f.reports);
    }

    /// <summary>
    /// The first event closes the video with true and the second with false, so the manager reports
    /// both. The first close uses up the requester's callback, which is why heard ends with a
    /// single true.
    /// </summary>
    [Fact]
    public void An_approved_reward_then_a_hidden_video_closes_twice_but_the_requester_hears_once()
    {
        using var f = new AdsFixture().Manager(recording: new RecordingAdLibrary()).Start();
        var listener = f.t.Add<ApplovinAdsEventListener>("ApplovinAdsEventListener");
        var heard = new List<bool>();
        f.ads.ShowAd(Enums.AdType.rewardedVideo, heard.Add);

        listener.onAppLovinEventReceived("REWARDAPPROVEDINFO");
        listener.onAppLovinEventReceived("HIDDENREWARDED");

        Assert.Equal(new[] { "rewardedVideo reward_received ", "rewardedVideo failed_show " }, f.reports);
        Assert.Equal(new[] { true }, heard);
    }

    [Theory]
    [InlineData("HIDDENINTER\nlog: GAME WIN", "EVENT RECIEVED:HIDDENINTER\\nlog: GAME WIN")]
    [InlineData("A\r\tB\u0001", "EVENT RECIEVED:A\\r\\tB\\u0001")]
    public void A_line_break_in_an_event_text_cannot_start_a_log_line_of_its_own(string ev, string line)
    {
        using var f = new AdsFixture().Manager().Start();
        var listener = f.t.Add<ApplovinAdsEventListener>("ApplovinAdsEventListener");
        int mark = f.logMark;

        listener.onAppLovinEventReceived(ev);

        // Only the first new line is compared, because the HIDDENINTER row also makes the manager
        // log a line. Control characters must come out as visible escapes: a real line feed
        // becomes a backslash and an n.
        Assert.Equal(line, f.LogSince(mark)[0]);
        // The tests still see the text as it came.
        Assert.Equal(ev.StartsWith("HIDDENINTER") ? new[] { "interstatial show " } : Array.Empty<string>(), f.reports);
    }

    [Fact]
    public void Without_a_manager_the_events_are_only_logged()
    {
        using var f = new AdsFixture().Start();
        var listener = f.t.Add<ApplovinAdsEventListener>("ApplovinAdsEventListener");
        listener.onAppLovinEventReceived("HIDDENINTER");
        listener.onAppLovinEventReceived(null!);
        // The whole log is compared, not a slice; a null text logs the bare prefix instead of
        // throwing.
        Assert.Equal(new[] { "EVENT RECIEVED:HIDDENINTER", "EVENT RECIEVED:" }, f.log);
    }
}
