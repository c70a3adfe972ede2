using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Collision;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// One shipped level played from the tap to the win in the whole game scene, by a runner that
/// never steers or by one that steers greedily for the nearest crate or helpful gate ahead.
/// </summary>
internal sealed class CampaignRun
{
    /// <summary>Short frames keep thirty levels quick; the runner still meets every crate and gate.</summary>
    public const float Dt = 1f / 30f;
    /// <summary>How fast the greedy runner moves across, about a quick drag.</summary>
    private const float SteerSpeed = 1.6f;
    private const float GiveUpAfter = 90f;

    public enum Bot { NeverSteers, Greedy }

    public readonly record struct Result(bool won, float seconds, int squadAtFinish, int squadLevels);

    public static Result Play(int levelIndex, Bot bot, int seed = 1)
    {
        using var t = new TestScene(seed);
        t.scene.prefs.SetInt("Level", levelIndex);
        GameScene.Build(t.scene);
        t.Frames(2);
        var game = GameManager.Instance;
        game.StartGame();
        var shoot = Shoot.Instance;
        var runner = shoot.transform;
        var level = Level.currentLevel;
        float finish = level.GetComponentsInChildren<Collider>(true).First(c => c.gameObject.CompareTag(Tags.Finish)).transform.position.Z;
        var boxes = level.boxRoot.GetComponentsInChildren<HitBox>(true);
        var gates = level.upgradesRoot.GetComponentsInChildren<Gate>(true);

        float start = t.scene.clock.time;
        int atFinish = 0;
        while (game.levelState.Value != Enums.LevelState.pass)
        {
            if (t.scene.clock.time - start > GiveUpAfter) return new Result(false, GiveUpAfter, atFinish, 0);
            var p = runner.position;
            if (atFinish == 0 && p.Z >= finish - 0.2f) atFinish = shoot.army.Count;
            if (bot == Bot.Greedy && p.Z < finish)
            {
                float target = Target(p, boxes, gates);
                float step = Math.Clamp(target - p.X, -SteerSpeed * Dt, SteerSpeed * Dt);
                runner.position = new Vector3(p.X + step, p.Y, p.Z);
            }
            t.Frames(1, Dt);
        }
        int levels = 0;
        foreach (var s in shoot.army) levels += s.level;
        return new Result(true, t.scene.clock.time - start, atFinish, levels);
    }

    /// <summary>The x of the nearest crate still standing ahead, a helpful gate close ahead first, else the middle.</summary>
    private static float Target(Vector3 runner, HitBox[] boxes, Gate[] gates)
    {
        float best = float.MaxValue, x = 0f;
        foreach (var b in boxes)
        {
            if (b.isDone || !b.gameObject.activeInHierarchy || !b.hitboxModel.activeSelf) continue;
            var at = b.transform.position;
            float ahead = at.Z - runner.Z;
            if (ahead < 0.3f || ahead > 7f) continue;
            // Nearer ahead first, then nearer across.
            float cost = ahead + 2f * MathF.Abs(at.X - runner.X);
            if (cost < best) { best = cost; x = at.X; }
        }
        foreach (var g in gates)
        {
            if (!g.gameObject.activeInHierarchy || !GateLook.DoesSomething(g.gateUpgrade)) continue;
            var at = g.transform.position;
            float ahead = at.Z - runner.Z;
            if (ahead < 0f || ahead > 4f) continue;
            // A helpful gate close ahead wins over crates beyond it.
            float cost = ahead - 4f;
            if (cost < best) { best = cost; x = at.X; }
        }
        return x;
    }
}
