/*
 * Runs the built game as a separate process against folders prepared with FIFOs, symbolic links, a
 * rival game or almost no disk space, then checks the exit code, the console lines and the files
 * left behind. A spoilt data file must not stop play: the run still exits with 0. A FIFO given as
 * a level or a curve ends the run with code 3 instead. The tests share one winning script, one
 * time limit and the Output helper, which joins both console streams so that "one line" means one
 * line across the two.
 */
using System.Text.Json;
using VolleyRun.Levels;
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>What the real executable does with what it finds in its data folder: FIFOs, links, another game, a full disk.</summary>
public sealed class StoredFilesExecutableTests
{
    /// <summary>
    /// The wording expected inside the game's own messages. Three tests search for it or build the
    /// exact message from it, so a change of wording in the game has to be matched here.
    /// </summary>
    private const string Fifo = "a FIFO (named pipe), not a regular file";
    /// <summary>
    /// Ends with a single state command, after the keys that bring the level to "pass". Tests that
    /// use it can therefore read the result from the last state line.
    /// </summary>
    private const string PlayAndWin = "frames 10\nkey S\nframes 2\nkey N\nframes 2\nstate\n";
    /// <summary>
    /// Seconds allowed for a run. Opening a FIFO for reading normally blocks until something opens
    /// it for writing, so without a limit a game that tried it would hang the test.
    /// </summary>
    private const int Bound = 60;

    /// <summary>
    /// Standard output comes first, then standard error. Empty pieces of standard error are dropped
    /// because its final newline would otherwise add a blank entry and break the Assert.Single
    /// checks.
    /// </summary>
    private static IEnumerable<string> Output(GameProcess run) =>
        run.stdout.Concat(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    [SpecialFileTheory]
    [InlineData("prefs.json", "Preferences file")]
    [InlineData("remote-config.json", "remote-config.json: cannot be read")]
    [InlineData("volleyrun.log", "cannot open log file")]
    [InlineData("analytics.jsonl", "analytics events stay in memory")]
    public void A_FIFO_in_place_of_a_data_file_gets_one_line_and_the_game_plays_on(string name, string outcome)
    {
        using var temp = new TempDir();
        SpecialFiles.MakeFifo(temp.File(name));
        var script = GameProcess.WriteScript(temp.path, PlayAndWin);

        var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{temp.path}\" --script \"{script}\"", timeoutSeconds: Bound);

        Assert.True(run.exitCode == 0, run.stderr);
        // Assert.Single returns the one line that mentions the FIFO, and that same line must also
        // state the outcome. Two messages, one for the cause and one for the consequence, would
        // fail.
        Assert.Contains(outcome, Assert.Single(Output(run), l => l.Contains(Fifo)));
        Assert.Equal("pass", JsonDocument.Parse(run.states.Last()).RootElement.GetProperty("levelState").GetString());
    }

