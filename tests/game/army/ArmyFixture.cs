using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

/// <summary>
/// A small playable world for the squad: game state, one level, the sound player, the runner
/// (Player + Shoot with a squad root below it) and every pool the squad uses, each built from a
/// minimal template. Frames run at 1/64 s so that timings add up exactly.
/// Not the game's scene: the tests place their own boxes, gates, enemies and finish line on an
/// empty track and count pool use from empty pools, where a shipped level's crates would take
/// the volleys and the game's pools start filled; the squad in the game's scene is tested
/// through <see cref="Core.WholeGame"/> (SquadCheerTests, SquadLabelsTests).
/// </summary>
public sealed class ArmyFixture : IDisposable
{
    /// <summary>
    /// A power of two has an exact float value, so 64 frames add up to exactly 1 second with no
    /// rounding error.
    /// </summary>
    public const float Dt = 1f / 64f;
    /// <summary>
    /// Box and Enemy always sit on this layer, and Probe does unless told otherwise, so all three
    /// are found by the same hit test.
    /// </summary>
    public const int HittableLayer = 6;

    public readonly TestScene t;
    public readonly GameManager game;
    public readonly LevelManager levels;
    public readonly Level level;
    public readonly GameObject boxRoot;
    public readonly GameObject upgradesRoot;
    public readonly GameObject enemiesRoot;
    public readonly SoundManager sound;
    public readonly GameObject runner;
    public readonly Player player;
    public readonly Shoot shoot;
    public readonly Transform armyRoot;
    public readonly ParticleEffect mergeParticle;
    public readonly ParticleEffect upgradeParticle;
    public readonly BoxCollider finishLine;

    /// <summary>An animated stand-in below the enemies root: it plays "Walk" once per finale start.</summary>
    public readonly Animator finaleProbe;

    /// <summary>
    /// Each sound has its own clip object, so a test can tell from the clip which one was played.
    /// </summary>
    public readonly AudioClip winClip = Clip("win"), loseClip = Clip("lose"), boxBreakClip = Clip("boxBreak"),
        boxHitClip = Clip("boxHit"), upgradeClip = Clip("upgrade"), mergeClip = Clip("merge");

    /// <summary>Builds the world; build runs before the scene loads (things the level must count), then one frame starts everything.</summary>
    public ArmyFixture(int seed = 1, Action<ArmyFixture>? build = null, Vector3? runnerAt = null, Vector3? armyRootAt = null)
    {
        // The seed goes to the scene, so a test that depends on random numbers can repeat its run.
        t = new TestScene(seed);

        game = t.Add<GameManager>("GameManager");

        // The three roots hang below the level object and are handed to Level before loading, so
        // that Level finds its boxes, upgrades and enemies when it starts.
        var levelObject = t.Object("Level 1");
        boxRoot = t.Object("boxes", levelObject.transform);
        upgradesRoot = t.Object("upgrades", levelObject.transform);
        enemiesRoot = t.Object("enemies", levelObject.transform);
        finaleProbe = t.Object("finale probe", enemiesRoot.transform).AddComponent<Animator>();
        // Far off to the side, where neither the runner nor an arrow flying ahead comes near it.
        finaleProbe.transform.position = new Vector3(50, 0, 50);
        level = levelObject.AddComponent<Level>();
        level.boxRoot = boxRoot;
        level.upgradesRoot = upgradesRoot;
        level.endObjectsEnemiesRoot = enemiesRoot;
        levels = t.Add<LevelManager>("LevelManager", m => m.levels = new[] { level });

        sound = t.Add<SoundManager>("SoundManager", s =>
        {
            s.winSound = winClip;
            s.loseSound = loseClip;
            s.boxBreakSound = boxBreakClip;
            s.boxHitSound = boxHitClip;
            s.upgradeSound = upgradeClip;
            s.onMerge = mergeClip;
        });

        runner = t.Object("Runner");
        runner.tag = Tags.Player;
        runner.transform.position = runnerAt ?? Vector3.Zero;
        // The collider goes on before Player and Shoot, so it is already there when either of them
        // looks for it.
        var body = runner.AddComponent<BoxCollider>();
        body.size = new Vector3(0.3f, 0.3f, 0.3f);
        player = runner.AddComponent<Player>();
        player.moveSpeed = 2f;
        shoot = runner.AddComponent<Shoot>();
        // A child of the runner, so the squad moves along with it; armyRootAt is therefore an
        // offset from the runner and not a place in the world.
        armyRoot = t.Object("army", runner.transform).transform;
        armyRoot.localPos = armyRootAt ?? Vector3.Zero;
        shoot.armyRoot = armyRoot;
        mergeParticle = t.Object("merge effect").AddComponent<ParticleEffect>();
        upgradeParticle = t.Object("upgrade effect").AddComponent<ParticleEffect>();
        shoot.mergeParticle = mergeParticle;
        shoot.upgradeParticle = upgradeParticle;

        var finish = t.Object("Finish");
        finish.tag = Tags.Finish;
        // Far enough ahead that short tests do not run into it; ReachFinish gives the contact
        // without the way there.
        finish.transform.position = new Vector3(0, 0, 100);
        finishLine = finish.AddComponent<BoxCollider>();
        finishLine.isTrigger = true;
        finishLine.size = new Vector3(2f, 1f, 0.2f);

        // The pools come before build so that the callback can already take pooled objects, and
        // all fields are set by then. Both come before Load, because what is added later is missed
        // by anything counted when the scene loads.
        ConfigurePools();
        build?.Invoke(this);
        t.Load();
        Frame();
    }

