namespace VolleyRun.Platform.Services.Analytics;

/// <summary>Progression statuses of the product-analytics service, with the service's own codes.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
