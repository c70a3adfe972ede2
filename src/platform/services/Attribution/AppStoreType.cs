namespace VolleyRun.Platform.Services.Attribution;

/// <summary>The app stores the attribution service knows.</summary>
public enum AppStoreType
{
    unspecified = 0,
    googleplay = 1,
    amazon = 2,
}