    public Scene scene => t.scene;
    public PoolManager pools => t.scene.pools;
    /// <summary>
    /// The cast throws if the scene runs with any other audio service, so a wrong setup shows at
    /// once instead of as a wrong count.
    /// </summary>
    public NullAudio audio => (NullAudio)t.services.audio;
    public IReadOnlyList<string> log => t.logLines;
    public float time => t.scene.clock.time;
    public int walkCount => finaleProbe.playCount;

    /// <summary>
    /// Static because field initializers call it, and those cannot use instance methods.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[8], 8000);

    /// <summary>
    /// The factories are only registered here. Each pool starts at 0 and may grow, so a factory
    /// runs when an object is asked for, and it must not rely on anything that has changed by then.
    /// </summary>
    private void ConfigurePools()
    {
        pools.Configure(nameof(Pools.Arrow), () =>
        {
            var arrow = t.Object("arrow");
            arrow.AddComponent<Bullet>();
            return arrow;
        }, 0, canGrow: true);
        pools.Configure(nameof(Pools.DeadParticle), () =>
        {
            var effect = t.Object("dead effect");
            effect.AddComponent<ParticleEffect>();
            // The effect goes back to its pool by itself after 1 second, which is 64 frames here.
            effect.AddComponent<ReturnObjectToPool>().returnAfterSec = 1f;
            return effect;
        }, 0, canGrow: true);
        pools.Configure(nameof(Pools.LevelUpText), () =>
        {
            var label = t.Object("level up");
            label.AddComponent<WorldText>().text = "LEVEL UP";
            return label;
        }, 0, canGrow: true);
        // One pool for each level from 1 to 10; TakeSoldier builds the same names and clamps to
        // the same range, so the two must change together.
        for (int level = 1; level <= 10; level++)
        {
            string name = "SoldierLevel_" + level;
            // A for loop has one variable for all its rounds, and the factory runs long after the
            // loop. Without this copy every soldier would get level 11, the value at which the
            // loop ended.
            int templateLevel = level;
            pools.Configure(name, () =>
            {
                var soldier = t.Object(name);
                soldier.AddComponent<Soldier>().level = templateLevel;
                soldier.AddComponent<Animator>();
                return soldier;
            }, 0, canGrow: true);
        }
    }

    public void Frame() => t.scene.Tick(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs whole frames for at least this many seconds.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Runs frames until the condition holds; false when the cap came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        // The condition is checked before each frame, so one that already holds costs no time. The
        // default cap of 2000 frames is 31.25 seconds of game time.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        // Checked once more because the last frame may be the one that made it true.
        return condition();
    }

    public void StartGame() => game.StartGame();

    // Squad ---------------------------------------------------------------------------------

    public Soldier TakeSoldier(int level, Vector3? at = null, Quaternion? rotation = null)
    {
        // Only levels 1 to 10 have a pool, so the name uses the nearest one: -3 takes
        // SoldierLevel_3, 0 takes SoldierLevel_1 and 14 takes SoldierLevel_10.
        var obj = ObjectPool.Get("SoldierLevel_" + Math.Clamp(Math.Abs(level), 1, 10), at ?? armyRoot.position, rotation ?? Quaternion.Identity)!;
        var soldier = obj.GetComponent<Soldier>()!;
        // Sets the level as it was asked for, unclamped, so tests can use odd levels such as 0 or
        // -3; it also replaces whatever level a reused soldier still carried.
        soldier.level = level;
        return soldier;
    }

    public Soldier AddSoldier(int level)
    {
        var soldier = TakeSoldier(level);
        shoot.AddToArmy(soldier);
        return soldier;
    }

    /// <summary>A squad with these levels, in this order, settled in its formation.</summary>
    public void Squad(params int[] levels)
    {
        // Soldiers are added to those already in the army and nothing is cleared, so after
        // StartGame the squad can hold more than the levels given here.
        foreach (int level in levels) AddSoldier(level);
        // Rounded up to whole frames: 0.7 / (1/64) is 44.8, so 45 frames run.
        Seconds(0.7f);
    }

