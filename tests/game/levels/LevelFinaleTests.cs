/*
 * Drives a level's closing fight from the moment its enemies wake to the win and the reset after
 * it. Finale starts a game on a scripted fixture, WalkAndKillAll wakes and kills the enemies, and
 * the tests read the log, the level state and the enemies' transforms. The fight works on the
 * static Level.currentLevel, so a game must be started first. Two tests build their own scene: one
 * needs boxes and gates in place before the start, the other a whole run up to the finish.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.Levels;

public sealed class LevelFinaleTests
{
    /// <summary>
    /// The caller owns the fixture and disposes it. Starting the game makes the level current, but
    /// the finale sleeps until StartEndAttack.
    /// </summary>
    private static FlowFixture Finale(int levels = 1, int enemies = 3, bool saveCharacter = false)
    {
        var f = new FlowFixture().Services().Game().Levels(levels, enemies, saveCharacter).Squad().Sound().Start();
        f.game.StartGame();
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Passing true asks for inactive children too, which matters because the root is hidden both
    /// before the finale and after the level ends.
    /// </summary>
    private static Enemy[] Enemies(Level level) => level.endObjectsEnemiesRoot.GetComponentsInChildren<Enemy>(true);

    /// <summary>Wakes the finale, lets the enemies walk half a second, then kills them in child order.</summary>
    private static void WalkAndKillAll(FlowFixture f, bool killWithAnimation = false, Action<Enemy>? beforeHit = null)
    {
        var level = Level.currentLevel;
        level.StartEndAttack();
        f.Frames(30);
        // The array is taken once, before the first hit, so the reset set off by the last death
        // does not disturb the loop. No frame runs between the hits, so count, win and reset all
        // happen inside the Hit calls.
        foreach (var e in Enemies(level))
        {
            // The callback has to run first: the last Hit ends the level and puts the enemies
            // back, so a position read after it would be the design place.
            beforeHit?.Invoke(e);
            e.killWithAnimation = killWithAnimation;
            e.Hit(1000);
        }
    }

    [Fact]
    public void The_finale_wakes_every_enemy_walking_with_its_health()
    {
        using var f = Finale();
        var level = f.levels[0];
        Assert.False(level.endObjectsEnemiesRoot.activeSelf);
        Assert.Equal(3, level.enemyCount);

        level.StartEndAttack();
        f.Frames(1);

        Assert.True(level.endObjectsEnemiesRoot.activeInHierarchy);
        foreach (var e in Enemies(level))
        {
            Assert.Equal("Walk", e.GetComponent<Animator>()!.currentState);
            // Level index 0 with one soldier of level 1: the smallest factor, 1, times 3.
            Assert.Equal(3, e.health);
            Assert.Equal(3, e.currentHealth);
        }
    }

    [Fact]
    public void Killing_three_enemies_logs_the_count_then_wins_then_resets()
    {
        using var f = Finale();
        int mark = f.logMark;

        WalkAndKillAll(f);

        // The whole log since the mark is compared, so an extra line fails as much as a wrong
        // order: one count per death, the win at 3/3, then one RESET ENEMY for each of the three.
        Assert.Equal(new[]
        {
            "1/3", "2/3", "3/3", "GAME WIN", "Oyın Bitti", "RESET", "RESET ENEMY", "RESET ENEMY", "RESET ENEMY",
        }, f.LogSince(mark));
        Assert.Equal(Enums.LevelState.pass, f.game.levelState.Value);
        Assert.Equal(0, f.levels[0].deadEnemies);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enemies_stand_again_at_their_design_places_under_a_hidden_root_once_the_level_ends(bool killWithAnimation)
    {
        using var f = Finale();
        var enemies = Enemies(f.levels[0]);
        var walked = new List<float>();
        WalkAndKillAll(f, killWithAnimation, e => walked.Add(e.transform.position.Z));
        // The walked places lie one unit apart just as the start places do, so the three covered
        // the same distance. Rounding absorbs the float error of many small steps.
        Assert.Equal(new[] { 39.5f, 40.5f, 41.5f }, walked.Select(z => MathF.Round(z, 2)));

        Assert.False(f.levels[0].endObjectsEnemiesRoot.activeSelf);
        for (int j = 0; j < enemies.Length; j++)
        {
            // activeSelf is the enemy's own flag and can be true under a hidden root, so showing
            // the root is enough to show the enemy again.
            Assert.True(enemies[j].gameObject.activeSelf);
            Assert.Equal(new Vector3(j * 0.5f, 0f, FlowFixture.EnemyStartZ + j), enemies[j].transform.position);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_the_level_again_starts_the_finale_from_its_design_layout(bool afterLoss)
    {
        using var f = Finale();
        var level = f.levels[0];
        if (afterLoss)
        {
            // The loss comes with one of three enemies dead and the others moved. A count left
            // over from it would make the replay log 2/3 first and win one kill early.
            level.StartEndAttack();
            f.Frames(30);
            Enemies(level)[0].Hit(1000);
            f.game.EndGame(false);
        }
        else
        {
            WalkAndKillAll(f);
            // The index moves from 0 to 1, but with a single level the remainder is 0 again, so
            // the same level object comes back.
            f.sequence.PrepareNextLevel();
        }
        f.game.StartGame();
        f.Frames(2);
        Assert.Same(level, Level.currentLevel);
        Assert.Equal(3, level.enemyCount);
        Assert.Equal(FlowFixture.EnemyStartZ, Enemies(level)[0].transform.position.Z);

        int mark = f.logMark;
        WalkAndKillAll(f);
        Assert.Equal(new[] { "1/3", "2/3", "3/3", "GAME WIN" }, f.LogSince(mark).Take(4));
        Assert.Equal(Enums.LevelState.pass, f.game.levelState.Value);
    }

    /// <summary>
    /// The win is set off by a death that completes the count, so with no enemies nothing sets it
    /// off and the level stays in start.
    /// </summary>
    [Fact]
    public void A_level_without_enemies_never_ends_by_itself()
    {
        using var f = Finale(enemies: 0);
        f.levels[0].StartEndAttack();
        f.Frames(60);
        Assert.True(f.levels[0].endObjectsEnemiesRoot.activeInHierarchy);
        Assert.Equal(Enums.LevelState.start, f.game.levelState.Value);
        Assert.DoesNotContain("GAME WIN", f.log);
    }

    [Fact]
    public void The_save_character_waves_at_the_start_and_cheers_at_the_win()
    {
        using var f = Finale(enemies: 1, saveCharacter: true);
        var animator = f.levels[0].saveCharacter!.GetComponentInChildren<Animator>(true)!;
        Assert.Equal("AGIA_Other_waving_arm_01", animator.currentState);

        WalkAndKillAll(f);

        Assert.Equal("Happy", animator.currentState);
        // One play for the wave and one for the cheer; a clip started again in between would raise
        // the count.
        Assert.Equal(2, animator.playCount);
    }

    [Fact]
    public void Starting_a_level_lays_out_its_boxes_and_gates_also_on_hidden_placers()
    {
        using var f = new FlowFixture().Services().Game().Levels(1).Squad().Sound();
        var level = f.levels[0];

        var placer = f.t.Object("Placer", level.boxRoot.transform);
        var boxObject = f.t.Object("Box", placer.transform);
        var box = boxObject.AddComponent<HitBox>();
        box.hitboxModel = f.t.Object("Model", boxObject.transform);
        box.characterRoot = f.t.Object("CharacterRoot", boxObject.transform);
        boxObject.SetActive(false);
        placer.AddComponent<BoxManager>().boxes = new[] { box };
        placer.SetActive(false);

        var pair = f.t.Object("Pair", level.upgradesRoot.transform);
        var gates = pair.AddComponent<GateManager>();
        gates.gateOptions = GateOptions.Two;
        gates.gate1 = f.t.Object("Gate1", pair.transform);
        gates.gate2 = f.t.Object("Gate2", pair.transform);
        gates.gate1.AddComponent<Gate>();
        gates.gate2.AddComponent<Gate>();
        gates.gate1.SetActive(false);
        gates.gate2.SetActive(false);
        pair.SetActive(false);
        f.Start();

        f.game.StartGame();

        Assert.True(boxObject.activeSelf);
        Assert.NotNull(box.character);
        Assert.True(box.health >= 1);
        Assert.True(gates.gate1.activeSelf);
        Assert.True(gates.gate2.activeSelf);
    }

    [Fact]
    public void The_start_key_pressed_during_the_finale_leaves_the_level_running_with_the_runner_at_the_finish_and_the_enemies_hidden_until_a_win()
    {
        using var run = new FinaleRun(0, 0f, FinaleRun.Squads[1]);
        Assert.True(run.RunUntil(() => run.finaleOn, 30f));
        var runner = Shoot.Instance.transform;
        var atFinish = runner.position;
        var input = Scene.Current.input;

        input.PressKey(KeyCode.S);
        run.Frame();
        input.ReleaseKey(KeyCode.S);
        // The condition never holds, so this lets the full limit pass before the state is checked.
        run.RunUntil(() => false, 10f);

        Assert.Equal(Enums.LevelState.start, run.game.levelState.Value);
        Assert.False(run.finaleOn);
        Assert.Equal(atFinish, runner.position);
        Assert.Equal(0f, runner.gameObject.GetComponent<Player>()!.currentMoveSpeed);

        // The level must still be winnable after the stray start key: one frame with N held takes
        // it to pass.
        input.PressKey(KeyCode.N);
        run.Frame();
        Assert.Equal(Enums.LevelState.pass, run.game.levelState.Value);
    }
}
