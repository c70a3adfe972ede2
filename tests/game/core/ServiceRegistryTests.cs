/*
 * Checks that services and settings looked up by scene do not leak from one scene to another. The
 * test fills a first scene, disposes it, and then looks the same things up in a second one.
 */
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.Attribution;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Core;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void Nothing_a_scene_made_or_was_given_carries_over_to_the_next()
    {
        AdMediationService sdk;
        AnalyticsJournal journal;
        var swapped = new AnalyticsSettings { attributionApiKey = "SWAPPED" };
        using (var t = new TestScene())
        {
            // These references outlive the first scene so they can be compared with what the
            // second one hands out.
            sdk = AdMediationService.Of(t.scene);
            journal = AnalyticsJournal.Of(t.scene);
            AnalyticsSettings.Use(t.scene, swapped);
            AdDeploymentSettings.Use(t.scene, new AdDeploymentSettings("a", "b"));
            AttributionService.GetInstance(t.scene, "KEY");
        }
        using var next = new TestScene();
        // Find is asked before Of is called on this scene, so that lookup cannot have put a
        // service there first.
        Assert.Null(AdMediationService.Find(next.scene));
        Assert.NotSame(sdk, AdMediationService.Of(next.scene));
        Assert.NotSame(journal, AnalyticsJournal.Of(next.scene));
        Assert.NotEqual(swapped.attributionApiKey, AnalyticsSettings.Of(next.scene).attributionApiKey);
        Assert.NotEqual("a", AdDeploymentSettings.Of(next.scene).mediationAppKey);
        Assert.Null(AttributionService.GetInstanceIfCreated(next.scene, "KEY"));
        Assert.Equal(0, AttributionService.InstanceCount(next.scene));
    }
}
