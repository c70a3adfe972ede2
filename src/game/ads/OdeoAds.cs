using R3;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.AudioAds;

namespace VolleyRun.Ads;

/// <summary>
/// Short audio ads with a logo in the top-left corner, on their own schedule: at most one per
/// <see cref="adsShownInterval"/> seconds, never sooner than that after a full-screen ad ended,
/// and only while ads and audio ads are on, the game's sound is on and the application is in
/// the foreground. Switching the sound off ends a playing ad.
/// </summary>
public sealed class OdeoAds : Component
{
    public const AudioLogoAnchor LogoAnchor = AudioLogoAnchor.TopLeft;
    public const int LogoXOffset = 0;
    public const int LogoYOffset = 20;
    public const int LogoSize = 60;

    public int adsShownInterval = 90;
    /// <summary>Seconds to wait after an attempt that found no ad unit yet.</summary>
    public int requestTimeOut = 3;
    /// <summary>When this component last asked the unit to play (local time).</summary>
    public DateTime lastAdShownTime;
    public DateTime lastRequestTime = DateTime.MinValue;
    public AudioLogoAdUnit? logoAdUnit;

    private readonly Action onInitialized;
    private readonly Action<bool> onAvailabilityChanged;
    /// <summary>Minimised: on a phone no frame would run, so no attempt is made and none is spent.</summary>
    private bool inBackground;

    public OdeoAds()
    {
        onInitialized = OnInitialized;
        onAvailabilityChanged = AdOnAvailabilityChanged;
    }

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        Initialize(false);
        lastAdShownTime = Time.now;
        // An ad plays a jingle: with the sound off it must not go on, nor its logo stay up.
        GameManager.Instance?.soundEnabled?.Subscribe(on =>
        {
            if (!on) logoAdUnit?.StopAd();
        }).AddTo(this);
    }

    // The flag is the adapter contract's; the audio ad stand-in has no test mode.
#pragma warning disable IDE0060
    public void Initialize(bool isTestModeEnabled)
#pragma warning restore IDE0060
    {
        var sdk = AudioAdService.Of(gameObject.scene);
        sdk.onInitializationFinished += onInitialized;
        Disposable.Create(() => sdk.onInitializationFinished -= onInitialized).AddTo(this);
        sdk.Initialize(AdDeploymentSettings.Of(gameObject.scene).audioAdKey);
        sdk.SetLogLevel(AudioAdLogLevel.Debug);
    }

    public void OnInitialized()
    {
        Log.Line("Audio ads initilaized");
        CreateAudioLogoAd();
    }

    public void CreateAudioLogoAd()
    {
        var unit = AudioAdService.Of(gameObject.scene).CreateAudioLogoAd();
        logoAdUnit = unit;
        unit.SetLogoPosition(LogoAnchor, LogoXOffset, LogoYOffset, LogoSize);
        unit.onAvailabilityChanged += onAvailabilityChanged;
        Disposable.Create(() => unit.onAvailabilityChanged -= onAvailabilityChanged).AddTo(this);
    }

    public void AdOnAvailabilityChanged(bool isAdAvailable) => Log.Line("Audio ad availability changed:" + (isAdAvailable ? "True" : "False"));

    protected override void Update()
    {
        if (inBackground) return;
        var ads = AdManager.instance;
        if (ads == null || !ads.enableAudioAds || !ads.isAdsEnabled || !IsEnoughTimeElapsed()) return;
        var game = GameManager.Instance;
        if (game == null || game.soundEnabled == null || !game.soundEnabled.Value) return;
        ShowAudioLogoAd();
    }

    public bool IsEnoughTimeElapsed()
    {
        var now = Time.now;
        var ads = AdManager.instance;
        return AdClock.SecondsBetween(lastAdShownTime, now) > adsShownInterval
            && (ads == null || AdClock.SecondsBetween(ads.lastAdShownTime, now) > adsShownInterval)
            && AdClock.SecondsBetween(lastRequestTime, now) > requestTimeOut;
    }

    public void ShowAudioLogoAd()
    {
        if (logoAdUnit != null)
        {
            Log.Line("Audio Ad available");
            lastAdShownTime = Time.now;
            // Whether the unit has an ad is its own business: the attempt counts either way.
            logoAdUnit.ShowAd();
            return;
        }
        Log.Line("Audio Ad is not available");
        lastRequestTime = Time.now;
    }

    /// <summary>The application went to the background (true) or came back.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        inBackground = pauseStatus;
        AudioAdService.Of(gameObject.scene).OnApplicationPause(pauseStatus);
    }
}
