/*
 * Stands between the ad manager and the mediation service and passes calls both ways. The
 * manager's show, hide and ready requests go down to the service of the scene given at
 * construction; the service's notifications come back to this object, which Initialize registers
 * as listener, and go up to AdManager.instance. Notifications that arrive while there is no
 * manager are dropped. Those the manager has no use for, such as loaded and expired, have empty
 * bodies because the interfaces require them.
 */
using Script.QuillonCore.Interfaces;
using VolleyRun.Analytics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Ads;

namespace VolleyRun.Ads;

/// <summary>
/// Drives the ad-mediation service for the ad manager and turns the service's notifications into
/// the manager's. The service caches every kind by itself, so the load requests do nothing here.
/// </summary>
public sealed class AppodealAdsLibrary : IAdLibrary, IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener, IBannerAdListener
{
    /// <summary>
    /// Serves both as the test group's name to compare with and as the placement name passed to the
    /// service.
    /// </summary>
    public const string FiveSecondBannerVariant = "5sbanner";

    /// <summary>
    /// Flags joined into one value, so a single Initialize call covers all of these kinds.
    /// </summary>
    private const AdKind AllKinds = AdKind.Interstitial | AdKind.Banner | AdKind.RewardedVideo | AdKind.MediumRectangle;

    public bool loadAdsAfterClose { get; set; }

    private readonly Scene scene;

    public AppodealAdsLibrary(Scene scene) { this.scene = scene; }

    /// <summary>
    /// Looked up on each use rather than kept, so no reference to the service is held here.
    /// </summary>
    private AdMediationService sdk => AdMediationService.Of(scene);

    public void Initialize(bool isTestModeEnabled)
    {
        // The service refills its own cache, so there is nothing for the manager to request after
        // an ad closes.
        loadAdsAfterClose = false;
        // With test mode off neither setting is touched; the service keeps whatever it had.
        if (isTestModeEnabled)
        {
            sdk.SetLogLevel(AdLogLevel.Debug);
            sdk.SetTesting(true);
        }
        sdk.SetChildDirectedTreatment(false);
        // The listeners are set before Initialize, so a notification raised during or right after
        // the start already finds them.
        sdk.SetRewardedVideoCallbacks(this);
        sdk.SetBannerCallbacks(this);
        sdk.SetInterstitialCallbacks(this);
        sdk.MuteVideosIfCallsMuted(true);
        sdk.Initialize(AdDeploymentSettings.Of(scene).mediationAppKey, AllKinds, this);
    }

    /// <summary>
    /// Outside the five-second group the banner is shown with no placement named. Inside it, a
    /// banner that is already loaded is hidden first and then shown under the variant's name.
    /// </summary>
    public void ShowBanner()
    {
        if (GA_AB_Manager.Instance.currentABName != FiveSecondBannerVariant)
        {
            sdk.Show(AdShowStyle.BannerBottom);
            return;
        }
        if (sdk.IsLoaded(AdKind.Banner)) sdk.Hide(AdKind.Banner);
        sdk.Show(AdShowStyle.BannerBottom, FiveSecondBannerVariant);
    }

    public void HideBanner() => sdk.HideBannerView();

    public void DestroyBanner() => sdk.Destroy(AdKind.Banner);

    public void LoadInterstitial() { }

    public void LoadRewarded() { }

    public void ShowInterstitial() => sdk.Show(AdShowStyle.Interstitial);

    public void ShowRewarded() => sdk.Show(AdShowStyle.RewardedVideo);

    public bool IsInterReady() => sdk.IsLoaded(AdKind.Interstitial);

    public bool IsRewardedReady() => sdk.IsLoaded(AdKind.RewardedVideo);

    // Initialisation ---------------------------------------------------------------------------

    public void OnInitializationFinished(List<string>? errors)
    {
        // Only null means success; an empty list would be reported as a failure.
        if (errors == null) AdManager.instance?.OnInitialized();
        else AdManager.instance?.OnInitializationFailed(errors);
    }

    // Interstitials ----------------------------------------------------------------------------

    public void OnInterstitialLoaded(bool isPrecache) { }

    public void OnInterstitialFailedToLoad() => AdManager.instance?.OnInterstatialFailedToLoad();

    public void OnInterstitialShowFailed() => AdManager.instance?.OnInterstatialAdShowFailed();

    public void OnInterstitialShown() => AdManager.instance?.OnInterstatialAdShown();

    public void OnInterstitialClosed() => AdManager.instance?.OnInterstatialAdClosed();

    public void OnInterstitialClicked() => AdManager.instance?.OnInterstatialAdClicked();

    public void OnInterstitialExpired() { }

    // Rewarded videos --------------------------------------------------------------------------

    public void OnRewardedVideoLoaded(bool isPrecache) { }

    public void OnRewardedVideoFailedToLoad() => AdManager.instance?.OnRewardedFailedToLoad();

    // The requester would otherwise wait for a close that never comes.
    public void OnRewardedVideoShowFailed() => AdManager.instance?.OnRewardedShowFailed();

    public void OnRewardedVideoShown() => AdManager.instance?.OnRewardedShown();

    // The reward is decided by the close notification's finished flag alone.
    public void OnRewardedVideoFinished(double amount, string currency) { }

    /// <summary>
    /// True when the video was watched to its end. The manager gets the flag unchanged and settles
    /// the reward from it.
    /// </summary>
    public void OnRewardedVideoClosed(bool finished) => AdManager.instance?.OnRewardedClosed(finished);

    public void OnRewardedVideoExpired() { }

    public void OnRewardedVideoClicked() => AdManager.instance?.OnRewardedClicked();

    // Banners ----------------------------------------------------------------------------------

    public void OnBannerLoaded(int height, bool isPrecache) { }

    public void OnBannerFailedToLoad() => AdManager.instance?.OnBannerFailedToLoad();

    public void OnBannerShown() => AdManager.instance?.OnBannerShown();

    public void OnBannerShowFailed() { }

    public void OnBannerClicked() => AdManager.instance?.OnBannerClick();

    public void OnBannerExpired() { }
}
