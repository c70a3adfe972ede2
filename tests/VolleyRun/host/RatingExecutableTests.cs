/*
 * Plays two levels through a script in the headless executable, then answers the rating prompt on
 * the third and submits a review. The script prints the state at four moments, and the test reads
 * the prompt's scale and visibility from each, then checks the log for the order of events.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The rating prompt and review sheet as the shipped game runs them.</summary>
public sealed class RatingExecutableTests
{
    [Fact]
    public void The_game_offers_the_prompt_on_the_third_level_and_runs_the_review_through_its_sheet()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var script = GameProcess.WriteScript(dir,
            "frames 1\nstate\n" +
            "key S\nframes 1\nkey N\nframes 1\nclick nextLevelButton\nframes 1\n" +
            "key S\nframes 1\nkey N\nframes 1\nclick nextLevelButton\nframes 2\nstate\nseconds 0.6\nstate\n" +
            "click btnRateYes\nseconds 0.5\nclick reviewStar4\nframes 1\nclick reviewSubmitButton\nseconds 3\nstate\n");
        var run = GameProcess.Run($"--headless --seed 3 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        // One entry per state line, in script order: before play, two frames after the second
        // nextLevelButton click, 0.6 seconds later, and after the review was sent.
        var panels = run.states.Select(s => JsonDocument.Parse(s).RootElement.GetProperty("rateUsPanel")).ToList();
        (double scale, bool visible) At(int i) => (panels[i].GetProperty("scale").GetDouble(), panels[i].GetProperty("visible").GetBoolean());
        Assert.Equal((0d, true), At(0));
        // Strictly between 0 and 1: the panel must be caught while still growing, which is why the
        // script waits only two frames.
        Assert.InRange(At(1).scale, 0.01, 0.99);
        Assert.Equal((1d, true), At(2));
        Assert.Equal((0d, false), At(3));

        var log = run.logLines.ToList();
        // IndexOf gives -1 when the line is missing, and the next check then prints the whole log.
        int clicked = log.IndexOf("Rate Us Clicked");
        Assert.True(clicked > 0, string.Join(" | ", log));
        Assert.Equal("Review Requested", log[clicked + 1]);
        Assert.DoesNotContain(log, l => l.Contains("Error"));
        Assert.DoesNotContain("button", run.stderr);
    }
}
