namespace VolleyRun.Platform.Services.Ads;

/// <summary>How the mediation service shows an ad.</summary>
public enum AdShowStyle
{
    Interstitial,
    BannerBottom,
    BannerTop,
    RewardedVideo,
}
