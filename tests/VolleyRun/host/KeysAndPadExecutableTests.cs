/*
 * Shows that keys and pad steer the runner just as a drag does, and that the keyboard can work the
 * buttons on screen, ads included. Run plays a script on a stored level and returns the parsed
 * states in script order. The steering test plays one run with a drag and one with a held control
 * and compares positions; the button test follows the selection through menu, play, win and
 * interstitial. The comparison only holds while both scripts advance the same number of frames.
 */
using System.Text.Json;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>Steering and screen buttons from the keyboard and a pad, through the real executable.</summary>
public sealed class KeysAndPadExecutableTests
{
    private static JsonElement Root(string state) => JsonDocument.Parse(state).RootElement;

    /// <summary>
    /// The level is a zero-based index, so the default of 3 starts at the fourth level. A non-zero
    /// exit fails here, before a caller looks at states that may be missing.
    /// </summary>
    private static List<JsonElement> Run(string script, int level = 3)
    {
        using var temp = new TempDir();
        // Level 4 onwards, so no rating prompt comes over the next-level button.
        File.WriteAllText(temp.File("prefs.json"), "{ \"Level\": { \"int\": " + level + " } }");
        var file = GameProcess.WriteScript(temp.path, script);
        var run = GameProcess.Run($"--headless --seed 3 --data-dir \"{temp.path}\" --script \"{file}\"");
        Assert.True(run.exitCode == 0, run.stderr);
        return run.states.Select(Root).ToList();
    }

    private static double RunnerX(JsonElement state) => state.GetProperty("runner").GetProperty("x").GetDouble();

    // A drag at the pace of a held key: the whole 1080-pixel screen in a second, 18 pixels a frame at 60.
    private static string Drag(int sign, int frames)
    {
        // The finger goes down in the middle of the 1080-pixel width and gets a frame of its own
        // before it moves.
        var s = "down 540 700\nframes 1\n";
        for (int i = 1; i <= frames; i++)
        {
            // Positions are absolute: to the right, frame 20 is at 900, frame 30 at the edge of
            // 1080 and frame 40 at 1260, well past it, so the runner is pushed against its bound.
            s += $"move {540 + sign * 18 * i} 700\nframes 1\n";
            // A state halfway, before the bound is reached; with the one at the end, a drag of 40
            // frames yields two.
            if (i == 20) s += "state\n";
        }
        return s + "state\n";
    }

    [Theory]
    [InlineData(1, "keydown Right\n", "keyup Right\n")]
    [InlineData(-1, "keydown Left\n", "keyup Left\n")]
    [InlineData(1, "pad 1 0\n", "pad off\n")]
    [InlineData(-1, "padbutton left on\n", "padbutton left off\n")]
    public void Arrow_keys_and_the_pad_steer_to_the_bounds_exactly_as_a_drag(int sign, string hold, string letGo)
    {
        const string start = "frames 2\nkey S\nframes 2\n";
        var drag = Run(start + Drag(sign, 40));
        // The single frame before the hold stands for the drag's touch-down frame, so both runs
        // have played equally long at each state they compare.
        var steer = Run(start + "frames 1\n" + hold + "frames 20\nstate\nframes 20\nstate\n" + letGo + "frames 5\nstate\n");

        Assert.Equal(RunnerX(drag[0]), RunnerX(steer[0]));
        // Twenty frames give 0.6, which is 0.03 a frame. Forty would give 1.2, so the later states
        // must show the bound of 0.9.
        Assert.Equal(sign * 0.6, RunnerX(steer[0]), 4);
        Assert.Equal(sign * 0.9, RunnerX(drag[1]));
        Assert.Equal(sign * 0.9, RunnerX(steer[1]));
        Assert.Equal(RunnerX(drag[1]), RunnerX(steer[2])); // let go: it stays on the bound
        // Forward distance must match too, which it can only do with equal frame counts in both
        // scripts.
        Assert.Equal(drag[1].GetProperty("runner").GetProperty("z").GetDouble(), steer[1].GetProperty("runner").GetProperty("z").GetDouble());
    }

    [Fact]
    public void Enter_presses_the_selected_screen_button_and_closes_an_ad_only_once_it_may_be_closed()
    {
        var states = Run(
            "frames 2\nseconds 3\nstate\n" +   // the ads load first
            "key Return\nframes 2\nstate\n" +          // TAP TO PLAY
            "key N\nframes 2\nkey Tab\nframes 1\nstate\n" +
            "key Space\nframes 5\nstate\n" +           // NEXT: the interstitial comes up
            "key Return\nframes 2\nstate\n" +          // its countdown runs: nothing to press
            "seconds 6\nstate\nkey Return\nframes 5\nstate\n");

        Assert.Equal("startButton", states[0].GetProperty("selected").GetString());
        Assert.False(states[0].GetProperty("selectionShown").GetBoolean());

        Assert.Equal("start", states[1].GetProperty("levelState").GetString());
        // During play no button is selected, so Enter has nothing to press.
        Assert.Equal(JsonValueKind.Null, states[1].GetProperty("selected").ValueKind);

        Assert.Equal("pass", states[2].GetProperty("levelState").GetString());
        Assert.Equal("nextLevelButton", states[2].GetProperty("selected").GetString());
        Assert.True(states[2].GetProperty("selectionShown").GetBoolean());

        Assert.Equal("pause", states[3].GetProperty("levelState").GetString());
        // Next has already moved the stored 3 on to 4 while the interstitial still covers the
        // menu.
        Assert.Equal(4, states[3].GetProperty("levelIndex").GetInt32());
        Assert.Equal("interstitial", states[3].GetProperty("ads").GetProperty("showing").GetString());
        Assert.Equal("nextLevelButton", states[3].GetProperty("ads").GetProperty("lastClickedObject").GetString());
        Assert.Equal(JsonValueKind.Null, states[3].GetProperty("selected").ValueKind); // the menu lies under the ad

        // Enter during the countdown changed nothing: the ad is still up.
        Assert.Equal("interstitial", states[4].GetProperty("ads").GetProperty("showing").GetString());

        Assert.Equal("adInterstitialCloseButton", states[5].GetProperty("selected").GetString());
        Assert.Equal("none", states[6].GetProperty("ads").GetProperty("showing").GetString());
        Assert.Equal("startButton", states[6].GetProperty("selected").GetString());
        // The Enter that closed the ad must not also press the start button selected afterwards,
        // or the level would be running.
        Assert.Equal("pause", states[6].GetProperty("levelState").GetString());
    }
}
