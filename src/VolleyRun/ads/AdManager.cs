using VolleyRun.Core;
using VolleyRun.Platform;

namespace VolleyRun.Ads;

/// <summary>The advertisement policy. The level sequence asks it for an interstitial on the way to the next level.</summary>
public sealed class AdManager : Component
{
    public static AdManager? instance;
    public int adsShownInterval = 40;
    public bool enableAudioAds = true;

    static AdManager() => Scene.OnTeardown(() => instance = null);

    protected internal override void Awake() => instance = this;

    /// <summary>A request only: the manager decides whether an ad shows; callers never wait.</summary>
    public void ShowAd(Enums.AdType adType, Action<bool>? returnCall)
    {
        Log.Line(adType + "trying to show");
        // The ad policy and the mediation adapter plug in here.
    }
}
