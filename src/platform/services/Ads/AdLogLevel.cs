namespace VolleyRun.Platform.Services.Ads;

/// <summary>How much the mediation service reports about itself.</summary>
public enum AdLogLevel
{
    None,
    Debug,
    Verbose,
}
