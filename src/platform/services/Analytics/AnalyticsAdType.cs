namespace VolleyRun.Platform.Services.Analytics;

/// <summary>Ad types of the product-analytics service, with the service's own codes.</summary>
public enum AnalyticsAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}
