using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.AppEvents;
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

/// <summary>
/// A scene with the analytics pieces: the game's own scene (<see cref="Full"/>), or pieces built by
/// hand: the fan-out, the ad manager, the audio ads carrying the remote-config component, the A/B
/// switch, the push start-up and a camera.
/// Remote values come from the text given to <see cref="Remote"/> (or the data folder's file).
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(string? dataDir = null)
    {
        t = new TestScene();
        if (dataDir != null) t.services.settings[DataFolder.SettingKey] = dataDir;
    }

    public TestScene t { get; }
    public IReadOnlyList<string> log => t.logLines;

    public LogManager analytics = null!;
    public AdManager? ads;
    public OdeoAds? audioAds;
    public GA_RemoteConfig? remoteConfig;
    public GA_AB_Manager? ab;
    public VirtualCamera? gameCam;
    public Transform? runner;

    public AnalyticsService product => AnalyticsService.Of(t.scene);
    public SocialAppEventsService social => SocialAppEventsService.Of(t.scene);
    public RemoteConfigService remote => RemoteConfigService.Of(t.scene);

    /// <summary>Remote values for every following fetch, as the config file's text.</summary>
    public AnalyticsFixture Remote(string? json)
    {
        remote.UseText(json);
        return this;
    }

    public AnalyticsFixture Ads()
    {
        ads = t.Add<AdManager>("AdManager");
        return this;
    }

    public AnalyticsFixture Fanout()
    {
        analytics = t.Add<LogManager>("LogManager");
        return this;
    }

    /// <summary>The audio ads with the remote-config component on the same object (or without audio ads).</summary>
    public AnalyticsFixture RemoteConfig(bool withAudioAds = true)
    {
        var obj = t.Object("AudioAds");
        if (withAudioAds) audioAds = obj.AddComponent<OdeoAds>();
        remoteConfig = obj.AddComponent<GA_RemoteConfig>();
        return this;
    }

    public AnalyticsFixture AB()
    {
        ab = t.Add<GA_AB_Manager>("GA_AB_Manager");
        return this;
    }

    /// <summary>A game camera that follows a runner from behind and above, as the game's does.</summary>
    public AnalyticsFixture Camera(bool follows = true)
    {
        runner = t.Object("Runner").transform;
        runner.position = new Vector3(0.3f, 0f, 5f);
        gameCam = t.Add<VirtualCamera>("gameCam", c =>
        {
            if (follows)
            {
                c.follow = runner;
                c.lookAt = runner;
                c.followOffset = new Vector3(0f, 2.1f, -2.5f);
                c.lookOffset = new Vector3(0f, 0f, 2.4f);
            }
            else c.transform.position = new Vector3(0f, 4f, -3f);
        });
        return this;
    }

    /// <summary>
    /// The analytics pieces with a game camera of their own, without the game's fight framing:
    /// the turned view's geometry on its own, whatever screen and blend the game's scene adds.
    /// </summary>
    public static AnalyticsFixture OwnCamera(string? remoteJson) =>
        new AnalyticsFixture().Remote(remoteJson).Ads().Fanout().RemoteConfig().AB().Camera();

    /// <summary>The game's own scene (interstitials off), with these remote values.</summary>
    public static AnalyticsFixture Full(string? remoteJson) => new AnalyticsFixture().Remote(remoteJson).WholeGame();

    private AnalyticsFixture WholeGame()
    {
        Core.WholeGame.Build(t);
        var scene = t.scene;
        analytics = scene.FindObjectOfType<LogManager>()!;
        ads = scene.FindObjectOfType<AdManager>();
        audioAds = scene.FindObjectOfType<OdeoAds>();
        remoteConfig = scene.FindObjectOfType<GA_RemoteConfig>();
        ab = scene.FindObjectOfType<GA_AB_Manager>();
        gameCam = scene.Find("gameCam")!.GetComponent<VirtualCamera>();
        runner = scene.Find("Player")!.transform;
        return this;
    }

    /// <summary>Creation step, one frame so every component starts, then frames until the remote update is in.</summary>
    public AnalyticsFixture StartAndUpdate()
    {
        Start();
        Assert.True(t.RunUntil(() => remote.updateCount > 0, 60), "the remote update never came");
        return this;
    }

    public AnalyticsFixture Start()
    {
        t.Load();
        t.Frames(1);
        return this;
    }

    /// <summary>Another remote update with these values, run to its end.</summary>
    public void Update(string? json)
    {
        int before = remote.updateCount;
        remote.UseText(json);
        remote.Fetch();
        Assert.True(t.RunUntil(() => remote.updateCount > before, 60), "the remote update never came");
    }

    public int logMark => log.Count;

    public string[] LogSince(int mark) => log.Skip(mark).ToArray();

    public void Dispose() => t.Dispose();
}
