/*
 * Writes the ad state into a JSON object the caller already has open, as one property named "ads".
 * Write gathers it from three sources in turn: the ad manager, the mediation service of the
 * current scene and the OdeoAds component. Each source may be absent, and each absence shapes the
 * output differently, so a reader of the dump must expect missing keys as well as nulls. WriteTime
 * formats the last-shown time of both the manager and the audio ads.
 */
using VolleyRun.Core;
using System.Globalization;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.AudioAds;

namespace VolleyRun.Ads;

/// <summary>The "ads" key of the state dump: the ad policy, what the ad services show, and the audio ads. Never a key.</summary>
public static class AdStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var ads = AdManager.instance;
        // Leaving before the object is opened keeps the JSON balanced; the "ads" key is then
        // missing altogether, not null.
        if (ads == null) return;
        // One clock reading serves both WriteTime calls, so the two "Ago" values are measured from
        // the same instant and can be compared.
        var now = Time.now;
        w.WriteStartObject("ads");
        if (ads.adLibrary == null) w.WriteNull("adapter");
        else w.WriteString("adapter", ads.adLibrary.GetType().Name);
        w.WriteBoolean("isAdsEnabled", ads.isAdsEnabled);
        w.WriteBoolean("enableBanner", ads.enableBanner);
        w.WriteBoolean("enableInterstatial", ads.enableInterstatial);
        w.WriteBoolean("enableAudioAds", ads.enableAudioAds);
        w.WriteNumber("adsShownInterval", ads.adsShownInterval);
        WriteTime(w, "lastAdShownTime", ads.lastAdShownTime, now);
        if (ads.lastClickedObject == null) w.WriteNull("lastClickedObject");
        else w.WriteString("lastClickedObject", ads.lastClickedObject.name);

        // The else branch repeats "showing" and "bannerVisible" with idle values, so those two
        // keys exist with or without the service; "mediation" exists only with it.
        if (AdMediationService.Find(Scene.Current) is { } sdk)
        {
            w.WriteString("showing", sdk.fullScreen == AdKind.Interstitial ? "interstitial" : sdk.fullScreen == AdKind.RewardedVideo ? "rewardedVideo" : "none");
            w.WriteBoolean("bannerVisible", sdk.bannerVisible);
            w.WriteStartObject("mediation");
            w.WriteBoolean("initialized", sdk.isInitialized);
            w.WriteNumber("initializeCount", sdk.initializeCount);
            w.WriteBoolean("interstitialLoaded", sdk.IsLoaded(AdKind.Interstitial));
            w.WriteBoolean("rewardedLoaded", sdk.IsLoaded(AdKind.RewardedVideo));
            w.WriteBoolean("bannerLoaded", sdk.IsLoaded(AdKind.Banner));
            w.WriteBoolean("canClose", sdk.canClose);
            w.WriteNumber("closeCountdown", Math.Round(sdk.closeCountdown, 3));
            w.WriteNumber("rewardedProgress", Math.Round(sdk.rewardedProgress, 3));
            if (sdk.bannerPlacement == null) w.WriteNull("bannerPlacement");
            else w.WriteString("bannerPlacement", sdk.bannerPlacement);
            w.WriteNumber("interstitialsShown", sdk.interstitialsShown);
            w.WriteNumber("rewardedShown", sdk.rewardedShown);
            w.WriteNumber("bannersShown", sdk.bannersShown);
            w.WriteNumber("clicks", sdk.clicks);
            w.WriteEndObject();
        }
        else
        {
            w.WriteString("showing", "none");
            w.WriteBoolean("bannerVisible", false);
        }

        var audio = SceneInstance.Find<OdeoAds>();
        if (audio != null)
        {
            w.WriteStartObject("audioAds");
            w.WriteNumber("adsShownInterval", audio.adsShownInterval);
            WriteTime(w, "lastAdShownTime", audio.lastAdShownTime, now);
            // The unit stays null until OdeoAds.CreateAudioLogoAd has run; "hasUnit" tells that
            // case from a unit that is merely idle, since both can give false and 0 below.
            var unit = audio.logoAdUnit;
            w.WriteBoolean("hasUnit", unit != null);
            w.WriteBoolean("available", unit?.isAvailable ?? false);
            w.WriteBoolean("playing", unit?.isPlaying ?? false);
            w.WriteNumber("adsPlayed", unit?.adsPlayed ?? 0);
            w.WriteNumber("showRequests", unit?.showRequests ?? 0);
            // Pausing belongs to the service, not the unit, so this can be true while "hasUnit" is
            // false.
            w.WriteBoolean("paused", AudioAdService.Find(Scene.Current)?.isPaused ?? false);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // "Never" is written as null; a time also as the seconds since it.
    private static void WriteTime(Utf8JsonWriter w, string name, DateTime time, DateTime now)
    {
        // MinValue is what a DateTime field holds until it is assigned. Both keys are still
        // written, so the set of keys does not change.
        if (time == DateTime.MinValue)
        {
            w.WriteNull(name);
            w.WriteNull(name + "Ago");
            return;
        }
        w.WriteString(name, time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
        // A time 1.5 seconds before now, under the name "lastAdShownTime", gives
        // "lastAdShownTimeAgo": 1.5.
        w.WriteNumber(name + "Ago", Math.Round(AdClock.SecondsBetween(time, now), 3));
    }
}
