using Script.QuillonCore.Interfaces;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Ads;

/// <summary>
/// The advertisement policy: the one place that decides whether an ad shows. It owns the ad
/// network adapter, keeps interstitials at least <see cref="adsShownInterval"/> seconds after the
/// last full-screen ad, answers a rewarded video's requester once (no when the video cannot
/// show, so nobody waits for a video that never comes), reports every ad event
/// to analytics and retries every failure after <c>retryTimeOut</c> seconds.
/// The level sequence asks it for an interstitial on the way to the next level.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>What held the interface selection at the last request; its name is the analytics placement.</summary>
    public GameObject? lastClickedObject;
    /// <summary>The scene's manager once it has woken; null before and after.</summary>
    public static AdManager? instance => Scene.HasCurrent ? Scene.Current.services.Find<AdManager>() : null;
    /// <summary>Created when the manager starts and never replaced.</summary>
    public IAdLibrary? adLibrary { get; private set; }
    public bool enableBanner;
    /// <summary>When the last interstitial closed or the last rewarded video was completed (local time).</summary>
    public DateTime lastAdShownTime;
    public int adsShownInterval = 40;
    /// <summary>The requester waiting for a rewarded video's answer; cleared when it is answered.</summary>
    public Action<bool>? rewardedSuccessFunc;
    private readonly bool isTestMode;
    /// <summary>True plays the mediation network's ads; false the empty adapter (and no audio ads).</summary>
    public bool isAdsEnabled;
    public bool enableInterstatial = true;
    public bool enableAudioAds = true;
    private readonly int retryTimeOut;

    // Cached so a retry allocates nothing when it is scheduled.
    private readonly Action retryInitialize;
    private readonly Action retryShowBanner;
    private readonly Action retryLoadInterstitial;
    private readonly Action retryLoadRewarded;

    /// <summary>Makes the mediation adapter; tests put a recording one in before the manager starts.</summary>
    internal Func<IAdLibrary> createMediationAdapter;
    /// <summary>Sees every report the manager hands to analytics.</summary>
    internal Action<Enums.AdType, Enums.AdAction, string>? reportObserver;

    public AdManager()
    {
        isTestMode = false;
        createMediationAdapter = () => new AppodealAdsLibrary(gameObject.scene);
        retryTimeOut = 10;
        retryInitialize = () => adLibrary?.Initialize(isTestMode);
        retryShowBanner = ShowBanner;
        retryLoadInterstitial = () => adLibrary?.LoadInterstitial();
        retryLoadRewarded = () => adLibrary?.LoadRewarded();
    }

    public int retryTimeOutSeconds => retryTimeOut;

    protected override void Awake()
    {
        if (instance == null || instance.isDestroyed)
        {
            gameObject.scene.services.Set(this);
            return;
        }
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        gameObject.scene.services.Remove(this);
    }

    protected override void Start()
    {
        // A second manager is on its way out with its object: it must not start a network of its own.
        if (!ReferenceEquals(instance, this)) return;
        lastAdShownTime = DateTime.MinValue;
        if (isAdsEnabled)
        {
            adLibrary = createMediationAdapter();
            adLibrary.Initialize(isTestMode);
        }
        else
        {
            // Not initialised: there is nothing to wait for.
            adLibrary = new EmptyAds();
        }
    }

    /// <summary>The mediation service hears the application go to the background and come back, as its SDK would.</summary>
    protected override void OnApplicationPause(bool pauseStatus) => AdMediationService.Find(gameObject.scene)?.OnApplicationPause(pauseStatus);

    // Requests ---------------------------------------------------------------------------------

    /// <summary>A request only: the manager decides whether an ad shows; callers never wait.</summary>
    public void ShowAd(Enums.AdType adType, Action<bool>? returnCall)
    {
        lastClickedObject = gameObject.scene.ui.selectedObject;
        Log.Line(adType + "trying to show");
        if (adLibrary == null)
        {
            // Asked before the adapter exists: nothing can show, and a rewarded requester hears so.
            if (adType == Enums.AdType.rewardedVideo) returnCall?.Invoke(false);
            return;
        }
        switch (adType)
        {
            case Enums.AdType.banner:
                if (enableBanner) ShowBanner();
                break;
            case Enums.AdType.interstatial:
                if (!IsEnoughTimeElapsed() || !IsInterstatialReady() || !enableInterstatial) break;
                Log.Line("Show Inter");
                adLibrary.ShowInterstitial();
                Log.Line("Show Inter Done");
                break;
            case Enums.AdType.rewardedVideo:
                rewardedSuccessFunc = returnCall;
                Log.Line("Show Rewarded");
                adLibrary.ShowRewarded();
                Log.Line("Show Rewarded Done");
                break;
        }
    }

    public bool IsInterstatialReady()
    {
        if (adLibrary == null) return false;
        Log.Line("Checking inter ready");
        if (adLibrary.IsInterReady())
        {
            Log.Line("Inter is ready");
            return true;
        }
        Log.Line("Inter is not ready");
        adLibrary.LoadInterstitial();
        return adLibrary.IsInterReady();
    }

    public bool IsRewardedReady()
    {
        if (adLibrary == null) return false;
        if (adLibrary.IsRewardedReady()) return true;
        adLibrary.LoadRewarded();
        return adLibrary.IsRewardedReady();
    }

    /// <summary>Asks the adapter for the banner whatever <see cref="enableBanner"/> says; callers check it.</summary>
    public void ShowBanner() => adLibrary?.ShowBanner();

    public void HideBanner() => adLibrary?.HideBanner();

    public void DestroyBanner() => adLibrary?.DestroyBanner();

    internal bool IsEnoughTimeElapsed() => AdClock.SecondsBetween(lastAdShownTime, Time.now) > adsShownInterval;

    // Notifications from the adapters --------------------------------------------------------------

    public void OnInitialized()
    {
        if (enableBanner) ShowBanner();
        adLibrary?.LoadInterstitial();
        adLibrary?.LoadRewarded();
    }

    public void OnInitializationFailed(IReadOnlyList<string>? errors)
    {
        Log.Line("AdLib Init Failed" + (errors is { Count: > 0 } ? errors[0] : ""));
        Invoke(retryInitialize, retryTimeOut);
    }

    public void OnBannerLoaded() { }

    public void OnBannerShown() => Report(Enums.AdType.banner, Enums.AdAction.show, "");

    public void OnBannerClick() => Report(Enums.AdType.banner, Enums.AdAction.clicked, "");

    public void OnBannerFailedToLoad() => Invoke(retryShowBanner, retryTimeOut);

    public void OnInterstatialAdShown() { }

    public void OnInterstatialAdClicked() => Report(Enums.AdType.interstatial, Enums.AdAction.clicked, placement);

    public void OnInterstatialAdClosed()
    {
        if (adLibrary?.loadAdsAfterClose == true) adLibrary.LoadInterstitial();
        lastAdShownTime = Time.now;
        Log.Line("Last Ad Shown");
        Report(Enums.AdType.interstatial, Enums.AdAction.show, placement);
    }

    public void OnInterstatialAdShowFailed() => Report(Enums.AdType.interstatial, Enums.AdAction.failed_show, placement);

    public void OnInterstatialFailedToLoad()
    {
        Invoke(retryLoadInterstitial, retryTimeOut);
        Report(Enums.AdType.interstatial, Enums.AdAction.failed_show, placement);
    }

    public void OnRewardedLoaded() { }

    public void OnRewardedShown() => Report(Enums.AdType.rewardedVideo, Enums.AdAction.show, placement);

    public void OnRewardedClicked() => Report(Enums.AdType.rewardedVideo, Enums.AdAction.clicked, placement);

    /// <summary>The rewarded video closed: completed (the reward is due) or closed early.</summary>
    public void OnRewardedClosed(bool isFinished)
    {
        if (adLibrary?.loadAdsAfterClose == true) adLibrary.LoadRewarded();
        Log.Line("Rewarded Show" + (isFinished ? "True" : "False"));
        // One answer per request: a second close for the same video must not take back (or grant again) a reward.
        var requester = TakeRequester();
        if (isFinished)
        {
            lastAdShownTime = Time.now;
            Log.Line("Last Ad Shown");
            requester?.Invoke(true);
            string where = placement;
            Report(Enums.AdType.rewardedVideo, Enums.AdAction.reward_received, where);
            Log.Line("Last Logged Object:" + where);
        }
        else
        {
            requester?.Invoke(false);
            Report(Enums.AdType.rewardedVideo, Enums.AdAction.failed_show, placement);
        }
    }

    /// <summary>The rewarded video could not be shown: its requester learns there is no reward.</summary>
    public void OnRewardedShowFailed() => TakeRequester()?.Invoke(false);

    public void OnRewardedFailedToLoad()
    {
        Invoke(retryLoadRewarded, retryTimeOut);
        Report(Enums.AdType.rewardedVideo, Enums.AdAction.failed_show, placement);
    }

    private Action<bool>? TakeRequester()
    {
        var requester = rewardedSuccessFunc;
        rewardedSuccessFunc = null;
        return requester;
    }

    private string placement => lastClickedObject != null ? lastClickedObject.name : "";

    private void Report(Enums.AdType adType, Enums.AdAction adAction, string adPlacement)
    {
        LogManager.instance?.LogAd(adType, adAction, adPlacement);
        reportObserver?.Invoke(adType, adAction, adPlacement);
    }
}
