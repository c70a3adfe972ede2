using VolleyRun.Core;

namespace VolleyRun.Analytics;

/// <summary>The player's A/B variant; none until the remote values arrive.</summary>
public sealed class GA_AB_Manager : Singleton<GA_AB_Manager>
{
    public string? currentABName;
}
