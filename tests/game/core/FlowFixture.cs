using System.Numerics;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Core;

/// <summary>
/// Builds the game-flow half of a scene by hand: game state, level sequence with its levels,
/// economy, screens, sound, and (for finales) a squad that does not shoot. Objects are created
/// in the order of the calls, which is the order they start and subscribe in.
/// Stored preferences go into <see cref="prefs"/> before <see cref="Start"/>.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const float EnemyStartZ = 40f;

    public FlowFixture(int seed = 1) { t = new TestScene(seed); }

    public TestScene t { get; }
    public PrefsStore prefs => t.services.prefs;
    public NullAudio audio => (NullAudio)t.services.audio;
    public IReadOnlyList<string> log => t.logLines;

    public GameManager game = null!;
    public LevelManager sequence = null!;
    public readonly List<Level> levels = new();
    public GameObject? tutorial;
    public VirtualCamera[] cameras = Array.Empty<VirtualCamera>();
    public AdManager ads = null!;
    public LogManager analytics = null!;
    public Economy economy = null!;
    public UIManager ui = null!;
    public SoundManager sound = null!;
    public Shoot squad = null!;

    /// <summary>The game's own scene, interstitials off, with its shipped levels and screens.</summary>
    public static FlowFixture Real()
    {
        var f = new FlowFixture();
        WholeGame.Build(f.t);
        var scene = f.t.scene;
        f.game = scene.FindObjectOfType<GameManager>()!;
        f.sequence = scene.FindObjectOfType<LevelManager>()!;
        f.levels.AddRange(f.sequence.levels);
        f.tutorial = f.sequence.tutorialObject;
        f.cameras = f.sequence.cameras;
        f.ads = scene.FindObjectOfType<AdManager>()!;
        f.analytics = scene.FindObjectOfType<LogManager>()!;
        f.economy = scene.FindObjectOfType<Economy>()!;
        f.ui = scene.FindObjectOfType<UIManager>()!;
        f.sound = scene.FindObjectOfType<SoundManager>()!;
        return f;
    }

    /// <summary>
    /// The usual scene by hand: ad manager and analytics, game state, levels, screens created
    /// before the economy, sound. Kept for tests that count on what the game's scene does not
    /// have: a given number of levels, two cameras, screens made after the economy, or a
    /// rating prompt of their own (the game's scene already holds one).
    /// </summary>
    public static FlowFixture Standard(int levelCount = 5, int enemiesPerLevel = 0, bool uiBeforeEconomy = true)
    {
        var f = new FlowFixture();
        f.Services().Game().Levels(levelCount, enemiesPerLevel);
        if (uiBeforeEconomy) f.Ui().Economy();
        else f.Economy().Ui();
        return f.Sound();
    }

    public FlowFixture Services()
    {
        ads = t.Add<AdManager>("AdManager");
        analytics = t.Add<LogManager>("LogManager");
        return this;
    }

    public FlowFixture Game()
    {
        game = t.Add<GameManager>("GameManager");
        return this;
    }

    /// <summary>
    /// The level sequence with its levels (hidden until started), a tutorial hint and two cameras
    /// that start disabled. Each level's enemies stand one unit apart from z = 40 on; a level
    /// may have a save character with an animator below it.
    /// </summary>
    public FlowFixture Levels(int count, int enemiesPerLevel = 0, bool saveCharacter = false, bool withTutorial = true)
    {
        var root = t.Object("Levels");
        for (int i = 0; i < count; i++) levels.Add(BuildLevel(root.transform, i, enemiesPerLevel, saveCharacter));
        if (withTutorial) tutorial = t.Object("Tutorial");
        cameras = new[] { t.Add<VirtualCamera>("GameCam"), t.Add<VirtualCamera>("OtherCam") };
        foreach (var c in cameras) c.enabled = false;
        sequence = t.Add<LevelManager>("LevelManager", m =>
        {
            m.levels = levels.ToArray();
            m.cameras = cameras;
            m.tutorialObject = tutorial;
        });
        return this;
    }

    private Level BuildLevel(Transform parent, int index, int enemies, bool saveCharacter)
    {
        var obj = t.Object("Level " + (index + 1), parent);
        var level = obj.AddComponent<Level>();
        level.boxRoot = t.Object("Boxes", obj.transform);
        level.upgradesRoot = t.Object("Upgrades", obj.transform);
        level.endObjectsEnemiesRoot = t.Object("Enemies", obj.transform);
        for (int j = 0; j < enemies; j++)
        {
            var e = t.Object("Enemy " + (j + 1), level.endObjectsEnemiesRoot.transform);
            e.transform.position = new Vector3(j * 0.5f, 0f, EnemyStartZ + j);
            e.AddComponent<Animator>();
            e.AddComponent<Enemy>().moveSpeed = 1f;
        }
        if (saveCharacter)
        {
            level.saveCharacter = t.Object("Save", obj.transform);
            t.Object("Model", level.saveCharacter.transform).AddComponent<Animator>();
        }
        obj.SetActive(false);
        return level;
    }

    public FlowFixture Economy()
    {
        economy = t.Add<Economy>("Economy");
        return this;
    }

    /// <summary>The screens: five panels on a canvas, the buttons on them, the texts and sliders.</summary>
    public FlowFixture Ui()
    {
        var canvas = t.Add<UIElement>("Canvas", e => e.size = new Vector2(1080, 1920));
        GameObject Panel(string name, GameObject? parent = null) =>
            t.Add<UIElement>(name, e => e.size = new Vector2(1080, 1920), (parent ?? canvas.gameObject).transform).gameObject;
        UIButton Button(string name, GameObject on, float y) =>
            t.Add<UIButton>(name, b => { b.position = new Vector2(390, y); b.size = new Vector2(300, 120); }, on.transform);
        UIText Text(string name, GameObject on) => t.Add<UIText>(name, null, on.transform);
        UISlider Slider(string name, GameObject on) => t.Add<UISlider>(name, null, on.transform);

        var endGame = Panel("EndGameUI");
        var inGame = Panel("InGameUI");
        var menu = Panel("MenuUI");
        var win = Panel("WinUI", endGame);
        var lose = Panel("LoseUI", endGame);
        ui = t.Add<UIManager>("UIManager", m =>
        {
            m.endGameUI = endGame;
            m.inGameUI = inGame;
            m.menuUI = menu;
            m.winUI = win;
            m.loseUI = lose;
            m.startButton = Button("StartButton", menu, 1400);
            m.reStartButton = Button("RestartButton", lose, 1400);
            m.reStartInGameButton = Button("RestartInGameButton", inGame, 100);
            m.nextLevelButton = Button("NextLevelButton", win, 1400);
            m.x3ButtonNext = Button("X3NextButton", win, 1600);
            m.levelSlider = Slider("LevelSlider", inGame);
            m.endGameSlider = Slider("EndGameSlider", endGame);
            m.levelText = Text("LevelText", inGame);
            m.txtPercentage = Text("Percentage", inGame);
            m.txtGold = Text("Gold", canvas.gameObject);
            m.txtDiamond = Text("Diamond", canvas.gameObject);
            m.txtTempGold = Text("TempGold", win);
            m.txtEndGameLevel = Text("EndGameLevel", endGame);
        });
        return this;
    }

    public FlowFixture Sound()
    {
        sound = t.Add<SoundManager>("SoundManager", s =>
        {
            s.winSound = Clip("win");
            s.loseSound = Clip("lose");
            s.boxBreakSound = Clip("boxBreak");
            s.boxHitSound = Clip("boxHit");
            s.upgradeSound = Clip("upgrade");
            s.onMerge = Clip("merge");
        });
        return this;
    }

    public static AudioClip Clip(string name) => new(name, new float[16], 22050);

    /// <summary>
    /// The runner's squad, kept from shooting so a finale only ends by the test's own hits;
    /// with the pools a level start and a killed enemy need.
    /// </summary>
    public FlowFixture Squad()
    {
        t.scene.pools.Configure(nameof(Pools.SoldierLevel_1), () =>
        {
            var o = new GameObject(t.scene, "Soldier");
            o.AddComponent<Soldier>();
            o.AddComponent<Animator>();
            return o;
        }, 4, true);
        t.scene.pools.Configure(nameof(Pools.DeadParticle), () => new GameObject(t.scene, "DeadParticle"), 4, true);
        var runner = t.Object("Runner");
        runner.tag = Tags.Player;
        var army = t.Object("Army", runner.transform);
        squad = runner.AddComponent<Shoot>();
        squad.armyRoot = army.transform;
        squad.shootingActive = false;
        return this;
    }

    /// <summary>Creation step of every component, then one frame so they all start and subscribe.</summary>
    public FlowFixture Start()
    {
        t.Load();
        t.Frames(1);
        return this;
    }

    public void Frames(int n) => t.Frames(n);

    /// <summary>The shown panels among the five, in declaration order, e.g. "endGame win".</summary>
    public string shownPanels
    {
        get
        {
            var shown = new List<string>();
            if (ui.endGameUI.activeSelf) shown.Add("endGame");
            if (ui.inGameUI.activeSelf) shown.Add("inGame");
            if (ui.menuUI.activeSelf) shown.Add("menu");
            if (ui.winUI.activeSelf) shown.Add("win");
            if (ui.loseUI.activeSelf) shown.Add("lose");
            return string.Join(' ', shown);
        }
    }

    /// <summary>The visible (active in the scene) levels by their 0-based place in the array.</summary>
    public int[] visibleLevels
    {
        get
        {
            var shown = new List<int>();
            for (int i = 0; i < levels.Count; i++) if (levels[i].gameObject.activeInHierarchy) shown.Add(i);
            return shown.ToArray();
        }
    }

    /// <summary>Where the log ends now; <see cref="LogSince"/> gives the lines written after it.</summary>
    public int logMark => log.Count;

    public string[] LogSince(int mark)
    {
        var lines = new string[log.Count - mark];
        for (int i = 0; i < lines.Length; i++) lines[i] = log[mark + i];
        return lines;
    }

    public void Dispose() => t.Dispose();
}
