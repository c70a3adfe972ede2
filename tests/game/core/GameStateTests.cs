/*
 * Checks how the game manager's coin count and level state behave, how duplicate or missing
 * singletons are handled, and that layer masks match their numbers. The flow tests start a
 * FlowFixture, mostly with the game's whole scene, so that components are created and started
 * before the test acts. They then call the game's operations and read the effects through state
 * subscribers, analytics reports, audio plays, log lines and stored preferences. The singleton
 * tests use a bare TestScene, where it matters whether a component is added before or after Load.
 */
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Controls;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Core;

public sealed class GameStateTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(42, 42)]
    public void Creation_reads_the_coin_count_and_start_up_writes_it_back(int? stored, int expected)
    {
        using var f = new FlowFixture();
        // The preference has to be stored before Load, because the count is read during creation.
        if (stored != null) f.prefs.SetInt("Coin", stored.Value);
        f.Game();
        f.t.Load();

        Assert.Equal(expected, f.game.coinCount.Value);
        Assert.Equal(Enums.LevelState.pause, f.game.levelState.Value);
        Assert.True(f.game.soundEnabled.Value);
        // Written when the component starts, not when it is created.
        Assert.Equal(stored != null, f.prefs.HasKey("Coin"));

        // The first frame starts the component, which writes the count even when nothing was
        // stored: the null case ends with 0 under the key.
        f.Frames(1);
        Assert.Equal(expected, f.prefs.GetRaw("Coin"));
    }

    [Fact]
    public void Coin_count_changes_are_written_to_the_preference()
    {
        using var f = new FlowFixture().Game().Start();
        // No frame runs between this assignment and the check, so the write to the preference has
        // to happen within the assignment.
        f.game.coinCount.Value = 9;
        Assert.Equal(9, f.prefs.GetRaw("Coin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_manager_destroys_its_own_object_and_the_count_returns_to_one(bool addedAfterLoad)
    {
        using var t = new TestScene();
        var first = t.Add<GameManager>("First");
        GameManager? second = addedAfterLoad ? null : t.Add<GameManager>("Second");
        t.Load();
        // Added before Load, the second manager runs its creation step during Load; added here, it
        // runs it inside Add, and the checks below expect the same outcome without a frame in
        // between.
        second ??= t.Add<GameManager>("Second");

        Assert.Same(first, GameManager.Instance);
        Assert.True(second.gameObject.isDestroyed);
        // The duplicate gives up before it makes its own state, so nothing can subscribe to a
        // second level state.
        Assert.Null(second.levelState);
        // Destroying the duplicate takes back its own count, leaving 1 for the first, so the first
        // one's destruction below brings it to 0 and clears Instance.
        Assert.Equal(1, GameManager.ReferenceCount);

        t.Frames(1);
        Assert.False(first.gameObject.isDestroyed);
        Assert.NotNull(first.levelState);

        t.scene.DestroyImmediate(first.gameObject);
        Assert.Equal(0, GameManager.ReferenceCount);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void A_second_level_manager_destroys_its_own_object_and_the_first_stays_registered()
    {
        using var t = new TestScene();
        var first = t.Add<LevelManager>("First");
        var second = t.Add<LevelManager>("Second");
        t.Load();

        Assert.Same(first, LevelManager.Instance);
        Assert.True(second.gameObject.isDestroyed);
        // Only a count back at 1 lets the last one clear the registration.
        t.scene.DestroyImmediate(first.gameObject);
        Assert.Null(LevelManager.Instance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Singleton_creates_an_object_named_after_the_type_when_the_scene_has_none(bool askedAfterLoad)
    {
        using var t = new TestScene();
        SoundManager? made = askedAfterLoad ? null : SoundManager.Instance;
        t.Load();
        // Asks only in the case that did not ask before Load, so each case makes the object at one
        // moment only.
        made ??= SoundManager.Instance;
        t.Frames(1);

        Assert.Equal("SoundManager", made.gameObject.name);
        Assert.True(made.gameObject.dontDestroyOnLoad);
        Assert.Same(made, SoundManager.Instance);
        // The object made by the getter must not take itself for a duplicate, which would have
        // logged this line.
        Assert.DoesNotContain("SoundManagerDestroyed", t.logLines);
    }

    [Fact]
    public void Singleton_finds_an_active_component_before_creating_one()
    {
        using var t = new TestScene();
        var hidden = t.Add<SoundManager>("Hidden");
        // The inactive component is added first, so a search that did not skip inactive objects
        // could return it instead of the present one.
        hidden.gameObject.SetActive(false);
        var present = t.Add<SoundManager>("Present");
        Assert.Same(present, SoundManager.Instance);
        t.Load();
        t.Frames(1);
        Assert.Same(present, SoundManager.Instance);
        Assert.False(present.gameObject.isDestroyed);
    }

    [Fact]
    public void A_later_singleton_logs_its_type_and_goes_at_the_end_of_the_frame()
    {
        using var t = new TestScene();
        t.Load();
        var first = SoundManager.Instance;
        var later = t.Add<SoundManager>("Later");

        Assert.Equal(new[] { "SoundManagerDestroyed" }, t.logLines);
        // Unlike a duplicate game manager, which is gone at once, this one still exists until a
        // frame has run.
        Assert.False(later.gameObject.isDestroyed);
        t.Frames(1);
        Assert.True(later.gameObject.isDestroyed);
        Assert.Same(first, SoundManager.Instance);
    }

    [Fact]
    public void Singleton_replaces_a_destroyed_instance()
    {
        using var t = new TestScene();
        t.Load();
        var first = SoundManager.Instance;
        // The destroyed component is still referenced here, so the getter has to notice a
        // destroyed instance and not only a missing one.
        t.scene.DestroyImmediate(first.gameObject);
        var next = SoundManager.Instance;
        Assert.NotSame(first, next);
        Assert.Equal("SoundManager", next.gameObject.name);
        Assert.False(next.isDestroyed);
    }

    [Theory]
    // keys pressed in one frame, the state after it, the analytics reports
    [InlineData("S", Enums.LevelState.start, "0 start")]
    [InlineData("N", Enums.LevelState.pass, "0 pass")]
    [InlineData("SN", Enums.LevelState.pass, "0 start, 0 pass")]
    public void Developer_keys_start_the_level_then_win_it(string keys, Enums.LevelState expected, string reports)
    {
        using var f = FlowFixture.Real().Start();
        // Both keys of "SN" are pressed before the same frame, and the expected reports show that
        // the start is handled ahead of the win.
        foreach (char k in keys) f.t.input.PressKey(k == 'S' ? KeyCode.S : KeyCode.N);
        f.Frames(1);

        Assert.Equal(expected, f.game.levelState.Value);
        Assert.Equal(reports, Reports(f));
        // Starting a level stores its index, while winning alone does not, so "N" leaves the key
        // absent.
        Assert.Equal(keys.Contains('S'), f.prefs.HasKey("Level"));
        if (keys.Contains('N'))
        {
            Assert.Contains("Oyın Bitti", f.log);
            Assert.Equal("win", f.audio.lastClip);
        }
    }

    /// <summary>
    /// StartGame tells nothing because the state is already start and an equal value is not passed
    /// on. StartNextLevel goes through pause first, which makes its start a change that subscribers
    /// hear.
    /// </summary>
    [Theory]
    // from a running level: the operation, then what the level state's subscribers are told
    [InlineData("StartGame", "")]
    [InlineData("EndGame(true)", "pass")]
    [InlineData("EndGame(false)", "fail")]
    [InlineData("StartNextLevel", "pause start")]
    [InlineData("PrepareNextLevel", "pause")]
    public void Each_operation_writes_the_level_state_it_owns(string operation, string told)
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        var seen = new List<string>();
        f.game.levelState.Subscribe(s => seen.Add(s.ToString()));
        // Subscribing delivers the current state at once, here start; clearing it leaves only what
        // the operation itself tells.
        seen.Clear();

        switch (operation)
        {
            case "StartGame": f.game.StartGame(); break;
            case "EndGame(true)": f.game.EndGame(true); break;
            case "EndGame(false)": f.game.EndGame(false); break;
            case "StartNextLevel": f.game.StartNextLevel(); break;
            case "PrepareNextLevel": f.sequence.PrepareNextLevel(); break;
        }
        Assert.Equal(told, string.Join(' ', seen));
    }

    [Fact]
    public void Starting_a_running_level_again_tells_nobody_but_starts_it_again()
    {
        using var f = FlowFixture.Real().Start();
        int told = 0;
        f.game.levelState.Subscribe(_ => told++);
        told = 0;
        f.game.StartGame();
        // Overwriting the stored index with 99 makes the second start visible: it is back at 0
        // only if StartGame ran its steps again.
        f.prefs.SetInt("Level", 99);
        f.game.StartGame();

        // The first StartGame moves pause to start and is told once; the second writes start over
        // start and is not.
        Assert.Equal(1, told);
        Assert.Equal("0 start, 0 start", Reports(f));
        Assert.Equal(0, f.prefs.GetRaw("Level"));
    }

    /// <summary>
    /// The second EndGame(true) writes pass over pass, which subscribers do not hear, so the
    /// repeated sound, report and log lines show that those steps do not depend on the state
    /// changing.
    /// </summary>
    [Fact]
    public void Winning_twice_tells_nobody_the_second_time_but_runs_every_other_step()
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        int told = 0;
        f.game.levelState.Subscribe(_ => told++);
        told = 0;
        int played = f.audio.playCount;
        int mark = f.logMark;

        f.game.EndGame(true);
        f.game.EndGame(true);

        Assert.Equal(1, told);
        Assert.Equal(played + 2, f.audio.playCount);
        Assert.Equal("0 start, 0 pass, 0 pass", Reports(f));
        var lines = f.LogSince(mark);
        Assert.Equal(2, lines.Count(l => l == "Oyın Bitti"));
        Assert.Equal(2, lines.Count(l => l == "RESET"));
    }

    [Theory]
    [InlineData(true, "win", Enums.LevelState.pass)]
    [InlineData(false, "lose", Enums.LevelState.fail)]
    public void Ending_a_level_logs_then_tells_the_state_then_plays_then_reports_then_resets(bool isPass, string clip, Enums.LevelState state)
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        int played = f.audio.playCount;
        string? lastLineWhenTold = null;
        // No real count is -1, so the checks fail if the subscriber never sees the expected state.
        int playsWhenTold = -1, reportsWhenTold = -1;
        f.game.levelState.Subscribe(s =>
        {
            // Skips the start delivered on subscribing, so the snapshot is taken in the middle of
            // EndGame, just as it writes the final state.
            if (s != state) return;
            lastLineWhenTold = f.log[^1];
            playsWhenTold = f.audio.playCount;
            reportsWhenTold = f.analytics.levelReports.Count;
        });
        int mark = f.logMark;

        f.game.EndGame(isPass);

        Assert.Equal("Oyın Bitti", lastLineWhenTold);
        Assert.Equal(played, playsWhenTold);
        // The one report at that moment is the start from StartGame; the report of the ending is
        // added only after the state has been told.
        Assert.Equal(1, reportsWhenTold);
        Assert.Equal(played + 1, f.audio.playCount);
        Assert.Equal(clip, f.audio.lastClip);
        Assert.Equal((0, state), f.analytics.levelReports[^1]);
        Assert.Equal(new[] { "Oyın Bitti", "RESET" }, f.LogSince(mark));
    }

    [Fact]
    public void Starting_tells_the_state_before_the_level_is_shown_and_the_next_level_after()
    {
        using var f = FlowFixture.Real().Start();
        var seen = new List<string>();
        // Each entry is formatted while the state is being told, so it records which steps were
        // already done at that moment.
        f.game.levelState.Subscribe(s => seen.Add($"{s} index {f.sequence.currentLevelIndex.Value} shown {string.Join(',', f.visibleLevels)} reports {f.analytics.levelReports.Count}"));
        seen.Clear();

        f.game.StartGame();
        f.game.EndGame(true);
        f.game.StartNextLevel();

        // The first start is told before level 0 is shown or reported. StartNextLevel tells pause
        // with the index already at 1 and level 0 hidden, then tells start once level 1 is shown
        // and its start is reported, which makes three reports: start, pass, start.
        Assert.Equal(new[]
        {
            "start index 0 shown  reports 0",
            "pass index 0 shown 0 reports 1",
            "pause index 1 shown  reports 2",
            "start index 1 shown 1 reports 3",
        }, seen);
    }

    [Fact]
    public void Layer_masks_are_one_shifted_by_the_layer_number()
    {
        var layers = new (int mask, int number)[]
        {
            (Layers.DefaultMask, Layers.DefaultNumber),
            (Layers.TransparentFXMask, Layers.TransparentFXNumber),
            (Layers.IgnoreRaycastMask, Layers.IgnoreRaycastNumber),
            (Layers.WaterMask, Layers.WaterNumber),
            (Layers.UIMask, Layers.UINumber),
            (Layers.HittableMask, Layers.HittableNumber),
        };
        foreach (var (mask, number) in layers) Assert.Equal(1 << number, mask);
        // Pins the layer to number 6, since 1 << 6 is 64; the loop above would accept any mask and
        // number that agree.
        Assert.Equal(64, Layers.HittableMask);
    }

    /// <summary>
    /// Lists the reports in order as 0-based level index and state, such as "0 start, 0 pass", or
    /// an empty string when there are none.
    /// </summary>
    private static string Reports(FlowFixture f) =>
        string.Join(", ", f.analytics.levelReports.Select(r => $"{r.level} {r.levelState}"));
}
