/*
 * Follows the level index from the stored "Level" preference to the level on screen. The index is
 * read when the fixture starts, its remainder by the number of levels picks the place in the
 * array, and StartGame shows that level, stores the index and reports it to analytics. EndGame
 * settles a win or a loss without moving the index; PrepareNextLevel hides the level, advances and
 * stores the index and returns to pause. Preferences must therefore be set before Start, and a won
 * round runs StartGame, EndGame, PrepareNextLevel.
 */
using R3;
using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.Levels;

public sealed class LevelSequenceTests
{
    [Theory]
    // stored "Level" (none: first run), then the array place played and whether the tutorial shows; five levels
    [InlineData(null, 0, true)]
    [InlineData(4, 4, false)]
    [InlineData(5, 0, true)]
    [InlineData(7, 2, false)]
    [InlineData(12, 2, false)]
    public void The_stored_index_picks_the_level_by_its_remainder(int? stored, int place, bool tutorialShown)
    {
        using var f = FlowFixture.Standard(levelCount: 5);
        if (stored != null) f.prefs.SetInt("Level", stored.Value);
        f.Start();
        int index = stored ?? 0;

        Assert.Equal(index, f.sequence.currentLevelIndex.Value);
        Assert.Same(f.levels[place], f.sequence.currentLevel);
        Assert.Empty(f.visibleLevels);
        // Starting up only reads the preference; on a first run the key appears once a level is
        // started.
        Assert.Equal(stored != null, f.prefs.HasKey("Level"));

        f.game.StartGame();

        Assert.Equal(new[] { place }, f.visibleLevels);
        Assert.Equal(tutorialShown, f.tutorial!.activeSelf);
        Assert.Equal(index, f.prefs.GetRaw("Level"));
        // The report carries the running index, not the array place: a stored 7 with five levels
        // plays place 2 but reports 7. Assert.Single also proves that there was just one report.
        Assert.Equal((index, Enums.LevelState.start), Assert.Single(f.analytics.levelReports));
    }

    [Fact]
    public void Starting_a_level_enables_only_the_first_camera()
    {
        using var f = FlowFixture.Standard().Start();
        f.game.StartGame();
        Assert.True(f.cameras[0].enabled);
        Assert.False(f.cameras[1].enabled);
    }

    [Fact]
    public void Moving_on_stores_and_flushes_the_advanced_index_so_a_restart_resumes_at_the_menus_level()
    {
        using var f = FlowFixture.Standard(levelCount: 5);
        f.prefs.SetInt("Level", 7);
        f.Start();
        f.game.StartGame();
        f.game.EndGame(true);

        f.sequence.PrepareNextLevel();
        // Quitting or crashing at this menu must not replay level 7 next run.
        Assert.Equal(8, f.sequence.currentLevelIndex.Value);
        Assert.Equal(8, f.prefs.GetRaw("Level"));
        // A cleared dirty flag shows that the new index was flushed as well as set, so it outlives
        // the process.
        Assert.False(f.prefs.isDirty);
        Assert.Empty(f.visibleLevels);

        f.game.StartGame();
        Assert.Equal(8, f.prefs.GetRaw("Level"));
        // 8 % 5 = 3 is the place shown, while the preference keeps the full 8.
        Assert.Equal(new[] { 3 }, f.visibleLevels);
        Assert.Equal((8, Enums.LevelState.start), f.analytics.levelReports[^1]);
    }

    [Fact]
    public void The_index_is_stored_before_the_menu_shows()
    {
        using var f = FlowFixture.Standard(levelCount: 5).Start();
        var storedAtMenu = new List<object?>();
        // Subscribing delivers the current value at once, so the pause before the first game adds
        // the leading null. The later 1 comes from the pause set by PrepareNextLevel and shows
        // that the index was stored before that state was published.
        f.game.levelState.Subscribe(s => { if (s == Enums.LevelState.pause) storedAtMenu.Add(f.prefs.GetRaw("Level")); });
        f.game.StartGame();
        f.game.EndGame(true);
        f.sequence.PrepareNextLevel();

        Assert.Equal(new object?[] { null, 1 }, storedAtMenu);
    }

    /// <summary>
    /// The C# remainder keeps the sign, so -7 % 5 is -2 and could not serve as an array place; a
    /// negative index has to become 0 before a level is picked.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_index_is_taken_as_zero_with_one_log_line(int stored)
    {
        using var f = FlowFixture.Standard(levelCount: 5);
        f.prefs.SetInt("Level", stored);
        f.Start();

        Assert.Equal(0, f.sequence.currentLevelIndex.Value);
        Assert.Single(f.log, l => l.Contains("negative"));
        Assert.Contains($"Level: the stored index {stored} is negative; starting from 0", f.log);
        f.t.scene.state.Add(GameStateWriter.Write);
        Assert.Contains("\"levelIndex\":0", f.t.scene.state.Write(f.t.scene.clock));

        f.game.StartGame();
        Assert.Equal(new[] { 0 }, f.visibleLevels);
        Assert.True(f.tutorial!.activeSelf);
        Assert.Equal(0, f.prefs.GetRaw("Level"));
        Assert.Equal((0, Enums.LevelState.start), Assert.Single(f.analytics.levelReports));
    }

