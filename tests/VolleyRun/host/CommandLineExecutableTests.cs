/*
 * Starts the built game with various arguments and reads its standard output and error. One theory
 * checks the help text of each mode. The other puts hostile text into arguments that end up in
 * messages, and checks that it can neither start a log line nor flood the output.
 */
using VolleyRun.Levels;
using VolleyRun.Testing;

namespace VolleyRun.Tests.Host;

/// <summary>The help of each mode, and what the real executable says of the text it was given.</summary>
public sealed class CommandLineExecutableTests
{
    [Theory]
    [InlineData("--help", "usage: volleyrun [--headless]", new[] { "\n  --levels DIR ", "\n  --watch ", "\n  --bench NAME ", "\n       volleyrun --simulate [--levels DIR]", "\n  --simulate " })]
    [InlineData("--help --simulate", "usage: volleyrun --simulate [--levels DIR]", new[] { "\n  --indices A..B ", "\n  --no-plots " })]
    public void Each_mode_has_its_own_help_on_standard_output(string args, string start, string[] rows)
    {
        var run = GameProcess.Run(args, timeoutSeconds: 60);
        Assert.Equal(0, run.exitCode);
        Assert.Equal("", run.stderr);
        // Joined with line feeds so that a row beginning with "\n" matches only at the start of a
        // line.
        var text = string.Join("\n", run.stdout);
        Assert.StartsWith(start, text);
        foreach (var row in rows) Assert.Contains(row, text);
    }

    // Each {0} becomes a value holding a forged log line, then one of 100,000 characters.
    [Theory]
    [InlineData("--headless|--script|/none/{0}")]
    [InlineData("--headless|--data-dir|/proc/none{0}|--script|-")]
    [InlineData("--headless|--levels|/none/{0}|--script|-")]
    [InlineData("--headless|--scene|{0}")]
    [InlineData("--bench|{0}")]
    [InlineData("--simulate|--levels|/none/{0}|--out|OUT")]
    [InlineData("--simulate|--level|/none/{0}|--out|OUT")]
    [InlineData("--simulate|--level|LEVEL|--curve|/none/{0}|--no-plots|--out|OUT")]
    public void Command_line_text_in_a_message_is_escaped_and_quoted_short(string template)
    {
        // Each pair is the raw value and what must appear for it: the line break written out as a
        // backslash and n, and for the long value a note ending in its count of characters.
        foreach (var (text, shown) in new[] { ("x\nlog: forged", "x\\nlog: forged"), ("x" + new string('a', 100_000), " characters)") })
        {
            using var temp = new TempDir();
            // {0} is filled in after the split, so the value stays within one argument whatever it
            // holds.
            var args = template.Replace("OUT", temp.path, StringComparison.Ordinal)
                .Replace("LEVEL", Path.Combine(GameScene.DefaultLevelsFolder, "01-first-steps.json"), StringComparison.Ordinal)
                .Split('|').Select(a => a.Replace("{0}", text, StringComparison.Ordinal));
            var run = GameProcess.Run(args, stdin: "frames 2\n", timeoutSeconds: 60);
            var lines = run.stdout.Concat(run.stderr.Split('\n')).ToList();
            Assert.DoesNotContain(lines, l => l.StartsWith("log: forged", StringComparison.Ordinal));
            // Far below the 100,000 characters passed in, yet with room for the message around the
            // shortened value.
            Assert.All(lines, l => Assert.True(l.Length <= 1000, $"a line of {l.Length} characters: {l[..Math.Min(l.Length, 120)]}"));
            Assert.Contains(lines, l => l.Contains(shown, StringComparison.Ordinal));
        }
    }
}
