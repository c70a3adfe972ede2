using VolleyRun.Platform;

namespace VolleyRun.Ads;

/// <summary>The audio logo ads; remote configuration sets their interval.</summary>
public sealed class OdeoAds : Component
{
    public int adsShownInterval = 90;
}
