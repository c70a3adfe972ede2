using Script.QuillonCore.Interfaces;

namespace VolleyRun.Ads;

/// <summary>The adapter of a build without ads: shows nothing, is always ready and grants every rewarded video at once.</summary>
public sealed class EmptyAds : IAdLibrary
{
    public bool loadAdsAfterClose { get; set; }

    public void Initialize(bool isTestModeEnabled) { }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void DestroyBanner() { }

    public void LoadInterstitial() { }

    public void LoadRewarded() { }

    public void ShowInterstitial() { }

    /// <summary>The reward is granted before this returns.</summary>
    public void ShowRewarded() => AdManager.instance?.OnRewardedClosed(true);

    public bool IsInterReady() => true;

    public bool IsRewardedReady() => true;
}
