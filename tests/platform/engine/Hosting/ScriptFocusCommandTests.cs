/*
 * Checks how ScriptCommand.Parse reads the focus and minimise lines of a script. A good line gives
 * a command and a null error; a bad one gives null and the exact message.
 */
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.Tests.Hosting;

public sealed class ScriptFocusCommandTests
{
    [Theory]
    [InlineData("focus off", ScriptCommand.Verb.Focus, 0)]
    [InlineData("focus on  # back", ScriptCommand.Verb.Focus, 1)]
    [InlineData("minimise on", ScriptCommand.Verb.Minimise, 1)]
    [InlineData("  minimise   off", ScriptCommand.Verb.Minimise, 0)]
    public void Focus_and_minimise_take_on_or_off(string line, ScriptCommand.Verb verb, int on)
    {
        // The line number passed in, 4, comes back on the command. On and off are carried in count
        // as 1 and 0, and extra spaces and a trailing # comment are ignored.
        var c = ScriptCommand.Parse(line, 4, out var error);
        Assert.Null(error);
        Assert.Equal((verb, 4, on), (c!.Value.kind, c.Value.line, c.Value.count));
    }

    [Theory]
    [InlineData("focus", "focus takes on or off")]
    [InlineData("focus maybe", "focus takes on or off")]
    [InlineData("focus On", "focus takes on or off")]
    [InlineData("focus on off", "focus takes on or off")]
    [InlineData("minimise", "minimise takes on or off")]
    [InlineData("minimise 1", "minimise takes on or off")]
    [InlineData("minimize on", "unknown command 'minimize'")]
    public void A_malformed_focus_or_minimise_line_is_refused_with_a_message(string line, string expected)
    {
        // The words are case sensitive, so "On" is refused, and so is anything after the first
        // argument.
        Assert.Null(ScriptCommand.Parse(line, 1, out var error));
        Assert.Equal(expected, error);
    }
}
