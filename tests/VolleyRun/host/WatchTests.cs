/*
 * Runs the game headless inside the test process with --watch and changes a level file on disk
 * while it plays. EditingScript supplies the commands and also makes the edits: when the host
 * reads a marker line, the matching edit runs before that line is handed over, so edits and frames
 * keep a fixed order without timers or threads. The tests then read the state lines to see which
 * version of the level was played and which problem was reported.
 */
using System.Text.Json;
using VolleyRun.Levels;
using VolleyRun.Platform.Hosting;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>--levels DIR --watch headless: edits made on disk while the game runs are played at the next start.</summary>
public sealed class WatchTests
{
    /// <summary>A script read line by line that runs an edit when it reaches a line naming it.</summary>
    private sealed class EditingScript : TextReader
    {
        private readonly Queue<string> lines;
        /// <summary>
        /// Keyed by the complete text of a script line; a marker that differs by one character
        /// would run nothing.
        /// </summary>
        private readonly Dictionary<string, Action> edits;

        public EditingScript(string script, Dictionary<string, Action> edits)
        {
            lines = new Queue<string>(script.Split('\n'));
            this.edits = edits;
        }

        /// <summary>
        /// The edit finishes before the line is returned, so the file has already changed when the
        /// host reads the next command. The marker itself is passed on as a line starting with '#'.
        /// An empty queue gives null, the end of input. Read is not overridden and reports the end
        /// at once, so the host has to read by lines.
        /// </summary>
        public override string? ReadLine()
        {
            if (lines.Count == 0) return null;
            var line = lines.Dequeue();
            if (edits.TryGetValue(line, out var edit)) edit();
            return line;
        }
    }

    [Fact]
    public void A_changed_level_plays_at_the_next_start_and_a_broken_edit_keeps_the_last_good_one_with_its_message()
    {
        using var temp = new TempDir();
        var levels = Path.Combine(temp.path, "levels");
        Directory.CreateDirectory(levels);
        var file = Path.Combine(levels, "01-first-steps.json");
        var original = File.ReadAllText(Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json"));
        File.WriteAllText(file, original);
        // A third enemy, then a finish line past the end of the track.
        var threeEnemies = original.Replace("{ \"x\": 0.08, \"z\": 32.5, \"moveSpeed\": 0.45 },", "{ \"x\": 0.08, \"z\": 32.5, \"moveSpeed\": 0.45 }, { \"x\": 0, \"z\": 33, \"moveSpeed\": 0.45 },");
        // Replace returns the text unchanged when it finds nothing, so this catches a shipped
        // level whose enemy line no longer matches.
        Assert.NotEqual(original, threeEnemies);
        // Built on the version with three enemies, not on the original. Three enemies after this
        // edit therefore prove that the last good version was kept, while two would mean a return
        // to the first.
        var broken = threeEnemies.Replace("\"finishLine\": 26", "\"finishLine\": 99");

        // The third start answers the rating prompt first.
        var script = new EditingScript(
            "frames 2\nstate\n# add an enemy\nclick startButton\nframes 30\nstate\n# break it\nkey N\nframes 30\nclick nextLevelButton\nseconds 6\nclick adInterstitialCloseButton\nframes 30\nclick startButton\nframes 30\nstate\n# fix it\nkey N\nframes 30\nclick nextLevelButton\nseconds 6\nclick adInterstitialCloseButton\nframes 60\nclick btnRateNo\nframes 5\nclick startButton\nframes 30\nstate",
            new Dictionary<string, Action>
            {
                ["# add an enemy"] = () => File.WriteAllText(file, threeEnemies),
                ["# break it"] = () => File.WriteAllText(file, broken),
                ["# fix it"] = () => File.WriteAllText(file, original),
            });
        var output = new StringWriter();
        // With "--script -" the commands come from the reader passed in, which lets the edits run
        // between them.
        int code = GameHost.Run(new[] { "--headless", "--seed", "3", "--data-dir", Path.Combine(temp.path, "data"), "--levels", levels, "--watch", "--script", "-" }, Program.CreateDefinition(), script, output);
        Assert.Equal(0, code);

        var lines = output.ToString().Split('\n');
        // The prefix "state: " is 7 characters long, and the rest of the line is JSON.
        var states = lines.Where(l => l.StartsWith("state: ")).Select(l => JsonDocument.Parse(l[7..]).RootElement).ToList();
        // One state before any edit, then one after each of the three edits.
        Assert.Equal(4, states.Count);
        Assert.Equal(2, states[0].GetProperty("enemies").GetArrayLength());
        Assert.Equal(3, states[1].GetProperty("enemies").GetArrayLength());
        Assert.Empty(states[1].GetProperty("levelProblems").EnumerateArray());
        Assert.Contains("log: Level reloaded: levels/01-first-steps.json", lines);

        Assert.Equal(3, states[2].GetProperty("enemies").GetArrayLength());
        // The level is being played although its file is broken at this moment.
        Assert.Equal("start", states[2].GetProperty("levelState").GetString());
        var problem = Assert.Single(states[2].GetProperty("levelProblems").EnumerateArray()).GetString();
        Assert.StartsWith("levels/01-first-steps.json: finishLine: ", problem);

        // Back to two enemies and no problem: a good file clears the message left by the broken
        // one.
        Assert.Equal(2, states[3].GetProperty("enemies").GetArrayLength());
        Assert.Empty(states[3].GetProperty("levelProblems").EnumerateArray());
    }

    [SpecialFileFact]
    public void A_level_file_replaced_by_a_FIFO_keeps_the_last_good_level_with_its_message_and_the_game_plays_on()
    {
        using var temp = new TempDir();
        var levels = Path.Combine(temp.path, "levels");
        Directory.CreateDirectory(levels);
        var file = Path.Combine(levels, "01-first-steps.json");
        File.Copy(Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json"), file);
        // The pipe appears after two frames but before the click on startButton, so the good level
        // has been loaded once and there is something to fall back on.
        var script = new EditingScript("frames 2\n# pipe it\nclick startButton\nframes 30\nstate", new Dictionary<string, Action>
        {
            ["# pipe it"] = () =>
            {
                // The regular file has to go first, because a FIFO cannot be created under a name
                // that exists.
                File.Delete(file);
                SpecialFiles.MakeFifo(file);
            },
        });
        var output = new StringWriter();

        // The game shares the test's process here, so a blocked read of the FIFO would block the
        // test too; the run therefore goes through Within.
        int code = SpecialFiles.Within(() => GameHost.Run(new[] { "--headless", "--seed", "3", "--data-dir", Path.Combine(temp.path, "data"), "--levels", levels, "--watch", "--script", "-" }, Program.CreateDefinition(), script, output));

        Assert.Equal(0, code);
        var state = JsonDocument.Parse(output.ToString().Split('\n').Last(l => l.StartsWith("state: "))[7..]).RootElement;
        Assert.Equal("levels/01-first-steps.json: cannot read the file (a FIFO (named pipe), not a regular file)",
            Assert.Single(state.GetProperty("levelProblems").EnumerateArray()).GetString());
        // Two enemies is the count of the shipped level, so the version loaded before the swap is
        // the one in play.
        Assert.Equal(2, state.GetProperty("enemies").GetArrayLength());
        Assert.Equal("start", state.GetProperty("levelState").GetString());
    }
}