    [SpecialFileTheory]
    [InlineData("")]
    [InlineData("--watch")]
    public void A_FIFO_among_the_level_files_is_refused_with_one_line(string watch)
    {
        using var temp = new TempDir();
        var levels = Path.Combine(temp.path, "levels");
        Directory.CreateDirectory(levels);
        // A good level stands beside the pipe, so the refusal can only come from 02-pipe.json and
        // not from an empty levels folder.
        File.Copy(Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json"), Path.Combine(levels, "01-first-steps.json"));
        SpecialFiles.MakeFifo(Path.Combine(levels, "02-pipe.json"));
        var data = Path.Combine(temp.path, "data");
        var script = GameProcess.WriteScript(temp.path, "frames 2\n");

        var run = GameProcess.Run($"--headless --data-dir \"{data}\" --levels \"{levels}\" {watch} --script \"{script}\"", timeoutSeconds: Bound);

        Assert.Equal(3, run.exitCode);
        // Assert.Single has no filter here, so this line must be the whole output of the run, with
        // --watch as well as without it.
        Assert.Equal($"volleyrun: levels/02-pipe.json: cannot read the file ({Fifo})", Assert.Single(Output(run)));
    }

    [SpecialFileFact]
    public void A_FIFO_given_as_the_labs_curve_is_refused_with_one_line()
    {
        using var temp = new TempDir();
        var curve = temp.File("curve.json");
        SpecialFiles.MakeFifo(curve);

        var run = GameProcess.Run($"--simulate --curve \"{curve}\" --runs 1 --no-plots --out \"{temp.File("out")}\"", timeoutSeconds: Bound);

        Assert.Equal(3, run.exitCode);
        Assert.Contains($"curve.json: cannot read ({Fifo})", Assert.Single(Output(run)));
    }

    /// <summary>
    /// The flag says whether the game must report the link. For prefs.json.tmp it is false: the
    /// link has to be gone afterwards, but no line may mention it.
    /// </summary>
    [SpecialFileTheory]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("volleyrun.log", true)]
    [InlineData("analytics.jsonl", true)]
    [InlineData("volleyrun.lock", true)]
    public void A_link_planted_in_the_data_folder_leaves_its_target_untouched(string name, bool saysSo)
    {
        using var temp = new TempDir();
        // The data folder is a subfolder, so that outside.txt, the links' target, lies beside it
        // and not in it.
        var data = Path.Combine(temp.path, "data");
        Directory.CreateDirectory(data);
        var outside = temp.File("outside.txt");
        // Keeps the target's content as it was before the run, to compare with what the game
        // leaves there.
        var bytes = SpecialFiles.LinkToOutsideFile(Path.Combine(data, name), outside);
        var script = GameProcess.WriteScript(temp.path, PlayAndWin);

        var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{data}\" --script \"{script}\"", timeoutSeconds: Bound);

