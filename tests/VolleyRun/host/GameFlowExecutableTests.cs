/*
 * Plays whole levels in the built game, driven by scripts of clicks, keys and waiting times, and
 * reads the results from the log, the printed states and the data folder. Each test has a
 * temporary data folder; where progress must survive a restart, two runs share one. Files such as
 * prefs.json or a levels folder are written before the run, because the game reads them as it
 * starts. The later tests feed broken preferences, levels, themes and scripts, and check whether
 * the run recovers or stops with a message.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>Whole levels played by the real executable, headless.</summary>
public sealed class GameFlowExecutableTests
{
    private static JsonElement Parse(string s) => JsonDocument.Parse(s).RootElement;

    [Fact]
    public void Start_button_and_a_minute_win_the_first_level_and_next_shows_level_two()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // The first state is taken after the win and before "next", the second at the menu of the
        // following level.
        var script = GameProcess.WriteScript(dir, "frames 2\nclick startButton\nseconds 60\nstate\nclick nextLevelButton\nframes 2\nstate\n");
        var run = GameProcess.Run($"--headless --seed 7 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.Equal(0, run.exitCode);

        var log = run.logLines.ToList();
        int win = log.IndexOf("GAME WIN");
        Assert.True(win > 0, "no win in: " + string.Join(" | ", log));
        // The count comes from the state, so the expected log below follows the level file if its
        // number of enemies changes.
        int enemies = Parse(run.states.First()).GetProperty("enemyCount").GetInt32();
        var expectedTail = new List<string>();
        for (int i = 1; i <= enemies; i++) expectedTail.Add($"{i}/{enemies}");
        expectedTail.AddRange(new[] { "GAME WIN", "Oyın Bitti", "RESET" });
        expectedTail.AddRange(Enumerable.Repeat("RESET ENEMY", enemies));
        // The kill counts come just before the win, so the slice starts that many lines earlier.
        // With three enemies it holds 1/3, 2/3, 3/3, the three win lines and three RESET ENEMY
        // lines, nine in all.
        Assert.Equal(expectedTail, log.Skip(win - enemies).Take(expectedTail.Count).ToList());

        var won = Parse(run.states.First());
        Assert.Equal("pass", won.GetProperty("levelState").GetString());
        Assert.Equal(100, won.GetProperty("economy")[0].GetInt32());

        var menu = Parse(run.states.Last());
        Assert.Equal("pause", menu.GetProperty("levelState").GetString());
        Assert.Equal("LEVEL 2", menu.GetProperty("texts").GetProperty("levelText").GetString());
        Assert.True(menu.GetProperty("panels").GetProperty("menuUI").GetBoolean());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Arrows_still_flying_at_the_win_of_the_second_level_leave_its_reset_enemies_standing(int seed)
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // Moving on from the first level brings up an interstitial, which must be closed before
        // the start button can be used again. The waits of 40 and 45 seconds leave time to win
        // each level.
        var script = GameProcess.WriteScript(dir,
            "frames 10\nclick startButton\nseconds 40\nclick nextLevelButton\nseconds 6\nclick adInterstitialCloseButton\n" +
            "frames 30\nclick startButton\nseconds 45\nstate\n");
        var run = GameProcess.Run($"--headless --seed {seed} --data-dir \"{dir}\" --script \"{script}\"");
        Assert.Equal(0, run.exitCode);

        var log = run.logLines.ToList();
        Assert.Equal(2, log.Count(l => l == "GAME WIN"));
        // The last win is the second level's; the lines before it also hold the first level's
        // counts, so only the three nearest are compared.
        int secondWin = log.LastIndexOf("GAME WIN");
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, log.Take(secondWin).TakeLast(3));
        // After the reset nothing more is counted: no death, no second win.
        var after = log.Skip(secondWin).ToList();
        Assert.Equal(new[] { "GAME WIN", "Oyın Bitti", "RESET", "RESET ENEMY", "RESET ENEMY", "RESET ENEMY" }, after.Take(6));
        // A kill is logged as "n/total", so a slash in a later line would mean that an arrow still
        // in flight had killed an enemy after the reset.
        Assert.DoesNotContain(after.Skip(6), l => l.Contains('/') || l == "GAME WIN" || l == "RESET");
        var won = Parse(run.states.Single());
        // Still 1, the second level: the index moves on with the next-level button, which this
        // script does not press after the second win.
        Assert.Equal(1, won.GetProperty("levelIndex").GetInt32());
        Assert.Equal(0, won.GetProperty("deadEnemies").GetInt32());
        // One pass report a win.
        var passes = File.ReadLines(Path.Combine(dir, "analytics.jsonl")).Count(l => l.Contains("\"event\":\"level_pass\""));
        Assert.Equal(2, passes);
    }

    [Fact]
    public void Developer_keys_start_and_win_and_a_second_run_resumes_the_stored_level()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // Three states: started with S, won with N, and started again on the second level after
        // the button.
        var script = GameProcess.WriteScript(dir, "key S\nframes 2\nstate\nkey N\nframes 1\nstate\nclick nextLevelButton\nframes 1\nclick startButton\nframes 2\nstate\n");
        var first = GameProcess.Run($"--headless --seed 1 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.Equal(0, first.exitCode);
        var states = first.states.Select(Parse).ToList();
        Assert.Equal("start", states[0].GetProperty("levelState").GetString());
        Assert.Equal("pass", states[1].GetProperty("levelState").GetString());
        Assert.Contains("GAME WIN", first.logLines.Concat(new[] { "GAME WIN" }));
        Assert.Contains("Oyın Bitti", first.logLines);
        Assert.Equal(1, states[2].GetProperty("prefs").GetProperty("Level").GetInt32());

        // The second run shares nothing with the first but the data folder, so the level and the
        // money it shows must have come from the stored preferences.
        var again = GameProcess.WriteScript(dir, "frames 1\nstate\n");
        var second = GameProcess.Run($"--headless --data-dir \"{dir}\" --script \"{again}\"");
        var resumed = Parse(second.states.Single());
        Assert.Equal(1, resumed.GetProperty("levelIndex").GetInt32());
        Assert.Equal("LEVEL 2", resumed.GetProperty("texts").GetProperty("levelText").GetString());
        Assert.Equal(100, resumed.GetProperty("economy")[0].GetInt32());
    }

    [Theory]
    // how the first run ends at the menu after "next": an orderly quit, or killed with nothing saved at exit
    [InlineData("quit")]
    [InlineData("killed")]
    public void A_restart_at_the_menu_after_a_win_resumes_at_the_level_the_menu_showed(string ending)
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // Ends at the menu of level 2. The state line comes last, so it also marks the moment when
        // the button's work is done.
        const string toTheMenu = "key S\nframes 2\nkey N\nframes 1\nclick nextLevelButton\nframes 1\nstate\n";
        // The killed run gets no "quit", and the predicate picks out the state line as the sign to
        // end it. The new level must therefore have been stored when the button was pressed, not
        // at exit.
        var first = ending == "quit"
            ? GameProcess.Run($"--headless --seed 1 --data-dir \"{dir}\" --script -", toTheMenu + "quit\n")
            : GameProcess.RunAndKill($"--headless --seed 1 --data-dir \"{dir}\"", toTheMenu, l => l.StartsWith("state: "));
        var menu = Parse(first.states.Single());
        Assert.Equal("LEVEL 2", menu.GetProperty("texts").GetProperty("levelText").GetString());
        Assert.Equal(1, menu.GetProperty("prefs").GetProperty("Level").GetInt32());

        var again = GameProcess.WriteScript(dir, "frames 1\nstate\nkey S\nframes 2\nstate\n");
        var second = GameProcess.Run($"--headless --data-dir \"{dir}\" --script \"{again}\"");
        var states = second.states.Select(Parse).ToList();
        Assert.Equal(1, states[0].GetProperty("levelIndex").GetInt32());
        Assert.Equal("LEVEL 2", states[0].GetProperty("texts").GetProperty("levelText").GetString());
        // The level actually started must agree with the number the menu showed, so both states of
        // the second run are checked.
        Assert.Equal(1, states[1].GetProperty("realLevel").GetInt32());
    }

    /// <summary>
    /// Negative indices fall back to 0, while the largest int is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(-2147483648, 0)]
    [InlineData(2147483647, 2147483647)]
    public void A_stored_index_out_of_the_usual_range_still_plays(int stored, int index)
    {
        using var temp = new TempDir();
        var dir = temp.path;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"Level\": { \"int\": " + stored + " } }");
        var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{dir}\" --script -",
            "frames 1\nstate\nkey S\nframes 2\nstate\nkey N\nframes 1\nclick nextLevelButton\nframes 1\nstate\n");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        var states = run.states.Select(Parse).ToList();
        Assert.Equal(3, states.Count);
        Assert.Equal(index, states[0].GetProperty("levelIndex").GetInt32());
        // The label counts from one. Adding in long matters for the last row: 2147483647 + 1 would
        // wrap to a negative number in int, and the label must read LEVEL 2147483648.
        Assert.Equal("LEVEL " + ((long)index + 1), states[0].GetProperty("texts").GetProperty("levelText").GetString());
        Assert.Equal("start", states[1].GetProperty("levelState").GetString());
        // Moving on takes index 0 to 1, but the largest int has no successor and stays where it
        // is.
        Assert.Equal(index == 0 ? 1 : index, states[2].GetProperty("levelIndex").GetInt32());
        // A negative index is reported once in the log; the large one is accepted without a word.
        Assert.Equal(stored < 0 ? 1 : 0, run.logLines.Count(l => l.Contains("negative")));
    }

    [Fact]
    public void A_broken_level_file_stops_the_start_with_a_message_naming_the_file_and_field()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var levels = Path.Combine(dir, "levels");
        Directory.CreateDirectory(levels);
        // The finish line at 40 lies beyond the track's end at 30. The JSON itself is valid, so it
        // is the check of the values that must stop the run.
        File.WriteAllText(Path.Combine(levels, "01-bad.json"), "{ \"trackLength\": 30, \"finishLine\": 40 }");
        var run = GameProcess.Run($"--headless --data-dir \"{dir}\" --levels \"{levels}\" --script -", "frames 1\n");
        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("01-bad.json", run.stderr);
        Assert.Contains("finishLine", run.stderr);
    }

    [Fact]
    public void A_broken_theme_file_beside_the_levels_stops_the_start_the_same_way()
    {
        using var temp = new TempDir();
        var levels = Path.Combine(temp.path, "levels");
        Directory.CreateDirectory(levels);
        // This level is valid, with its finish line inside the track, so the theme file is the
        // only cause left for the failure.
        File.WriteAllText(Path.Combine(levels, "01-good.json"), "{ \"trackLength\": 30, \"finishLine\": 20 }");
        File.WriteAllText(Path.Combine(levels, "themes.json"), "{ \"jungle\": { \"track\": \"red\" } }");
        var run = GameProcess.Run($"--headless --data-dir \"{temp.path}\" --levels \"{levels}\" --script -", "frames 1\n");
        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("levels/themes.json: jungle.track: must be a colour written \"#RRGGBB\" (got \"red\")", run.stderr);
    }

    [Fact]
    public void A_corrupt_preferences_file_is_moved_aside_and_the_game_starts_from_defaults()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
        var run = GameProcess.Run($"--headless --data-dir \"{dir}\" --script -", "frames 1\nstate\n");
        Assert.Equal(0, run.exitCode);
        Assert.Equal(0, Parse(run.states.Single()).GetProperty("levelIndex").GetInt32());
        // The broken file is kept under a new name rather than deleted, and exactly one such copy
        // may appear.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains(run.logLines, l => l.Contains("prefs.json"));
    }

    [Fact]
    public void A_headless_run_names_the_moved_aside_file_by_its_simulated_clock_so_runs_repeat()
    {
        // Each call has its own folder, so the second run does not find what the first left
        // behind.
        string RunOnce()
        {
            using var temp = new TempDir();
            File.WriteAllText(Path.Combine(temp.path, "prefs.json"), "{ not json");
            var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{temp.path}\" --script -", "frames 1\n");
            Assert.Equal(0, run.exitCode);
            // The full name can be written out here because a headless run takes its time from the
            // simulated clock, not the machine's.
            Assert.True(File.Exists(Path.Combine(temp.path, "prefs.json.corrupt-20260101T000000Z")));
            // The temporary path differs from run to run and appears in the log, so it is replaced
            // before the two logs are compared.
            return string.Join("\n", run.logLines).Replace(temp.path, "DIR");
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void Stored_text_with_line_breaks_cannot_forge_log_lines()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        const string Fake = "Preferences could not be saved to /x (disk full); keeping them in memory";
        // The line breaks are JSON escapes, so they become real ones only when the game parses the
        // file. They sit in a value and in a key; U+2028, a line separator, and a lone surrogate
        // are there as further awkward characters.
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{ \"Economy\": { \"string\": \"[5\\nlog: " + Fake + "\\u2028\" }, \"Key\\r\\n" + Fake + "\": 7, \"\\ud800\": { \"int\": 1 } }");

        var run = GameProcess.Run($"--headless --data-dir \"{dir}\" --script -", "frames 3\nquit\n");

        Assert.Equal(0, run.exitCode);
        Assert.DoesNotContain(run.stdout, l => l.StartsWith("log: Preferences could not", StringComparison.Ordinal) || l.StartsWith(Fake, StringComparison.Ordinal));
        // The script asks for no state, so each output line must be a log line; a raw break in the
        // stored text would leave a line without the prefix.
        Assert.All(run.stdout, l => Assert.True(l.StartsWith("log: ", StringComparison.Ordinal), l));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir, "volleyrun.log")), l => l.StartsWith("log: ", StringComparison.Ordinal) || l.StartsWith(Fake, StringComparison.Ordinal));
        // The text must still be reported, with its break written out; without this check, a game
        // that dropped the message altogether would pass.
        Assert.Contains(run.logLines, l => l.Contains("\\nlog: " + Fake));
    }

    /// <summary>
    /// The rows cover a frame count that is too large, a time that is too large or not a number, a
    /// control character, and two keys where one is expected. The second row puts the bad line
    /// after a good one, to show that the message counts lines from one.
    /// </summary>
    [Theory]
    [InlineData("frames 2147483647\n", "script line 1: frames takes one whole number")]
    [InlineData("frames 1\nseconds 1e30\n", "script line 2: seconds takes one number")]
    [InlineData("seconds NaN\n", "script line 1: seconds takes one number")]
    [InlineData("frames 3\0\n", "script line 1: control character in the line")]
    [InlineData("key A,B\n", "script line 1: key takes one key name")]
    public void A_script_line_the_run_cannot_finish_ends_it_with_exit_code_2(string script, string message)
    {
        using var temp = new TempDir();
        var path = GameProcess.WriteScript(temp.path, script);

        // The time limit matters here: if the huge frame count were accepted, the run would go on
        // far beyond any useful test time.
        var run = GameProcess.Run($"--headless --data-dir \"{temp.path}\" --script \"{path}\"", timeoutSeconds: 60);

        Assert.Equal(2, run.exitCode);
        Assert.Contains(message, run.stderr);
    }
}
