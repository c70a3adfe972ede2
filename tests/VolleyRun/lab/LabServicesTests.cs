/*
 * Runs the lab with --services naming a faults file and follows the faults from the saved start of
 * each run to its end state. The good file is played in this process through Simulation.Run. The
 * bad and missing ones go to the game as a process of its own, because its exit code and standard
 * error are what is checked.
 */
using System.Text.Json;
using VolleyRun.Lab;
using VolleyRun.Levels;
using VolleyRun.Testing;
using VolleyRun.Tests.Host;

namespace VolleyRun.Tests.Lab;

/// <summary>The lab's runs under a faults file.</summary>
[Trait("Category", "Slow")]
public sealed class LabServicesTests
{
    [Fact]
    public void Every_run_plays_under_the_faults_and_its_saved_start_carries_them()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("storm.json"), "{ \"faults\": [ \"ads interstitial load-failure always\", \"analytics fail always\" ] }");
        var level = Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json");

        var game = Program.CreateDefinition();

        int code = Simulation.Run(["--simulate", "--level", level, "--runs", "1", "--no-plots", "--save-scripts", "--services", temp.File("storm.json"), "--out", temp.File("out")],
            (job, stop) => LabWorker.Play(job, game, stop));

        // Code 1 will do as well as 0: whether the level holds its bounds is not the question
        // here. Codes 2 and 3 are refusals, after which there would be no runs to look at.
        Assert.InRange(code, 0, 1);
        var runs = Directory.GetDirectories(Path.Combine(temp.path, "out", "runs"));
        // Without this an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(runs);
        foreach (var run in runs)
        {
            Assert.True(File.Exists(Path.Combine(run, LabWorker.StartPrefs, "services.json")), run);
            using var end = JsonDocument.Parse(File.ReadAllText(Path.Combine(run, LabWorker.EndState)));
            var faults = end.RootElement.GetProperty("serviceFaults");
            // The faults keep the order of the file, so 0 is the ads line and 1 the analytics
            // line.
            Assert.Equal("ads interstitial load-failure always", faults[0].GetProperty("fault").GetString());
            Assert.True(faults[1].GetProperty("struck").GetInt32() > 0, run);
            Assert.False(end.RootElement.GetProperty("ads").GetProperty("mediation").GetProperty("interstitialLoaded").GetBoolean());
        }
    }

    /// <summary>
    /// A null text means the file is not written, so --services names a path that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{ \"faults\": [ \"ads popup expire\" ] }", "storm.json: faults[0]: ads takes")]
    [InlineData(null, "--services: cannot read")]
    public void A_bad_or_missing_faults_file_stops_the_lab_with_one_line(string? text, string message)
    {
        using var temp = new TempDir();
        if (text != null) File.WriteAllText(temp.File("storm.json"), text);
        var level = Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json");

        var run = GameProcess.Run(["--simulate", "--level", level, "--runs", "1", "--no-plots", "--services", temp.File("storm.json"), "--out", temp.File("out")]);

        Assert.Equal(3, run.exitCode);
        Assert.Contains(message, Assert.Single(run.stderr.Trim().Split('\n')));
        Assert.False(File.Exists(Path.Combine(temp.path, "out", "report.md")));
    }
}