    public int[] SquadLevels()
    {
        // A fresh array in army order, so levels taken before a merge can still be compared after
        // it.
        var result = new int[shoot.army.Count];
        for (int i = 0; i < result.Length; i++) result[i] = shoot.army[i].level;
        return result;
    }

    /// <summary>The runner touches the finish line (one new contact).</summary>
    public void ReachFinish() => shoot.OnTriggerEnter(finishLine);

    // Gates ---------------------------------------------------------------------------------

    public Gate Gate(Upgrades upgrade, Vector3? at = null)
    {
        // Stands at z 200 by default, beyond the finish line at 100, so the runner does not touch
        // it by itself while a test calls the trigger by hand.
        var obj = t.Object("gate " + upgrade);
        obj.tag = Tags.Gate;
        obj.transform.position = at ?? new Vector3(0, 0, 200);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.8f, 1f, 0.2f);
        var gate = obj.AddComponent<Gate>();
        gate.gateUpgrade = upgrade;
        gate.txtUpgradeText = t.Object("gate text", obj.transform).AddComponent<WorldText>();
        return gate;
    }

    /// <summary>The runner passes a gate carrying this upgrade, as often as asked.</summary>
    public void PassGate(Upgrades upgrade, int times = 1)
    {
        // Each call leaves a new gate in the scene, but all its passes use that one gate.
        var gate = Gate(upgrade);
        var trigger = gate.GetComponent<Collider>()!;
        for (int i = 0; i < times; i++) shoot.OnTriggerEnter(trigger);
    }

    // Targets -------------------------------------------------------------------------------

    /// <summary>A box on the hittable layer with its model, captive stand and number label.</summary>
    public HitBox Box(Vector3 at, int health = 1, Transform? parent = null, float width = 0.3f)
    {
        // Without a parent the box stays outside the level; pass boxRoot's transform if it is to
        // be one of the level's boxes.
        var obj = t.Object("box", parent);
        obj.layer = HittableLayer;
        // Set after the parent, as a world position, so the place does not depend on where the
        // parent stands.
        obj.transform.position = at;
        var collider = obj.AddComponent<BoxCollider>();
        collider.size = new Vector3(width, 0.6f, 0.3f);
        var box = obj.AddComponent<HitBox>();
        box.hitboxModel = t.Object("box model", obj.transform);
        box.characterRoot = t.Object("captive stand", obj.transform);
        box.characterRoot.transform.localPos = new Vector3(0, 0.3f, 0);
        box.txtNumber = t.Object("box number", obj.transform).AddComponent<WorldText>();
        box.health = health;
        return box;
    }

    /// <summary>An enemy below the enemies root on the hittable layer, with an animator and, if asked, a health label.</summary>
    public Enemy Enemy(Vector3 at, int health = 3, float moveSpeed = 0f, bool killWithAnimation = false, bool withLabel = true)
    {
        var obj = t.Object("enemy", enemiesRoot.transform);
        obj.layer = HittableLayer;
        obj.transform.position = at;
        var collider = obj.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.3f, 0.6f, 0.3f);
        // Collider and animator are added before Enemy so that both are there when it looks for
        // them.
        obj.AddComponent<Animator>();
        var enemy = obj.AddComponent<Enemy>();
        enemy.health = health;
        enemy.moveSpeed = moveSpeed;
        enemy.killWithAnimation = killWithAnimation;
        // Without a label healthText stays unset, which lets a test cover an enemy that has none.
        if (withLabel) enemy.healthText = t.Object("enemy health", obj.transform).AddComponent<WorldText>();
        return enemy;
    }

    /// <summary>A hittable target that records every hit: when and for how much.</summary>
    public HitProbe Probe(Vector3 at, int layer = HittableLayer)
    {
        // Created without a parent; a test that needs the probe to belong to the level moves it
        // there itself.
        var obj = t.Object("probe");
        obj.layer = layer;
        obj.transform.position = at;
        obj.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.6f, 0.3f);
        return obj.AddComponent<HitProbe>();
    }

    /// <summary>
    /// It has no health and does nothing but record, so it never dies or hides and can count any
    /// number of hits.
    /// </summary>
    public sealed class HitProbe : Component, IHittable
    {
        /// <summary>
        /// In order of arrival, with the game clock's time at each hit, so the gaps between volleys
        /// can be measured.
        /// </summary>
        public readonly List<(float time, int damage)> hits = new();
        public void Hit(int damage) => hits.Add((Time.time, damage));
    }

    public void Dispose() => t.Dispose();
}
