/*
 * Records each request made through the ad interface as a name paired with the game time, in one
 * list shared by the whole adapter. A test sets the readiness fields first, lets the ad manager
 * run, then reads the list back by order, count or time.
 */
using Script.QuillonCore.Interfaces;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>An ad adapter that writes down what the ad manager asks of it, with the game time, and answers as told.</summary>
internal sealed class RecordingAdLibrary : IAdLibrary
{
    public bool loadAdsAfterClose { get; set; }
    public bool interReady = true;
    public bool rewardedReady = true;
    /// <summary>A load request makes the interstitial ready.</summary>
    public bool loadMakesInterReady;
    public readonly List<(string call, float at)> calls = new();

    public IEnumerable<string> names => calls.Select(c => c.call);
    public int Count(string call) => calls.Count(c => c.call == call);
    public float[] TimesOf(string call) => calls.Where(c => c.call == call).Select(c => c.at).ToArray();

    /// <summary>
    /// The argument becomes part of the recorded name, so a lookup needs the full text, for example
    /// Initialize(True).
    /// </summary>
    public void Initialize(bool isTestModeEnabled) => Add($"Initialize({isTestModeEnabled})");
    public void ShowBanner() => Add("ShowBanner");
    public void HideBanner() => Add("HideBanner");
    public void DestroyBanner() => Add("DestroyBanner");

    public void LoadInterstitial()
    {
        Add("LoadInterstitial");
        if (loadMakesInterReady) interReady = true;
    }

    public void LoadRewarded() => Add("LoadRewarded");
    public void ShowInterstitial() => Add("ShowInterstitial");
    public void ShowRewarded() => Add("ShowRewarded");

    /// <summary>
    /// Readiness questions are recorded too, so a comparison of the whole list has to include them
    /// between loads and shows.
    /// </summary>
    public bool IsInterReady()
    {
        Add("IsInterReady");
        return interReady;
    }

    public bool IsRewardedReady()
    {
        Add("IsRewardedReady");
        return rewardedReady;
    }

    private void Add(string call) => calls.Add((call, Time.time));
}
