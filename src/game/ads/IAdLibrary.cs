// The adapters' contract keeps the namespace the game's design gives it, not its folder's.
#pragma warning disable IDE0130
namespace Script.QuillonCore.Interfaces;
#pragma warning restore IDE0130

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
