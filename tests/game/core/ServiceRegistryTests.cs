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
    public void A_service_is_made_once_on_first_request_and_a_set_one_replaces_it()
    {
        using var t = new TestScene();
        int made = 0;
        Assert.Null(t.scene.services.Find<List<int>>());

        var first = t.scene.services.Get(_ => { made++; return new List<int>(); });
        Assert.Same(first, t.scene.services.Get(_ => { made++; return new List<int>(); }));
        Assert.Same(first, t.scene.services.Find<List<int>>());
        Assert.Equal(1, made);

        var other = new List<int>();
        t.scene.services.Set(other);
        Assert.Same(other, t.scene.services.Get<List<int>>(_ => throw new InvalidOperationException("made again")));
    }

    [Fact]
    public void Nothing_a_scene_made_or_was_given_carries_over_to_the_next()
    {
        AdMediationService sdk;
        AnalyticsJournal journal;
        var swapped = new AnalyticsSettings { attributionApiKey = "SWAPPED" };
        using (var t = new TestScene())
        {
            sdk = AdMediationService.Of(t.scene);
            journal = AnalyticsJournal.Of(t.scene);
            AnalyticsSettings.Use(t.scene, swapped);
            AdDeploymentSettings.Use(t.scene, new AdDeploymentSettings("a", "b"));
            AttributionService.GetInstance(t.scene, "KEY");
        }
        using var next = new TestScene();
        Assert.Null(AdMediationService.Find(next.scene));
        Assert.NotSame(sdk, AdMediationService.Of(next.scene));
        Assert.NotSame(journal, AnalyticsJournal.Of(next.scene));
        Assert.NotEqual(swapped.attributionApiKey, AnalyticsSettings.Of(next.scene).attributionApiKey);
        Assert.NotEqual("a", AdDeploymentSettings.Of(next.scene).mediationAppKey);
        Assert.Null(AttributionService.GetInstanceIfCreated(next.scene, "KEY"));
        Assert.Equal(0, AttributionService.InstanceCount(next.scene));
    }
}
