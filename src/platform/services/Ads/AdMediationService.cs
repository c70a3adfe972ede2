using VolleyRun.Platform.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Services.Ads;

/// <summary>
/// Stands in for the ad-mediation SDK, one per scene. It initialises with an application key,
/// then caches interstitials, rewarded videos and banners by itself, shows them (the game's ad
/// overlays draw what <see cref="fullScreen"/> and <see cref="bannerVisible"/> say and press the
/// close, ad and banner buttons through <see cref="CloseFullScreen"/>, <see cref="ClickFullScreen"/>
/// and <see cref="ClickBanner"/>) and reports to its listeners, always on a later frame of the
/// frame loop. Tests inject failed initialisations, loads and shows.
/// The key is checked and dropped: it is never kept, logged or shown.
/// </summary>
public sealed class AdMediationService
{
    public const int AppKeyLength = 48;
    public const string FaultInitError = "initialisation failed: the mediation did not answer";
    public const string InvalidKeyError = "invalid application key: expected 48 lowercase hexadecimal characters";
    private const int JournalLimit = 256;

    private readonly Scene scene;
    private readonly GameClock clock;
    private readonly FrameLoopQueue queue;
    private readonly Queue<string[]> initErrors = new();
    private readonly RecentItems<string> journal = new(JournalLimit);
    private readonly CacheSlot interstitial = new(AdKind.Interstitial);
    private readonly CacheSlot rewarded = new(AdKind.RewardedVideo);
    private readonly CacheSlot banner = new(AdKind.Banner);
    private readonly CacheSlot mediumRectangle = new(AdKind.MediumRectangle);
    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? rewardedListener;
    private IBannerAdListener? bannerListener;
    private bool bannerRequested;
    private float shownAt;
    private bool inBackground;
    private float backgroundSince;

    private AdMediationService(Scene scene)
    {
        this.scene = scene;
        clock = scene.clock;
        queue = new FrameLoopQueue(clock);
        ServiceTicker.Attach(scene, "AdMediationService", Tick);
    }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static AdMediationService Of(Scene scene) => scene.services.Get(static s => new AdMediationService(s));
    /// <summary>The scene's service if something has made it.</summary>
    public static AdMediationService? Find(Scene scene) => scene.services.Find<AdMediationService>();

    // How long things take, in real seconds.
    public float initSeconds = 0.5f;
    public float callbackSeconds = 0.05f;
    public float interstitialLoadSeconds = 1.5f;
    public float rewardedLoadSeconds = 2f;
    public float bannerLoadSeconds = 1f;
    /// <summary>After a failed load the service tries the kind again by itself this much later.</summary>
    public float reloadAfterFailureSeconds = 15f;
    /// <summary>An interstitial can be closed once this has run.</summary>
    public float interstitialCloseDelaySeconds = 5f;
    public float rewardedVideoSeconds = 8f;
    public double rewardAmount = 1;
    public string rewardCurrency = "coins";
    /// <summary>Banner height in density-independent points.</summary>
    public int bannerHeight = 50;

    public bool isInitialized { get; private set; }
    public int initializeCount { get; private set; }
    public AdKind initializedKinds { get; private set; }
    public AdLogLevel logLevel { get; private set; }
    public bool testing { get; private set; }
    public bool? childDirected { get; private set; }
    public bool mutesVideosWithCalls { get; private set; }

    /// <summary>The full-screen ad on screen: Interstitial, RewardedVideo or None.</summary>
    public AdKind fullScreen { get; private set; }
    /// <summary>How long the full-screen ad has played; it holds still while the application is in the background.</summary>
    public float fullScreenSeconds => fullScreen == AdKind.None ? 0f : PlayingTime() - shownAt;
    /// <summary>Seconds until an interstitial on screen can be closed.</summary>
    public float closeCountdown => fullScreen == AdKind.Interstitial ? Math.Max(0f, interstitialCloseDelaySeconds - fullScreenSeconds) : 0f;
    public bool canClose => fullScreen == AdKind.RewardedVideo || (fullScreen == AdKind.Interstitial && closeCountdown <= 0f);
    public float rewardedProgress => fullScreen != AdKind.RewardedVideo ? 0f : rewardedVideoSeconds <= 0f ? 1f : Math.Clamp(fullScreenSeconds / rewardedVideoSeconds, 0f, 1f);
    /// <summary>The rewarded video on screen has run to its end: closing it now earns the reward.</summary>
    public bool rewardedFinished { get; private set; }

