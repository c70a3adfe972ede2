using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Pooling;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// The whole game scene with the shipped levels, played from just short of a finish line by a
/// squad carried over from earlier levels: the real runner, merges, volleys, enemies and win.
/// Frames are long (1/16 s) so that even the longest finales take a fraction of a second to run.
/// </summary>
internal sealed class FinaleRun : IDisposable
{
    public const float Dt = 1f / 16f;

    /// <summary>Squads a player may bring: levels of the soldiers joining the first one, and the gates passed so far.</summary>
    public sealed record Squad(string name, int[] joining, int damageGates = 0, int arrowGates = 0, int speedGates = 0)
    {
        public override string ToString() => name;
    }

    public static readonly Squad[] Squads =
    {
        new("one soldier", Array.Empty<int>()),
        new("two soldiers", new[] { 1 }),
        new("nine that merge", new[] { 1, 1, 1, 1, 1, 1, 1, 1 }),
        new("veterans with upgrades", new[] { 4, 3, 2, 2, 1 }, damageGates: 3, arrowGates: 2, speedGates: 5),
        new("a crowd", Enumerable.Repeat(1, 26).Concat(new[] { 2, 2, 3 }).ToArray()),
    };

    private readonly TestScene t;

    public FinaleRun(int levelIndex, float runnerX, Squad squad, int seed = 1)
    {
        t = new TestScene(seed);
        t.scene.prefs.SetInt("Level", levelIndex);
        GameScene.Build(t.scene);
        t.Frames(2);
        game.StartGame();
        t.Frames(1, Dt);

        var shoot = Shoot.Instance;
        foreach (int level in squad.joining)
        {
            var soldier = ObjectPool.Get(SoldierPools.ForLevel(level), shoot.armyRoot.position, Quaternion.Identity)!.GetComponent<Soldier>()!;
            soldier.level = level;
            shoot.AddToArmy(soldier);
        }
        shoot.damage += squad.damageGates;
        shoot.arrowCount += squad.arrowGates;
        shoot.shootInterval -= 0.02f * squad.speedGates;
        t.Frames(6, Dt);

        level = Level.currentLevel;
        finishZ = level.GetComponentsInChildren<Collider>(true).First(c => c.gameObject.CompareTag(Tags.Finish)).transform.position.Z;
        var runner = shoot.transform;
        runner.position = new Vector3(runnerX, runner.position.Y, finishZ - 1f);
    }

    public GameManager game => GameManager.Instance;
    public Level level { get; }
    public float finishZ { get; }
    public float time => t.scene.clock.time;
    public IReadOnlyList<string> log => t.logLines;

    public bool finaleOn => level.endObjectsEnemiesRoot.activeInHierarchy;

    public void Frame() => t.Frames(1, Dt);

    /// <summary>Runs until the condition holds or the game time passes the limit; false on the limit.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        float end = time + seconds;
        while (!condition())
        {
            if (time > end) return false;
            Frame();
        }
        return true;
    }

    public void Dispose() => t.Dispose();
}
