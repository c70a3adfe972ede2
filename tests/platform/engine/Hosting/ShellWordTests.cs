/*
 * Quotes values with ShellWord.Quote and lets bash read them back through Echo, so these tests
 * need bash on the path.
 */
using System.Diagnostics;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.Tests.Hosting;

/// <summary>A value written as a shell word reads back, through a real shell, as exactly that value.</summary>
public sealed class ShellWordTests
{
    [Theory]
    [InlineData("/tmp/plain/bug.txt")]
    [InlineData("")]
    [InlineData("with spaces")]
    [InlineData("it's")]
    [InlineData("''")]
    [InlineData("line\nbreak; key N")]
    [InlineData("tab\tand\r\u0001\u007f\u0085\u2028")]
    [InlineData("back\\slash\\'\\n")]
    [InlineData("$HOME `id` $(id) ${x} !! * ? [a] ~ # ; & | < > { } \"")]
    [InlineData("-")]
    [InlineData("ünï cödé 日本")]
    public void A_quoted_value_is_one_word_the_shell_reads_as_the_value(string value)
    {
        var word = ShellWord.Quote(value);
        // The word must fit on one line even when the value holds line breaks.
        Assert.DoesNotContain('\n', word);
        Assert.DoesNotContain('\r', word);
        Assert.Equal(value, Echo(word));
    }

    /// <summary>
    /// The rows show three forms: bare, single quotes with each inner quote written as '\'', and
    /// $'...' for a line break.
    /// </summary>
    [Theory]
    [InlineData("/tmp/a-b_c.d/e+f,g:h@i%j", "/tmp/a-b_c.d/e+f,g:h@i%j")]
    [InlineData("a b", "'a b'")]
    [InlineData("it's", "'it'\\''s'")]
    [InlineData("a\nb", "$'a\\nb'")]
    public void Plain_words_stay_as_they_are_and_others_are_quoted_as_little_as_they_need(string value, string word) =>
        Assert.Equal(word, ShellWord.Quote(value));

    // The word as an argument of printf, in bash; the output comes back as UTF-8 bytes.
    private static string Echo(string word)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false, StandardOutputEncoding = new System.Text.UTF8Encoding(false) };
        psi.ArgumentList.Add("-c");
        // The word goes into the command text as it is, so bash itself undoes the quoting. The %s
        // format prints it without reading escapes or adding a line break.
        psi.ArgumentList.Add("printf '%s' " + word);
        psi.Environment["LC_ALL"] = "C.UTF-8";
        using var p = Process.Start(psi)!;
        // Reads to the end before waiting, because bash would block on a full pipe.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output;
    }
}
