/*
 * Checks the squad's shooting: when volleys come, where arrows fly, what they deal, how gates and
 * the finish line act on it, and what a level start does to the soldiers. A volley casts its rays
 * at once and records the hits; its arrows then travel on a timer and deal their damage on
 * landing. Timing tests therefore compare against the fixture's clock, where lastShootTime equal
 * to the current time marks a volley. HoldingFire and OneVolley isolate one volley, while
 * VolleyTimes and AssertSpacing measure a run of them. The last test holds the steady state to
 * zero allocations.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class VolleyTests
{
    /// <summary>
    /// Multiplied by a speed, this gives the distance covered in one frame plus a small rounding
    /// margin.
    /// </summary>
    private const float Slack = ArmyFixture.Dt + 1e-4f;
    // Fine frames for the cadence, so that a volley interval shows to the millisecond.
    private const float FineDt = 1f / 1024f;

    /// <summary>A settled squad that holds its fire until asked; the first volley then comes in the next frame.</summary>
    private static ArmyFixture HoldingFire(params int[] squad)
    {
        var f = new ArmyFixture();
        // Switched off before the squad is made, since settling it takes frames in which a volley
        // could go out. By the time it stands, the interval has long passed, so the next frame
        // with fire allowed shoots.
        f.shoot.shootingActive = false;
        f.Squad(squad);
        return f;
    }

    /// <summary>Fires exactly one volley and stops, returning its time.</summary>
    private static float OneVolley(ArmyFixture f)
    {
        f.shoot.shootingActive = true;
        f.Frame();
        f.shoot.shootingActive = false;
        // The volley stamps lastShootTime with the clock of its frame, so equality proves that it
        // went out in this very frame.
        Assert.Equal(f.time, f.shoot.lastShootTime);
        return f.time;
    }

    private static List<float> VolleyTimes(ArmyFixture f, float seconds, float dt = FineDt)
    {
        var times = new List<float>();
        int frames = (int)(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            f.scene.Tick(dt);
            // Exact float equality is meant here: the field is a copy of the clock, not a
            // calculated time.
            if (f.shoot.lastShootTime == f.time) times.Add(f.time);
        }
        return times;
    }

    /// <summary>Each volley comes in the first frame past its interval.</summary>
    private static void AssertSpacing(List<float> volleys, float interval, float dt = FineDt)
    {
        // Two gaps at least; with fewer volleys the loop below could check next to nothing and
        // still pass.
        Assert.True(volleys.Count >= 3, $"only {volleys.Count} volleys");
        for (int i = 1; i < volleys.Count; i++)
            Assert.InRange(volleys[i] - volleys[i - 1], interval - 1e-5f, interval + dt + 1e-5f);
    }

    /// <summary>
    /// Arguments and result are floats, so each step rounds to 32 bits as the game's field does,
    /// and the tests can ask for exact equality.
    /// </summary>
    private static float Sub(float a, float b) => a - b;

    // Cadence -------------------------------------------------------------------------------

    [Fact]
    public void The_cadence_runs_while_the_squad_is_empty_and_the_first_soldier_fires_at_the_next_threshold()
    {
        using var f = new ArmyFixture();
        var volleys = VolleyTimes(f, 1.6f);
        // The gap is the base interval of 0.5 minus 0.01 times the average level, which is 1 here
        // even though the squad is empty.
        AssertSpacing(volleys, 0.49f);
        Assert.InRange(volleys[0], 0.49f, 0.49f + FineDt + 1e-5f);
        // Arrows in flight and arrows back in the pool add up to zero, so the empty squad's
        // volleys never made one.
        Assert.Equal(0, f.pools.CountOut("Arrow") + f.pools.CountAvailable("Arrow"));

        f.StartGame();
        Assert.Single(f.shoot.army);
        float joined = f.time;
        var next = VolleyTimes(f, 0.5f);
        // The newcomer neither resets nor speeds up the clock: the next volley still counts from
        // the last one fired by nobody.
        Assert.InRange(next[0], volleys[^1] + 0.49f, volleys[^1] + 0.49f + FineDt + 1e-5f);
        Assert.True(next[0] > joined);
        Assert.Equal(1, f.pools.CountOut("Arrow") + f.pools.CountAvailable("Arrow"));
    }

    /// <summary>
    /// The interval is 0.5 - 0.02 × gates - 0.01 × average. Two gates and an average of 2 give 0.5
    /// - 0.04 - 0.02 = 0.44. At zero or just below, the threshold is already behind the clock in
    /// each frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.49f)]
    [InlineData(0, 0f, 0.5f)]
    [InlineData(2, 2f, 0.44f)]
    [InlineData(24, 0f, 0.02f)]
    [InlineData(24, 1f, 0.01f)]
    [InlineData(24, 2f, 0f)]  // every frame
    [InlineData(25, 0f, 0f)]  // the base interval has just gone below zero
    public void Speed_gates_and_the_average_level_set_the_time_between_volleys(int speedGates, float average, float interval)
    {
        using var f = new ArmyFixture();
        f.shoot.armyLevelAvarage = average;
        f.PassGate(Upgrades.Speed, speedGates);
        // The volleys of this run are thrown away on purpose, since the first gap is measured from
        // the starting value of lastShootTime and not from a real volley.
        VolleyTimes(f, 0.6f); // past the volley the starting time schedules
        AssertSpacing(VolleyTimes(f, 1.5f), interval);
    }

    [Fact]
    public void Speed_gates_lower_the_base_interval_in_float_steps_without_a_bound()
    {
        using var f = new ArmyFixture();
        float expected = 0.5f;
        for (int gate = 1; gate <= 26; gate++)
        {
            f.PassGate(Upgrades.Speed);
            // Repeats the subtraction gate by gate, because the rounding of each step adds up; 0.5
            // - 26 × 0.02 in one go need not give the same bits.
            expected = Sub(expected, 0.02f);
            Assert.Equal(expected, f.shoot.shootInterval);
        }
        // 24 gates leave 0.02 s; the 25th goes just below zero; nothing stops it there.
        Assert.InRange(f.shoot.shootInterval, -0.02f - 1e-6f, -0.02f + 1e-6f);
    }

    [Fact]
    public void The_threshold_is_summed_left_to_right_in_floats_and_must_be_passed_strictly()
    {
        using var f = new ArmyFixture();
        // last + interval + average * -0.01 gives 0.9969001 here; summing the interval and the
        // average part first, or in double precision, would give 0.9969 and fire a frame early.
        f.shoot.lastShootTime = 0.5069f;
        float threshold = 0.9969001f;
        // The clock stands exactly on the threshold and no volley may come; one representable
        // float later it must. Replacing the strict comparison or regrouping the sum breaks one of
        // the two halves.
        TickTo(f, threshold);
        Assert.Equal(0.5069f, f.shoot.lastShootTime);

        TickTo(f, MathF.BitIncrement(threshold));
        Assert.Equal(MathF.BitIncrement(threshold), f.shoot.lastShootTime);
    }

    private static void TickTo(ArmyFixture f, float target)
    {
        float dt = target - f.time;
        // The clock adds in floats; nudge the step until the sum lands exactly on the target.
        for (int i = 0; i < 8 && f.time + dt != target; i++) dt = f.time + dt < target ? MathF.BitIncrement(dt) : MathF.BitDecrement(dt);
        Assert.Equal(target, f.time + dt);
        f.scene.Tick(dt);
        Assert.Equal(target, f.time);
    }

    // Arrows --------------------------------------------------------------------------------

    [Fact]
    public void Three_arrows_per_soldier_leave_a_tenth_apart_and_strike_what_the_volley_saw()
    {
        using var f = HoldingFire(1);
        f.PassGate(Upgrades.Arrow, 2);
        var s = f.shoot.army[0].transform.position;
        // The ray leaves 0.1 above the soldier's position, so the probe is centred on that height
        // and on the soldier's x.
        var seen = f.Probe(new Vector3(s.X, s.Y + 0.1f, 3f));
        // The probe reaches 0.15 to either side of its centre, so its near face, where the ray
        // ends, is at 2.85.
        float frontZ = 3f - 0.15f;

        float volley = OneVolley(f);
        Assert.Equal(3, f.shoot.bullets.Count);
        Assert.Equal(3, f.pools.CountOut("Arrow"));
        // Kept aside now, because an arrow leaves the bullets list when it lands.
        var arrows = f.shoot.bullets.Select(b => b.transform).ToArray();
        // The target steps aside and something else takes its place; the rays were cast already.
        seen.transform.position = new Vector3(5f, 0, 3f);
        var stepIn = f.Probe(new Vector3(s.X, s.Y + 0.1f, 1.5f));

        f.Frames(4); // 0.0625 s: the first arrow is on its way, the others wait for their delay
        // Arrows start 0.2 ahead of the soldier. After 0.0625 s only the first has moved, as the
        // second waits 0.1 s and the third 0.2 s.
        Assert.True(arrows[0].position.Z > s.Z + 0.2f + 1e-3f);
        Assert.Equal(s.Z + 0.2f, arrows[1].position.Z, 5);
        Assert.Equal(s.Z + 0.2f, arrows[2].position.Z, 5);

        f.Seconds(0.5f);
        Assert.Empty(stepIn.hits);
        Assert.Equal(new[] { 1, 1, 1 }, seen.hits.Select(h => h.damage));
        // A level-one arrow flies 0.29 s, and each later one adds its delay of 0.1 s.
        float[] expectedAt = { 0.29f, 0.39f, 0.49f };
        for (int j = 0; j < 3; j++)
        {
            AssertLandsAt(expectedAt[j], seen.hits[j].time - volley);
            // Only z travels: each arrow ends at the recorded hit point's z, at its own x and y.
            Near.Equal(new Vector3(s.X, s.Y + 0.1f, frontZ), arrows[j].position, 1e-4f);
        }
        Assert.Empty(f.shoot.bullets);
        Assert.Equal(0, f.pools.CountOut("Arrow"));
    }

    [Fact]
    public void A_miss_is_hidden_at_once_flies_its_full_reach_and_returns_without_a_hit_or_sound()
    {
        using var f = HoldingFire(1);
        var s = f.shoot.army[0].transform.position;
        int sounds = f.audio.playCount;

        OneVolley(f);
        var arrow = Assert.Single(f.shoot.bullets);
        // With no target there is nothing to show, but the arrow still occupies the list and the
        // pool until its flight time is over.
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Null(arrow.target);
        Assert.Equal(1, f.pools.CountOut("Arrow"));

        f.Seconds(0.35f);
        // Start offset 0.2 plus the full range of 6. The 0.35 s waited cover the 0.29 s of flight.
        Assert.Equal(s.Z + 0.2f + 6f, arrow.transform.position.Z, 4);
        Assert.Equal(0, f.pools.CountOut("Arrow"));
        Assert.Empty(f.shoot.bullets);
        Assert.Equal(sounds, f.audio.playCount);
    }

    [Theory]
    [InlineData(5.9f, ArmyFixture.HittableLayer, true)]
    [InlineData(6.1f, ArmyFixture.HittableLayer, false)] // beyond reach
    [InlineData(3.0f, 0, false)]                         // not on the hittable layer
    public void Only_the_hittable_layer_within_reach_is_struck(float frontDistance, int layer, bool struck)
    {
        using var f = HoldingFire(1);
        var s = f.shoot.army[0].transform.position;
        // The probe's centre goes 0.15 beyond the wanted distance, so that its near face lies
        // exactly there. The reach of 6 is measured from about the soldier's own position, not
        // from the arrow's start 0.2 ahead of it.
        var target = f.Probe(new Vector3(s.X, s.Y + 0.1f, s.Z + frontDistance + 0.15f), layer);
        OneVolley(f);
        f.Seconds(0.4f);
        Assert.Equal(struck ? 1 : 0, target.hits.Count);
    }

    /// <summary>
    /// Damage is level × level × factor, where the factor is 1 plus the damage gates: level 10 with
    /// two gates deals 100 × 3 = 300. Flight time is 0.3 - 0.01 × level, so -3 squares to 9 but
    /// flies for 0.33 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0.29f)]
    [InlineData(2, 0, 4, 0.28f)]
    [InlineData(3, 1, 18, 0.27f)]
    [InlineData(10, 2, 300, 0.2f)]
    [InlineData(-3, 0, 9, 0.33f)] // marked for a merge: the damage of its level, a slower arrow
    public void An_arrow_deals_the_square_of_the_level_times_the_damage_factor(int level, int damageGates, int expectedDamage, float flight)
    {
        using var f = HoldingFire(level);
        f.PassGate(Upgrades.Damage, damageGates);
        var s = f.shoot.army[0].transform.position;
        var target = f.Probe(new Vector3(s.X, s.Y + 0.1f, 2f));

        float volley = OneVolley(f);
        f.Seconds(0.4f);

        var hit = Assert.Single(target.hits);
        Assert.Equal(expectedDamage, hit.damage);
        AssertLandsAt(flight, hit.time - volley);
    }

    /// <summary>An arrow lands in the first frame at or past its flight time, never a frame before.</summary>
    private static void AssertLandsAt(float flight, float landedAfter)
    {
        // Turns the flight time into whole frames, rounded up: 0.29 / (1/64) = 18.56 becomes 19
        // frames, or 0.297 s. The small subtraction keeps a flight that ends right on a frame from
        // being pushed to the next by rounding.
        float expected = MathF.Ceiling(flight / ArmyFixture.Dt - 1e-3f) * ArmyFixture.Dt;
        Assert.Equal(expected, landedAfter, 4);
    }

    [Fact]
    public void The_damage_factor_is_read_when_the_arrow_lands()
    {
        using var f = HoldingFire(2);
        var s = f.shoot.army[0].transform.position;
        var target = f.Probe(new Vector3(s.X, s.Y + 0.1f, 2f));
        OneVolley(f);
        // Passed while the arrow is in the air. A level-two arrow deals 4, and the factor has
        // become 2 by the time it lands, so 8.
        f.PassGate(Upgrades.Damage);
        f.Seconds(0.4f);
        Assert.Equal(8, Assert.Single(target.hits).damage);
    }

    [Fact]
    public void A_box_that_breaks_still_takes_the_arrows_already_aimed_at_it()
    {
        using var f = HoldingFire(1);
        f.PassGate(Upgrades.Arrow, 2);
        var s = f.shoot.army[0].transform.position;
        var box = f.Box(new Vector3(s.X, s.Y + 0.1f, 2f), health: 1);
        box.SetDefaultVariables();
        box.SetHealth(1);
        int sounds = f.audio.playCount;

        OneVolley(f);
        f.Seconds(0.6f);

        // Three arrows of damage 1 land on a health of 1. The first breaks the box and the other
        // two were aimed before that, so they still count.
        Assert.Equal(-2, box.health);
        Assert.Equal("-2", box.txtNumber!.text);
        Assert.True(box.isDone);
        Assert.Equal(2, f.shoot.army.Count);   // the captive joined once
        Assert.Equal(sounds + 4, f.audio.playCount); // three hits and one break
        // The break comes with the first arrow, so the last sound heard is the hit of the third.
        Assert.Equal("boxHit", f.audio.lastClip);
    }

    [Theory]
    [InlineData(Enums.LevelState.pause)]
    [InlineData(Enums.LevelState.pass)]
    [InlineData(Enums.LevelState.fail)]
    public void The_squad_fires_whatever_the_level_state(Enums.LevelState state)
    {
        using var f = new ArmyFixture();
        f.Squad(1);
        f.game.levelState.Value = state;
        var s = f.shoot.army[0].transform.position;
        var target = f.Probe(new Vector3(s.X, s.Y + 0.1f, 2f));
        // Long enough for two volleys about 0.49 s apart to fire and to land.
        f.Seconds(1.2f);
        Assert.True(target.hits.Count >= 2);
    }

    // Gates and the finish line ---------------------------------------------------------------

    [Theory]
    [InlineData(Upgrades.Speed, 1, 1, 1)]
    [InlineData(Upgrades.Arrow, 0, 2, 1)]
    [InlineData(Upgrades.Damage, 0, 1, 2)]
    [InlineData(Upgrades.Fire, 0, 1, 1)]
    [InlineData(Upgrades.Shield, 0, 1, 1)]
    [InlineData(Upgrades.Range, 0, 1, 1)]
    public void A_gate_logs_plays_its_effect_and_sound_and_applies_only_its_own_upgrade(Upgrades upgrade, int speedSteps, int arrows, int damage)
    {
        using var f = new ArmyFixture();
        var gate = f.Gate(upgrade, new Vector3(0.3f, 0, 7f));
        int sounds = f.audio.playCount;

        f.shoot.OnTriggerEnter(gate.GetComponent<Collider>()!);

        Assert.Equal(speedSteps == 1 ? Sub(0.5f, 0.02f) : 0.5f, f.shoot.shootInterval);
        Assert.Equal(arrows, f.shoot.arrowCount);
        Assert.Equal(damage, f.shoot.damage);
        Assert.Equal(6f, f.shoot.bulletRange);
        Assert.Equal(0.3f, f.shoot.shootSpeed);
        Assert.Equal("Apply PowerUp", f.log[^1]);
        Assert.Equal(1, f.upgradeParticle.playCount);
        Assert.Equal(new Vector3(0.3f, 0, 7f), f.upgradeParticle.transform.position);
        Assert.Equal(sounds + 1, f.audio.playCount);
        Assert.Equal("upgrade", f.audio.lastClip);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(99)]
    public void An_upgrade_outside_the_list_is_rejected_before_anything_changes(int value)
    {
        using var f = new ArmyFixture();
        var gate = f.Gate((Upgrades)value);
        int sounds = f.audio.playCount;

        // The error must come before the effect, the sound and the numbers, so that a bad gate
        // leaves no half-applied upgrade. ThrowsAny also accepts types derived from
        // ArgumentException.
        var error = Assert.ThrowsAny<ArgumentException>(() => f.shoot.OnTriggerEnter(gate.GetComponent<Collider>()!));

        Assert.Equal("upgradeType", error.ParamName);
        Assert.Equal((0.5f, 1, 1), (f.shoot.shootInterval, f.shoot.arrowCount, f.shoot.damage));
        Assert.Equal(0, f.upgradeParticle.playCount);
        Assert.Equal(sounds, f.audio.playCount);
    }

    [Fact]
    public void Contacts_with_anything_but_gates_and_the_finish_line_do_nothing()
    {
        using var f = new ArmyFixture();
        f.StartGame();
        var wall = f.t.Object("wall").AddComponent<BoxCollider>();
        f.shoot.OnTriggerEnter(wall);
        // The start set the runner going at speed 2; a wall must neither stop it nor count as
        // reaching the finish.
        Assert.Equal(2f, f.player.currentMoveSpeed);
        Assert.Equal(0, f.walkCount);
        Assert.Equal((0.5f, 1, 1), (f.shoot.shootInterval, f.shoot.arrowCount, f.shoot.damage));
    }

    [Fact]
    public void The_running_squad_takes_a_gate_each_time_it_passes_and_stops_at_the_finish_line()
    {
        using var f = new ArmyFixture(build: a =>
        {
            a.Gate(Upgrades.Speed, new Vector3(0, 0, 0.8f));
            a.finishLine.transform.position = new Vector3(0, 0, 1.6f);
        });
        f.StartGame();
        Assert.True(f.RunUntil(() => f.walkCount == 1, 200));
        Assert.Equal(Sub(0.5f, 0.02f), f.shoot.shootInterval);
        Assert.Equal(0f, f.player.currentMoveSpeed);
        float stoppedAt = f.runner.transform.position.Z;
        // Contact begins before the runner's position reaches the line. The lower bound allows
        // 0.25 for that plus one frame of travel at speed 2.
        Assert.InRange(stoppedAt, 1.6f - 0.25f - Slack * 2, 1.6f);
        f.Seconds(0.5f);
        Assert.Equal(stoppedAt, f.runner.transform.position.Z);

        // The next start puts the runner back; the same gate applies again.
        f.game.EndGame(true);
        f.StartGame();
        Assert.True(f.RunUntil(() => f.walkCount == 2, 200));
        // Two steps in total: the upgrade from the first run survived the end of the level, and
        // the gate could be used again.
        Assert.Equal(Sub(Sub(0.5f, 0.02f), 0.02f), f.shoot.shootInterval);
    }

    // Level start ----------------------------------------------------------------------------

    [Fact]
    public void The_first_level_start_gives_an_empty_squad_one_level_one_soldier()
    {
        // Runner and army root stand away from the origin and at different heights, so a soldier
        // placed at zero or at the runner would be noticed.
        using var f = new ArmyFixture(runnerAt: new Vector3(0.4f, 0.2f, 3f), armyRootAt: new Vector3(0, 0.1f, 0.3f));
        Assert.Empty(f.shoot.army);
        f.StartGame();

        var first = Assert.Single(f.shoot.army);
        Assert.Equal("SoldierLevel_1", first.gameObject.name);
        Assert.Equal(1, first.level);
        Assert.Same(f.armyRoot, first.transform.parent);
        Near.Equal(f.armyRoot.position, first.transform.position, 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, first.transform.rotation) > 0.9999f);
        Assert.Equal("NormalWalk", first.GetComponent<Animator>()!.currentState);

        f.Frames(3);
        // The squad now has a member, so a second start must not add another.
        f.StartGame();
        Assert.Single(f.shoot.army);
    }

    [Fact]
    public void Every_level_start_sets_the_whole_squad_walking_without_adding_anyone()
    {
        using var f = new ArmyFixture();
        f.Squad(2, 1);
        // Any state other than walking will do; it makes the change by the level start visible.
        foreach (var s in f.shoot.army) s.GetComponent<Animator>()!.Play("AimRecoil");
        f.StartGame();
        Assert.Equal(new[] { 2, 1 }, f.SquadLevels());
        Assert.All(f.shoot.army, s => Assert.Equal("NormalWalk", s.GetComponent<Animator>()!.currentState));
        foreach (var s in f.shoot.army) s.GetComponent<Animator>()!.Play("AimRecoil");
        f.game.levelState.Value = Enums.LevelState.pass;
        f.game.levelState.Value = Enums.LevelState.pause;
        Assert.All(f.shoot.army, s => Assert.Equal("AimRecoil", s.GetComponent<Animator>()!.currentState));
    }

    // Steady state --------------------------------------------------------------------------

    [Fact]
    public void Volleys_of_twenty_soldiers_into_boxes_allocate_nothing_once_warm()
    {
        using var f = HoldingFire(Enumerable.Repeat(1, 20).ToArray());
        // One box in front of each column; the back row is 5.35 units away, within reach.
        // Health stays below 300: the runtime keeps the texts of those numbers once made, while
        // a label of a larger or negative number is a new string on every hit.
        var boxes = new[] { f.Box(new Vector3(-0.1f, 0.1f, 3.5f), width: 0.15f), f.Box(new Vector3(0.1f, 0.1f, 3.5f), width: 0.15f) };
        foreach (var box in boxes)
        {
            box.SetDefaultVariables();
            box.SetHealth(280);
        }
        f.shoot.shootingActive = true;
        // Warm-up: it fills the pools and lets the labels pass through numbers that will come up
        // again in the measured stretch, which is shorter and so stays within them.
        f.Frames(400);
        // The next deal gives the boxes their health again; the same numbers come up as before.
        foreach (var box in boxes) box.SetHealth(280);
        // Lets the fresh labels and the volley timing settle outside the measurement.
        f.Frames(8);

        // Counts only this thread's allocations, so work elsewhere in the test process cannot
        // disturb it. The closing reading is likewise taken before the assertions, which may
        // allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(320);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the measured frames did real work. Some ten volleys of ten arrows take about
        // 100 from 280, and the boxes stay whole, so no captive joins and enlarges the squad
        // midway.
        Assert.All(boxes, box => Assert.InRange(box.health, 100, 200));
        Assert.All(boxes, box => Assert.False(box.isDone));
        Assert.Equal(0, allocated);
    }
}
