/*
 * Receives banner events, which AdMediationService delivers from its frame-loop queue, not inside
 * the call that caused them.
 */
namespace VolleyRun.Platform.Services.Ads;

/// <summary>Banner notifications of the mediation service.</summary>
public interface IBannerAdListener
{
    void OnBannerLoaded(int height, bool isPrecache);
    void OnBannerFailedToLoad();
    void OnBannerShown();
    void OnBannerShowFailed();
    void OnBannerClicked();
    void OnBannerExpired();
}
