namespace VolleyRun.Platform.Services.Analytics;

/// <summary>
/// One event the product-analytics service received: a progression event (status and two level
/// names) or an ad event (action, type, network and placement); the fields of the other kind are unset.
/// </summary>
public sealed record ProductAnalyticsEvent(
    string kind,
    ProgressionStatus status = ProgressionStatus.Undefined,
    string progression01 = "",
    string progression02 = "",
    AnalyticsAdAction adAction = AnalyticsAdAction.Undefined,
    AnalyticsAdType adType = AnalyticsAdType.Undefined,
    string adNetwork = "",
    string placement = "")
{
    public const string Progression = "progression";
    public const string Ad = "ad";
}
