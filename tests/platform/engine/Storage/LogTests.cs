/*
 * Covers GameLog, which passes each line to its memory list, a lineWritten event, an attached
 * console and an attached file, and LogText.Reason, which shortens the words of an exception. Most
 * tests attach sinks, write with Line, call Close and compare what each sink holds. The console
 * puts "log: " before a line, while the other sinks keep it bare. Files live in a temporary folder
 * that Dispose removes after each test.
 */
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Storage;

public sealed class LogTests : IDisposable
{
    private readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_failure_reason_keeps_its_words_and_cuts_a_long_path_it_quotes()
    {
        // The quoted path is "/x/" plus the given number of letters, so 100000 letters make a path
        // of 100003 characters, the number named in the shortened text.
        static string Reason(int length) => LogText.Reason(new FileNotFoundException($"Could not find file '/x/{new string('a', length)}'."));
        Assert.Equal("Could not find file '/x/aaaaaaaaaa'.", Reason(10));
        // The first PathLength characters of the path survive. "/x/" uses three of them, which
        // leaves PathLength - 3 letters.
        Assert.Equal($"Could not find file '/x/{new string('a', LogText.PathLength - 3)}... (100003 characters)'.", Reason(100_000));
    }

    [Fact]
    public void Lines_keep_their_order_in_every_sink()
    {
        var log = new GameLog();
        var console = new StringWriter();
        var events = new List<string>();
        string file = dir.File("volleyrun.log");
        log.lineWritten += events.Add;
        log.AttachConsole(console);
        Assert.True(log.AttachFile(file));

        // The empty string is in the list because an empty line must reach each sink as well.
        string[] sent = { "Level 1 started", "Box hit 3", "Level 1 won", "" };
        foreach (var s in sent) log.Line(s);
        log.Close();

        Assert.Equal(sent, log.lines);
        Assert.Equal(sent, events);
        Assert.Equal(sent.Select(s => "log: " + s), Lines(console.ToString()));
        Assert.Equal(sent, File.ReadAllLines(file));
    }

    [Fact]
    public void Console_gets_each_line_as_soon_as_it_is_written()
    {
        var log = new GameLog();
        var console = new FlushCountingWriter();
        log.AttachConsole(console);

        log.Line("one");
        Assert.Equal("log: one" + Environment.NewLine, console.flushedText);
        log.Line("two");
        // Exactly one flush per line, so neither a delayed nor a doubled flush passes.
        Assert.Equal(2, console.flushes);
    }

    [Theory]
    [InlineData("first\r\nsecond\nthird", "first\\r\\nsecond\\nthird")]
    [InlineData("fake\nlog: Preferences could not be saved", "fake\\nlog: Preferences could not be saved")]
    [InlineData("a\u2028b\u2029c\u0085d", "a\\u2028b\\u2029c\\u0085d")]
    [InlineData("nul\0tab\tbell\u0007del\u007f", "nul\\0tab\\tbell\\u0007del\\u007f")]
    [InlineData("Zoë ✓ \\n stays", "Zoë ✓ \\n stays")]
    public void One_call_is_one_line_in_every_sink_whatever_the_text_holds(string text, string written)
    {
        var log = new GameLog();
        var console = new StringWriter();
        string file = dir.File("volleyrun.log");
        log.AttachConsole(console);
        log.AttachFile(file);

        log.Line(text);
        log.Close();

        Assert.Equal(new[] { "log: " + written }, Lines(console.ToString()));
        // The file ends its lines with "\n" on every platform, while the console uses the
        // platform's own newline.
        Assert.Equal(written + "\n", File.ReadAllText(file));
        Assert.Equal(written, Assert.Single(log.lines));
    }

    [Fact]
    public void Unpaired_surrogates_are_escaped_and_pairs_kept()
    {
        var log = new GameLog();
        // Each half is joined in as a single char, so neither has a partner beside it. The emoji
        // is a proper pair and stays as it is.
        log.Line("lone " + (char)0xD800 + " and " + (char)0xDC00 + ", pair \ud83d\ude00");
        Assert.Equal("lone \\ud800 and \\udc00, pair \ud83d\ude00", Assert.Single(log.lines));
    }

