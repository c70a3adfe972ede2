/*
 * Receives interstitial events from AdMediationService's frame-loop queue; after a close or an
 * expiry the service starts the next load itself.
 */
namespace VolleyRun.Platform.Services.Ads;

/// <summary>Interstitial notifications of the mediation service.</summary>
public interface IInterstitialAdListener
{
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShowFailed();
    void OnInterstitialShown();
    void OnInterstitialClosed();
    void OnInterstitialClicked();
    void OnInterstitialExpired();
}
