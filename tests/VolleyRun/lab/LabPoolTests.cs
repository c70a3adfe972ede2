/*
 * Checks how LabPool turns a list of jobs into outcomes: in the order of the jobs, with a failed
 * job played a second time and a job that fails twice kept as an outcome with an error. Where a
 * test needs a failure it gives the pool a player that fails for a chosen job and otherwise calls
 * Play; the other pools use their own player. Rows are compared as JSON text, which covers the
 * nested levels too.
 */
using System.Text.Json;
using VolleyRun.Lab;
using VolleyRun.Levels;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Lab;

/// <summary>The lab's jobs played in this process, each on a thread of its own.</summary>
public sealed class LabPoolTests
{
    private static LabJob Job(int id, BotKind bot, int seed, string? levelsDir = null) =>
        new() { id = id, levelsDir = levelsDir ?? GameScene.DefaultLevelsFolder, bot = bot, seed = seed };

    private static string Rows(IEnumerable<LabOutcome> outcomes) => JsonSerializer.Serialize(outcomes);

    private static LabOutcome Play(LabJob job, CancellationToken stop) => LabWorker.Play(job, Program.CreateDefinition(), stop);

    [Fact]
    public void Two_jobs_at_once_give_the_rows_they_give_one_after_the_other()
    {
        // Seeds are fixed per job, so the number of jobs played at once is all that differs
        // between the two pools.
        var jobs = new[] { Job(0, BotKind.Greedy, 5), Job(1, BotKind.Random, 6) };

        var together = new LabPool(2, TextWriter.Null).Run(jobs);
        var inTurn = new LabPool(1, TextWriter.Null).Run(jobs);

        Assert.All(together, o => Assert.Null(o.error));
        Assert.All(together, o => Assert.True(o.levels.Single().won));
        Assert.Equal(Rows(inTurn), Rows(together));
    }

    public static TheoryData<string> Failures => new() { "throws", "broken level" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_job_is_a_failed_run_and_the_others_complete(string failure)
    {
        // Job 1 fails in one of two ways: the player throws for it, or its levels folder is this
        // one, whose level has no finishLine. Both tries meet the same cause, so the failure
        // stays.
        using var temp = new TempDir();
        File.WriteAllText(temp.File("01-bad.json"), "{ \"trackLength\": 30 }");
        var jobs = new[] { Job(0, BotKind.Still, 1), Job(1, BotKind.Still, 1, failure == "broken level" ? temp.path : null), Job(2, BotKind.Greedy, 2) };
        var pool = new LabPool(3, TextWriter.Null, (job, stop) =>
            failure == "throws" && job.id == 1 ? throw new InvalidOperationException("the bot lost its way") : Play(job, stop));

        var outcomes = pool.Run(jobs);

        Assert.Equal([0, 1, 2], outcomes.Select(o => o.id));
        var (expected, written) = failure == "throws"
            ? ("the run threw InvalidOperationException: the bot lost its way", "System.InvalidOperationException: the bot lost its way")
            : ("the game ended with code 3", "01-bad.json: finishLine");
        Assert.Equal(expected, outcomes[1].error);
        // The outcome holds one short line, while the detail, such as the field at fault, goes to
        // the pool's workerErrors.
        Assert.Contains(written, pool.workerErrors.ToString());
        Assert.Empty(outcomes[1].levels);
        foreach (var o in new[] { outcomes[0], outcomes[2] })
        {
            Assert.Null(o.error);
            Assert.True(o.levels.Single().won);
        }
    }

    /// <summary>
    /// Leaves out error and firstError: a job that needed a second try carries a firstError that
    /// the clean run lacks, so the full rows would differ.
    /// </summary>
    private static string Played(IEnumerable<LabOutcome> outcomes) => JsonSerializer.Serialize(outcomes.Select(o => new { o.id, o.levels, o.frames, o.gameSeconds }));

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_job_that_fails_once_is_played_again_and_gives_the_row_it_would_have(string failure)
    {
        var jobs = new[] { Job(0, BotKind.Greedy, 5), Job(1, BotKind.Random, 6) };
        var clean = new LabPool(2, TextWriter.Null).Run(jobs);
        int tries = 0;
        var pool = new LabPool(2, TextWriter.Null, (job, stop) =>
        {
            // The || stops at the first test for job 0, so tries counts the plays of job 1 alone:
            // 1 fails, 2 is played. Interlocked keeps the count right when players run on several
            // threads.
            if (job.id != 1 || Interlocked.Increment(ref tries) > 1) return Play(job, stop);
            return failure == "throws" ? throw new InvalidOperationException("a hiccup") : new LabOutcome { id = 1, error = "the game ended with code 3" };
        });

        var outcomes = pool.Run(jobs);

        Assert.All(outcomes, o => Assert.Null(o.error));
        Assert.Equal(Played(clean), Played(outcomes));
        Assert.Equal(2, tries);
        Assert.Null(outcomes[0].firstError);
        Assert.StartsWith(failure == "throws" ? "the run threw InvalidOperationException: a hiccup" : "the game ended with code 3", outcomes[1].firstError);
    }

    [Fact]
    public void A_job_that_fails_again_keeps_its_failure_after_its_second_try()
    {
        int tries = 0;
        // Each try throws its own number, which shows which try each field is taken from:
        // firstError from try 1, error from try 2.
        var pool = new LabPool(1, TextWriter.Null, (job, stop) => throw new InvalidOperationException("try " + Interlocked.Increment(ref tries)));

        var outcome = pool.Run([Job(0, BotKind.Still, 1)]).Single();

        Assert.Equal(2, tries);
        Assert.Equal("the run threw InvalidOperationException: try 2", outcome.error);
        Assert.Equal("the run threw InvalidOperationException: try 1", outcome.firstError);
        Assert.Contains("try 1", pool.workerErrors.ToString());
    }
}
