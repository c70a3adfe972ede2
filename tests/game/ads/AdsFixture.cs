using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.AudioAds;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Ads;

/// <summary>
/// A scene with the ad manager and what it works with, built in the order of the calls: analytics,
/// the game state (for the sound switch), the audio logo ads and the ad overlays. Every report the
/// manager hands to analytics is written down as "type action placement".
/// Not the game's scene: the tests set the manager's switches and adapter before it wakes and
/// read its log and reports line by line, where the game's scene switches every kind of ad on and
/// its levels, screens and analytics log around them; the ads in the game's scene are tested
/// through <see cref="Core.WholeGame"/> (ScreenLayoutTests, PauseMenuTests).
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string AppKey = "0123456789abcdef0123456789abcdef0123456789abcdef";
    public const string AudioKey = "01234567-89ab-cdef-0123-456789abcdef";

    public AdsFixture()
    {
        t = new TestScene();
        AdDeploymentSettings.Use(t.scene, new AdDeploymentSettings(AppKey, AudioKey));
    }

    public TestScene t { get; }
    public AdManager ads = null!;
    public RecordingAdLibrary? adapter;
    public GameManager? game;
    public OdeoAds? audio;
    public AdOverlays? overlays;
    public readonly List<string> reports = new();

    public IReadOnlyList<string> log => t.logLines;
    public NullAudio sound => (NullAudio)t.services.audio;
    public DateTime now => t.services.clock.now;
    public float time => t.services.clock.time;
    public AdMediationService sdk => AdMediationService.Of(t.scene);
    public AudioAdService audioSdk => AudioAdService.Of(t.scene);

    /// <summary>The manager; with a recording adapter it counts as ads enabled and uses that adapter.</summary>
    public AdsFixture Manager(Action<AdManager>? configure = null, RecordingAdLibrary? recording = null)
    {
        ads = t.Add<AdManager>("AdManager", m =>
        {
            if (recording != null)
            {
                m.isAdsEnabled = true;
                m.createMediationAdapter = () => recording;
            }
            configure?.Invoke(m);
        });
        adapter = recording;
        ads.reportObserver = (type, action, placement) => reports.Add($"{type} {action} {placement}");
        return this;
    }

    public AdsFixture Analytics()
    {
        t.Add<LogManager>("LogManager");
        return this;
    }

    public AdsFixture Game()
    {
        game = t.Add<GameManager>("GameManager");
        return this;
    }

    public AdsFixture Audio()
    {
        audio = t.Add<OdeoAds>("AudioAds");
        return this;
    }

    public AdsFixture Overlays()
    {
        overlays = AdOverlays.Build(t.scene);
        return this;
    }

    /// <summary>Creation step of every component, then one frame so they all start.</summary>
    public AdsFixture Start(float dt = TestScene.Dt)
    {
        t.Load();
        t.Frames(1, dt);
        return this;
    }

    /// <summary>Runs frames of dt until at least the given seconds of game time have passed.</summary>
    public void Seconds(float seconds, float dt = 0.5f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        t.Frames(frames, dt);
    }

    /// <summary>An interface object of this name now holds the selection, as after a press on it.</summary>
    public GameObject Select(string name)
    {
        var obj = t.scene.Find(name) ?? t.Object(name);
        t.scene.ui.selectedObject = obj;
        return obj;
    }

    public int logMark => log.Count;

    public string[] LogSince(int mark) => log.Skip(mark).ToArray();

    public void Dispose() => t.Dispose();
}