    public bool bannerVisible { get; private set; }
    public bool bannerOnTop { get; private set; }
    public string? bannerPlacement { get; private set; }

    public int interstitialsShown { get; private set; }
    public int rewardedShown { get; private set; }
    public int bannersShown { get; private set; }
    public int clicks { get; private set; }
    public int pendingCallbacks => queue.count;

    /// <summary>The latest SDK calls the game made, oldest first (queries left out), for tests and the state dump.</summary>
    public IReadOnlyList<string> calls => journal;

    // Injected failures ---------------------------------------------------------------------

    /// <summary>The next initialisation not yet failed by an earlier injection ends with these errors (none: an empty list).</summary>
    public void InjectInitFailure(params string[] errors) => initErrors.Enqueue(errors);

    /// <summary>The next loads of the kind fail.</summary>
    public void InjectLoadFailure(AdKind kind, int times = 1) => SlotOf(kind).loadFailures += Math.Max(0, times);

    /// <summary>The next shows of the kind fail.</summary>
    public void InjectShowFailure(AdKind kind, int times = 1) => SlotOf(kind).showFailures += Math.Max(0, times);

    /// <summary>A cached ad of the kind expires; the service tells its listener and caches a new one.</summary>
    public void Expire(AdKind kind)
    {
        var slot = SlotOf(kind);
        if (!slot.loaded) return;
        slot.loaded = false;
        if (kind == AdKind.Banner) bannerVisible = false;
        Notify(kind switch
        {
            AdKind.Interstitial => () => interstitialListener?.OnInterstitialExpired(),
            AdKind.RewardedVideo => () => rewardedListener?.OnRewardedVideoExpired(),
            AdKind.Banner => () => bannerListener?.OnBannerExpired(),
            _ => () => { }
            ,
        });
        BeginLoad(slot);
    }

    // SDK operations ---------------------------------------------------------------------------

    public void SetLogLevel(AdLogLevel level)
    {
        Record("SetLogLevel(" + level + ")");
        logLevel = level;
    }

    public void SetTesting(bool enabled)
    {
        Record("SetTesting(" + enabled + ")");
        testing = enabled;
    }