        Assert.True(run.exitCode == 0, run.stderr);
        Assert.Equal(bytes, File.ReadAllBytes(outside));
        var said = Output(run).Where(l => l.Contains("symbolic link")).ToList();
        if (saysSo)
        {
            Assert.Equal($"volleyrun: {Path.Combine(data, name)} was a symbolic link, which the game never writes through; moved it to {Path.Combine(data, name)}.link",
                Assert.Single(said));
            // The link was moved and not replaced by a copy: under its new name it still points at
            // the outside file.
            Assert.Equal(outside, new FileInfo(Path.Combine(data, name + ".link")).LinkTarget);
        }
        else Assert.Empty(said);
        // The game's own files took the links' places; its progress is kept.
        Assert.All(Directory.GetFiles(data).Where(f => !f.EndsWith(".link")), f => Assert.Null(new FileInfo(f).LinkTarget));
        Assert.Contains("\"Level\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, "prefs.json.tmp")));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_stops_with_one_line_and_changes_nothing_and_a_killed_game_frees_it()
    {
        using var temp = new TempDir();
        var data = temp.path;
        // The script goes into the data folder before the first snapshot, so it appears in both
        // snapshots and doesn't count as a change.
        var script = GameProcess.WriteScript(data, PlayAndWin);
        GameProcess? second = null;
        Dictionary<string, byte[]>? before = null;
        // The callback passes over lines until the first state line, which shows that the first
        // game has played and holds the folder. The second game runs to its end inside the
        // callback, while the first is still alive. If no state line came, second and before would
        // stay null.
        GameProcess.RunAndKill($"--headless --seed 1 --data-dir \"{data}\"", PlayAndWin, line =>
        {
            if (!line.StartsWith("state: ")) return false;
            before = Snapshot(data);
            second = GameProcess.Run($"--headless --seed 2 --data-dir \"{data}\" --script \"{script}\"", timeoutSeconds: Bound);
            return true;
        });

        Assert.Equal(DataFolderLock.InUseExitCode, second!.exitCode);
        Assert.Contains("is in use by another running game", Assert.Single(Output(second)));
        // This snapshot is taken after the first game has been killed, so a write by either game
        // after the state line would show up as a difference.
        Assert.Equal(before, Snapshot(data));

        // The killed game left its lock file behind, but not its lock.
        var third = GameProcess.Run($"--headless --seed 3 --data-dir \"{data}\" --script \"{script}\"", timeoutSeconds: Bound);
        Assert.True(third.exitCode == 0, third.stderr);
        Assert.Equal("pass", JsonDocument.Parse(third.states.Last()).RootElement.GetProperty("levelState").GetString());
    }

    [Fact]
    public void A_full_disk_leaves_whole_lines_in_the_log_and_the_journal_and_a_torn_end_is_cut_off_at_the_next_start()
    {
        using var temp = new TempDir();
        const int limitKilobytes = 64;
        // Whole lines up to a little under the limit: the next line fits only in part.
        string logLine = new string('x', 99), journalLine = "{\"old\":\"" + new string('y', 90) + "\"}";
        // Integer division gives 65536 / 100 = 655, and one less is 654. A log line is 100 bytes
        // with its newline, so the log starts at 65400 bytes with 136 left below the limit.
        int lines = limitKilobytes * 1024 / 100 - 1;
        File.WriteAllText(temp.File("volleyrun.log"), string.Concat(Enumerable.Repeat(logLine + "\n", lines)));
        File.WriteAllText(temp.File("analytics.jsonl"), string.Concat(Enumerable.Repeat(journalLine + "\n", lines)));
        var script = GameProcess.WriteScript(temp.path, PlayAndWin);

        var full = GameProcess.RunOnFullDisk(["--headless", "--seed", "1", "--data-dir", temp.path, "--script", script], limitKilobytes, timeoutSeconds: Bound);

        Assert.True(full.exitCode == 0, full.stderr);
        Assert.Contains(Output(full), l => l.Contains("cannot write log file"));
        Assert.Contains(Output(full), l => l.Contains("analytics events stay in memory"));
        AssertWholeLines(temp.File("volleyrun.log"), logLine);
        AssertWholeLines(temp.File("analytics.jsonl"), journalLine);
        // Parsing is the check itself: a line cut short is not valid JSON and makes Parse throw.
        foreach (var line in File.ReadLines(temp.File("analytics.jsonl"))) JsonDocument.Parse(line).Dispose();

        // A run killed in the middle of a line: the next start cuts the half line off before adding its own.
        File.AppendAllText(temp.File("volleyrun.log"), "half a li");
        File.AppendAllText(temp.File("analytics.jsonl"), "{\"frame\":1,\"ut");
        var next = GameProcess.Run($"--headless --seed 1 --data-dir \"{temp.path}\" --script \"{script}\"", timeoutSeconds: Bound);

        Assert.True(next.exitCode == 0, next.stderr);
        // One report for the log and one for the journal.
        Assert.Equal(2, Output(next).Count(l => l.Contains("ended in half a line")));
        // The report "ended in half a line" contains this text too, so the check also requires
        // that the report itself is not in the log file.
        Assert.DoesNotContain(File.ReadLines(temp.File("volleyrun.log")), l => l.Contains("half a li"));
        // Shows that logging to the file went on after the cut, up to the run's last log line.
        Assert.Contains(next.logLines.Last(), File.ReadLines(temp.File("volleyrun.log")));
        foreach (var line in File.ReadLines(temp.File("analytics.jsonl"))) JsonDocument.Parse(line).Dispose();
    }

    /// <summary>
    /// The final newline rules out a torn last line, and the old first line shows that the file was
    /// extended and not started afresh. An empty file fails.
    /// </summary>
    private static void AssertWholeLines(string path, string oldLine)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        Assert.StartsWith(oldLine + "\n", text);
    }

    /// <summary>
    /// Maps file names to contents for the folder's top level; GetFiles does not go into
    /// subfolders.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        // The lock file's own lock keeps .NET from reading it; it is empty anyway.
        Directory.GetFiles(dir).Where(f => !f.EndsWith(".lock")).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
}
