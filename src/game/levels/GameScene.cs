using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.UI;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>Builds the game's scene: managers, screens, the runner with its squad, pools, levels and cameras.</summary>
public static class GameScene
{
    public const float RunnerSpeed = 1.6f;

    public static string DefaultLevelsFolder => ContentFiles.ShippedFolder("levels");

    /// <summary>The game's scene, with the levels of `--levels DIR` when given.</summary>
    public static void Build(Scene scene) =>
        Build(scene, scene.settings.TryGetValue(LevelOptions.FolderSetting, out var folder) ? folder : DefaultLevelsFolder);

    // Read the designers' files first: a bad one stops the start before anything is built.
    public static void Build(Scene scene, string levelsFolder) => Build(scene, LevelFileLoader.LoadAll(levelsFolder, scene.log.Line));

    public static void Build(Scene scene, LevelSet files)
    {
        AnimatorMotions.RegisterAll();
        // Before any service starts, so a fault on its start strikes.
        ServiceFaultOptions.Install(scene);

        new GameObject(scene, "GameManager").AddComponent<GameManager>();
        // Right after the game state, so the stored sound switch is set before anything reads it.
        var settings = new GameObject(scene, "GameSettings").AddComponent<GameSettings>();
        var levelManager = new GameObject(scene, "LevelManager").AddComponent<LevelManager>();
        var camManager = new GameObject(scene, "CamManager").AddComponent<CamManager>();
        var screens = GameScreens.Build(scene, out var tutorial, out var canvas);
        // The rating prompt over the screens; its ReviewUI subscribes to the level index after the screens do.
        RatePanel.Build(scene, canvas.transform);
        // Over the screens and the rating prompt; the ads, which run on while paused, stay on top.
        PauseCard.Build(scene, canvas.transform, screens.menuUI, settings);
        BuildEconomyAfterTheScreens(scene);
        GameClips.Assign(new GameObject(scene, "SoundManager").AddComponent<SoundManager>());
        var ads = new GameObject(scene, "AdManager").AddComponent<AdManager>();
        new GameObject(scene, "LogManager").AddComponent<LogManager>();

        var runner = BuildRunner(scene);
        DistanceBar.Attach(screens.levelSlider!, runner.transform);
        ConfigurePools(scene);

        var levelsRoot = new GameObject(scene, "Levels");
        levelManager.levels = LevelBuilder.BuildAll(scene, files, levelsRoot.transform);
        if (scene.settings.ContainsKey(LevelOptions.WatchSetting))
            levelManager.watcher = LevelWatcher.Build(scene, files, levelsRoot.transform, canvas);
        levelManager.tutorialObject = tutorial;

        var gameCam = new GameObject(scene, "gameCam").AddComponent<VirtualCamera>();
        gameCam.follow = runner.transform;
        gameCam.lookAt = runner.transform;
        gameCam.followOffset = new Vector3(0f, 2.1f, -2.5f);
        gameCam.lookOffset = new Vector3(0f, 0f, 2.4f);
        gameCam.fieldOfView = 55f;
        levelManager.cameras = new[] { gameCam };
        gameCam.gameObject.AddComponent<RunningViewFraming>().gameCam = gameCam;

        // A new level is a new shot: cut rather than fly back along the whole track.
        scene.cameras.maxBlendDistance = 12f;
        // A window narrower than the phone's portrait still sees the whole width of the track.
        scene.cameras.minAspect = GameCanvas.Width / (float)GameCanvas.Height;
        camManager.gameCam = gameCam;
        camManager.endCam = EndCam(scene, runner);
        camManager.helpMeObject = HelpHint.Build(scene, screens.menuUI);

        // Ads as a shipped build plays them: the mediation network with a bottom banner,
        // interstitials at most every 40 s after a full-screen ad, and audio logo ads.
        ads.isAdsEnabled = true;
        ads.enableBanner = true;
        ads.enableInterstatial = true;
        ads.enableAudioAds = true;
        ads.adsShownInterval = 40;
        var audioAds = new GameObject(scene, "AudioAds").AddComponent<OdeoAds>();
        new GameObject(scene, "ApplovinAdsEventListener").AddComponent<ApplovinAdsEventListener>();
        AdOverlays.Build(scene);

        // Push start-up, remote values (on the audio ads' object when there is one) and the A/B switch.
        new GameObject(scene, "OneSignalNotification").AddComponent<OneSignalNotification>();
        audioAds.gameObject.AddComponent<GA_RemoteConfig>();
        new GameObject(scene, "GA_AB_Manager").AddComponent<GA_AB_Manager>();

        // Last of the interface, so the store's review sheet draws over everything.
        ReviewSheet.Build(scene);

        scene.state.Add(GameStateWriter.Write);
    }