    public void SetChildDirectedTreatment(bool value)
    {
        Record("SetChildDirectedTreatment(" + value + ")");
        childDirected = value;
    }

    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener)
    {
        Record("SetRewardedVideoCallbacks");
        rewardedListener = listener;
    }

    public void SetBannerCallbacks(IBannerAdListener listener)
    {
        Record("SetBannerCallbacks");
        bannerListener = listener;
    }

    public void SetInterstitialCallbacks(IInterstitialAdListener listener)
    {
        Record("SetInterstitialCallbacks");
        interstitialListener = listener;
    }

    public void MuteVideosIfCallsMuted(bool value)
    {
        Record("MuteVideosIfCallsMuted(" + value + ")");
        mutesVideosWithCalls = value;
    }

    /// <summary>Starts the service; the listener hears how it ended a little later. Then the kinds cache by themselves.</summary>
    public void Initialize(string appKey, AdKind kinds, IAdInitializationListener listener)
    {
        Record("Initialize(" + kinds + ")");
        initializeCount++;
        string[]? errors = initErrors.Count > 0 ? initErrors.Dequeue()
            : ServiceFaults.Strikes(scene, FaultPoint.AdsInit) ? new[] { FaultInitError }
            : IsValidAppKey(appKey) ? null : new[] { InvalidKeyError };
        queue.Post(initSeconds, () =>
        {
            if (errors != null)
            {
                listener.OnInitializationFinished(new List<string>(errors));
                return;
            }
            isInitialized = true;
            initializedKinds |= kinds;
            listener.OnInitializationFinished(null);
            BeginLoad(interstitial);
            BeginLoad(rewarded);
            BeginLoad(banner);
            BeginLoad(mediumRectangle);
        });
    }

    public bool IsLoaded(AdKind kind) => SlotOf(kind).loaded;

    /// <summary>Shows an ad; false (and a show-failed notification for full-screen kinds) when it cannot.</summary>
    public bool Show(AdShowStyle style, string? placement = null)
    {
        Record(placement == null ? "Show(" + style + ")" : "Show(" + style + ", " + placement + ")");
        switch (style)
        {
            case AdShowStyle.Interstitial: return ShowFullScreen(interstitial);
            case AdShowStyle.RewardedVideo: return ShowFullScreen(rewarded);
            case AdShowStyle.BannerBottom:
            case AdShowStyle.BannerTop:
                // A banner asked for before it is cached shows as soon as it is.
                bannerRequested = true;
                bannerOnTop = style == AdShowStyle.BannerTop;
                bannerPlacement = placement;
                if (!banner.loaded) return false;
                if (!bannerVisible) DisplayBanner();
                return true;
            default: return false;
        }
    }

    public void Hide(AdKind kind)
    {
        Record("Hide(" + kind + ")");
        if ((kind & AdKind.Banner) != 0) HideBannerNow();
    }

    public void HideBannerView()
    {
        Record("HideBannerView");
        HideBannerNow();
    }

    public void Destroy(AdKind kind)
    {
        Record("Destroy(" + kind + ")");
        if ((kind & AdKind.Banner) == 0) return;
        HideBannerNow();
        banner.loaded = false;
        BeginLoad(banner);
    }

    // The player, through the overlays ------------------------------------------------------------

    /// <summary>The close button of the full-screen ad; false when there is none or it cannot close yet.</summary>
    public bool CloseFullScreen()
    {
        if (!canClose) return false;
        var kind = fullScreen;
        fullScreen = AdKind.None;
        if (kind == AdKind.Interstitial)
        {
            Notify(() => interstitialListener?.OnInterstitialClosed());
            BeginLoad(interstitial);
        }
        else
        {
            bool finished = rewardedFinished;
            rewardedFinished = false;
            Notify(() => rewardedListener?.OnRewardedVideoClosed(finished));
            BeginLoad(rewarded);
        }
        return true;
    }

    /// <summary>A press on the full-screen ad itself.</summary>
    public bool ClickFullScreen()
    {
        if (fullScreen == AdKind.None) return false;
        clicks++;
        if (fullScreen == AdKind.Interstitial) Notify(() => interstitialListener?.OnInterstitialClicked());
        else Notify(() => rewardedListener?.OnRewardedVideoClicked());
        return true;
    }

    public bool ClickBanner()
    {
        if (!bannerVisible) return false;
        clicks++;
        Notify(() => bannerListener?.OnBannerClicked());
        return true;
    }

    /// <summary>
    /// The application went to the background (true) or came back (false). A phone stops the ad's
    /// playback meanwhile, so the countdown, the close-button delay and a video's progress hold still.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused == inBackground) return;
        inBackground = paused;
        if (paused) backgroundSince = clock.unscaledTime;
        else shownAt += clock.unscaledTime - backgroundSince;
    }

    public static bool IsValidAppKey(string? key)
    {
        if (key == null || key.Length != AppKeyLength) return false;
        foreach (char c in key)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    // Inner working --------------------------------------------------------------------------------

    private void Tick()
    {
        queue.Tick();
        if (fullScreen == AdKind.RewardedVideo && !rewardedFinished && fullScreenSeconds >= rewardedVideoSeconds)
            FinishRewardedVideo();
    }

    // Apart from Tick, so the closure is made only when a video finishes, not every frame.
    private void FinishRewardedVideo()
    {
        rewardedFinished = true;
        double amount = rewardAmount;
        string currency = rewardCurrency;
        Notify(() => rewardedListener?.OnRewardedVideoFinished(amount, currency));
    }

    private bool ShowFullScreen(CacheSlot slot)
    {
        bool ok = isInitialized && fullScreen == AdKind.None && slot.loaded;
        if (ok && slot.showFailures > 0)
        {
            slot.showFailures--;
            ok = false;
        }
        else if (ok && ServiceFaults.Strikes(scene, slot.kind == AdKind.Interstitial ? FaultPoint.InterstitialShow : FaultPoint.RewardedShow)) ok = false;
        if (!ok)
        {
            if (slot.kind == AdKind.Interstitial) Notify(() => interstitialListener?.OnInterstitialShowFailed());
            else Notify(() => rewardedListener?.OnRewardedVideoShowFailed());
            return false;
        }
        slot.loaded = false;
        fullScreen = slot.kind;
        shownAt = PlayingTime();
        rewardedFinished = false;
        if (slot.kind == AdKind.Interstitial)
        {
            interstitialsShown++;
            Notify(() => interstitialListener?.OnInterstitialShown());
        }
        else
        {
            rewardedShown++;
            Notify(() => rewardedListener?.OnRewardedVideoShown());
        }
        return true;
    }

    private void DisplayBanner()
    {
        bannerVisible = true;
        bannersShown++;
        Notify(() => bannerListener?.OnBannerShown());
    }

    private void HideBannerNow()
    {
        bannerRequested = false;
        bannerVisible = false;
    }

    private void BeginLoad(CacheSlot slot)
    {
        if (!isInitialized || (initializedKinds & slot.kind) == 0 || slot.loaded || slot.loading) return;
        slot.loading = true;
        queue.Post(LoadSecondsOf(slot.kind), () => FinishLoad(slot));
    }

    private void FinishLoad(CacheSlot slot)
    {
        slot.loading = false;
        bool injected = slot.loadFailures > 0;
        if (injected) slot.loadFailures--;
        if (injected || ServiceFaults.Strikes(scene, LoadFaultOf(slot.kind)))
        {
            switch (slot.kind)
            {
                case AdKind.Interstitial: interstitialListener?.OnInterstitialFailedToLoad(); break;
                case AdKind.RewardedVideo: rewardedListener?.OnRewardedVideoFailedToLoad(); break;
                case AdKind.Banner: bannerListener?.OnBannerFailedToLoad(); break;
            }
            queue.Post(reloadAfterFailureSeconds, () => BeginLoad(slot));
            return;
        }
        slot.loaded = true;
        switch (slot.kind)
        {
            case AdKind.Interstitial: interstitialListener?.OnInterstitialLoaded(false); break;
            case AdKind.RewardedVideo: rewardedListener?.OnRewardedVideoLoaded(false); break;
            case AdKind.Banner:
                bannerListener?.OnBannerLoaded(bannerHeight, false);
                if (bannerRequested && !bannerVisible) DisplayBanner();
                break;
        }
    }

    private float LoadSecondsOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => interstitialLoadSeconds,
        AdKind.RewardedVideo => rewardedLoadSeconds,
        AdKind.Banner => bannerLoadSeconds,
        _ => interstitialLoadSeconds,
    };

    private static FaultPoint LoadFaultOf(AdKind kind) => kind switch
    {
        AdKind.Banner => FaultPoint.BannerLoad,
        AdKind.RewardedVideo => FaultPoint.RewardedLoad,
        // The medium rectangle caches like an interstitial and fails with it.
        _ => FaultPoint.InterstitialLoad,
    };

    private CacheSlot SlotOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => interstitial,
        AdKind.RewardedVideo => rewarded,
        AdKind.Banner => banner,
        AdKind.MediumRectangle => mediumRectangle,
        _ => throw new ArgumentException("one ad kind is needed, got " + kind.ToString(), nameof(kind)),
    };

    // The clock a full-screen ad plays by: unscaled time, stopped while in the background.
    private float PlayingTime() => inBackground ? backgroundSince : clock.unscaledTime;

    private void Notify(Action callback) => queue.Post(callbackSeconds, callback);

    private void Record(string call)
    {
        journal.Add(call);
    }

    private sealed class CacheSlot
    {
        public CacheSlot(AdKind kind) { this.kind = kind; }

        public readonly AdKind kind;
        public bool loaded;
        public bool loading;
        public int loadFailures;
        public int showFailures;
    }
}
