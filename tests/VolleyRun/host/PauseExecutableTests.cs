/*
 * Covers the pause card and the settings kept between runs: pausing and resuming, restarting a
 * level, switching sound off and quitting from the card. The helper Run takes its temporary
 * directory from the test, so two calls with the same one act as a game closed and opened again.
 * States come back in script order, and Play reduces one to position, game time and pause flag for
 * comparing. Further evidence comes from the raw output, analytics.jsonl and prefs.json.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>Pausing, restarting and the stored settings, as a script plays them through the real executable.</summary>
public sealed class PauseExecutableTests
{
    private static JsonElement[] States(GameProcess run) => run.states.Select(s => JsonDocument.Parse(s).RootElement).ToArray();

    /// <summary>
    /// A tuple compares by value, so one assertion can show that position, time and pause flag are
    /// all unchanged.
    /// </summary>
    private static (double z, double time, bool paused) Play(JsonElement s) =>
        (s.GetProperty("runner").GetProperty("z").GetDouble(), s.GetProperty("time").GetDouble(), s.GetProperty("paused").GetBoolean());

    /// <summary>
    /// Writes the script over the one from an earlier call but leaves the stored data alone, which
    /// the tests with two runs depend on.
    /// </summary>
    private static GameProcess Run(TempDir temp, string script, int seed = 3)
    {
        var path = GameProcess.WriteScript(temp.path, script);
        var run = GameProcess.Run($"--headless --seed {seed} --data-dir \"{temp.path}\" --script \"{path}\"");
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        return run;
    }

    /// <summary>
    /// Each row pairs a way to pause with a way to resume. In the focus and minimise rows the
    /// window is back before the first state, yet the game must stay paused until the button or key
    /// is used.
    /// </summary>
    [Theory]
    [InlineData("key Escape\n", "key Escape\n")]
    [InlineData("key P\n", "key P\n")]
    [InlineData("focus off\nframes 30\nfocus on\n", "click pauseResumeButton\n")]
    [InlineData("minimise on\nframes 30\nminimise off\n", "click pauseResumeButton\n")]
    [InlineData("focus off\nframes 30\nfocus on\n", "key Return\n")]
    // Tab round the card's seven buttons and onto Resume again: a key that missed would quit or restart.
    [InlineData("key Escape\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\nframes 1\nkey Tab\n", "key Space\n")]
    public void Pausing_holds_the_runner_and_game_time_still_until_the_player_resumes(string pause, string resume)
    {
        using var temp = new TempDir();
        // The first state is the reference, the second comes 300 frames later while still paused,
        // and the third one second after resuming.
        var run = Run(temp, "frames 2\nclick startButton\nseconds 2\n" + pause + "frames 1\nstate\nframes 300\nstate\n" + resume + "seconds 1\nstate\n");

        var s = States(run);
        var (z0, t0, paused0) = Play(s[0]);
        Assert.True(paused0);
        Assert.True(z0 > 1.0, $"the runner had not run: z {z0}");
        // Five seconds of frames, and after the window came back too: nothing moved, no game time passed.
        Assert.Equal((z0, t0, true), Play(s[1]));
        // Frames go on counting during the pause, which shows that the loop was running and only
        // game time stood still.
        Assert.Equal(s[0].GetProperty("frame").GetInt32() + 300, s[1].GetProperty("frame").GetInt32());
        var (z2, t2, paused2) = Play(s[2]);
        Assert.False(paused2);
        // One second after resuming may add a frame or so of slack, but none of the 5 paused
        // seconds may be caught up. The distance below fits a pace of about 1.6 a second.
        Assert.InRange(t2 - t0, 0.99, 1.02);
        Assert.InRange(z2 - z0, 1.5, 1.7);
    }

    [Fact]
    public void Losing_the_focus_at_the_menu_opens_no_card()
    {
        using var temp = new TempDir();
        var run = Run(temp, "frames 2\nfocus off\nframes 2\nfocus on\nframes 2\nstate\n");
        Assert.False(States(run)[0].GetProperty("paused").GetBoolean());
    }

    [Fact]
    public void Restart_level_starts_the_same_index_again_with_the_log_lines_and_the_report_of_a_start()
    {
        using var temp = new TempDir();
        // States 0 and 1 enclose the start click, states 2 and 3 the restart click, each with a
        // single frame in between, so the two stretches can be compared directly.
        var run = Run(temp, "frames 2\nstate\nclick startButton\nframes 1\nstate\nseconds 3\nkey Escape\nframes 1\nstate\nclick pauseRestartButton\nframes 1\nstate\n");

        // The log lines between two state lines of the output.
        List<string> Between(int from, int to)
        {
            var stateAt = run.stdout.Select((l, i) => (l, i)).Where(p => p.l.StartsWith("state: ")).Select(p => p.i).ToArray();
            return run.stdout.Skip(stateAt[from] + 1).Take(stateAt[to] - stateAt[from] - 1).Where(l => l.StartsWith("log: ")).ToList();
        }
        // A restart prints what a start prints.
        Assert.Equal(Between(0, 1), Between(2, 3));

        var s = States(run);
        Assert.Equal(s[1].GetProperty("levelIndex").GetInt32(), s[3].GetProperty("levelIndex").GetInt32());
        Assert.Equal("start", s[3].GetProperty("levelState").GetString());
        Assert.False(s[3].GetProperty("paused").GetBoolean());
        // The runner had come well past 4 before the restart, so a position under 0.1 one frame
        // later can only mean that it was put back.
        Assert.True(s[2].GetProperty("runner").GetProperty("z").GetDouble() > 4.0);
        Assert.True(s[3].GetProperty("runner").GetProperty("z").GetDouble() < 0.1);
        // Analytics hear the same start twice: at the start button's frame and at the restart's.
        var starts = File.ReadAllLines(temp.File("analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "progression" && e.GetProperty("status").GetString() == "Start")
            .ToArray();
        // Compares whole sequences, so a third start report, or one sent on another frame, fails
        // the test.
        Assert.Equal(new[] { s[1].GetProperty("frame").GetInt32(), s[3].GetProperty("frame").GetInt32() }, starts.Select(e => e.GetProperty("frame").GetInt32()));
        // Equal level codes show that the restart is reported as the same level and not as the
        // next one.
        Assert.All(starts, e => Assert.Equal("00000", e.GetProperty("progression02").GetString()));
    }

    [Fact]
    public void Sound_off_is_stored_survives_a_restart_and_no_audio_ad_plays_while_it_is_off()
    {
        using var temp = new TempDir();
        // An interval of 5 leaves room for several audio ads in the 30 silent seconds of the
        // second run, so a count of zero means something.
        File.WriteAllText(temp.File("remote-config.json"), "{ \"a_adinterval\": \"5\" }");
        // Here the card is opened from the menu through the settings button, with no level
        // started.
        var first = Run(temp, "frames 2\nclick settingsButton\nframes 1\nclick pauseSoundButton\nframes 1\nstate\nquit\n");
        var off = States(first)[0];
        Assert.False(off.GetProperty("soundEnabled").GetBoolean());
        Assert.False(off.GetProperty("settings").GetProperty("sound").GetBoolean());
        Assert.Contains("\"SoundOn\"", File.ReadAllText(temp.File("prefs.json")));

        // The sound setting is not touched before the first state, so its value must come from
        // storage. The 8 seconds after M outlast the interval of 5.
        var second = Run(temp, "seconds 30\nstate\nkey M\nseconds 8\nstate\n");
        var s = States(second);
        Assert.False(s[0].GetProperty("soundEnabled").GetBoolean());
        Assert.False(s[0].GetProperty("settings").GetProperty("sound").GetBoolean());
        var audioAds = s[0].GetProperty("ads").GetProperty("audioAds");
        // Not even a request may be made while the sound is off; counting only played ads would
        // miss requests that came to nothing.
        Assert.Equal(0, audioAds.GetProperty("showRequests").GetInt32());
        Assert.Equal(0, audioAds.GetProperty("adsPlayed").GetInt32());
        Assert.DoesNotContain("Audio Ad available", second.logLines.Take(second.logLines.Count() / 2));
        // M turns it back on, and the audio ads come back.
        Assert.True(s[1].GetProperty("soundEnabled").GetBoolean());
        Assert.True(s[1].GetProperty("ads").GetProperty("audioAds").GetProperty("showRequests").GetInt32() > 0);
    }

    [Fact]
    public void Quit_on_the_card_stores_the_settings_and_ends_the_run()
    {
        using var temp = new TempDir();
        var run = Run(temp, "frames 2\nclick settingsButton\nframes 1\nclick pauseVolumeDownButton\nframes 1\nclick pauseFullscreenButton\nframes 1\nclick pauseQuitButton\nframes 5\nstate\n");
        // The quit button ends the run during the last frames, so the state command behind it is
        // never reached.
        Assert.Empty(run.states);
        // A fresh process on the same directory shows what was really stored, as the first run
        // printed no state.
        var again = Run(temp, "frames 1\nstate\n");
        var settings = States(again)[0].GetProperty("settings");
        // One press of volume down, then stored and read back, must give exactly 0.7, with no
        // rounding allowed for.
        Assert.Equal(0.7, settings.GetProperty("volume").GetDouble());
        Assert.True(settings.GetProperty("fullscreen").GetBoolean());
    }
}
