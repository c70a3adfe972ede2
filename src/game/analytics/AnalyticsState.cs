/*
 * Writes three sibling properties, "analytics", "remoteConfig" and "abVariant", into a JSON object
 * the caller already has open. The services are looked up from the current scene, while the ad
 * manager and the A/B manager come from their own static instances. Under "remoteConfig", "values"
 * lists what the remote service holds and "applied" what the ad components hold now, so the two
 * can be compared.
 */
using VolleyRun.Core;
using System.Text.Json;
using VolleyRun.Ads;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.AppEvents;
using VolleyRun.Platform.Services.Attribution;
using VolleyRun.Platform.Services.Push;
using VolleyRun.Platform.Services.RemoteValues;

namespace VolleyRun.Analytics;

/// <summary>The analytics keys of the state dump: what the services received, the remote values and the A/B variant.</summary>
public static class AnalyticsState
{
    public static void Write(Utf8JsonWriter w)
    {
        var scene = Scene.Current;
        var product = AnalyticsService.Of(scene);
        var social = SocialAppEventsService.Of(scene);
        w.WriteStartObject("analytics");
        w.WriteNumber("progressionEvents", product.Count(ProductAnalyticsEvent.Progression));
        w.WriteNumber("adEvents", product.Count(ProductAnalyticsEvent.Ad));
        w.WriteBoolean("appEventsReady", social.isInitialized);
        w.WriteNumber("appEvents", social.appEventCount);
        w.WriteNumber("appActivations", social.activations);
        // The settings may be loaded from their file here if nothing in this scene asked for them
        // earlier. Without an attribution instance the next line writes false.
        var attribution = AttributionService.GetInstanceIfCreated(scene, AnalyticsSettings.Of(scene).attributionApiKey);
        w.WriteBoolean("attributionConnected", attribution?.isConnected ?? false);
        w.WriteBoolean("pushInitialized", PushService.Of(scene).isInitialized);
        w.WriteEndObject();

        var remote = RemoteConfigService.Of(scene);
        w.WriteStartObject("remoteConfig");
        w.WriteBoolean("ready", remote.isReady);
        w.WriteNumber("updates", remote.updateCount);
        w.WriteStartObject("values");
        foreach (var kv in remote.currentValues) w.WriteString(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("applied");
        var ads = AdManager.instance;
        // With neither the ad manager nor OdeoAds present, "applied" is an empty object.
        if (ads != null)
        {
            w.WriteNumber("adsShownInterval", ads.adsShownInterval);
            w.WriteBoolean("enableAudioAds", ads.enableAudioAds);
        }
        var audioAds = SceneInstance.Find<OdeoAds>(scene);
        if (audioAds != null) w.WriteNumber("audioAdsShownInterval", audioAds.adsShownInterval);
        w.WriteEndObject();
        w.WriteEndObject();

        // HasInstance is checked before Instance is touched. The name is null until
        // GA_AB_Manager.Start sets "control", so a null here means no manager or one not yet
        // started.
        if (GA_AB_Manager.HasInstance && GA_AB_Manager.Instance.currentABName is { } variant) w.WriteString("abVariant", variant);
        else w.WriteNull("abVariant");
    }
}