    /// <summary>
    /// One more than int.MaxValue would wrap to int.MinValue, which the next run would take as
    /// negative and replace with 0. The index stays put instead, and place 2147483647 % 5 = 2 is
    /// played in both rounds.
    /// </summary>
    [Fact]
    public void At_the_largest_index_moving_on_stays_there_and_the_level_plays_again()
    {
        using var f = FlowFixture.Standard(levelCount: 5);
        f.prefs.SetInt("Level", int.MaxValue);
        f.Start();
        for (int n = 0; n < 2; n++)
        {
            f.game.StartGame();
            Assert.Equal(new[] { int.MaxValue % 5 }, f.visibleLevels);
            f.game.EndGame(true);
            f.sequence.PrepareNextLevel();
            Assert.Equal(int.MaxValue, f.sequence.currentLevelIndex.Value);
            Assert.Equal(int.MaxValue, f.prefs.GetRaw("Level"));
        }
        Assert.All(f.analytics.levelReports, r => Assert.Equal(int.MaxValue, r.level));
        Assert.DoesNotContain(f.log, l => l.Contains("negative"));
    }

    [Fact]
    public void Moving_on_requests_an_interstitial_then_hides_the_level_then_advances_then_pauses()
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        f.game.EndGame(true);
        int mark = f.logMark;
        string? whenAdvanced = null;
        f.sequence.currentLevelIndex.Subscribe(i =>
        {
            // Subscribing also delivers the current 0, which is skipped; the snapshot is taken at
            // the moment the index becomes 1.
            if (i != 1) return;
            whenAdvanced = $"ad {f.LogSince(mark).Contains("interstatialtrying to show")} shown {string.Join(',', f.visibleLevels)} state {f.game.levelState.Value}";
        });

        f.sequence.PrepareNextLevel();

        // The two spaces after "shown" enclose an empty list: the ad is already requested and the
        // level hidden, but the state is not yet pause.
        Assert.Equal("ad True shown  state pass", whenAdvanced);
        Assert.Equal(Enums.LevelState.pause, f.game.levelState.Value);
        Assert.Single(f.LogSince(mark), l => l == "interstatialtrying to show");
    }

    /// <summary>
    /// The index moves in PrepareNextLevel, which a replay after a loss leaves out, so 3 is played
    /// and reported again.
    /// </summary>
    [Fact]
    public void After_a_loss_starting_again_replays_the_same_index()
    {
        using var f = FlowFixture.Standard(levelCount: 5);
        f.prefs.SetInt("Level", 3);
        f.Start();
        f.game.StartGame();
        f.game.EndGame(false);
        f.game.StartGame();

        Assert.Equal(3, f.sequence.currentLevelIndex.Value);
        Assert.Equal(3, f.prefs.GetRaw("Level"));
        Assert.Equal(new[] { 3 }, f.visibleLevels);
        Assert.Equal(new[] { Enums.LevelState.start, Enums.LevelState.fail, Enums.LevelState.start },
            f.analytics.levelReports.Select(r => r.levelState));
        Assert.All(f.analytics.levelReports, r => Assert.Equal(3, r.level));
    }

    [Fact]
    public void Starting_the_level_twice_shows_the_same_level_and_reports_twice()
    {
        using var f = FlowFixture.Real().Start();
        f.sequence.StartLevel();
        f.sequence.StartLevel();
        Assert.Equal(new[] { 0 }, f.visibleLevels);
        Assert.Equal(2, f.analytics.levelReports.Count);
    }

    [Fact]
    public void The_sequence_runs_on_past_its_end_and_shows_the_tutorial_again_on_each_first_level()
    {
        using var f = FlowFixture.Standard(levelCount: 3).Start();
        var played = new List<string>();
        for (int n = 0; n < 7; n++)
        {
            f.game.StartGame();
            // Single throws unless exactly one level is visible, so a level left showing from the
            // round before fails here. The fourth round has index 3, and 3 % 3 = 0 gives "0t"
            // again.
            played.Add($"{f.visibleLevels.Single()}{(f.tutorial!.activeSelf ? "t" : "")}");
            f.game.EndGame(true);
            f.sequence.PrepareNextLevel();
        }
        Assert.Equal("0t 1 2 0t 1 2 0t", string.Join(' ', played));
        Assert.Equal(7, f.sequence.currentLevelIndex.Value);
    }

    /// <summary>
    /// The next level is already shown and stored after this call, yet the state reads pause rather
    /// than start.
    /// </summary>
    [Fact]
    public void Start_next_level_of_the_sequence_leaves_the_state_at_pause()
    {
        using var f = FlowFixture.Real().Start();
        f.game.StartGame();
        f.game.EndGame(true);
        f.sequence.StartNextLevel();

        Assert.Equal(Enums.LevelState.pause, f.game.levelState.Value);
        Assert.Equal(new[] { 1 }, f.visibleLevels);
        Assert.Equal(1, f.prefs.GetRaw("Level"));
    }

    /// <summary>
    /// Index 0 is the place where a tutorial would be shown, so this is the start that a missing
    /// tutorial object could break.
    /// </summary>
    [Fact]
    public void A_sequence_without_a_tutorial_starts_its_levels()
    {
        using var f = new FlowFixture().Services().Game().Levels(2, withTutorial: false).Start();
        f.game.StartGame();
        Assert.Equal(new[] { 0 }, f.visibleLevels);
    }
}
