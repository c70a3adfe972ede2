/*
 * Checks when and where the game takes objects from its named pools and how they come back: on a
 * timer, when an arrow lands, or when a merge's label reaches its top. For the timer tests a Taker
 * asks for the object inside a frame; elsewhere a hit, a volley or a merge makes the game ask.
 * CountOut tells whether the object is still out, so tests of exact timing run to the last frame
 * before the return and then one more. Two further tests hold the names and numbers of the Pools
 * members in place.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class PoolUseTests
{
    /// <summary>Takes one object from a pool inside its next Update, the way the game's components do.</summary>
    private sealed class Taker : Component
    {
        /// <summary>
        /// Doubles as the request: a name set here is served in the next Update and then cleared,
        /// so one assignment takes one object.
        /// </summary>
        public string? pool;
        public GameObject? taken;
        protected internal override void Update()
        {
            if (pool == null) return;
            taken = ObjectPool.Get(pool, new Vector3(1, 2, 3), Quaternion.Identity);
            pool = null;
        }
    }

    /// <summary>
    /// Registers a pool of one that cannot grow, so a second take can only be met by the object
    /// that came back. The returned Taker is idle until a test sets its pool name.
    /// </summary>
    private static Taker TimedPool(ArmyFixture f, float returnAfterSec)
    {
        f.pools.Configure("Timed", () =>
        {
            var obj = f.t.Object("timed");
            obj.AddComponent<ReturnObjectToPool>().returnAfterSec = returnAfterSec;
            return obj;
        }, 1, canGrow: false);
        return f.t.Add<Taker>("taker");
    }

    /// <summary>
    /// Ordinal order compares character by character, so SoldierLevel_10 sorts before
    /// SoldierLevel_2 and has the value 4, not 12. A member's number therefore says nothing of its
    /// level, and a new name shifts the numbers after it.
    /// </summary>
    [Fact]
    public void Pool_names_are_the_member_names_in_alphabetical_order()
    {
        var expected = new[]
        {
            "Arrow", "DeadParticle", "LevelUpText", "SoldierLevel_1", "SoldierLevel_10", "SoldierLevel_2", "SoldierLevel_3",
            "SoldierLevel_4", "SoldierLevel_5", "SoldierLevel_6", "SoldierLevel_7", "SoldierLevel_8", "SoldierLevel_9",
        };
        Assert.Equal(expected, Enum.GetNames<Pools>());
        Assert.Equal(Enumerable.Range(0, 13), Enum.GetValues<Pools>().Select(p => (int)p));
        Assert.Equal(expected.OrderBy(n => n, StringComparer.Ordinal), expected);
        Assert.Equal(4, (int)Pools.SoldierLevel_10);
    }

    /// <summary>
    /// Levels above 10 share the pool of level 10, so 11 to 40 look up SoldierLevel_10. The name is
    /// built as text, so renaming a member would break the lookup without a compile error.
    /// </summary>
    [Fact]
    public void Every_level_a_merge_can_ask_for_names_a_pool_member()
    {
        for (int level = 2; level <= 40; level++)
            Assert.True(Enum.TryParse<Pools>("SoldierLevel_" + Math.Min(level, 10), out _), $"level {level}");
    }

    [Theory]
    [InlineData(0f, 1)]     // the frame after the one it was taken in
    [InlineData(0.5f, 32)]  // half a second of 1/64 s frames
    public void A_timed_object_goes_back_after_its_time(float returnAfterSec, int framesOut)
    {
        using var f = new ArmyFixture();
        var taker = TimedPool(f, returnAfterSec);
        taker.pool = "Timed";
        f.Frame();
        var obj = taker.taken!;
        Assert.True(obj.activeSelf);

        // The frame of the take does not count. With 0.5 s, 31 frames leave the object out and the
        // 32nd returns it; with 0 s no frame runs here and the very next one returns it.
        f.Frames(framesOut - 1);
        Assert.Equal(1, f.pools.CountOut("Timed"));
        f.Frame();
        Assert.Equal(0, f.pools.CountOut("Timed"));
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void Taking_it_again_after_its_timed_return_starts_a_fresh_timer()
    {
        using var f = new ArmyFixture();
        var taker = TimedPool(f, 0.25f);
        taker.pool = "Timed";
        f.Frame();
        f.Seconds(0.3f);
        Assert.Equal(0, f.pools.CountOut("Timed"));

        // A long idle second in the pool: if the timer kept running or kept its old start, the
        // next take would come back too early.
        f.Seconds(1f);
        taker.pool = "Timed";
        f.Frame();
        Assert.Same(taker.taken, f.scene.Find("timed"));
        // 0.25 s is 16 frames of 1/64 s, so the object is still out after 15 and back after the
        // 16th.
        f.Frames(15);
        Assert.Equal(1, f.pools.CountOut("Timed"));
        f.Frame();
        Assert.Equal(0, f.pools.CountOut("Timed"));
    }

    [Fact]
    public void A_dying_enemy_s_effect_stands_just_above_it_and_goes_back_on_its_own()
    {
        var made = new List<Enemy>();
        using var f = new ArmyFixture(build: a =>
        {
            made.Add(a.Enemy(new Vector3(0.6f, 0, 5f)));
            made.Add(a.Enemy(new Vector3(-0.6f, 0, 5f)));
        });
        f.enemiesRoot.SetActive(true);
        f.Frame();
        // The turn makes the rotation check below count: an effect that copied its enemy's
        // rotation would not be at identity.
        made[0].transform.rotation = MathUtil.FromEuler(0, 45, 0);

        made[0].Hit(10);

        // Two enemies stand in the scene but only the one hit takes an effect, at its own x and z
        // and 0.2 higher.
        Assert.Equal(1, f.pools.CountOut("DeadParticle"));
        var effect = f.scene.Find("dead effect")!;
        Assert.Equal(new Vector3(0.6f, 0.2f, 5f), effect.transform.position);
        Assert.Equal(Quaternion.Identity, effect.transform.rotation);
        f.Seconds(1f);
        Assert.Equal(0, f.pools.CountOut("DeadParticle"));
    }

    [Fact]
    public void An_arrow_leaves_just_above_and_ahead_of_its_soldier_unrotated_and_comes_back_on_landing()
    {
        using var f = new ArmyFixture();
        f.shoot.shootingActive = false;
        f.Squad(1);
        var soldier = f.shoot.army[0].transform;
        // With the soldier turned by 20 degrees, an offset applied in its own axes would land
        // elsewhere; the check below expects 0.1 up and 0.2 ahead along the world's axes.
        soldier.rotation = MathUtil.FromEuler(0, 20, 0);
        var s = soldier.position;

        f.PassGate(Upgrades.Arrow); // the second arrow waits 0.1 s where it was taken

        // One frame of shooting gives a single volley of two arrows, so the counts below stay
        // exact.
        f.shoot.shootingActive = true;
        f.Frame();
        f.shoot.shootingActive = false;

        Assert.Equal(2, f.shoot.bullets.Count);
        var waiting = f.shoot.bullets[1].transform;
        Assert.Equal(s + new Vector3(0, 0.1f, 0.2f), waiting.position);
        Assert.All(f.shoot.bullets, b => Assert.Equal(Quaternion.Identity, b.transform.rotation));
        Assert.Equal(2, f.pools.CountOut("Arrow"));
        f.Seconds(0.4f);
        Assert.Equal(0, f.pools.CountOut("Arrow"));
    }

    [Fact]
    public void A_merge_s_label_rises_from_the_first_soldier_and_goes_back_at_the_top()
    {
        using var f = new ArmyFixture();
        f.Squad(1, 1, 1);
        var first = f.shoot.army[0].transform;
        // Turned so that the label is seen to take the soldier's rotation as well as its place.
        first.rotation = MathUtil.FromEuler(0, 30, 0);
        var from = first.position + new Vector3(0, 0.1f, 0);
        var rotation = first.rotation;

        f.ReachFinish();
        Assert.True(f.RunUntil(() => f.pools.CountOut("LevelUpText") == 1, 200));
        var label = f.scene.Find("level up")!.transform;
        Near.Equal(from, label.position, 1e-5f);
        Assert.True(Quaternion.Dot(rotation, label.rotation) > 0.9999f);

        // The label is still out after 31 more frames and goes back on the 32nd. Its transform can
        // still be read in the pool, which shows it ended at height 1.2 straight above where it
        // began.
        f.Frames(31);
        Assert.Equal(1, f.pools.CountOut("LevelUpText"));
        f.Frame();
        Assert.Equal(0, f.pools.CountOut("LevelUpText"));
        Assert.Equal(1.2f, label.position.Y, 4);
        Assert.Equal(from.X, label.position.X, 4);
        Assert.Equal(from.Z, label.position.Z, 4);
    }
}
