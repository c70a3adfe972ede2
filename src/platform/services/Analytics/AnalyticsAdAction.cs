namespace VolleyRun.Platform.Services.Analytics;

/// <summary>Ad actions of the product-analytics service, with the service's own codes.</summary>
public enum AnalyticsAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
}
