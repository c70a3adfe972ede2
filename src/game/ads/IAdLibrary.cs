namespace Script.QuillonCore.Interfaces;

/// <summary>What the ad manager asks of an ad network adapter.</summary>
public interface IAdLibrary
{
    /// <summary>Whether the ad manager should ask for a new ad after one closes.</summary>
    bool loadAdsAfterClose { get; set; }
    void Initialize(bool isTestModeEnabled);
    void ShowBanner();
    void HideBanner();
    void DestroyBanner();
    void LoadInterstitial();
    void LoadRewarded();
    void ShowInterstitial();
    void ShowRewarded();
    bool IsInterReady();
    bool IsRewardedReady();
}