    [Fact]
    public void A_file_past_the_limit_moves_to_old_replacing_the_last_one_and_logging_goes_on()
    {
        string file = dir.File("volleyrun.log");
        File.WriteAllText(file + GameLog.OldSuffix, "older\n");
        // With its newline the file is one byte over the limit before the log opens it. The first
        // turn therefore moves it to the old name, over "older", and "fresh" starts a new file.
        File.WriteAllText(file, new string('x', (int)GameLog.FileLimitBytes) + "\n");

        var log = new GameLog();
        log.AttachFile(file);
        log.Line("fresh");
        string big = new string('y', 1000);
        // Each line takes 1001 bytes with its newline, so the loop fills the new file up to its
        // limit and the line after it goes into another one.
        for (int i = 0; i < GameLog.FileLimitBytes / 1000; i++) log.Line(big);
        log.Line("after the second turn");
        log.Close();

        Assert.Equal(new[] { "after the second turn" }, File.ReadAllLines(file));
        var old = File.ReadAllLines(file + GameLog.OldSuffix);
        // The old file now starts with "fresh": the second turn replaced the long line of x that
        // the first had put there.
        Assert.Equal("fresh", old[0]);
        Assert.All(old[1..], l => Assert.Equal(big, l));
    }

    [Fact]
    public void File_is_appended_to_across_sessions_and_its_folder_is_made()
    {
        // Neither "logs" nor "deep" exists yet, so AttachFile has to make both.
        string file = Path.Combine(dir.path, "logs", "deep", "volleyrun.log");

        var first = new GameLog();
        first.AttachFile(file);
        first.Line("session one");
        first.Close();
        var second = new GameLog();
        second.AttachFile(file);
        second.Line("session two");

        // Readable while the game still has it open.
        Assert.Equal(new[] { "session one", "session two" }, File.ReadAllLines(file));
        Assert.Equal(file, second.logFilePath);
        second.Close();
    }

    [Fact]
    public void File_that_cannot_be_opened_is_reported_once_and_logging_goes_on()
    {
        // A plain file stands where the log path needs a folder, so opening the log must fail.
        File.WriteAllText(dir.File("blocker"), "");
        var log = new GameLog();
        var console = new StringWriter();
        log.AttachConsole(console);
        var stderr = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // if a call throws.
        var original = Console.Error;
        bool attached;
        try
        {
            Console.SetError(stderr);
            attached = log.AttachFile(Path.Combine(dir.File("blocker"), "volleyrun.log"));
            log.Line("still logging");
            log.Line("and again");
        }
        finally
        {
            Console.SetError(original);
        }

        Assert.False(attached);
        Assert.Null(log.logFilePath);
        // One report for two written lines: the failure is told when attaching and not again for
        // each line.
        Assert.Single(Lines(stderr.ToString()), l => l.Contains("cannot open log file") && l.Contains("blocker"));
        Assert.Equal(new[] { "log: still logging", "log: and again" }, Lines(console.ToString()));
        Assert.DoesNotContain(log.lines, l => l.Contains("cannot open"));
    }

    [Fact]
    public void After_close_lines_are_only_kept_in_memory()
    {
        var log = new GameLog();
        var console = new StringWriter();
        string file = dir.File("volleyrun.log");
        log.AttachConsole(console);
        log.AttachFile(file);
        log.Line("before");

        log.Close();
        log.Line("after");

        Assert.Equal(new[] { "before", "after" }, log.lines);
        Assert.Equal(new[] { "log: before" }, Lines(console.ToString()));
        Assert.Equal(new[] { "before" }, File.ReadAllLines(file));
    }

    [Fact]
    public void Old_lines_are_dropped_in_memory_past_the_limit_but_not_in_the_file()
    {
        var log = new GameLog();
        string file = dir.File("volleyrun.log");
        log.AttachFile(file);

        for (int i = 0; i < GameLog.RecentLimit + 5; i++) log.Line("line " + i);
        log.Close();

        // An upper bound and not an exact count, so the log may drop more than one old line at a
        // time.
        Assert.True(log.lines.Count <= GameLog.RecentLimit);
        // Numbering starts at 0, so the last of RecentLimit + 5 lines is RecentLimit + 4.
        Assert.Equal("line " + (GameLog.RecentLimit + 4), log.lines[^1]);
        Assert.Equal(GameLog.RecentLimit + 5, File.ReadAllLines(file).Length);
    }

    /// <summary>
    /// Splits console output into lines. The text ends with a newline, which leaves an empty last
    /// piece, and [..^1] drops it. Empty text gives an empty array, and a last line without its
    /// newline would be lost.
    /// </summary>
    private static string[] Lines(string text) =>
        text.Split(Environment.NewLine, StringSplitOptions.None)[..^1];

    /// <summary>
    /// Keeps a copy of the text as it stood at the last flush, so text written but not flushed is
    /// missing from flushedText, though ToString would show it.
    /// </summary>
    private sealed class FlushCountingWriter : StringWriter
    {
        public int flushes { get; private set; }
        public string flushedText { get; private set; } = "";

        public override void Flush()
        {
            base.Flush();
            flushes++;
            flushedText = ToString();
        }
    }
}
