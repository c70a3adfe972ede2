/*
 * Exercises LineFile on files that are already there in a bad state. Each test prepares a file in
 * a temporary folder, appends through a LineFile, disposes it and reads the disk again. Covered
 * are a last line without its newline, such a line that is very long, and a link standing where
 * the file should be.
 */
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Storage;

public sealed class LineFileTests : IDisposable
{
    private readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    [Theory]
    // what the file held, what it holds after one more line, whether the torn end was said
    [InlineData("", "new\n", false)]
    [InlineData("one\ntwo\n", "one\ntwo\nnew\n", false)]
    [InlineData("one\ntwo\nhalf a li", "one\ntwo\nnew\n", true)]
    [InlineData("no line ends here", "new\n", true)]
    [InlineData("one\n\u00e9t\u00e9 \u2713", "one\nnew\n", true)]
    public void A_torn_end_is_cut_off_before_the_next_line(string held, string expected, bool said)
    {
        var path = dir.File("journal.jsonl");
        File.WriteAllText(path, held);
        var warnings = new List<string>();

        // The inner using closes the file before it is read back below.
        using (var file = new LineFile(path, 1024 * 1024, warnings.Add)) file.Append("new");

        Assert.Equal(expected, File.ReadAllText(path));
        Assert.Equal(said ? 1 : 0, warnings.Count(w => w.Contains("ended in half a line")));
    }

    [Fact]
    public void A_torn_end_longer_than_a_read_is_cut_back_to_the_last_whole_line()
    {
        var path = dir.File("volleyrun.log");
        // The unfinished tail is 3 * 4096 + 17 = 12305 characters long, so finding the newline
        // after "first" takes a search far back from the end.
        File.WriteAllText(path, "first\n" + new string('x', 3 * 4096 + 17));

        using (var file = new LineFile(path, 1024 * 1024, _ => { })) file.Append("next");

        Assert.Equal(["first", "next"], File.ReadAllLines(path));
    }

    [SpecialFileFact]
    public void A_link_in_the_files_place_is_moved_aside_once_and_its_target_keeps_its_bytes()
    {
        var path = dir.File("volleyrun.log");
        var outside = dir.File("outside.txt");
        var bytes = SpecialFiles.LinkToOutsideFile(path, outside);
        var warnings = new List<string>();

        using (var file = new LineFile(path, 1024 * 1024, warnings.Add))
        {
            file.Append("one");
            // Closing does not end the object's use: the next Append opens the path again. By then
            // it is a plain file, so nothing is moved a second time and one warning remains.
            file.Close();
            file.Append("two");
        }

        Assert.Equal(bytes, File.ReadAllBytes(outside));
        Assert.Equal(["one", "two"], File.ReadAllLines(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        // The link itself was renamed with the suffix and still points to the outside file.
        Assert.Equal(outside, new FileInfo(path + SafeFile.LinkAsideSuffix).LinkTarget);
        Assert.Single(warnings);
    }
}
