using VolleyRun.Army;
using VolleyRun.Core;
using Xunit.Abstractions;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// Every finale ends with the enemies shot down: wherever the runner stands, whatever squad it
/// brings, at any level index up to 1,000 over the shipped levels. The quick sweep takes each
/// shipped level at indices from its first pass to the 34th (index 1,019 at most), turning through the runner
/// positions and squads; VOLLEYRUN_FULL_SWEEP=1 plays every combination. The sweep is cut into
/// one class per pass and third of the levels, so its parts run side by side.
/// </summary>
public abstract class FinaleSweepTests
{
    private static readonly float[] RunnerXs = { -0.9f, -0.45f, 0f, 0.45f, 0.9f };
    // With thirty levels a pass is thirty indices: the last pass sampled reaches past index 1,000.
    private static readonly int[] Passes = { 0, 1, 8, 20, 33 };
    private const int ShippedLevels = 30;

    private readonly ITestOutputHelper output;

    protected FinaleSweepTests(ITestOutputHelper output) { this.output = output; }

    [Trait("Category", "Slow")]
    public sealed class FirstPassLevels1To10(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 0)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class FirstPassLevels11To20(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 1)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class FirstPassLevels21To30(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 2)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class SecondPassLevels1To10(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 3)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class SecondPassLevels11To20(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 4)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class SecondPassLevels21To30(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 5)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class NinthPassLevels1To10(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 6)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class NinthPassLevels11To20(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 7)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class NinthPassLevels21To30(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 8)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class TwentyFirstPassLevels1To10(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 9)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class TwentyFirstPassLevels11To20(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 10)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class TwentyFirstPassLevels21To30(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 11)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class ThirtyFourthPassLevels1To10(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 12)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class ThirtyFourthPassLevels11To20(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 13)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    [Trait("Category", "Slow")]
    public sealed class ThirtyFourthPassLevels21To30(ITestOutputHelper output) : FinaleSweepTests(output)
    {
        [Theory, MemberData(nameof(Cases), 14)]
        public void Every_finale_ends_with_the_enemies_shot_down(int levelIndex, float runnerX, int squad) => Sweep(levelIndex, runnerX, squad);
    }

    /// <summary>The cases of one part: a pass sampled, over a third of the shipped levels.</summary>
    public static IEnumerable<object[]> Cases(int part)
    {
        bool full = Environment.GetEnvironmentVariable("VOLLEYRUN_FULL_SWEEP") == "1";
        int c = 0;
        for (int level = 0; level < ShippedLevels; level++)
            for (int p = 0; p < Passes.Length; p++, c++)
            {
                if (p * 3 + level * 3 / ShippedLevels != part) continue;
                int index = level + ShippedLevels * Passes[p];
                if (full)
                {
                    foreach (float x in RunnerXs)
                        for (int s = 0; s < FinaleRun.Squads.Length; s++) yield return new object[] { index, x, s };
                }
                else
                {
                    yield return new object[] { index, RunnerXs[c % RunnerXs.Length], (c + c / RunnerXs.Length) % FinaleRun.Squads.Length };
                }
            }
    }

    private void Sweep(int levelIndex, float runnerX, int squad)
    {
        using var run = new FinaleRun(levelIndex, runnerX, FinaleRun.Squads[squad]);
        var shoot = Shoot.Instance;
        bool Won() => run.game.levelState.Value == Enums.LevelState.pass;
        // Merging may wake the enemies while a last group is still walking together; the
        // finale's health is set again when that group is done, unless it was won already.
        Assert.True(run.RunUntil(() => Won() || (run.finaleOn && shoot.army.All(s => s.level > 0)), 30f),
            "the squad never reached the finish and merged");
        float start = run.time;
        float bound = Won() ? 0f : Bound(run, shoot);

        bool won = run.RunUntil(Won, bound);

        output.WriteLine($"index {levelIndex}, x {runnerX}, {FinaleRun.Squads[squad]}: {run.time - start:0.0} s of {bound:0.0}");
        Assert.True(won, $"index {levelIndex}, runner at x {runnerX}, {FinaleRun.Squads[squad]}: not over after {bound:0} s");
        // Nothing wins it again: no late arrow, no last merge.
        run.RunUntil(() => false, 8f);
        Assert.Single(run.log, l => l == "GAME WIN");
        Assert.Single(run.log, l => l == "RESET");
    }

    /// <summary>
    /// The walk to the finish line, then every enemy's health shot off volley by volley at the
    /// squad's full damage, with half as long again and two volleys an enemy to spare for
    /// arrows that were on their way to an enemy already falling.
    /// </summary>
    private static float Bound(FinaleRun run, Shoot shoot)
    {
        float walk = 0f;
        long health = 0;
        var enemies = run.level.enemies;
        foreach (var e in enemies)
        {
            if (e.isDead) continue;
            walk = MathF.Max(walk, (e.transform.position.Z - run.finishZ) / e.moveSpeed);
            health += e.currentHealth;
        }
        long perVolley = 0;
        foreach (var s in shoot.army) perVolley += (long)s.level * s.level * shoot.damage * shoot.arrowCount;
        float interval = shoot.shootInterval - 0.01f * shoot.armyLevelAvarage;
        float cadence = MathF.Ceiling(MathF.Max(interval, FinaleRun.Dt) / FinaleRun.Dt) * FinaleRun.Dt;
        long volleys = (health + perVolley - 1) / perVolley;
        return walk + 1.5f * volleys * cadence + 2 * enemies.Length * cadence + 5f;
    }
}
