namespace VolleyRun.Platform.Services.Faults;

/// <summary>Where a stand-in can be made to fail: one attempt of one service, or one thing that happens to it.</summary>
public enum FaultPoint
{
    AdsInit,
    BannerLoad,
    InterstitialLoad,
    RewardedLoad,
    InterstitialShow,
    RewardedShow,
    BannerExpire,
    InterstitialExpire,
    RewardedExpire,
    AudioInit,
    AudioNoFill,
    ReviewRequest,
    ReviewLaunch,
    AppEventsInit,
    AnalyticsFail,
    AnalyticsLate,
    RemoteArrive,
    RemoteLost,
    RemoteChange,
}
