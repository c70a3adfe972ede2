/*
 * Checks the script lines that hold keys, the pad's stick and its buttons. Refusals go through
 * ScriptRunner.FromLines, which puts the line number before the message, while accepted lines go
 * straight to ScriptCommand.Parse so that the fields of the command can be read.
 */
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.Tests.Hosting;

public sealed class ScriptHeldInputCommandTests
{
    [Theory]
    [InlineData("keydown", "keydown takes one key name")]
    [InlineData("keydown A B", "keydown takes one key name")]
    [InlineData("keydown A,B", "keydown takes one key name")]
    [InlineData("keyup 65", "keyup takes one key name")]
    [InlineData("keyup Shift", "keyup takes one key name")]
    [InlineData("pad", "pad takes two numbers from -1 to 1")]
    [InlineData("pad 1", "pad takes two numbers from -1 to 1")]
    [InlineData("pad 1.5 0", "pad takes two numbers from -1 to 1")]
    [InlineData("pad 0 -1.01", "pad takes two numbers from -1 to 1")]
    [InlineData("pad NaN 0", "pad takes two numbers from -1 to 1")]
    [InlineData("pad Infinity 0", "pad takes two numbers from -1 to 1")]
    [InlineData("pad 1e39 0", "pad takes two numbers from -1 to 1")]
    [InlineData("pad 0 0 0", "pad takes two numbers from -1 to 1")]
    [InlineData("pad on", "pad takes two numbers from -1 to 1")]
    [InlineData("padbutton south", "padbutton takes a button")]
    [InlineData("padbutton select on", "padbutton takes a button")]
    [InlineData("padbutton South on", "padbutton takes a button")]
    [InlineData("padbutton left yes", "padbutton takes a button")]
    public void A_malformed_held_key_or_pad_line_is_refused_by_its_number(string line, string problem)
    {
        // The bad line comes second, after a valid one, so the message has to count lines from 1
        // and say 2. NaN fails every range comparison, and 1e39 is too large for a float, so both
        // need refusing along with plain values such as 1.5.
        Assert.Null(ScriptRunner.FromLines(new[] { "frames 1", line }, out var error));
        // Only the start of the message is compared, so text after it may change freely.
        Assert.StartsWith("script line 2: " + problem, error);
    }

    [Theory]
    [InlineData("keydown Right", ScriptCommand.Verb.KeyDown, KeyCode.Right, 0f, 0f)]
    [InlineData("keyup d", ScriptCommand.Verb.KeyUp, KeyCode.D, 0f, 0f)]
    [InlineData("keydown Tab", ScriptCommand.Verb.KeyDown, KeyCode.Tab, 0f, 0f)]
    [InlineData("pad -1 1", ScriptCommand.Verb.Pad, KeyCode.None, -1f, 1f)]
    [InlineData("pad 0.5 -2.5e-1", ScriptCommand.Verb.Pad, KeyCode.None, 0.5f, -0.25f)]
    [InlineData("pad off", ScriptCommand.Verb.PadOff, KeyCode.None, 0f, 0f)]
    public void Held_key_and_pad_lines_within_the_bounds_are_taken(string line, ScriptCommand.Verb verb, KeyCode key, float x, float y)
    {
        // The ends of the range, -1 and 1, are allowed, as is exponent form: -2.5e-1 reads as
        // -0.25. Key names may be lower case, and fields a command does not use stay at None or 0.
        var c = ScriptCommand.Parse(line, 1, out var error);
        Assert.Null(error);
        Assert.Equal(verb, c!.Value.kind);
        Assert.Equal(key, c.Value.key);
        Assert.Equal(x, c.Value.x);
        Assert.Equal(y, c.Value.y);
    }

    [Theory]
    [InlineData("padbutton left on", PadButtons.DpadLeft, 1f)]
    [InlineData("padbutton right off", PadButtons.DpadRight, 0f)]
    [InlineData("padbutton south on", PadButtons.South, 1f)]
    [InlineData("padbutton start on", PadButtons.Start, 1f)]
    public void A_pad_button_line_names_the_button_and_whether_it_is_held(string line, PadButtons button, float held)
    {
        var c = ScriptCommand.Parse(line, 1, out var error);
        Assert.Null(error);
        Assert.Equal(ScriptCommand.Verb.PadButton, c!.Value.kind);
        // The button travels in count as its enum number, and value holds 1 for on or 0 for off.
        // Left and right mean the directional pad.
        Assert.Equal((int)button, c.Value.count);
        Assert.Equal(held, c.Value.value);
    }
}
