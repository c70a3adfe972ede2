/*
 * Pins down what a caller of the headless runner can rely on: the state and log output, the
 * simulated frame length, exit code 2 for bad scripts or options, and the script sources. Most
 * tests go through RunScript, which uses the placeholder scene and seed 1. The others call
 * GameProcess directly because they need standard input or no script at all.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The public command-line contract of the headless runner, through the real executable.</summary>
public sealed class HeadlessContractTests
{
    /// <summary>
    /// The temporary directory is disposed on return, so callers can check only the captured
    /// output, not files. The extra text goes last on the command line.
    /// </summary>
    private static GameProcess RunScript(string script, string extra = "", string scene = "placeholder")
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var path = GameProcess.WriteScript(dir, script);
        return GameProcess.Run($"--headless --scene {scene} --seed 1 --data-dir \"{dir}\" --script \"{path}\" {extra}");
    }

    [Fact]
    public void State_prints_frame_and_time_as_one_json_line_and_the_script_end_ends_the_run()
    {
        var run = RunScript("frames 30\nstate\nseconds 41   # past a 40 s interval\nstate\n");
        Assert.Equal(0, run.exitCode);
        var states = run.states.Select(s => JsonDocument.Parse(s).RootElement).ToList();
        Assert.Equal(2, states.Count);
        Assert.Equal(30, states[0].GetProperty("frame").GetInt32());
        // Thirty frames at 60 a second make 0.5 s. The 41 seconds that follow bring the clock to
        // about 41.5, hence the lower bound of 41.49 below.
        Assert.Equal(0.5, states[0].GetProperty("time").GetDouble(), 3);
        Assert.True(states[1].GetProperty("time").GetDouble() >= 41.49);
    }

    [Fact]
    public void Fps_sets_the_simulated_frame_length()
    {
        var run = RunScript("frames 30\nstate\n", "--fps 30");
        var s = JsonDocument.Parse(run.states.Single()).RootElement;
        // The same 30 frames take twice as long at 30 a second, 1.0 s in place of 0.5.
        Assert.Equal(1.0, s.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void Log_lines_come_in_order_and_click_presses_the_named_button()
    {
        var run = RunScript("click logButton\nframes 1\nseconds 6\nquit\nframes 5\n");
        Assert.Equal(0, run.exitCode);
        // The whole log is compared, so an extra line fails as well. The second entry needs the 6
        // seconds that follow the click.
        Assert.Equal(new[] { "button pressed", "trigger gate" }, run.logLines.ToArray());
    }

    [Theory]
    [InlineData("frames 2\nbogus 3\n", "line 2")]
    [InlineData("frames x\n", "line 1")]
    [InlineData("# comment\n\nseconds -1\n", "line 3")]
    [InlineData("down 10\n", "line 1")]
    [InlineData("key\n", "line 1")]
    public void A_bad_script_line_names_its_line_and_exits_with_two(string script, string expected)
    {
        var run = RunScript(script);
        Assert.Equal(2, run.exitCode);
        Assert.Contains(expected, run.stderr);
        Assert.Empty(run.states);
    }

    [Fact]
    public void Click_on_a_button_that_does_not_exist_is_a_bad_line()
    {
        var run = RunScript("frames 1\nclick noSuchButton\n");
        Assert.Equal(2, run.exitCode);
        Assert.Contains("line 2", run.stderr);
        Assert.Contains("noSuchButton", run.stderr);
    }

    [Fact]
    public void A_script_can_come_from_standard_input()
    {
        using var temp = new TempDir();
        var dir = temp.path;
        var run = GameProcess.Run($"--headless --scene placeholder --data-dir \"{dir}\" --script -", "frames 3\nstate\nquit\n");
        Assert.Equal(0, run.exitCode);
        Assert.Equal(3, JsonDocument.Parse(run.states.Single()).RootElement.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData("--fps 0")]
    [InlineData("--screen 100")]
    [InlineData("--seed abc")]
    [InlineData("--frobnicate")]
    public void Bad_options_are_refused_with_usage(string args)
    {
        // No script is given, so the refusal has to come from the options themselves.
        var run = GameProcess.Run($"--headless {args}");
        Assert.Equal(2, run.exitCode);
        Assert.Contains("usage", run.stderr);
    }

    [Fact]
    public void Screenshot_in_a_headless_run_is_noted_and_skipped()
    {
        var run = RunScript("screenshot shot.png\nframes 1\nstate\n");
        // A skipped screenshot is not an error: the script goes on, and its state line still
        // appears.
        Assert.Equal(0, run.exitCode);
        Assert.Contains("headless", run.stderr);
        Assert.Single(run.states);
    }
}