    /// <summary>
    /// The economy, made after the screens: a win's bonus goes into the level's gold when the
    /// screens hear of the win, and the economy banks that gold when it hears of it. Both listen
    /// from their Start, and components start in the order they are made, so this order is what
    /// banks the bonus with the rest.
    /// </summary>
    private static Economy BuildEconomyAfterTheScreens(Scene scene) => new GameObject(scene, "Economy").AddComponent<Economy>();

    /// <summary>
    /// The closing view: the running view rises high over the squad's shoulders and looks down on
    /// it celebrating, low in the picture under the win card. It stays on the squad's side, so the
    /// swing never passes through the hedges beside the track. Off until a fifth level is won.
    /// </summary>
    private static VirtualCamera EndCam(Scene scene, GameObject runner)
    {
        var endCam = new GameObject(scene, "endCam").AddComponent<VirtualCamera>();
        endCam.follow = runner.transform;
        endCam.lookAt = runner.transform;
        endCam.followOffset = new Vector3(0.25f, 3.4f, -1.5f);
        endCam.lookOffset = new Vector3(0f, 0f, 1.6f);
        endCam.fieldOfView = 45f;
        endCam.enabled = false;
        return endCam;
    }

    private static GameObject BuildRunner(Scene scene)
    {
        var runner = new GameObject(scene, "Player") { tag = Tags.Player };
        var player = runner.AddComponent<Player>();
        player.moveSpeed = RunnerSpeed;
        var shoot = runner.AddComponent<Shoot>();
        runner.AddComponent<SquadCheer>();
        runner.AddComponent<SquadLabels>();
        var trigger = runner.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Narrow, so a runner in the middle passes between the two gates of a pair.
        trigger.size = new Vector3(0.03f, 0.4f, 0.1f);
        trigger.center = new Vector3(0f, 0.2f, 0f);
        var armyRoot = new GameObject(scene, "ArmyRoot", runner.transform);
        shoot.armyRoot = armyRoot.transform;

        shoot.mergeParticle = Effect(scene, "mergeParticle", Color.Hex(0xffe066), 28, 0.7f, 1.6f, true);
        shoot.upgradeParticle = Effect(scene, "upgradeParticle", Color.Hex(0x7df9ff), 22, 0.6f, 1.2f, false);
        return runner;
    }

    private static ParticleEffect Effect(Scene scene, string name, Color color, int count, float duration, float speed, bool sphere)
    {
        var p = new GameObject(scene, name).AddComponent<ParticleEffect>();
        p.color = color;
        p.colorEnd = color.WithAlpha(0);
        p.count = count;
        p.duration = duration;
        p.speed = speed;
        p.sphere = sphere;
        return p;
    }

    private static void ConfigurePools(Scene scene)
    {
        var root = new GameObject(scene, "Pools").transform;
        // Every pool may grow, so a Get never comes back empty.
        scene.pools.Configure(nameof(Pools.Arrow), () => Figures.Arrow(root), 256, true);
        scene.pools.Configure(nameof(Pools.DeadParticle), () => Figures.DeadParticle(1f, root), 8, true);
        scene.pools.Configure(nameof(Pools.LevelUpText), () => Figures.LevelUpText(root), 6, true);
        scene.pools.Configure(nameof(Pools.SoldierLevel_1), () => Figures.Soldier(1, root), 48, true);
        for (int level = 2; level <= SoldierPools.MaxLevel; level++)
        {
            int l = level;
            scene.pools.Configure(SoldierPools.ForLevel(l), () => Figures.Soldier(l, root), 4, true);
        }
    }
}
