/*
 * Feeds scripts to ScriptRunner and checks which lines it refuses and how it reports them.
 * FromLines looks at every line first and returns null with a message if one is bad, whereas
 * FromStream returns a runner that meets a bad line only while it advances, so the problem ends up
 * in exitCode and errorMessage. Advance sends commands to an IScriptTarget, here NullTarget, which
 * records added commands and does nothing else.
 */
using VolleyRun.Platform.Hosting;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Hosting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// NaN fails every comparison, so a check for "below 0 or above the limit" alone would let it
    /// through. The key rows are there because .NET's enum parsing also takes numbers and names
    /// joined by commas. The digit in "frames ３" is a full-width one, not ASCII.
    /// </summary>
    [Theory]
    [InlineData("frames 2147483647", "frames takes one whole number from 0 to 10000000")]
    [InlineData("frames 10000001", "frames takes one whole number from 0 to 10000000")]
    [InlineData("frames 3\0", "control character in the line")]
    [InlineData("frames 3\u0001", "control character in the line")]
    [InlineData("frames ３", "frames takes one whole number")]
    [InlineData("seconds 1e30", "seconds takes one number from 0 to 100000")]
    [InlineData("seconds 3.4e38", "seconds takes one number from 0 to 100000")]
    [InlineData("seconds NaN", "seconds takes one number from 0 to 100000")]
    [InlineData("seconds Infinity", "seconds takes one number from 0 to 100000")]
    [InlineData("seconds -0.5", "seconds takes one number from 0 to 100000")]
    [InlineData("key A,B", "key takes one key name")]
    [InlineData("key 65", "key takes one key name")]
    [InlineData("key -1", "key takes one key name")]
    [InlineData("key Space,Up", "key takes one key name")]
    public void A_line_the_run_cannot_finish_or_does_not_mean_is_refused_by_its_number(string line, string problem)
    {
        // The bad line comes third, after a comment, so the reported number must count comment
        // lines too.
        var runner = ScriptRunner.FromLines(new[] { "frames 1", "# fine so far", line }, out var error);

        Assert.Null(runner);
        Assert.NotNull(error);
        Assert.StartsWith("script line 3: " + problem, error);
        Assert.DoesNotContain('\0', error);
    }

    /// <summary>
    /// Both ends of each range are allowed: 0 and 10000000 frames, and 100000 seconds. Key names
    /// match in any case, and a single digit such as 7 names a key although 65 does not.
    /// </summary>
    [Theory]
    [InlineData("frames 10000000")]
    [InlineData("frames 0")]
    [InlineData("seconds 100000")]
    [InlineData("seconds 0.25")]
    [InlineData("seconds 1e2")]
    [InlineData("key space")]
    [InlineData("key Return")]
    [InlineData("key a")]
    [InlineData("key 7")]
    [InlineData("\tframes 2\t# tabs are blanks")]
    public void Lines_within_the_bounds_are_taken(string line)
    {
        Assert.NotNull(ScriptRunner.FromLines(new[] { line }, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_bad_line_read_from_a_stream_is_quoted_short_on_one_line()
    {
        var runner = ScriptRunner.FromStream(new StringReader("frames 1\nclick " + new string('b', 5000) + " x\n"));
        var target = new NullTarget();

        // The first line asks for a frame, so the loop goes round until the second line fails and
        // Advance returns another status. The 5000 letters must be cut to keep the message under
        // 200 characters.
        while (runner.Advance(target) == ScriptRunner.Status.NeedFrame) { }

        Assert.Equal(2, runner.exitCode);
        Assert.StartsWith("script line 2: click takes one object name: click bbb", runner.errorMessage);
        Assert.True(runner.errorMessage!.Length < 200, runner.errorMessage);
    }

    private static readonly string[] SampleScripts =
    {
        "frames 10\nclick playButton\nseconds 2.5\nkey S\ndown 270 700\nframes 1\nmove 400 700\nup\nstate\nquit\n",
        "# a comment\nkey Space\nseconds 0\nscreenshot /tmp/x.png\nframes 3 # trailing\n",
    };

    [Fact]
    public void Any_mangled_script_is_either_refused_on_one_line_or_asks_only_for_what_a_run_can_reach()
    {
        Fuzz.Check(Fuzz.Mutations(SampleScripts), text =>
        {
            var lines = text.Split('\n');
            var runner = ScriptRunner.FromLines(lines, out var error);
            if (runner == null)
            {
                // A refusal must stay on one line and under 400 characters, whatever the mutation
                // put into the script.
                Assert.Matches(@"^script line \d+: ", error);
                Assert.DoesNotContain('\n', error!);
                Assert.True(error!.Length < 400, error);
                return;
            }
            for (int i = 0; i < lines.Length; i++)
            {
                // The runner took the whole script, so each line is parsed again alone to look at
                // its numbers. A null here is a line with no command to check. The limits matter
                // because a huge or infinite count would be a run that never ends.
                var c = ScriptCommand.Parse(lines[i], i + 1, out _);
                if (c is not { } cmd) continue;
                Assert.InRange(cmd.count, 0, ScriptCommand.MaxFrames);
                Assert.InRange(cmd.value, 0f, ScriptCommand.MaxSeconds);
                Assert.True(float.IsFinite(cmd.x) && float.IsFinite(cmd.y));
            }
        }, cases: 3000);
    }

    [Fact]
    public void A_command_the_game_adds_is_checked_before_the_run_and_its_text_goes_to_the_target()
    {
        // The function returns null to accept the text or a message to refuse it. It accepts
        // "fail", so that this command gets past the check and fails only in the target.
        var verbs = new[] { new ScriptVerb("bell", a => a == "ring" || a == "fail" ? null : "bell takes ring") };

        Assert.Null(ScriptRunner.FromLines(new[] { "frames 1", "bell toll" }, verbs, out var error));
        Assert.Equal("script line 2: bell takes ring: bell toll", error);
        // Without the verbs passed in, the same line is an unknown command.
        Assert.Null(ScriptRunner.FromLines(new[] { "bell ring" }, out error));
        Assert.StartsWith("script line 1: unknown command 'bell'", error);

        var target = new NullTarget();
        var runner = ScriptRunner.FromLines(new[] { "bell  ring ", "bell fail", "frames 1" }, verbs, out _)!;
        // One call runs both bells, since neither needs a frame. The second fails and ends the run
        // with code 2, before "frames 1" could ask for one. The extra blanks around "ring" are
        // gone by the time the target gets it.
        Assert.Equal(ScriptRunner.Status.Finished, runner.Advance(target));
        Assert.Equal(["bell ring", "bell fail"], target.commands);
        Assert.Equal((2, "script line 2: the bell is broken"), (runner.exitCode, runner.errorMessage));
    }

    private sealed class NullTarget : IScriptTarget
    {
        public readonly List<string> commands = new();
        public bool RunCommand(string verb, string arguments, out string? error)
        {
            commands.Add(verb + " " + arguments);
            error = arguments == "fail" ? "the bell is broken" : null;
            return error == null;
        }

        public float gameTime => 0f;
        public void PressKey(Platform.Controls.KeyCode key) { }
        public void HoldKey(Platform.Controls.KeyCode key, bool held) { }
        public void SetPad(bool connected, float stickX, float stickY) { }
        public void SetPadButton(Platform.Controls.PadButtons button, bool held) { }
        public bool Click(string objectName, out string? error) { error = null; return true; }
        public void PointerDown(float x, float y) { }
        public void PointerMove(float x, float y) { }
        public void PointerUp() { }
        public string StateJson() => "{}";
        public void Output(string line) { }
        public bool Screenshot(string path, out string? error) { error = null; return true; }
        public void SetFocus(bool focused) { }
        public void SetMinimised(bool minimised) { }
    }
}
