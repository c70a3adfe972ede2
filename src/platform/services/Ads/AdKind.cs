namespace VolleyRun.Platform.Services.Ads;

/// <summary>The ad kinds of the mediation service; initialisation takes a set of them.</summary>
[Flags]
public enum AdKind
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
    MediumRectangle = 8,
}
