/*
 * Starts the game as a process of its own with --simulate and checks its exit code, its standard
 * error and the files under --out. The codes met here are 0 for levels within their bounds, 1 for
 * a level outside them, 2 for bad options or an unusable out folder, 3 for a refused level, theme
 * or curve file, and 130 after an interrupt. GameProcess.Run is used where the lab may run to its
 * end. The two tests that stop it midway start it by hand and wait for its first line on standard
 * error before they act.
 */
using VolleyRun.Levels;
using VolleyRun.Tests.Host;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Lab;

/// <summary>The lab run by the real executable: the campaign's curve, the files it writes, and its refusals.</summary>
// Alone, not beside the heap measurements of the soak: the replays' output is held in memory.
[Trait("Category", "Slow")]
public sealed class SimulationTests
{
    private static string Level(string name) => Path.Combine(GameScene.DefaultLevelsFolder, name);

    /// <summary>The whole campaign, apart from the other lab tests so that it runs beside them.</summary>
    [Trait("Category", "Slow")]
    public sealed class TheShippedCurve
    {
        [Fact]
        public void The_shipped_levels_hold_the_curve_the_campaign_states()
        {
            using var temp = new TempDir();
            var run = GameProcess.Run($"--simulate --runs 2 --no-plots --out \"{temp.path}\"");
            // Standard error is passed as the message, so a level outside its bounds is named in
            // the test's own failure.
            Assert.True(run.exitCode == 0, run.stderr);
            Assert.Contains("Every level holds its bounds.", File.ReadAllText(temp.File("report.md")));
        }
    }

    [Fact]
    public void A_run_writes_the_report_a_csv_line_per_level_run_and_plots_with_their_text()
    {
        using var temp = new TempDir();
        // The options make 12 jobs: 3 bots × 2 runs of the level alone, and 3 bots × 2 runs of the
        // sequence. A sequence run is one job but plays indices 0, 1 and 2, so it gives three
        // lines in runs.csv.
        var run = GameProcess.Run($"--simulate --level \"{Level("01-first-steps.json")}\" --runs 2 --indices 0..2 --out \"{temp.path}\"");
        Assert.True(run.exitCode == 0, run.stderr);
        // The bar on standard error ends with every job done and nothing left.
        Assert.Contains("] 12/12 runs, ", run.stderr);
        Assert.Contains("about 0 s left", run.stderr);

        var csv = File.ReadAllLines(temp.File("runs.csv"));
        // 3 bots × 2 runs of the level alone, and 3 bots × 2 runs × 3 levels of the sequence.
        Assert.Equal(1 + 6 + 18, csv.Length);
        // One file serves every index, so the sequence's lines name the same level as the lines of
        // the level alone.
        Assert.All(csv.Skip(1), line => Assert.Contains(",level/01-first-steps.json,1,", line));

        var report = File.ReadAllText(temp.File("report.md"));
        Assert.Contains("| 0 | level/01-first-steps.json | Greedy | 2/2 |", report);
        Assert.Contains("| 2 | level/01-first-steps.json | Random | 2/2 |", report);
        foreach (var plot in new[] { "plots/times.png", "plots/squad-00.png", "plots/sequence.png" })
        {
            Assert.Contains($"]({plot})", report);
            var png = PngImage.Load(temp.File(plot));
            Assert.Equal((1200, 600), (png.width, png.height));
            // Looks for a title without comparing pictures: enough dark pixels must lie in the top
            // 35 rows.
            Assert.True(DarkPixels(png, 0, png.width, 0, 35) > 200, plot + " has no title drawn");
        }
    }

    [Fact]
    public async Task An_interrupted_lab_stops_its_runs_at_once_and_writes_nothing()
    {
        using var temp = new TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // A thousand runs per bot keep the lab far from its end when the signal arrives.
        foreach (var a in new[] { GameProcess.GameDll, "--simulate", "--runs", "1000", "--no-plots", "--workers", "2", "--out", temp.path }) psi.ArgumentList.Add(a);
        using var lab = System.Diagnostics.Process.Start(psi)!;
        // Read in the background from the start, since a full pipe would block the lab and look
        // like a lab that ignores the interrupt.
        var output = lab.StandardOutput.ReadToEndAsync();
        // The bar's first line: the lab is playing, its handler in place.
        Assert.NotNull(await lab.StandardError.ReadLineAsync());
        // Started only after the first line has been read, because a StreamReader does not allow
        // two reads at once.
        var stderr = lab.StandardError.ReadToEndAsync();
        // Process.Kill would end the lab without running its handler, so the signal is sent with
        // the kill command.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", lab.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();

        bool ended = lab.WaitForExit(30_000);
        // A lab that plays on is killed before the assertion fails, so that it does not outlive
        // the test.
        if (!ended) lab.Kill(true);
        Assert.True(ended, "the lab played on after the interrupt");
        // By the shell's convention a program ended by a signal gives 128 plus its number, and
        // SIGINT is 2.
        Assert.Equal(130, lab.ExitCode);
        Assert.Contains("the lab was interrupted", await stderr);
        Assert.Equal("", await output);
        Assert.False(File.Exists(temp.File("runs.csv")));
    }

