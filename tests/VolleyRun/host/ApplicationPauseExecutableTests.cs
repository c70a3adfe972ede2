/*
 * Plays scripts through the real executable to show that minimising holds a playing audio ad while
 * losing focus alone does not, and that a malformed focus or minimise line ends the run. Each test
 * writes its script into a temporary data directory, runs it through GameProcess and then reads
 * the printed states or the error output. States are matched to the script by position, so adding
 * or removing a state command shifts the indexes used in the assertions.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The window going to the background and back, as a script plays it through the real executable.</summary>
public sealed class ApplicationPauseExecutableTests
{
    [Fact]
    public void Minimising_pauses_a_playing_audio_ad_and_restoring_lets_it_finish_while_focus_loss_alone_does_not()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        // With an interval of 5, an ad is already playing when the script's opening 7 seconds are
        // over.
        File.WriteAllText(temp.File("remote-config.json"), "{ \"a_adinterval\": \"5\" }");
        // The 20 seconds spent minimised far exceed the 7 that let the ad finish after restoring,
        // so an ad still unfinished at the fourth state must have been held.
        var script = GameProcess.WriteScript(dir,
            "seconds 7\nstate\n" +
            "focus off\nframes 1\nstate\n" +
            "minimise on\nframes 1\nstate\nseconds 20\nstate\n" +
            "minimise off\nfocus on\nframes 1\nstate\nseconds 7\nstate\n");
        var run = GameProcess.Run($"--headless --seed 4 --data-dir \"{dir}\" --script \"{script}\"");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");

        var audio = run.states.Select(s => JsonDocument.Parse(s).RootElement.GetProperty("ads").GetProperty("audioAds")).ToList();
        (bool paused, bool playing) At(int i) => (audio[i].GetProperty("paused").GetBoolean(), audio[i].GetProperty("playing").GetBoolean());
        Assert.Equal((false, true), At(0));   // an audio ad plays
        Assert.Equal((false, true), At(1));   // focus lost: no pause
        Assert.Equal((true, true), At(2));    // minimised: paused
        Assert.Equal((true, true), At(3));    // 20 s later it still has not finished
        Assert.Equal((false, true), At(4));   // restored
        Assert.Equal((false, false), At(5));  // and it finishes
        Assert.Equal(1, audio[5].GetProperty("adsPlayed").GetInt32());
    }

    [Theory]
    [InlineData("focus\n", "script line 1: focus takes on or off")]
    [InlineData("frames 1\nminimise yes\n", "script line 2: minimise takes on or off")]
    public void A_malformed_focus_or_minimise_line_stops_the_script_with_its_line(string script, string expected)
    {
        using var temp = new TempDir();
        var path = GameProcess.WriteScript(temp.path, script);
        var run = GameProcess.Run($"--headless --seed 1 --data-dir \"{temp.path}\" --script \"{path}\"");
        Assert.Equal(2, run.exitCode);
        Assert.Contains(expected, run.stderr);
    }
}
