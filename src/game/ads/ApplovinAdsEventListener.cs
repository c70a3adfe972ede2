using System.Text;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Ads;

/// <summary>
/// Receives ad events as text from the native side of an ad SDK (delivered by name, so nothing
/// in the game calls it) and passes the closing ones on to the ad manager.
/// </summary>
public sealed class ApplovinAdsEventListener : Component
{
    // Named as the ad network's event callback is named.
#pragma warning disable IDE1006
    public void onAppLovinEventReceived(string ev)
#pragma warning restore IDE1006
    {
        ev ??= "";
        Log.Line("EVENT RECIEVED:" + Printable(ev));
        if (ev.Contains("DISPLAYEDINTER", StringComparison.Ordinal)) return;
        if (ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            AdManager.instance?.OnInterstatialAdClosed();
            return;
        }
        if (ev.Contains("LOADEDINTER", StringComparison.Ordinal)) return;
        if (string.Equals(ev, "LOADINTERFAILED", StringComparison.Ordinal)) return;
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            AdManager.instance?.OnRewardedClosed(true);
            Log.Line("Reward Approved Sucesss");
            return;
        }
        if (ev.Contains("LOADEDREWARDED", StringComparison.Ordinal)) return;
        if (ev.Contains("LOADREWARDEDFAILED", StringComparison.Ordinal)) return;
        if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal)) AdManager.instance?.OnRewardedClosed(false);
    }

    /// <summary>
    /// The event text as one log line: it comes from outside the game, so a line break or other
    /// control character in it is written as an escape instead of starting a line of its own.
    /// </summary>
    internal static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (!char.IsControl(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
