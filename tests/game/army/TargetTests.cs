/*
 * Checks what becomes of the boxes and enemies the squad shoots at when they are set up, hit,
 * finished off and shown again. Each test builds its own ArmyFixture world, usually calls the
 * target's methods directly, then reads its fields and label along with the fixture's pools, sound
 * counter and log. SetUpBox gives a box with a captive and a known health. Finale builds enemies
 * below the root that the end attack shows, wakes them and hands them back with the fixture, which
 * the caller must dispose. OneEnemy adds a second, living enemy, so that a single death does not
 * win the level.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Maths;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class TargetTests
{
    // Boxes ---------------------------------------------------------------------------------

    private static HitBox SetUpBox(ArmyFixture f, int health)
    {
        // The two calls set different things: SetDefaultVariables links the box to the squad and
        // puts a captive on its stand, while SetHealth writes the number and its label. A box that
        // skips the first call holds nobody and breaks in another way, which a test below relies
        // on.
        var box = f.Box(new Vector3(0.3f, 0, 4f));
        box.SetDefaultVariables();
        box.SetHealth(health);
        return box;
    }

    /// <summary>
    /// Box health has no floor: 3 minus 5 leaves -2 in both the field and the label, and anything
    /// at or below zero counts as broken. The squad starts empty here, so an army count of 1 can
    /// only be the freed captive.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]  // exactly used up
    [InlineData(2, 1, false)] // left at 1
    [InlineData(3, 5, true)]  // well below zero
    public void A_box_breaks_when_its_health_reaches_zero_or_less(int health, int damage, bool breaks)
    {
        using var f = new ArmyFixture();
        var box = SetUpBox(f, health);
        Assert.Equal(health.ToString(), box.txtNumber!.text);

        box.Hit(damage);

        Assert.Equal(health - damage, box.health);
        Assert.Equal((health - damage).ToString(), box.txtNumber.text);
        Assert.Equal(breaks, box.isDone);
        Assert.Equal(!breaks, box.hitboxModel.activeSelf);
        Assert.Equal(!breaks, box.GetComponent<Collider>()!.enabled);
        Assert.Equal(breaks ? 1 : 0, f.shoot.army.Count);
    }

    [Fact]
    public void A_breaking_box_frees_its_captive_into_the_squad()
    {
        using var f = new ArmyFixture();
        var box = SetUpBox(f, 1);
        // Taken before the hit, because breaking clears box.character; the same object must then
        // turn up in the squad.
        var captive = box.character!;
        int sounds = f.audio.playCount;

        box.Hit(1);

        Assert.Equal(sounds + 1, f.audio.playCount);
        Assert.Equal("boxBreak", f.audio.lastClip);
        Assert.Null(box.character);
        var soldier = Assert.Single(f.shoot.army);
        Assert.Same(captive, soldier.gameObject);
        Assert.Same(f.armyRoot, captive.transform.parent);
        Assert.Equal("NormalWalk", captive.GetComponent<Animator>()!.currentState);

        // Later hits only lower the number.
        box.Hit(1);
        box.Hit(1);
        // The break left the health at 0, so two more hits make it -2. The unchanged sound count
        // and squad size show that the release runs once, however often the box is hit.
        Assert.Equal("-2", box.txtNumber!.text);
        Assert.Equal(sounds + 1, f.audio.playCount);
        Assert.Single(f.shoot.army);
    }

    [Fact]
    public void A_box_without_a_captive_only_sounds_and_counts_as_broken()
    {
        using var f = new ArmyFixture();
        // SetDefaultVariables is not called, so the box has no captive and its health comes
        // straight from the fixture.
        var box = f.Box(new Vector3(0.3f, 0, 4f), health: 1);
        f.Frame();
        int sounds = f.audio.playCount;
        box.Hit(1);
        Assert.True(box.isDone);
        Assert.Equal(sounds + 1, f.audio.playCount);
        // With nobody to free, the model stays visible and the collider stays on, unlike a box
        // that held a captive. Only isDone and the sound tell that it broke.
        Assert.True(box.hitboxModel.activeSelf);
        Assert.True(box.GetComponent<Collider>()!.enabled);
        Assert.Empty(f.shoot.army);
    }

    [Fact]
    public void Setting_up_a_box_takes_an_idle_level_one_captive_onto_its_stand()
    {
        using var f = new ArmyFixture();
        var box = f.Box(new Vector3(0.3f, 0.2f, 4f));
        // Turning the stand half round makes its rotation differ from the default, so a captive
        // that ignored the stand's rotation would fail the check below.
        box.characterRoot.transform.rotation = MathUtil.FromEuler(0, 180, 0);

        box.SetDefaultVariables();

        Assert.Same(f.shoot, box.shoot);
        var captive = box.character!;
        Assert.Equal("SoldierLevel_1", captive.name);
        Assert.Same(box.characterRoot.transform, captive.transform.parent);
        Near.Equal(box.hitboxModel.transform.position + new Vector3(0, 0.25f, 0), captive.transform.position, 1e-5f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the four components.
        Assert.True(MathF.Abs(Quaternion.Dot(box.characterRoot.transform.rotation, captive.transform.rotation)) > 0.9999f);
        Assert.Equal(1, captive.GetComponent<Soldier>()!.level);
        Assert.Equal("Idle", captive.GetComponent<Animator>()!.currentState);

        // A box that still holds its captive keeps it, back at level 1.
        captive.GetComponent<Soldier>()!.level = 4;
        box.SetDefaultVariables();
        Assert.Same(captive, box.character);
        Assert.Equal(1, captive.GetComponent<Soldier>()!.level);
        // Still one soldier out of the pool after two set-ups: the second call reused the captive
        // instead of taking another.
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_1"));
    }

    [Fact]
    public void A_level_start_restores_a_broken_box_but_not_its_health_or_captive()
    {
        using var f = new ArmyFixture();
        var box = SetUpBox(f, 1);
        f.Frame();
        // One health minus three gives the -2 that is still there after the next level start.
        box.Hit(3);
        Assert.True(box.isDone);
        f.game.levelState.Value = Enums.LevelState.pass;
        f.game.levelState.Value = Enums.LevelState.pause;
        Assert.True(box.isDone);
        Assert.False(box.hitboxModel.activeSelf);

        // Passing and pausing changed nothing; the move to the start state brings back the model,
        // the collider and isDone. Health and captive are dealt by a BoxManager, and this world
        // has none above the box, so they stay as the hit left them.
        f.StartGame();

        Assert.False(box.isDone);
        Assert.True(box.hitboxModel.activeSelf);
        Assert.True(box.GetComponent<Collider>()!.enabled);
        Assert.Equal(-2, box.health);
        Assert.Null(box.character);
    }

    // Enemies -------------------------------------------------------------------------------

    /// <summary>A world with these enemies below the level's finale root, woken as the finale does.</summary>
    private static (ArmyFixture f, Enemy[] enemies) Finale(params (Vector3 at, bool killWithAnimation, bool withLabel)[] enemies)
    {
        // Filled by the build callback while the world is being made, in the order of the
        // arguments, so enemies[i] in a test is the i-th tuple it passed.
        var made = new List<Enemy>();
        var f = new ArmyFixture(build: a =>
        {
            foreach (var s in enemies) made.Add(a.Enemy(s.at, health: 5, killWithAnimation: s.killWithAnimation, withLabel: s.withLabel));
        });
        // The enemies are built below a hidden root. Showing it and running one frame lets their
        // wake-up code finish before a test sets speeds or deals damage, which it could otherwise
        // overwrite.
        f.enemiesRoot.SetActive(true);
        f.Frame();
        return (f, made.ToArray());
    }

    private static (ArmyFixture f, Enemy enemy) OneEnemy(bool killWithAnimation = false, bool withLabel = true)
    {
        var (f, enemies) = Finale((new Vector3(0.6f, 0, 5f), killWithAnimation, withLabel), (new Vector3(-0.6f, 0, 5f), false, true));
        return (f, enemies[0]);
    }

    /// <summary>
    /// The rows fit level number × average × squad size / 9, cut to a whole number, raised to at
    /// least 1 and then tripled. Index 9 is level 10, so 10 × 2 × 5 / 9 = 11.1 gives 11 and a
    /// health of 33. Zero, negative and out-of-range products all end at the lowest health, 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 3, 3)]
    [InlineData(9, 2f, 5, 33)]
    [InlineData(0, 0f, 5, 3)]
    [InlineData(6, -1f, 8, 3)]
    [InlineData(0, 5f / 3f, 27, 15)]      // 32-bit floats land on 5; double precision would give 4.99...
    [InlineData(1, 2.5f, 27, 45)]         // 15.000001 in floats
    [InlineData(0, 7f / 3f, 27, 21)]      // 7 in floats; 6.99... in double, also when rounded to float
    [InlineData(2, 5f / 3f, 9, 12)]       // 4.9999995 in floats; the double rounded to float would be 5
    [InlineData(2, 6442450944f, 1, 3)]    // exactly 2^31: beyond the integer range
    [InlineData(0, 1e30f, 10, 3)]
    [InlineData(0, -1e30f, 10, 3)]
    [InlineData(int.MaxValue, 1f, 1, 715827888)] // the largest index: its level number does not wrap
    [InlineData(int.MaxValue, 1f, 3, int.MaxValue)] // three times a factor past a third of the range stops at the top
    public void An_enemy_s_health_grows_with_the_level_and_the_squad(int levelIndex, float average, int squadSize, int expected)
    {
        using var f = new ArmyFixture(build: a => a.Enemy(new Vector3(0, 0, 5f)));
        var enemy = f.enemiesRoot.GetComponentInChildren<Enemy>(true)!;
        f.levels.currentLevelIndex.Value = levelIndex;
        f.shoot.armyLevelAvarage = average;
        // Soldiers go straight into the list after the average is set, so size and average vary
        // independently, even in pairs no real squad has, such as an average of 2 from level-one
        // soldiers.
        for (int i = 0; i < squadSize; i++) f.shoot.army.Add(f.TakeSoldier(1));

        enemy.SetHealth();

        Assert.Equal((expected, expected), (enemy.health, enemy.currentHealth));
        Assert.Equal(expected.ToString(), enemy.healthText!.text);
    }

    [Fact]
    public void An_enemy_hit_for_more_than_it_has_shows_zero_and_dies_into_an_effect()
    {
        var (f, enemy) = OneEnemy();
        using var _ = f;
        var at = enemy.transform.position;

        enemy.Hit(2);
        Assert.Equal("3", enemy.healthText!.text);
        Assert.False(enemy.isDead);
        // Three health are left and seven are dealt. An enemy's health stops at zero, whereas a
        // box's runs on below it.
        enemy.Hit(7);

        Assert.Equal(0, enemy.currentHealth);
        Assert.Equal("0", enemy.healthText.text);
        Assert.True(enemy.isDead);
        Assert.Equal(0f, enemy.currentMoveSpeed);
        Assert.False(enemy.gameObject.activeSelf);
        Assert.Equal(1, f.pools.CountOut("DeadParticle"));
        // One dead out of two: the second enemy made by OneEnemy is still standing.
        Assert.Equal("1/2", f.log[^1]);
    }

    [Fact]
    public void Hits_on_a_dead_enemy_lower_nothing_and_report_no_second_death()
    {
        // Dying with the animation leaves the object active, so it can still be hit after death as
        // it would be in play.
        var (f, enemy) = OneEnemy(killWithAnimation: true);
        using var _ = f;
        enemy.Hit(5);
        int lines = f.log.Count;

        enemy.Hit(5);
        enemy.Hit(1);

        Assert.Equal(0, enemy.currentHealth);
        // A death writes a line to the log, so an unchanged length means that no second one was
        // reported.
        Assert.Equal(lines, f.log.Count);
        Assert.Equal(1, f.level.deadEnemies);
    }

    [Fact]
    public void An_enemy_without_a_label_takes_damage_and_dies_normally()
    {
        var (f, enemy) = OneEnemy(withLabel: false);
        using var _ = f;
        enemy.Hit(3);
        Assert.Equal(2, enemy.currentHealth);
        enemy.Hit(2);
        Assert.True(enemy.isDead);
        Assert.Equal(1, f.level.deadEnemies);
    }

    [Fact]
    public void An_enemy_killed_with_its_animation_stays_and_shields_the_one_behind_it()
    {
        var (f, enemies) = Finale((new Vector3(-0.1f, 0, 2f), true, true), (new Vector3(-0.1f, 0, 3f), false, true));
        using var _ = f;
        var (front, behind) = (enemies[0], enemies[1]);
        behind.currentMoveSpeed = 0.1f; // still walking in: it may yet come past the body
        front.Hit(5);
        Assert.True(front.isDead);
        Assert.Equal("Dying", front.GetComponent<Animator>()!.currentState);
        Assert.True(front.gameObject.activeSelf);
        Assert.True(front.GetComponent<Collider>()!.enabled);
        Assert.Equal(0, f.pools.CountOut("DeadParticle"));

        f.Squad(1); // the soldier stands at x -0.1 and fires down that line
        f.Seconds(1.5f);

        // The dead body keeps its collider, so rays along x -0.1 end at z 2 and never reach z 3.
        // The 1.5 seconds leave room for more than one volley at roughly half a second each, so a
        // single blocked shot is not enough to pass.
        Assert.Equal(5, behind.currentHealth);
        Assert.False(behind.isDead);
        Assert.Equal(1, f.level.deadEnemies);
    }

    [Theory]
    [InlineData(Enums.LevelState.pause)]
    [InlineData(Enums.LevelState.start)]
    [InlineData(Enums.LevelState.pass)]
    public void Enemies_walk_along_minus_z_whatever_the_level_state(Enums.LevelState state)
    {
        using var f = new ArmyFixture(build: a => a.Enemy(new Vector3(0.6f, 0, 30f), moveSpeed: 1f));
        var enemy = f.enemiesRoot.GetComponentInChildren<Enemy>(true)!;
        if (state == Enums.LevelState.start) f.StartGame();
        else f.game.levelState.Value = state;
        f.enemiesRoot.SetActive(true);
        f.Frame();
        // Read after the first frame, so the result does not depend on whether the frame that
        // wakes the enemy also moves it.
        float z = enemy.transform.position.Z;
        f.Frames(32);
        // Thirty-two frames of 1/64 s at speed 1 make 0.5. Those steps are exact in binary, which
        // is why the positions can be compared without a tolerance.
        Assert.Equal(new Vector3(0.6f, 0, z - 0.5f), enemy.transform.position);
    }

    [Fact]
    public void An_enemy_stops_and_attacks_at_the_finish_line_but_a_dead_one_does_not()
    {
        var (f, enemies) = Finale((new Vector3(0.6f, 0, 5f), true, true), (new Vector3(-0.6f, 0, 5f), true, true));
        using var _ = f;
        foreach (var e in enemies) e.currentMoveSpeed = 1f;
        // Only this one dies, and with its animation, so it remains in the scene to receive the
        // same contact as the living one.
        enemies[1].Hit(5);

        foreach (var e in enemies) e.OnTriggerEnter(f.finishLine);

        Assert.Equal(0f, enemies[0].currentMoveSpeed);
        Assert.Equal("Attack", enemies[0].GetComponent<Animator>()!.currentState);
        Assert.Equal("Dying", enemies[1].GetComponent<Animator>()!.currentState);
        var standing = enemies[0].transform.position;
        f.Frames(10);
        Assert.Equal(standing, enemies[0].transform.position);

        // Anything else the enemy touches changes nothing.
        enemies[0].currentMoveSpeed = 1f;
        enemies[0].OnTriggerEnter(f.runner.GetComponent<Collider>()!);
        Assert.Equal(1f, enemies[0].currentMoveSpeed);
    }

    [Fact]
    public void An_enemy_shown_again_has_full_health_moves_and_lives()
    {
        using var f = new ArmyFixture(build: a =>
        {
            a.Enemy(new Vector3(0.6f, 0, 30f), moveSpeed: 1.5f);
            a.Enemy(new Vector3(-0.6f, 0, 30f)); // still standing, so the level is not won
        });
        var enemy = f.enemiesRoot.GetComponentInChildren<Enemy>(true)!;
        f.level.StartEndAttack();
        f.Frame();
        // Three is the lowest health the growth rule gives: a factor of 1, tripled.
        Assert.Equal((3, 1.5f), (enemy.currentHealth, enemy.currentMoveSpeed));
        enemy.Hit(10);
        Assert.True(enemy.isDead);
        // The kill hid the enemy itself and the end of the level hides what stands above it. The
        // second attack must undo both, which is why activeInHierarchy is checked further down and
        // not activeSelf.
        f.level.EndLevel();

        f.level.StartEndAttack();

        Assert.False(enemy.isDead);
        Assert.True(enemy.gameObject.activeInHierarchy);
        Assert.Equal(enemy.health, enemy.currentHealth);
        Assert.Equal(1.5f, enemy.currentMoveSpeed);
        Assert.Equal(enemy.health.ToString(), enemy.healthText!.text);
    }

    [Fact]
    public void The_last_enemy_to_die_wins_the_level()
    {
        // One enemy dies into an effect and the other with its animation, so both ways of dying
        // have to count towards the win.
        var (f, enemies) = Finale((new Vector3(0.6f, 0, 5f), false, true), (new Vector3(-0.6f, 0, 5f), true, true));
        using var _ = f;
        f.StartGame();
        f.level.StartEndAttack();
        enemies[0].Hit(5);
        Assert.Equal(Enums.LevelState.start, f.game.levelState.Value);
        enemies[1].Hit(5);
        Assert.Equal(Enums.LevelState.pass, f.game.levelState.Value);
        Assert.Contains("GAME WIN", f.log);
    }
}