    /// <summary>
    /// The two ways to fail are a path already taken by a file, and a place under /proc, where no
    /// folder can be made.
    /// </summary>
    [Theory]
    [InlineData("a file")]
    [InlineData("/proc/x")]
    public void An_out_folder_that_cannot_be_made_is_one_line_and_exit_two(string place)
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("taken"), "not a folder");
        var outDir = place == "a file" ? temp.File("taken") : place;
        var run = GameProcess.Run(["--simulate", "--level", Level("01-first-steps.json"), "--runs", "1", "--no-plots", "--out", outDir]);
        Assert.Equal(2, run.exitCode);
        var line = Assert.Single(run.stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"volleyrun: --out: cannot write the lab's files in {outDir} (", line);
        // The file in the way must keep its text: the lab may not replace it with a folder.
        Assert.Equal("not a folder", File.ReadAllText(temp.File("taken")));
    }

    /// <summary>
    /// The earlier outputs must survive a lab that gets no chance to clean up. The test plants a
    /// report and a csv, kills a long lab once it is playing, checks that both are unchanged, then
    /// runs a short lab in the same folder to see the leftovers cleared and the outputs replaced.
    /// </summary>
    [Fact]
    public async Task A_killed_lab_leaves_the_earlier_outputs_whole_and_nothing_in_the_temp_folder()
    {
        using var temp = new TempDir();
        var outDir = Path.Combine(temp.path, "out");
        var tmp = Path.Combine(temp.path, "tmp");
        Directory.CreateDirectory(outDir);
        Directory.CreateDirectory(tmp);
        File.WriteAllText(Path.Combine(outDir, "report.md"), "the earlier report");
        File.WriteAllText(Path.Combine(outDir, "runs.csv"), "the earlier runs");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll, "--simulate", "--level", Level("01-first-steps.json"), "--runs", "300", "--save-scripts", "--no-plots", "--workers", "2", "--out", outDir })
            psi.ArgumentList.Add(a);
        // On Unix .NET takes its temp folder from TMPDIR, so what this lab leaves there can be
        // told from the files of other processes.
        psi.Environment["TMPDIR"] = tmp;
        using (var lab = System.Diagnostics.Process.Start(psi)!)
        {
            _ = lab.StandardOutput.ReadToEndAsync();
            // The bar's first line: a run has been saved, others are playing.
            Assert.NotNull(await lab.StandardError.ReadLineAsync());
            // Takes the child processes down too, and no handler gets to run.
            lab.Kill(true);
            lab.WaitForExit();
        }

        Assert.Equal("the earlier report", File.ReadAllText(Path.Combine(outDir, "report.md")));
        Assert.Equal("the earlier runs", File.ReadAllText(Path.Combine(outDir, "runs.csv")));
        // Names with a leading dot are passed over: the killed lab may leave its unfinished
        // outputs under such a name until the next lab clears them.
        Assert.Equal(["report.md", "runs.csv"], Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')).Order());
        // Looks for folders only, since a killed .NET process can leave the runtime's own
        // diagnostic files in TMPDIR.
        Assert.Empty(Directory.GetDirectories(tmp));

        // The next lab in the folder clears what the killed one left aside, and says so.
        var next = GameProcess.Run(["--simulate", "--level", Level("01-first-steps.json"), "--runs", "1", "--no-plots", "--out", outDir]);
        Assert.True(next.exitCode == 0, next.stderr);
        Assert.Contains("volleyrun: removed the unfinished outputs of a lab that was stopped", next.stderr);
        // Dotted names are not filtered out this time, so a leftover of the killed lab would fail
        // the comparison.
        Assert.Equal(["level", "report.md", "runs.csv"], Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName).Order());
        // One header line and 3 bots × 1 run.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(outDir, "runs.csv")).Length);
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue add up to less than 200. The ranges leave out x1
    /// and y1, so a whole row is 0 to png.width.
    /// </summary>
    private static int DarkPixels(PngImage png, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (png.Pixel(x, y) is var (r, g, b) && r + g + b < 200) n++;
        return n;
    }

    /// <summary>Saved runs replayed by their own commands, apart so that they run beside the rest.</summary>
    [Trait("Category", "Slow")]
    public sealed class SavedScripts
    {
        /// <summary>
        /// The three cases without further options replay runs of single levels, one for each bot.
        /// The case with --indices replays the sequence runs, where several levels follow one
        /// another in one script.
        /// </summary>
        [Theory]
        [InlineData("Still", "")]
        [InlineData("Greedy", "")]
        [InlineData("Random", "")]
        [InlineData("Greedy", "--indices 0..2")]
        public void A_saved_bot_run_replays_with_script_and_its_seed_to_the_same_end_state(string bot, string more)
        {
            using var temp = new TempDir();
            var levels = Path.Combine(temp.path, "levels");
            Directory.CreateDirectory(levels);
            foreach (var name in new[] { "01-first-steps.json", "03-zigzag.json" }) File.Copy(Level(name), Path.Combine(levels, name));
            var lab = GameProcess.Run($"--simulate --levels \"{levels}\" --runs 2 --seed 5 --save-scripts --no-plots {more} --out \"{temp.path}\"");
            Assert.True(lab.exitCode == 0, lab.stderr);

            // Keeps the folders of this bot and of one kind. With no further options the left side
            // is true, so names starting with "sequence" drop out; with --indices it is false, so
            // only those stay.
            var saved = Directory.GetDirectories(Path.Combine(temp.path, "runs"))
                .Where(d => Path.GetFileName(d).Contains("-" + bot.ToLowerInvariant() + "-") && (more == "") != Path.GetFileName(d).StartsWith("sequence"))
                .ToList();
            // With no folder found the loop would check nothing and the test would pass.
            Assert.NotEmpty(saved);
            foreach (var dir in saved)
            {
                var script = Path.Combine(dir, "script.txt");
                // The script's second line holds the replay command; the seed is what stands
                // between "--seed " and the next space.
                int seed = int.Parse(File.ReadLines(script).ElementAt(1).Split("--seed ")[1].Split(' ')[0]);
                // The replay works on a copy of the saved start, so it begins where the bot did
                // and writes nothing into the saved run.
                var data = Path.Combine(temp.path, "replay-" + Path.GetFileName(dir));
                Directory.CreateDirectory(data);
                foreach (var f in Directory.GetFiles(Path.Combine(dir, "start"))) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
                var replay = GameProcess.Run($"--headless --seed {seed} --levels \"{levels}\" --data-dir \"{data}\" --script \"{script}\"");
                Assert.Equal(0, replay.exitCode);
                // The comparison is of the whole text, so a difference in any field of the last
                // state fails it. Only the newline at the end of the file is dropped.
                Assert.Equal(File.ReadAllText(Path.Combine(dir, "end-state.json")).TrimEnd('\n'), replay.states.Last());
                // Equal states alone would also fit two runs that both stopped short of the
                // finish.
                Assert.Contains("\"levelState\":\"pass\"", replay.states.Last());
            }
        }

        /// <summary>
        /// The saved command has to survive a real shell. The folder's name holds an apostrophe,
        /// quotes, spaces and a newline, each of which would break a command written without proper
        /// quoting.
        /// </summary>
        [Fact]
        public void A_saved_script_of_levels_whose_folder_holds_a_newline_quotes_and_spaces_replays_with_its_own_command()
        {
            using var temp = new TempDir();
            var levels = Path.Combine(temp.path, "it's my\nlevels 'folder'");
            Directory.CreateDirectory(levels);
            File.Copy(Level("01-first-steps.json"), Path.Combine(levels, "01-first-steps.json"));
            var lab = GameProcess.Run(["--simulate", "--levels", levels, "--runs", "1", "--save-scripts", "--no-plots", "--out", temp.path]);
            Assert.True(lab.exitCode == 0, lab.stderr);

            var dir = Path.Combine(temp.path, "runs", "level00-greedy-0");
            var script = File.ReadAllLines(Path.Combine(dir, "script.txt"));
            // The header is two lines with the command on the second, so the newline of the
            // folder's name must not split it.
            Assert.Equal(2, script.TakeWhile(l => l.StartsWith("# ")).Count());
            var replayDir = Path.Combine(temp.path, "replay");
            Directory.CreateDirectory(replayDir);
            // The command runs as written, minus its prefix, in an empty folder, so it cannot lean
            // on files beside the script.
            var replay = GameProcess.Shell(script[1]["# replay: ".Length..], replayDir);
            Assert.True(replay.exitCode == 0, replay.stderr);
            Assert.Equal(File.ReadAllText(Path.Combine(dir, "end-state.json")).TrimEnd('\n'), replay.states.Last());
        }
    }

    /// <summary>
    /// The cases in order: "*" sets bounds for levels in general; a level can be named by its file;
    /// a named level's bounds win over "*", so [5, 100] replaces [1, 5] and the lab passes; a
    /// misspelt bound is refused rather than ignored; and a minimum above its maximum is refused. A
    /// level outside its bounds ends with 1, a curve file that cannot be used with 3.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": { \"*\": { \"stillSeconds\": [1, 5] } } }", 1, "01-first-steps.json: the Still bot won in")]
    [InlineData("{ \"levels\": { \"01-first-steps.json\": { \"greedySquadGain\": 50 } } }", 1, "01-first-steps.json: the greedy bot's squad at the finish")]
    [InlineData("{ \"levels\": { \"*\": { \"stillSeconds\": [1, 5] }, \"01-first-steps.json\": { \"stillSeconds\": [5, 100] } } }", 0, "")]
    [InlineData("{ \"levels\": { \"*\": { \"stilSeconds\": [1, 5] } } }", 3, "curve.json: ")]
    [InlineData("{ \"levels\": { \"*\": { \"stillSeconds\": [9, 5] } } }", 3, "curve.json: levels.*.stillSeconds: needs [min, max]")]
    public void A_level_outside_its_bounds_fails_the_lab_with_the_level_and_the_bot_named(string curve, int exitCode, string message)
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("curve.json"), curve);
        var run = GameProcess.Run($"--simulate --level \"{Level("01-first-steps.json")}\" --runs 1 --no-plots --curve \"{temp.File("curve.json")}\" --out \"{temp.path}\"");
        Assert.Equal(exitCode, run.exitCode);
        Assert.Contains(message, run.stderr);
    }

    /// <summary>
    /// Bad options end with 2 and the usage text. The range 5..2 runs backwards, and 3 alone is no
    /// range.
    /// </summary>
    [Theory]
    [InlineData("--runs 0", "--runs needs a whole number")]
    [InlineData("--indices 5..2", "--indices needs A..B")]
    [InlineData("--indices 3", "--indices needs A..B")]
    [InlineData("--levels a --level b", "cannot be used together")]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    public void Bad_options_are_refused_with_the_usage(string options, string message)
    {
        var run = GameProcess.Run("--simulate " + options);
        Assert.Equal(2, run.exitCode);
        Assert.Contains(message, run.stderr);
        Assert.Contains("usage: volleyrun --simulate", run.stderr);
    }

    /// <summary>
    /// The level has no finishLine, and the message must name both the file and the missing field.
    /// </summary>
    [Fact]
    public void A_broken_level_file_stops_the_lab_with_its_message()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("01-bad.json"), "{ \"trackLength\": 30 }");
        var run = GameProcess.Run($"--simulate --level \"{temp.File("01-bad.json")}\" --out \"{Path.Combine(temp.path, "out")}\"");
        Assert.Equal(3, run.exitCode);
        Assert.Contains("01-bad.json: finishLine", run.stderr);
    }

    /// <summary>
    /// The level itself is good, so the error can only come from the themes.json beside it, which
    /// shows that --level brings that file along. The message calls the folder "level" and not by
    /// its real path.
    /// </summary>
    [Fact]
    public void A_level_goes_to_the_lab_with_the_theme_file_of_its_folder()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("01-good.json"), "{ \"trackLength\": 30, \"finishLine\": 20 }");
        File.WriteAllText(temp.File("themes.json"), "{ \"jungle\": 3 }");
        var run = GameProcess.Run($"--simulate --level \"{temp.File("01-good.json")}\" --out \"{Path.Combine(temp.path, "out")}\"");
        Assert.Equal(3, run.exitCode);
        Assert.Contains("level/themes.json: jungle: must be an object (got 3)", run.stderr);
    }

    /// <summary>
    /// Three bots play the level, yet the notice may appear only once: Assert.Single fails on a
    /// second line that mentions health.
    /// </summary>
    [Fact]
    public void An_enemy_s_health_in_a_level_file_is_named_once_on_the_lab_s_standard_error()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("01-tough.json"),
            "{ \"trackLength\": 30, \"finishLine\": 20, \"enemies\": [ { \"x\": 0, \"z\": 25, \"moveSpeed\": 1, \"health\": 40 } ] }");
        var run = GameProcess.Run($"--simulate --level \"{temp.File("01-tough.json")}\" --runs 1 --no-plots --out \"{Path.Combine(temp.path, "out")}\"");
        var notice = Assert.Single(run.stderr.Split('\n'), l => l.Contains("health", StringComparison.Ordinal));
        Assert.StartsWith("volleyrun: level/01-tough.json: enemies[0].health: a starting value only", notice);
    }
}
