namespace VolleyRun.Platform.Services.AudioAds;

/// <summary>The screen corner an audio logo ad's logo is placed from.</summary>
public enum AudioLogoAnchor
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
