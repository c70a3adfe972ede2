using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.AppEvents;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Services.Tests.Analytics;

/// <summary>The analytics stand-ins keep the latest events only, and count them all.</summary>
public sealed class AnalyticsStandInTests
{
    /// <summary>
    /// Overruns the kept list about three times. The number has to be odd for the halves below:
    /// with 7 sends, level_start gets indexes 0, 2, 4, 6 and level_pass 1, 3, 5, so 4 and 3. An
    /// even RecentLimit keeps it odd.
    /// </summary>
    private const int Sent = AnalyticsService.RecentLimit * 3 + 7;

    [Fact]
    public void The_product_service_keeps_the_latest_events_and_counts_every_one()
    {
        using var t = new TestScene();
        var product = AnalyticsService.Of(t.scene);
        for (int i = 0; i < Sent; i++) product.NewProgressionEvent(ProgressionStatus.Start, "1.0.0", i.ToString("00000"));
        product.NewAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Banner, "appodeal", "");

        Assert.Equal(Sent, product.Count(ProductAnalyticsEvent.Progression));
        Assert.Equal(1, product.Count(ProductAnalyticsEvent.Ad));
        Assert.Equal(AnalyticsService.RecentLimit, product.events.Count);
        // The ad event came last, so the newest progression event, numbered Sent - 1, stands one
        // before the end.
        Assert.Equal((Sent - 1).ToString("00000"), product.events[^2].progression02);
        Assert.Equal(ProductAnalyticsEvent.Ad, product.events[^1].kind);
    }

    [Fact]
    public void The_app_events_service_keeps_the_latest_events_and_counts_every_one()
    {
        using var t = new TestScene();
        var social = SocialAppEventsService.Of(t.scene);
        social.Init(null, null);
        // Waits one frame more than Init takes before logging.
        t.Frames(social.initFrames + 1);
        for (int i = 0; i < Sent; i++)
            social.LogAppEvent(i % 2 == 0 ? "level_start" : "level_pass", null, new Dictionary<string, object> { ["level"] = i });

        Assert.Equal(Sent, social.appEventCount);
        Assert.Equal(Sent / 2 + 1, social.Count("level_start"));
        Assert.Equal(Sent / 2, social.Count("level_pass"));
        Assert.Equal(SocialAppEventsService.RecentLimit, social.appEvents.Count);
        Assert.Equal(Sent - 1, social.appEvents[^1].parameters["level"]);
    }
}
