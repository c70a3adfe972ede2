namespace VolleyRun.Platform;

/// <summary>How the mediation service shows an ad.</summary>
public enum AdShowStyle
{
    Interstitial,
    BannerBottom,
    BannerTop,
    RewardedVideo,
}
