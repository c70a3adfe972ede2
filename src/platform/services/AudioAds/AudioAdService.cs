using VolleyRun.Platform.Audio;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Timing;
namespace VolleyRun.Platform.Services.AudioAds;

/// <summary>
/// Stands in for the audio-ad SDK, one per scene: initialisation with an API key, audio logo ad
/// units that cache and play short ads (a jingle on the game's audio and a logo on screen), and
/// the application's pause hook. Notifications arrive on a later frame of the frame loop.
/// Tests inject failed initialisations and empty fills. The key is checked and dropped.
/// </summary>
public sealed class AudioAdService
{
    public const string FaultInitError = "initialisation failed: the audio-ad network did not answer";
    public const string InvalidKeyError = "invalid API key: expected a lowercase 8-4-4-4-12 hexadecimal identifier";

    private readonly Scene scene;
    private readonly FrameLoopQueue queue;
    private readonly Queue<string> initErrors = new();
    private readonly List<AudioLogoAdUnit> adUnits = new();
    private AudioClip? jingle;

    private AudioAdService(Scene scene)
    {
        this.scene = scene;
        queue = new FrameLoopQueue(scene.clock);
        ServiceTicker.Attach(scene, "AudioAdService", Tick);
    }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static AudioAdService Of(Scene scene) => scene.services.Get(static s => new AudioAdService(s));
    /// <summary>The scene's service if something has made it.</summary>
    public static AudioAdService? Find(Scene scene) => scene.services.Find<AudioAdService>();

    // How long things take, in real seconds.
    public float initSeconds = 1f;
    public float callbackSeconds = 0.05f;
    public float loadSeconds = 2f;
    public float reloadAfterNoFillSeconds = 15f;
    /// <summary>How long an ad plays, with its logo on screen.</summary>
    public float adSeconds = 6f;

    /// <summary>Raised after each successful initialisation.</summary>
    public event Action? onInitializationFinished;
    /// <summary>Raised with the error text when an initialisation fails.</summary>
    public event Action<string>? onInitializationFailed;

    public bool isInitialized { get; private set; }
    public int initializeCount { get; private set; }
    public string? lastError { get; private set; }
    public AudioAdLogLevel logLevel { get; private set; }
    public bool isPaused { get; private set; }
    public IReadOnlyList<AudioLogoAdUnit> units => adUnits;
    public int jinglesPlayed { get; private set; }

    /// <summary>The next initialisation not yet failed by an earlier injection fails with this error.</summary>
    public void InjectInitFailure(string error) => initErrors.Enqueue(error);

    public void Initialize(string apiKey)
    {
        initializeCount++;
        string? error = initErrors.Count > 0 ? initErrors.Dequeue()
            : ServiceFaults.Strikes(scene, FaultPoint.AudioInit) ? FaultInitError
            : IsValidApiKey(apiKey) ? null : InvalidKeyError;
        queue.Post(initSeconds, () =>
        {
            if (error != null)
            {
                lastError = error;
                onInitializationFailed?.Invoke(error);
                return;
            }
            isInitialized = true;
            onInitializationFinished?.Invoke();
        });
    }

    public void SetLogLevel(AudioAdLogLevel level) => logLevel = level;

    /// <summary>A new logo ad unit; it starts caching an ad at once.</summary>
    public AudioLogoAdUnit CreateAudioLogoAd()
    {
        var unit = new AudioLogoAdUnit(this);
        adUnits.Add(unit);
        unit.BeginLoad();
        return unit;
    }

    /// <summary>The application went to the background (true) or came back (false): playing ads hold still meanwhile.</summary>
    public void OnApplicationPause(bool paused) => isPaused = paused;

    /// <summary>The 8-4-4-4-12 grouped form, lowercase hexadecimal.</summary>
    public static bool IsValidApiKey(string? key)
    {
        if (key == null || key.Length != 36) return false;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            bool dash = i is 8 or 13 or 18 or 23;
            if (dash ? c != '-' : !(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }

    internal bool Strikes(FaultPoint point) => ServiceFaults.Strikes(scene, point);

    internal void Post(float delaySeconds, Action action) => queue.Post(delaySeconds, action);

    internal void PlayJingle()
    {
        jingle ??= MakeJingle();
        jinglesPlayed++;
        scene.audio.Play(jingle);
    }

    private void Tick()
    {
        queue.Tick();
        if (isPaused) return;
        float dt = scene.clock.unscaledDeltaTime;
        for (int i = 0; i < adUnits.Count; i++) adUnits[i].Tick(dt);
    }

    // A bright three-note sting with a held top note: the sponsor's sound logo.
    private static AudioClip MakeJingle()
    {
        const int rate = 22050;
        var a = ClipSynth.Tone("a", 659.25f, 659.25f, 0.14f, ClipSynth.Shape.Triangle, decay: 0.04f, volume: 0.55f, sampleRate: rate);
        var b = ClipSynth.Tone("b", 830.61f, 830.61f, 0.14f, ClipSynth.Shape.Triangle, decay: 0.04f, volume: 0.55f, sampleRate: rate);
        var c = ClipSynth.Tone("c", 987.77f, 987.77f, 0.14f, ClipSynth.Shape.Triangle, decay: 0.04f, volume: 0.55f, sampleRate: rate);
        var top = ClipSynth.Mix("top",
            ClipSynth.Tone("d", 1318.5f, 1318.5f, 0.6f, ClipSynth.Shape.Sine, decay: 0.45f, volume: 0.5f, sampleRate: rate),
            ClipSynth.Tone("e", 659.25f, 659.25f, 0.6f, ClipSynth.Shape.Triangle, decay: 0.45f, volume: 0.3f, sampleRate: rate));
        return ClipSynth.Concat("audioLogoJingle", a, b, c, top);
    }
}
