/*
 * Checks the preferences store against real files in a temporary folder. Typical tests open a
 * store, set values and save, then open a second store on the same path, so that the second one
 * can know only what reached the disk. Others plant a damaged, oversized or special file first and
 * check what Open keeps, what it moves aside and how many log lines it writes. Failed saves must
 * keep the values in memory and leave the store dirty. The last group covers the choice of data
 * folder, odd keys and randomly mangled files.
 */
using System.Text;
using System.Text.Json;
using VolleyRun.Platform.Storage;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case and disposes it afterwards, so
    /// folder and log start empty every time. The exact line counts below depend on that.
    /// </summary>
    private readonly TempDir dir = new();
    private readonly GameLog log = new();
    /// <summary>
    /// Only a path: nothing exists there until a test or a save creates it, so a plain Open starts
    /// with no file.
    /// </summary>
    private string prefsPath => dir.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// The values are picked to strain the format: a negative number, a string that itself looks
    /// like JSON, and one with quotes, a line break and characters outside ASCII.
    /// </summary>
    [Fact]
    public void Saved_values_survive_a_new_open()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Level", 3);
        prefs.SetInt("Coins", -250);
        prefs.SetString("Economy", "[250,0]");
        prefs.SetString("Name", "Zoë \"the spiker\"\nline two ✓");
        prefs.Save();

        var again = PrefsStore.Open(prefsPath, log);

        Assert.Equal(3, again.GetInt("Level", 0));
        Assert.Equal(-250, again.GetInt("Coins", 0));
        Assert.Equal("[250,0]", again.GetString("Economy", ""));
        Assert.Equal("Zoë \"the spiker\"\nline two ✓", again.GetString("Name", ""));
        // Loading must not count as a change, or each start would lead to a needless write.
        Assert.False(again.isDirty);
        Assert.Empty(log.lines);
        // Save goes through a temporary file next to the real one, and a finished save must leave
        // none behind.
        Assert.False(File.Exists(prefsPath + PrefsStore.TempSuffix));
    }

    [Fact]
    public void File_is_indented_json_that_names_each_values_kind()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Level", 3);
        prefs.SetString("Economy", "[250,0]");
        prefs.Save();

        string text = File.ReadAllText(prefsPath);
        using var doc = JsonDocument.Parse(text);

        // The key must follow a bare line feed and exactly two spaces, which pins both the
        // indentation and the line ending.
        Assert.Contains("\n  \"Economy\"", text);
        // Each entry is an object whose single property name gives the kind, as in "Level": {
        // "int": 3 }. That is how a later open tells 3 from "3".
        Assert.Equal(3, doc.RootElement.GetProperty("Level").GetProperty("int").GetInt32());
        Assert.Equal("[250,0]", doc.RootElement.GetProperty("Economy").GetProperty("string").GetString());
    }

    [Fact]
    public void Ints_and_strings_stay_apart_through_the_file()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Number", 5);
        prefs.SetString("Digits", "5");
        prefs.Save();

        var again = PrefsStore.Open(prefsPath, log);

        // GetRaw gives back the stored object, an int here and a string on the next line, so a
        // kind lost in the file would show at once.
        Assert.Equal(5, again.GetRaw("Number"));
        Assert.Equal("5", again.GetRaw("Digits"));
        // The typed getters do not convert. A key of the other kind counts as absent and the
        // caller's fallback comes back, even for "5", which would parse as a number.
        Assert.Equal("fallback", again.GetString("Number", "fallback"));
        Assert.Equal(-1, again.GetInt("Digits", -1));
        Assert.Null(again.GetRaw("Missing"));
    }

    [Fact]
    public void Unsaved_values_are_kept_in_memory_but_not_on_disk()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Level", 1);
        prefs.Save();

        prefs.SetInt("Level", 2);
        prefs.SetString("Skin", "gold");

        Assert.True(prefs.isDirty);
        Assert.Equal(2, prefs.GetInt("Level", 0));
        // A second store on the same path, opened while the first still holds changes, shows what
        // the disk has: Level is 1 there and 2 in memory.
        var onDisk = PrefsStore.Open(prefsPath, log);
        Assert.Equal(1, onDisk.GetInt("Level", 0));
        Assert.False(onDisk.HasKey("Skin"));
    }

    [Fact]
    public void Deleted_key_is_gone_after_save()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Tutorial", 1);
        prefs.SetInt("Level", 4);
        prefs.Save();

        prefs.DeleteKey("Tutorial");
        // Deleting an existing key must mark the store dirty just as setting one does, or the next
        // save could skip the write and the key would return.
        Assert.True(prefs.isDirty);
        Assert.False(prefs.HasKey("Tutorial"));
        prefs.Save();

        var again = PrefsStore.Open(prefsPath, log);
        Assert.False(again.HasKey("Tutorial"));
        Assert.Equal(4, again.GetInt("Level", 0));
    }

    [Fact]
    public void Hand_edited_file_with_byte_order_mark_and_comments_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put the byte order mark first. The text also has a
        // line comment and a trailing comma, which strict JSON forbids, so the reader has to allow
        // all three without a warning.
        File.WriteAllText(prefsPath, "// edited by hand\n{\"Level\": {\"int\": 12},}", new UTF8Encoding(true));

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Equal(12, prefs.GetInt("Level", 0));
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// Neither "a" nor "b" exists. Open accepts that as having no file yet, and Save creates the
    /// whole chain of folders.
    /// </summary>
    [Fact]
    public void Save_creates_a_missing_folder()
    {
        string nested = Path.Combine(dir.path, "a", "b", "prefs.json");
        var prefs = PrefsStore.Open(nested, log);
        prefs.SetInt("Level", 7);

        prefs.Save();

        Assert.Equal(7, PrefsStore.Open(nested, log).GetInt("Level", 0));
    }

    /// <summary>
    /// Rows of a label and the raw bytes of a file that must be rejected as a whole: text that is
    /// not JSON, JSON cut short, valid JSON whose root is not an object, empty input, invalid UTF-8
    /// and a file that is too large. In the bad string, 0xC3 needs a continuation byte from 0x80 to
    /// 0xBF after it, and 0x28 is not one.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json at all") },
        { "truncated", Encoding.UTF8.GetBytes("{\"Level\": {\"int\": 3}, \"Economy\": {\"str") },
        { "array", Encoding.UTF8.GetBytes("[{\"Level\": {\"int\": 3}}]") },
        { "number", Encoding.UTF8.GetBytes("42") },
        { "string", Encoding.UTF8.GetBytes("\"Level\"") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "empty", Array.Empty<byte>() },
        { "whitespace", Encoding.UTF8.GetBytes("  \n\t ") },
        { "binary", new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x80, 0x81, 0x00, 0x13, 0x37 } },
        { "bad utf8 inside a string", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "valid but one byte over the size limit", PrefsOfSize(PrefsStore.MaxFileBytes + 1) },
    };

    /// <summary>A well-formed preferences file of exactly the given size.</summary>
    private static byte[] PrefsOfSize(int size)
    {
        // Head and tail are plain ASCII, so their character counts equal their byte counts: 45 and
        // 3. A size of 100 therefore gets 52 letters of padding. A size below 48 would make the
        // count negative and the string constructor throw.
        string head = "{\"Level\": {\"int\": 3}, \"Padding\": {\"string\": \"";
        string tail = "\"}}";
        return Encoding.UTF8.GetBytes(head + new string('x', size - head.Length - tail.Length) + tail);
    }

    [SpecialFileFact]
    public void A_link_planted_as_the_temporary_file_is_never_written_through()
    {
        var outside = Path.Combine(dir.path, "outside.txt");
        // The temporary path is now a link to a file elsewhere. The returned bytes are that file's
        // content, kept to compare after the save.
        var bytes = SpecialFiles.LinkToOutsideFile(prefsPath + PrefsStore.TempSuffix, outside);
        var store = PrefsStore.Open(prefsPath, null);
        store.SetInt("Level", 7);

        store.Save();

        Assert.Equal(bytes, File.ReadAllBytes(outside));
        // Had the save renamed the link into place, the preferences path would itself be a link
        // now. A null target shows that it is a file of its own.
        Assert.Null(new FileInfo(prefsPath).LinkTarget);
        Assert.Equal(7, PrefsStore.Open(prefsPath, null).GetInt("Level", 0));
        Assert.False(File.Exists(prefsPath + PrefsStore.TempSuffix));
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something writes to it, so the store has to
    /// notice the file type before it reads. The open runs through SpecialFiles.Within so that a
    /// hang cannot stall the run.
    /// </summary>
    [SpecialFileFact]
    public void A_FIFO_in_place_of_the_file_is_moved_aside_at_once_and_the_game_starts_from_defaults()
    {
        SpecialFiles.MakeFifo(prefsPath);

        var store = SpecialFiles.Within(() => PrefsStore.Open(prefsPath, null));

        // No log was passed, so the message is collected in openWarnings instead.
        Assert.Contains("a FIFO (named pipe), not a regular file", Assert.Single(store.openWarnings));
        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(prefsPath));
    }

    /// <summary>
    /// The limit is inclusive: MaxFileBytes is read without complaint, and the row with one byte
    /// more in UnreadableFiles is refused.
    /// </summary>
    [Fact]
    public void A_file_of_exactly_the_size_limit_is_read()
    {
        File.WriteAllBytes(prefsPath, PrefsOfSize(PrefsStore.MaxFileBytes));

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Equal(3, prefs.GetInt("Level", 0));
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// A folder at the path can be neither read nor replaced by a save. Open says so once, and the
    /// three saves after it must add no line, since a player would otherwise get one for each win.
    /// </summary>
    [Fact]
    public void A_folder_where_the_file_belongs_is_said_once_at_start_and_saves_stay_quiet()
    {
        Directory.CreateDirectory(prefsPath);
        File.WriteAllText(Path.Combine(prefsPath, "notes.txt"), "mine");

        var prefs = PrefsStore.Open(prefsPath, log);
        for (int win = 1; win <= 3; win++)
        {
            prefs.SetInt("Level", win);
            prefs.Save();
        }

        var line = Assert.Single(log.lines);
        Assert.Contains("Preferences cannot be kept", line);
        Assert.Contains(prefsPath + " is a folder", line);
        // The values still work for this session although none of them can be kept.
        Assert.Equal(3, prefs.GetInt("Level", 0));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(prefsPath, "notes.txt")));
        // GetFiles leaves out folders, so the prefs.json folder does not count. An empty result
        // means no temporary file or moved copy was left beside it.
        Assert.Empty(Directory.GetFiles(dir.path));
    }

    /// <summary>
    /// Walks through a run of failures, a success and a new failure. A success has to reset the
    /// "already logged" state, so the total is two lines: one for the first three failures and one
    /// for the last.
    /// </summary>
    [Fact]
    public void Saves_that_keep_failing_are_logged_once_until_one_works()
    {
        string blocker = dir.File("blocker");
        string nested = Path.Combine(blocker, "prefs.json");
        // A folder cannot be made where a file already is.
        File.WriteAllText(blocker, "");
        var prefs = PrefsStore.Open(nested, log);
        for (int win = 1; win <= 3; win++)
        {
            prefs.SetInt("Level", win);
            prefs.Save();
        }
        Assert.Single(log.lines);

        File.Delete(blocker);
        // Nothing is set before this save. It still writes because the failed saves left the store
        // dirty, and it creates the folder "blocker" where the file was.
        prefs.Save();
        Assert.Equal(3, PrefsStore.Open(nested, log).GetInt("Level", 0));

        // Puts the obstacle back, a file where the folder must go, so that the next save fails
        // again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        prefs.SetInt("Level", 4);
        prefs.Save();
        Assert.Equal(2, log.lines.Count(l => l.Contains("could not be saved")));
    }

    /// <summary>
    /// Runs once per row of UnreadableFiles. Open must return an empty store rather than throw, and
    /// the bad file must end up under a new name with its bytes unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_is_moved_aside_logged_once_and_defaults_apply(string what, byte[] contents)
    {
        File.WriteAllBytes(prefsPath, contents);

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Empty(prefs.keys);
        Assert.Equal(9, prefs.GetInt("Level", 9));
        var line = Assert.Single(log.lines);
        // The line has to name both the original path and the copy, so that whoever reads the log
        // can find the old data.
        Assert.Contains(prefsPath, line);
        Assert.Contains("starting from defaults", line);
        Assert.False(File.Exists(prefsPath), what);
        // The wildcard stands for whatever follows the suffix, which differs between copies.
        // Single also proves that one copy was made and no more.
        var aside = Assert.Single(Directory.GetFiles(dir.path, "prefs.json" + PrefsStore.CorruptSuffix + "*"));
        Assert.Contains(aside, line);
        Assert.Equal(contents, File.ReadAllBytes(aside)); // nothing is lost, it is only moved

        // The path is free after the move, so a normal save and reopen must work from here.
        prefs.SetInt("Level", 2);
        prefs.Save();
        Assert.Equal(2, PrefsStore.Open(prefsPath, log).GetInt("Level", 0));
    }

    /// <summary>
    /// The second bad file must not overwrite the copy of the first, so both copies need different
    /// names although they come from the same path. The contents are sorted before comparing
    /// because the order of a folder listing is not guaranteed.
    /// </summary>
    [Fact]
    public void Each_unreadable_open_keeps_its_own_copy()
    {
        File.WriteAllText(prefsPath, "first bad");
        PrefsStore.Open(prefsPath, log);
        File.WriteAllText(prefsPath, "second bad");
        PrefsStore.Open(prefsPath, log);

        var copies = Directory.GetFiles(dir.path, "prefs.json" + PrefsStore.CorruptSuffix + "*").Select(File.ReadAllText).ToArray();

        Assert.Equal(new[] { "first bad", "second bad" }, copies.Order());
        Assert.Equal(2, log.lines.Count);
    }

    [Theory]
    [InlineData("{\"int\": \"3\"}", "must be a whole number")]
    [InlineData("{\"int\": 3.5}", "must be a whole number")]
    [InlineData("{\"int\": 99999999999}", "must be a whole number")]
    [InlineData("{\"int\": true}", "must be a whole number")]
    [InlineData("{\"string\": 3}", "must be a string")]
    [InlineData("{\"string\": null}", "must be a string")]
    [InlineData("{\"float\": 1.5}", "unknown kind")]
    [InlineData("{\"int\": 1, \"string\": \"1\"}", "exactly one")]
    [InlineData("{}", "exactly one")]
    [InlineData("7", "found a number")]
    [InlineData("\"seven\"", "found a string")]
    [InlineData("null", "found null")]
    [InlineData("[7]", "found an array")]
    [InlineData("{\"string\": \"\\ud800\"}", "unpaired surrogate")]
    [InlineData("{\"string\": \"ok \\udc00\"}", "unpaired surrogate")]
    [InlineData("{\"\\ud800\": 1}", "unpaired surrogate")]
    public void Entry_of_a_wrong_shape_is_skipped_with_one_line_and_the_rest_kept(string badValue, string reason)
    {
        // The bad entry sits between two good ones, so the reader has to go on past it. With the
        // row 7 the file reads {"Level": {"int": 3}, "Broken": 7, "Economy": {"string":
        // "[250,0]"}}.
        File.WriteAllText(prefsPath, $"{{\"Level\": {{\"int\": 3}}, \"Broken\": {badValue}, \"Economy\": {{\"string\": \"[250,0]\"}}}}");

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Equal(3, prefs.GetInt("Level", 0));
        Assert.Equal("[250,0]", prefs.GetString("Economy", ""));
        Assert.False(prefs.HasKey("Broken"));
        var line = Assert.Single(log.lines);
        Assert.Contains("\"Broken\"", line);
        Assert.Contains(reason, line);
        Assert.Contains(prefsPath, line);
        Assert.True(File.Exists(prefsPath)); // a good file with one bad entry is not moved aside
    }

    /// <summary>
    /// A partial temporary file must not disturb the next open, which reads the main file and gets
    /// 5. The following save has to cope with the leftover, replace it and leave none.
    /// </summary>
    [Fact]
    public void Stale_temp_file_from_a_killed_save_is_ignored()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Level", 5);
        prefs.Save();
        // What a kill halfway through the next save leaves behind: a partial temporary file.
        File.WriteAllText(prefsPath + PrefsStore.TempSuffix, "{\"Level\": {\"int\": 6");

        var afterCrash = PrefsStore.Open(prefsPath, log);

        Assert.Equal(5, afterCrash.GetInt("Level", 0));
        Assert.Empty(log.lines);
        afterCrash.SetInt("Level", 6);
        afterCrash.Save();
        Assert.Equal(6, PrefsStore.Open(prefsPath, log).GetInt("Level", 0));
        Assert.False(File.Exists(prefsPath + PrefsStore.TempSuffix));
    }

    /// <summary>
    /// The temporary file is complete, valid JSON here, yet Open must not adopt it: content counts
    /// only once it is under the real name.
    /// </summary>
    [Fact]
    public void Temp_file_without_a_main_file_means_a_first_save_never_finished()
    {
        File.WriteAllText(prefsPath + PrefsStore.TempSuffix, "{\"Level\": {\"int\": 6}}");

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Empty(prefs.keys);
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// Covers a host that opens preferences before its log exists. The message is held in
    /// openWarning, and the first ReportOpenWarnings writes and clears it, so the second call adds
    /// nothing.
    /// </summary>
    [Fact]
    public void Without_a_log_the_open_message_waits_for_the_host()
    {
        File.WriteAllText(prefsPath, "{ nope");

        var prefs = PrefsStore.Open(prefsPath, null);

        Assert.NotNull(prefs.openWarning);
        Assert.Contains("was unreadable", prefs.openWarning);
        prefs.ReportOpenWarnings(log);
        prefs.ReportOpenWarnings(log);
        Assert.Single(log.lines);
        Assert.Null(prefs.openWarning);
    }

    [Fact]
    public void Failed_save_is_logged_and_keeps_the_values()
    {
        // A folder cannot be made where a file already is.
        File.WriteAllText(dir.File("blocker"), "");
        var prefs = PrefsStore.Open(Path.Combine(dir.File("blocker"), "prefs.json"), log);
        prefs.SetInt("Level", 8);

        prefs.Save();

        // Staying dirty is what lets a later save try again. Clearing the flag on failure would
        // lose the change without a word.
        Assert.True(prefs.isDirty);
        Assert.Equal(8, prefs.GetInt("Level", 0));
        Assert.Contains("could not be saved", Assert.Single(log.lines));
    }

    /// <summary>
    /// Setters compare with the stored value, and deleting a key that is not there changes nothing.
    /// None of the three calls may make the store dirty, which spares a write.
    /// </summary>
    [Fact]
    public void Setting_the_same_value_again_is_not_a_change()
    {
        var prefs = PrefsStore.Open(prefsPath, log);
        prefs.SetInt("Level", 3);
        prefs.SetString("Skin", "red");
        prefs.Save();

        prefs.SetInt("Level", 3);
        prefs.SetString("Skin", "red");
        prefs.DeleteKey("Missing");

        Assert.False(prefs.isDirty);
    }

    /// <summary>
    /// With a null path, Save has nowhere to write and must do nothing, without throwing or
    /// dropping the values.
    /// </summary>
    [Fact]
    public void In_memory_store_has_no_file()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("Level", 2);

        prefs.Save();

        Assert.Null(prefs.path);
        Assert.Equal(2, prefs.GetInt("Level", 0));
        Assert.Empty(Directory.GetFileSystemEntries(dir.path));
    }

    /// <summary>
    /// The first folder is used only when it is an absolute path. Null, empty and "relative/dir"
    /// fall back to the local data folder, and the game's name is appended either way.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/p/.local/share", "/xdg/data/volleyrun")]
    [InlineData(null, "/home/p/.local/share", "/home/p/.local/share/volleyrun")]
    [InlineData("", "/home/p/.local/share", "/home/p/.local/share/volleyrun")]
    [InlineData("relative/dir", "/home/p/.local/share", "/home/p/.local/share/volleyrun")]
    public void Data_folder_follows_xdg_then_the_local_data_folder(string? xdg, string local, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultDataDir("volleyrun", xdg, local));
        Assert.Equal(expected + "/prefs.json", DataPaths.PrefsFile(expected));
        Assert.Equal(expected + "/volleyrun.log", DataPaths.LogFile(expected, "volleyrun"));
    }

    /// <summary>
    /// With neither folder given, the result must still be an absolute place, so it lies under the
    /// program's own folder and not the current directory.
    /// </summary>
    [Fact]
    public void Data_folder_without_any_home_is_next_to_the_game()
    {
        Assert.StartsWith(AppContext.BaseDirectory, DataPaths.DefaultDataDir("volleyrun", null, ""));
    }

    /// <summary>
    /// The same surrogate rule for keys: a lone high half, a lone low half and two high halves.
    /// Such an escape is valid JSON syntax but cannot become text, so reading the name must cost
    /// that one entry and not the whole file.
    /// </summary>
    [Theory]
    [InlineData("\\ud800")]
    [InlineData("\\udc00")]
    [InlineData("a\\ud800\\ud800")]
    public void Entry_with_a_key_that_is_not_text_is_skipped_and_the_file_still_opens(string escapedKey)
    {
        File.WriteAllText(prefsPath, $"{{\"Level\": {{\"int\": 3}}, \"{escapedKey}\": {{\"string\": \"x\"}}, \"Economy\": {{\"string\": \"[250,0]\"}}}}");

        var prefs = PrefsStore.Open(prefsPath, log);

        Assert.Equal(3, prefs.GetInt("Level", 0));
        Assert.Equal("[250,0]", prefs.GetString("Economy", ""));
        // The keys come back sorted, not in file order, where Level is first.
        Assert.Equal(new[] { "Economy", "Level" }, prefs.keys);
        Assert.Contains("unpaired surrogate", Assert.Single(log.lines));
        prefs.SetInt("Level", 4);
        prefs.Save();
        Assert.Equal(4, PrefsStore.Open(prefsPath, log).GetInt("Level", 0));
    }

    [Fact]
    public void A_key_with_line_breaks_is_quoted_short_on_one_line()
    {
        // The key holds a line break followed by text that looks like a log line of its own, then
        // 5000 letters. Quoted as it stands, it would forge a second line and flood the log.
        string key = "x\nlog: Preferences could not be saved" + new string('k', 5000);
        // The value 7 has the wrong shape, so Open must report the entry and with it quote the
        // key.
        File.WriteAllText(prefsPath, "{" + JsonSerializer.Serialize(key) + ": 7, \"Level\": {\"int\": 2}}");

        PrefsStore.Open(prefsPath, log);

        var line = Assert.Single(log.lines);
        Assert.DoesNotContain('\n', line);
        // The line break must appear as a backslash and an n. The length bound below shows that
        // the long key was cut.
        Assert.Contains("x\\nlog: Preferences", line);
        Assert.True(line.Length < 600, line);
    }

    /// <summary>
    /// The well-formed starting text for the mutations, with both kinds of value and the layout of
    /// a saved file.
    /// </summary>
    private const string SampleFile =
        "{\n  \"Economy\": {\n    \"string\": \"[250,0]\"\n  },\n  \"Level\": {\n    \"int\": 3\n  },\n  \"Sound\": {\n    \"int\": 1\n  }\n}\n";

    [Fact]
    public void Any_mangled_file_opens_without_throwing_and_says_so_in_short_single_lines()
    {
        // Each case gets its own folder, so copies moved aside by one cannot affect another. An
        // exception from Open or Save fails the case.
        Fuzz.Check(Fuzz.Mutations(SampleFile), text =>
        {
            using var d = new TempDir();
            string file = d.File("prefs.json");
            // GetBytes replaces half of a surrogate pair with U+FFFD, so a mutation that splits a
            // character still gives valid UTF-8.
            File.WriteAllBytes(file, Encoding.UTF8.GetBytes(text));
            var quiet = new GameLog();
            var prefs = PrefsStore.Open(file, quiet);
            // Whatever was read is written back and read again as it was.
            prefs.SetInt("Level", prefs.GetInt("Level", 0) + 1);
            prefs.Save();
            var again = PrefsStore.Open(file, quiet);
            Assert.Equal(prefs.keys, again.keys);
            foreach (var line in quiet.lines)
            {
                Assert.DoesNotContain('\n', line);
                Assert.True(line.Length < 1000, line);
            }
        }, cases: 400);
    }
}
