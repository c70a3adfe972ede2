/*
 * Drives the whole game flow through FlowFixture and checks what the screens show: level texts,
 * panels, buttons and the gold count-up after a win. Stored values go into the prefs before the
 * fixture starts. Tests then move the game with StartGame, EndGame, a state write or a button, and
 * read the results from the UI texts, shownPanels and visibleLevels. The count-up tests take the
 * scene clock at the win, let Watch sample both gold texts after each frame, and compare those
 * samples with the gold already banked in the economy.
 */
using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.UI;

public sealed class ScreensTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, so the game starts from its own default. The keys
    /// must be set before Start, because the tests expect the very first screen to show them
    /// already. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static FlowFixture Stored(int? level = null, string? economy = null)
    {
        var f = FlowFixture.Real();
        if (level != null) f.prefs.SetInt("Level", level.Value);
        if (economy != null) f.prefs.SetString("Economy", economy);
        return f.Start();
    }

    /// <summary>
    /// The level number is the index plus one and the place is the index modulo 5, plus one, so
    /// index 7 gives level 8 and 3/5, with the slider at 3 / 5 = 0.6. The largest int checks that
    /// adding one does not wrap to a negative number: 2147483647 modulo 5 is 2, hence 3/5.
    /// </summary>
    [Theory]
    // stored index, level text, place in the run of five, end slider
    [InlineData(0, "LEVEL 1", "1/5", 0.2f)]
    [InlineData(4, "LEVEL 5", "5/5", 1.0f)]
    [InlineData(5, "LEVEL 6", "1/5", 0.2f)]
    [InlineData(7, "LEVEL 8", "3/5", 0.6f)]
    [InlineData(13, "LEVEL 14", "4/5", 0.8f)]
    [InlineData(int.MaxValue, "LEVEL 2147483648", "3/5", 0.6f)]
    public void Level_texts_show_the_number_and_the_place_in_the_run_of_five(int index, string levelText, string place, float slider)
    {
        using var f = Stored(level: index);

        Assert.Equal(levelText, f.ui.levelText.text);
        Assert.Equal(place, f.ui.txtEndGameLevel.text);
        Assert.Equal(slider, f.ui.endGameSlider.value);
        Assert.Contains("Level Changed" + index, f.log);
    }

    [Fact]
    public void Level_texts_follow_the_index_to_the_next_level()
    {
        using var f = Stored(level: 4);
        f.game.StartGame();
        f.game.EndGame(true);
        f.ui.nextLevelButton.onClick.Invoke();

        Assert.Equal("LEVEL 6", f.ui.levelText.text);
        Assert.Equal("1/5", f.ui.txtEndGameLevel.text);
        Assert.Equal(0.2f, f.ui.endGameSlider.value);
        // The start has already logged a change for index 4, so only the last such line tells
        // about the move to index 5.
        Assert.Equal("Level Changed5", f.log.Last(l => l.StartsWith("Level Changed")));
    }

    [Fact]
    public void The_first_screen_is_the_menu_with_the_stored_gold()
    {
        using var f = Stored(economy: "[250,4]");
        Assert.Equal("menu", f.shownPanels);
        Assert.Equal("250", f.ui.txtGold.text);
    }

    [Theory]
    [InlineData(Enums.LevelState.start, "inGame")]
    [InlineData(Enums.LevelState.pass, "endGame win")]
    [InlineData(Enums.LevelState.fail, "endGame lose")]
    [InlineData(Enums.LevelState.restart, "")]
    [InlineData(Enums.LevelState.stageend, "")]
    public void Each_level_state_shows_its_own_panels(Enums.LevelState state, string panels)
    {
        using var f = Stored();
        // Hidden by hand first, so the final check shows that entering the start state switches
        // the button on and that the other states leave it off.
        f.ui.nextLevelButton.gameObject.SetActive(false);
        // Panels left on by hand are hidden by the switch too.
        f.ui.inGameUI.SetActive(true);
        f.ui.loseUI.SetActive(true);

        f.game.levelState.Value = state;

        Assert.Equal(panels, f.shownPanels);
        Assert.Equal(state == Enums.LevelState.start, f.ui.nextLevelButton.gameObject.activeSelf);
    }

    [Fact]
    public void Writing_the_state_it_already_holds_changes_no_panel()
    {
        using var f = Stored();
        f.ui.menuUI.SetActive(false);
        // The fixture starts in pause, so this write is no change and runs no panel switch. Had it
        // run one, the menu hidden above would have come back.
        f.game.levelState.Value = Enums.LevelState.pause;
        Assert.Equal("", f.shownPanels);
    }

    [Fact]
    public void Tapping_the_start_button_starts_the_level()
    {
        using var f = Stored();
        var (x, y, w, h) = f.ui.startButton.referenceRect;
        // Aims at the middle of the button in reference coordinates. The tap goes through the real
        // input path, so a frame has to run before the state changes.
        f.t.input.Tap(new Vector2(x + w / 2, y + h / 2));
        f.Frames(1);

        Assert.Equal(Enums.LevelState.start, f.game.levelState.Value);
        Assert.Equal("inGame", f.shownPanels);
        Assert.Equal(new[] { 0 }, f.visibleLevels);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("restart")]
    public void Start_and_restart_both_play_the_same_level_again(string button)
    {
        using var f = Stored(level: 2);
        f.game.StartGame();
        f.game.EndGame(false);
        // Both buttons are tried from the lose screen, which shows that the level was really left
        // before it is played again.
        Assert.Equal("endGame lose", f.shownPanels);

        (button == "start" ? f.ui.startButton : f.ui.reStartButton).onClick.Invoke();

        Assert.Equal(Enums.LevelState.start, f.game.levelState.Value);
        Assert.Equal(2, f.sequence.currentLevelIndex.Value);
        Assert.Equal(new[] { 2 }, f.visibleLevels);
        // One report comes from StartGame and one from the button, so a replay is reported as a
        // start of its own.
        Assert.Equal(2, f.analytics.levelReports.Count(r => r.levelState == Enums.LevelState.start));
    }

    [Fact]
    public void The_next_level_button_advances_and_shows_the_menu()
    {
        using var f = Stored();
        f.game.StartGame();
        f.game.EndGame(true);
        f.ui.nextLevelButton.onClick.Invoke();

        Assert.Equal(1, f.sequence.currentLevelIndex.Value);
        Assert.Equal("menu", f.shownPanels);
        // Advancing only selects the next level: none is visible until the menu's start button is
        // used.
        Assert.Empty(f.visibleLevels);
    }

    [Fact]
    public void The_gold_text_follows_every_replacement()
    {
        using var f = Stored(economy: "[250,0]");
        f.economy.AddCoin(CoinTypes.Gold, 40);
        Assert.Equal("290", f.ui.txtGold.text);
    }

    /// <summary>Runs frames after a win and keeps each frame's time since the win with both gold texts.</summary>
    private static List<(float elapsed, string gold, string temp)> Watch(FlowFixture f, float winTime, int frames)
    {
        var seen = new List<(float, string, string)>();
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the sample is taken, so entry 0 is the state one frame after
            // the call, not the state at the win itself.
            f.Frames(1);
            seen.Add((f.t.scene.clock.time - winTime, f.ui.txtGold.text, f.ui.txtTempGold.text));
        }
        return seen;
    }

    /// <summary>
    /// The step count is (100 + earned) / 17 rounded up: 100 needs 6, 102 is exactly 6 times 17,
    /// 105 needs a seventh step for the last 3, and 170 is exactly 10. The exact multiples would
    /// expose an extra empty step.
    /// </summary>
    [Theory]
    // temporary gold earned in the level besides the bonus of 100, and the steps of 17 that count it in
    [InlineData(0, 6)]
    [InlineData(2, 6)]
    [InlineData(5, 7)]
    [InlineData(70, 10)]
    public void The_win_counts_the_gold_up_from_the_old_total_by_17_a_frame_after_a_wait_to_the_stored_gold(int earned, int steps)
    {
        using var f = Stored(economy: "[250,0]");
        f.game.StartGame();
        f.Frames(3);
        f.economy.AddTempCoin(earned);
        float winTime = f.t.scene.clock.time;
        f.game.EndGame(true);

        int stored = 250 + 100 + earned;
        Assert.Equal(stored, f.economy.GetCoin(CoinTypes.Gold));
        // Banked at once, but shown only as the count-up reaches it.
        Assert.Equal("250", f.ui.txtGold.text);
        Assert.Equal((100 + earned).ToString(), f.ui.txtTempGold.text);
        var frames = Watch(f, winTime, 150);

        int first = frames.FindIndex(s => s.gold != "250");
        // FindIndex gives -1 if the gold never moved, and index 0 would mean no wait at all. Both
        // must be ruled out before first - 1 is used below.
        Assert.True(first > 0);
        Assert.True(frames[first].elapsed >= 1.5f - 1e-4f, $"counted at {frames[first].elapsed}s");
        // With the check above, this pins the first step to the first frame that reaches 1.5
        // seconds. The small tolerance absorbs rounding in the summed clock.
        Assert.True(frames[first - 1].elapsed < 1.5f + 1e-4f, $"waited until {frames[first].elapsed}s");
        for (int k = 0; k < steps; k++)
        {
            // Steps of 17, the last one clamped to the stored gold.
            Assert.Equal(Math.Min(250 + 17 * (k + 1), stored), int.Parse(frames[first + k].gold));
            // The reward falls by the same 17 and stops at zero: with 5 earned, the seventh step
            // would take 105 down to -14, so it shows 0.
            Assert.Equal(Math.Max(0, 100 + earned - 17 * (k + 1)), int.Parse(frames[first + k].temp));
        }
        // The step before the last must still be short of the total, so the count cannot finish
        // early. With 2 earned that is 250 + 85 = 335, below 352.
        Assert.True(int.Parse(frames[first + steps - 2].gold) < stored);
        Assert.All(frames.Skip(first + steps - 1), s => Assert.Equal(stored.ToString(), s.gold));
        for (int k = 1; k < frames.Count; k++) Assert.True(int.Parse(frames[k].gold) >= int.Parse(frames[k - 1].gold), $"gold fell at frame {k}");
        Assert.All(frames, s => Assert.True(int.Parse(s.temp) >= 0));
        Assert.Equal("0", frames[^1].temp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whichever_hears_the_win_first_the_gold_rises_from_the_old_total_and_ends_on_the_stored_gold(bool uiBeforeEconomy)
    {
        // The order in which the UI and the economy hear of the win decides whether the bonus is
        // banked in time. The display has to stay consistent with the stored gold in either order.
        using var f = FlowFixture.Standard(uiBeforeEconomy: uiBeforeEconomy);
        f.prefs.SetString("Economy", "[250,0]");
        f.Start();
        f.game.StartGame();
        f.economy.AddTempCoin(40);
        float winTime = f.t.scene.clock.time;
        f.game.EndGame(true);
        int stored = f.economy.GetCoin(CoinTypes.Gold);
        // The bonus reaches the stored gold only when the screens hear of the win first.
        Assert.Equal(uiBeforeEconomy ? 390 : 290, stored);
        Assert.Equal("250", f.ui.txtGold.text);

        var frames = Watch(f, winTime, 150);

        // Distinct yields values in the order first seen, so the first entry is the old total and
        // the last is where the count came to rest.
        var shown = frames.Select(s => int.Parse(s.gold)).Distinct().ToArray();
        Assert.Equal(250, shown[0]);
        Assert.Equal(stored, shown[^1]);
        // The range catches both a dip below the old total and an overshoot past the stored gold.
        Assert.All(shown, g => Assert.InRange(g, 250, stored));
        Assert.Equal(stored.ToString(), f.ui.txtGold.text);
    }

    [Fact]
    public void Moving_on_during_the_wait_still_finishes_the_count_up_on_the_menu()
    {
        using var f = Stored(economy: "[250,0]");
        f.game.StartGame();
        float winTime = f.t.scene.clock.time;
        f.game.EndGame(true);
        // These frames end inside the wait, as the unchanged 250 below confirms, so the level is
        // left before the first step.
        f.Frames(30);
        f.ui.nextLevelButton.onClick.Invoke();
        Assert.Equal("menu", f.shownPanels);
        Assert.Equal("250", f.ui.txtGold.text);

        var frames = Watch(f, winTime, 100);

        var counted = frames.Where(s => s.gold != "250").Select(s => s.gold + "/" + s.temp).Distinct();
        // The bonus of 100 moves in five steps of 17 and a last one of 15, and each pair adds up
        // to 350. Leaving the win screen neither cancels nor restarts the count.
        Assert.Equal(new[] { "267/83", "284/66", "301/49", "318/32", "335/15", "350/0" }, counted);
        Assert.Equal("menu", f.shownPanels);
        Assert.Equal("350", f.ui.txtGold.text);
        Assert.Equal("0", f.ui.txtTempGold.text);
        Assert.Equal(350, f.economy.GetCoin(CoinTypes.Gold));
    }

    [Fact]
    public void After_the_count_up_the_gold_text_follows_replacements_again()
    {
        using var f = Stored(economy: "[250,0]");
        f.game.StartGame();
        f.game.EndGame(true);
        f.Frames(150);
        Assert.Equal("350", f.ui.txtGold.text);

        // During the count-up the text lags behind the stored gold on purpose. This later change
        // shows that the text is tied to the economy again.
        f.economy.AddCoin(CoinTypes.Gold, 5);

        Assert.Equal("355", f.ui.txtGold.text);
    }

    [Fact]
    public void A_win_near_the_top_of_the_range_counts_up_to_the_largest_total_and_never_wraps()
    {
        // Adding the bonus of 100 would give 2147483700, which is past the int range, so the total
        // stops at 2147483647.
        using var f = Stored(economy: "[2147483600,0]");
        f.game.StartGame();
        f.game.EndGame(true);

        var frames = Watch(f, f.t.scene.clock.time, 150);

        Assert.Equal(int.MaxValue, f.economy.GetCoin(CoinTypes.Gold));
        var shown = frames.Select(s => long.Parse(s.gold)).Distinct().ToArray();
        // The third step would reach 2147483651, so it is cut to the maximum. Both the stored sum
        // and each shown step need this limit.
        Assert.Equal(new long[] { 2147483600, 2147483617, 2147483634, int.MaxValue }, shown);
    }
}
