/*
 * Runs the lab in this process through Simulation.Run, with a player that throws for one job and
 * hands the others to LabWorker.Play. The exit code and report.md then show how the lab tells of a
 * run it could not finish.
 */
using VolleyRun.Lab;
using VolleyRun.Levels;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Lab;

/// <summary>The lab in this process with a job that fails on both tries: the report names it, counts it and judges nothing it misses.</summary>
public sealed class LabFailureReportTests
{
    [Fact]
    public void A_run_that_fails_twice_is_named_and_counted_and_its_level_is_not_judged()
    {
        using var temp = new TempDir();
        File.WriteAllText(temp.File("curve.json"), "{ \"levels\": { \"*\": { \"greedyWinRate\": 1, \"stillWinRate\": 1 } } }");
        var level = Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json");
        var game = Program.CreateDefinition();

        // The player picks its victim by bot and run and keeps no count of tries, so the second
        // try of Greedy run 1 throws as well.
        int code = Simulation.Run(["--simulate", "--level", level, "--runs", "2", "--seed", "4", "--no-plots", "--curve", temp.File("curve.json"), "--out", temp.File("out")],
            (job, stop) => job.bot == BotKind.Greedy && job.run == 1 ? throw new InvalidOperationException("the bot lost | its way") : LabWorker.Play(job, game, stop));

        Assert.Equal(1, code);
        var report = File.ReadAllText(Path.Combine(temp.path, "out", "report.md"));
        Assert.DoesNotContain("Every level holds its bounds.", report);
        // Three bots with --runs 2 make the 6 runs.
        Assert.Contains("1 of 6 bot runs failed, on their second try too", report);
        Assert.Contains("Not judged, for runs of them failed: level/01-first-steps.json.", report);
        // The pipe in the exception's message has to come out escaped, or it would end the table
        // cell early.
        Assert.Contains("| level/01-first-steps.json | Greedy | 1 | 5 | the run threw InvalidOperationException: the bot lost \\| its way |", report);
        Assert.Contains("| 0 | level/01-first-steps.json | Greedy | 1/1 (1 failed) |", report);
        Assert.Contains("| 0 | level/01-first-steps.json | Still | 2/2 |", report);
    }
}
