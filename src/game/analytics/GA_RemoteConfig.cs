using VolleyRun.Core;
using System.Globalization;
using VolleyRun.Ads;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.RemoteValues;

namespace VolleyRun.Analytics;

/// <summary>Applies the remote ad intervals and the audio-ad switch at every remote-configuration update.</summary>
public sealed class GA_RemoteConfig : Component
{
    public const string AdIntervalKey = "adinterval";
    public const string AudioAdsKey = "audioads";
    public const string AudioAdIntervalKey = "a_adinterval";
    /// <summary>The value meaning "no remote interval": the interval stays as it is.</summary>
    public const int NoInterval = -1;

    private Action? onUpdate;

    protected override void Start()
    {
        onUpdate = MyOnRemoteConfigsUpdateFunction;
        RemoteConfigService.Of(gameObject.scene).remoteConfigsUpdated += onUpdate;
    }

    protected override void OnDestroy()
    {
        if (onUpdate != null) RemoteConfigService.Find(gameObject.scene)?.remoteConfigsUpdated -= onUpdate;
    }

    private void MyOnRemoteConfigsUpdateFunction()
    {
        Log.Line("Remote Config Updated");
        var remote = RemoteConfigService.Of(gameObject.scene);
        var ads = AdManager.instance;

        if (TryReadInterval(remote, AdIntervalKey, out int a))
        {
            Log.Line("Remote Ad interval:" + a);
            if (ads != null) ads.adsShownInterval = a;
            else Log.Line("Remote Ad interval: no ad manager to apply it to");
        }

        // Only an exact "0" switches audio ads off; an update without the key switches them on.
        var audio = remote.GetValueAsString(AudioAdsKey, "1");
        if (ads != null) ads.enableAudioAds = audio != "0";

        if (TryReadInterval(remote, AudioAdIntervalKey, out int c))
        {
            Log.Line("Remote Audio Ad interval:" + c);
            var audioAds = AudioAds();
            if (audioAds != null) audioAds.adsShownInterval = c;
            else Log.Line("Remote Audio Ad interval: no audio ads to apply it to");
        }
    }

    // The audio ads live on this object; a scene that keeps them elsewhere still gets the value.
    private OdeoAds? AudioAds() => GetComponent<OdeoAds>() ?? SceneInstance.Find<OdeoAds>(gameObject.scene);

    /// <summary>
    /// A remote interval in seconds: a whole number, 0 or more. Absent or −1 means none; anything else
    /// is a bad value, logged, and the interval in use stays. A bad key spoils only itself.
    /// </summary>
    private static bool TryReadInterval(RemoteConfigService remote, string key, out int seconds)
    {
        var text = remote.GetValueAsString(key, "-1");
        if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seconds))
        {
            Log.Line($"Remote {key}: \"{text}\" is not a whole number of seconds; the interval stays");
            return false;
        }
        if (seconds == NoInterval) return false;
        if (seconds < 0)
        {
            Log.Line($"Remote {key}: {seconds} is negative; the interval stays");
            return false;
        }
        return true;
    }
}
