/*
 * Checks how level files are read, refused and written, and whether the shipped levels are
 * playable. The first part writes small JSON files into a temporary folder through Write, loads
 * them with LevelFileLoader and compares the data or the error message; LoadError joins both steps
 * for files that must fail. The second part loads the shipped folder and puts each level through
 * rules on length, layout and winning without steering. For those rules NoSteerSquadSizes works
 * out the possible squads, starting from GuaranteedCentreCaptives, and FinaleSimulation plays the
 * finale for each size.
 */
using VolleyRun.Army;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// xUnit makes a new instance for each test and each data row, so every case starts with its own
/// empty folder and leaves no files behind for the next.
/// </summary>
public sealed class LevelFileLoaderTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly string folder;

    public LevelFileLoaderTests()
    {
        // The folder's own name matters: messages begin with "levels/", taken from the last part
        // of the path and not from the temporary location above it.
        folder = temp.File("levels");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Resolved from the folder the tests run in, so it does not depend on the current directory.
    /// </summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Writes a file; single quotes in the text stand for double quotes, to keep the cases readable.</summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(folder, file), json.Replace('\'', '"'));

    /// <summary>
    /// Writes one file and loads the whole folder, which must fail. Files written earlier in the
    /// same test are loaded along with it, which lets a test put a bad file among good ones.
    /// </summary>
    private string LoadError(string file, string json)
    {
        Write(file, json);
        return Assert.Throws<SceneBuildException>(() => LevelFileLoader.LoadAll(folder)).Message;
    }

    /// <summary>
    /// The two required fields, enough for a valid level. Many expected limits below follow from
    /// them: with the finish at 20, boxes and gates may stand up to 19.5 and enemies from 20.5;
    /// with the track at 30, enemies may stand up to 40.
    /// </summary>
    private const string Track = "'trackLength': 30, 'finishLine': 20";

    /// <summary>
    /// Each row is a file and a part of the message it must give. Lines and columns count from 1:
    /// in the first row the second comma is the 39th character. Paths use indexes from 0, so
    /// gatePairs[2] is the third pair; at z = 5.6 it stands only 0.6 from the first, where 1 is
    /// needed. Apart from the malformed and required-field rows, most files break a single rule, so
    /// the message shows which check fired.
    /// </summary>
    [Theory]
    // shape and types
    [InlineData("{ 'trackLength': 30, 'finishLine': 20,, }", "line 1, column 39: malformed JSON")]
    [InlineData("{\n  'trackLength': 30,\n  'finishLine': 20\n  'enemies': []\n}", "line 4, column 3: malformed JSON")]
    [InlineData("", "line 1, column 1: malformed JSON")]
    [InlineData("[ 1, 2 ]", "the file must hold one JSON object (got an array)")]
    [InlineData("{ " + Track + ", 'difficulty': 3 }", "difficulty: unknown property (expected one of: name, trackLength, finishLine, boxPlacers")]
    [InlineData("{ 'TrackLength': 30, 'finishLine': 20 }", "TrackLength: unknown property (did you mean 'trackLength'?)")]
    [InlineData("{ 'trackLength': 30, 'finishLine': 20, 'finsihLine': 3 }", "finsihLine: unknown property (did you mean 'finishLine'?)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'fulBoxSet': false, 'boxes': [] } ] }", "boxPlacers[0].fulBoxSet: unknown property (did you mean 'fullBoxSet'?)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 25, 'moveSpeed': 1, 'speed': 2 } ] }", "enemies[0].speed: unknown property (expected one of: x, z, moveSpeed")]
    [InlineData("{ " + Track + ", 'trackLength': 40 }", "trackLength: appears more than once")]
    [InlineData("{ 'trackLength': '30', 'finishLine': 20 }", "trackLength: must be a number (got \"30\")")]
    [InlineData("{ 'trackLength': 1e400, 'finishLine': 20 }", "trackLength: must be a number of a sensible size (got 1e400)")]
    [InlineData("{ " + Track + ", 'name': 7 }", "name: must be text (got 7)")]
    [InlineData("{ " + Track + ", 'boxPlacers': {} }", "boxPlacers: must be an array (got an object)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ 3 ] }", "boxPlacers[0]: must be an object (got 3)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'fullBoxSet': 'yes', 'boxes': [] } ] }", "boxPlacers[0].fullBoxSet: must be true or false (got \"yes\")")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'min': 1.5, 'boxes': [] } ] }", "boxPlacers[0].min: must be a whole number (got 1.5)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [ { 'x': null, 'z': 5 } ] } ] }", "boxPlacers[0].boxes[0].x: must be a number (got null)")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'z': 5, 'gateOptions': 'Three' } ] }", "gatePairs[0].gateOptions: must be one of Random, One, Two (got \"Three\")")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'z': 5, 'gateOptions': 1 } ] }", "gatePairs[0].gateOptions: must be one of Random, One, Two (got 1)")]
    [InlineData("{ " + Track + ", 'saveCharacter': { 'x': 0, 'y': 1, 'z': 28 } }", "saveCharacter.y: unknown property (expected one of: x, z)")]
    // required fields
    [InlineData("{ 'finishLine': 20 }", "trackLength: is missing (required)")]
    [InlineData("{ 'trackLength': 30 }", "finishLine: is missing (required)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'min': 1 } ] }", "boxPlacers[0].boxes: is missing (required)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [] }, { 'boxes': [ { 'z': 5 } ] } ] }", "boxPlacers[1].boxes[0].x: is missing (required)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [ { 'x': 0, 'z': 5 }, { 'x': 0 } ] } ] }", "boxPlacers[0].boxes[1].z: is missing (required)")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'gateOptions': 'One' } ] }", "gatePairs[0].z: is missing (required)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 25 } ] }", "enemies[0].moveSpeed: is missing (required)")]
    [InlineData("{ " + Track + ", 'saveCharacter': { 'x': 0 } }", "saveCharacter.z: is missing (required)")]
    // ranges and layout
    [InlineData("{ 'trackLength': 0, 'finishLine': 20 }", "trackLength: must be greater than 0 (got 0)")]
    [InlineData("{ 'trackLength': 30, 'finishLine': 30 }", "finishLine: must be greater than 0 and less than trackLength (30) (got 30)")]
    [InlineData("{ 'trackLength': 30, 'finishLine': -2 }", "finishLine: must be greater than 0 and less than trackLength (30) (got -2)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [ { 'x': -0.95, 'z': 5 } ] } ] }", "boxPlacers[0].boxes[0].x: must be between -0.9 and 0.9 (got -0.95)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [ { 'x': 0, 'z': -1 } ] } ] }", "boxPlacers[0].boxes[0].z: must be between 0 and trackLength (30) (got -1)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'boxes': [ { 'x': 0, 'z': 19.8 } ] } ] }", "boxPlacers[0].boxes[0].z: must be at least 0.5 before the finish line (at most 19.5) (got 19.8)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'min': -1, 'boxes': [] } ] }", "boxPlacers[0].min: must be at least 0 (got -1)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'min': 4, 'max': 2, 'boxes': [] } ] }", "boxPlacers[0].max: must be at least min (4) (got 2)")]
    [InlineData("{ " + Track + ", 'boxPlacers': [ { 'fullBoxSet': false, 'boxes': [] } ] }", "boxPlacers[0].boxes: a placer with fullBoxSet false needs at least one box")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'z': 25 } ] }", "gatePairs[0].z: must be at least 0.5 before the finish line (at most 19.5) (got 25)")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'z': 5 }, { 'z': 9 }, { 'z': 5.6 } ] }", "gatePairs[2].z: must be at least 1 from gatePairs[0] (z = 5) (got 5.6)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 18, 'moveSpeed': 1 } ] }", "enemies[0].z: must be beyond the finish line, between 20.5 and trackLength + 10 (40) (got 18)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 41, 'moveSpeed': 1 } ] }", "enemies[0].z: must be beyond the finish line, between 20.5 and trackLength + 10 (40) (got 41)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 1.2, 'z': 25, 'moveSpeed': 1 } ] }", "enemies[0].x: must be between -0.9 and 0.9 (got 1.2)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 25, 'moveSpeed': 0 } ] }", "enemies[0].moveSpeed: must be greater than 0 (got 0)")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 25, 'moveSpeed': 1, 'health': 0 } ] }", "enemies[0].health: must be at least 1 (got 0)")]
    [InlineData("{ " + Track + ", 'saveCharacter': { 'x': 0, 'z': 31 } }", "saveCharacter.z: must be between 0 and trackLength (30) (got 31)")]
    // text that is not text, and sizes no level comes near
    [InlineData("{ " + Track + ", 'name': 'a\\ud800' }", "name: holds an escaped unpaired surrogate (such as \\ud800), which is not text")]
    [InlineData("{ " + Track + ", '\\udc00': 1 }", "levels/03-zigzag.json: a name holds an escaped unpaired surrogate")]
    [InlineData("{ " + Track + ", 'gatePairs': [ { 'z': 5, 'gateOptions': '\\ud800' } ] }", "gatePairs[0].gateOptions: holds an escaped unpaired surrogate")]
    [InlineData("{ " + Track + ", 'enemies': [ { 'x': 0, '\\ud800': 1 } ] }", "enemies[0]: a name holds an escaped unpaired surrogate")]
    [InlineData("{ 'trackLength': 1000.5, 'finishLine': 20 }", "trackLength: must be at most 1000 (got 1000.5)")]
    [InlineData("{ 'trackLength': 2147483648, 'finishLine': 20 }", "trackLength: must be at most 1000 (got 2.1474836E+09)")]
    // the look
    [InlineData("{ " + Track + ", 'theme': 'jungle' }", "theme: unknown theme (expected one of: meadow, forest, autumn, desert, canyon, beach, snow, night, sunset) (got \"jungle\")")]
    [InlineData("{ " + Track + ", 'theme': 'Snow' }", "theme: unknown theme (expected one of: meadow")]
    [InlineData("{ " + Track + ", 'theme': 3 }", "theme: must be one of meadow, forest, autumn, desert, canyon, beach, snow, night, sunset (got 3)")]
    [InlineData("{ " + Track + ", 'thema': 'snow' }", "thema: unknown property (did you mean 'theme'?)")]
    [InlineData("{ " + Track + ", 'palette': 'red' }", "palette: must be an object (got \"red\")")]
    [InlineData("{ " + Track + ", 'palette': { 'gras': '#112233' } }", "palette.gras: unknown property (did you mean 'grass'?)")]
    [InlineData("{ " + Track + ", 'palette': { 'sky': '#112233' } }", "palette.sky: unknown property (expected one of: track, trackSide, arena, kerb, kerbAlt, grass, grassStripe, skyTop, skyHorizon)")]
    [InlineData("{ " + Track + ", 'palette': { 'grass': '112233' } }", "palette.grass: must be a colour written \"#RRGGBB\" (got \"112233\")")]
    [InlineData("{ " + Track + ", 'palette': { 'kerb': '#12345' } }", "palette.kerb: must be a colour written \"#RRGGBB\" (got \"#12345\")")]
    [InlineData("{ " + Track + ", 'palette': { 'track': '#GG0000' } }", "palette.track: must be a colour written \"#RRGGBB\" (got \"#GG0000\")")]
    [InlineData("{ " + Track + ", 'palette': { 'skyTop': 0 } }", "palette.skyTop: must be a colour written \"#RRGGBB\" (got 0)")]
    public void Bad_file_is_rejected_naming_file_and_field(string json, string expected)
    {
        string message = LoadError("03-zigzag.json", json);
        // Checked apart from the expected text, so that each row need not repeat the file name.
        Assert.StartsWith("levels/03-zigzag.json: ", message);
        // Contains, not Equal, because several rows give only the start of a long list of allowed
        // names.
        Assert.Contains(expected, message);
    }

    /// <summary>
    /// Counts are one past the limit: 201 entries against 200. In the last row 80 placers of 5
    /// boxes make exactly 400, which is allowed, so the placer at index 80 is the one named; 81
    /// placers stay below the list limit, so only the box total can fail.
    /// </summary>
    [Theory]
    [InlineData("enemies", "{ 'x': 0, 'z': 25, 'moveSpeed': 1 }", 201, "enemies: has 201 entries, more than the 200 a list may have")]
    [InlineData("gatePairs", "{ 'z': 5 }", 201, "gatePairs: has 201 entries, more than the 200 a list may have")]
    [InlineData("boxPlacers", "{ 'boxes': [] }", 201, "boxPlacers: has 201 entries, more than the 200 a list may have")]
    [InlineData("boxPlacers", "{ 'boxes': [ { 'x': 0, 'z': 5 }, { 'x': 0, 'z': 6 }, { 'x': 0, 'z': 7 }, { 'x': 0, 'z': 8 }, { 'x': 0, 'z': 9 } ] }", 81,
        "boxPlacers[80].boxes: brings the boxes of all placers to more than the 400 a level may have")]
    public void Lists_past_their_limits_are_refused(string list, string entry, int count, string expected)
    {
        // The same entry is repeated, so the gate pairs all share z = 5 and break the spacing rule
        // too. Expecting the count message means the size of a list is checked before its layout.
        string entries = string.Join(", ", Enumerable.Repeat(entry, count));
        Assert.Equal("levels/03-zigzag.json: " + expected, LoadError("03-zigzag.json", "{ " + Track + ", '" + list + "': [ " + entries + " ] }"));
    }

    /// <summary>
    /// Each character stands for one enemy. "-hh" gives health to the enemies at index 1 and 2, so
    /// the line names the first of them and counts one more.
    /// </summary>
    [Theory]
    // the enemies of a file, "h" for one that gives its health; the line the load says, if any
    [InlineData("", null)]
    [InlineData("--", null)]
    [InlineData("h", "levels/03-zigzag.json: enemies[0].health: ")]
    [InlineData("-hh", "levels/03-zigzag.json: enemies[1].health (and 1 more): ")]
    public void An_enemy_s_health_in_a_file_is_named_once_as_a_starting_value_the_game_replaces(string enemies, string? notice)
    {
        // An empty string yields no entries and so an empty enemies array, which must load without
        // a notice.
        var entries = enemies.Select(e => e == 'h' ? "{ 'x': 0, 'z': 25, 'moveSpeed': 1, 'health': 40 }" : "{ 'x': 0, 'z': 25, 'moveSpeed': 1 }");
        Write("03-zigzag.json", "{ " + Track + ", 'enemies': [ " + string.Join(", ", entries) + " ] }");
        var said = new List<string>();

        // The callback collects every line the loader reports; a notice does not stop the load, so
        // the file is still returned and checked.
        var file = LevelFileLoader.LoadAll(folder, said.Add).Single().file;

        Assert.Equal(enemies.Length, file.enemies.Length);
        if (notice == null)
        {
            Assert.Empty(said);
            return;
        }
        // Single also proves that two enemies with health share one line instead of getting one
        // each.
        Assert.StartsWith(notice, Assert.Single(said));
        Assert.EndsWith("a starting value only: when the finale starts, the game sets each enemy's health from the level count and the squad", said[0]);
    }

    [Fact]
    public void The_shipped_levels_load_without_a_notice()
    {
        var said = new List<string>();
        // The count is exact, so adding or removing a shipped level means changing this number.
        // The empty list afterwards means that no shipped enemy gives its own health.
        Assert.Equal(30, LevelFileLoader.LoadAll(ShippedFolder, said.Add).Count);
        Assert.Empty(said);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_refused_before_it_is_read()
    {
        // The JSON part is valid and the padding is only spaces, so nothing but the size can be
        // the reason for refusal. The padding alone is as long as the limit, and the JSON puts the
        // file past it.
        string message = LoadError("03-zigzag.json", "{ " + Track + ", 'name': 'big' }" + new string(' ', (int)LevelFileLoader.MaxFileBytes));
        Assert.StartsWith("levels/03-zigzag.json: the file is ", message);
        Assert.Contains("more than the " + LevelFileLoader.MaxFileBytes, message);
    }

    [Fact]
    public void A_huge_value_or_a_key_with_a_newline_gives_one_short_line()
    {
        // An unknown option is normally quoted back in full; 200,000 characters show that the
        // quote is cut and the true length given instead.
        string huge = LoadError("03-zigzag.json", "{ " + Track + ", 'gatePairs': [ { 'z': 5, 'gateOptions': '" + new string('R', 200_000) + "' } ] }");
        // The C# text holds a backslash and an n, which JSON decodes to a real newline inside the
        // key. Printed as it is, it would split the message and make its second half look like a
        // line about another file.
        string forged = LoadError("03-zigzag.json", "{ " + Track + ", 'x\\nlevels/01.json: fake': 1 }");

        Assert.StartsWith("levels/03-zigzag.json: gatePairs[0].gateOptions: must be one of Random, One, Two (got \"RRRR", huge);
        Assert.EndsWith("... (200000 characters))", huge);
        // The limit covers the whole message, file name and path included, so it stays readable as
        // one log line.
        Assert.True(huge.Length < 200, huge);
        Assert.StartsWith("levels/03-zigzag.json: x\\nlevels/01.json: fake: unknown property", forged);
        Assert.DoesNotContain('\n', forged);
    }

    /// <summary>The largest level the limits allow, written as a file.</summary>
    public static LevelFile Largest() => new()
    {
        name = new string('n', LevelFileLoader.MaxNameLength),
        trackLength = LevelFileLoader.MaxTrackLength,
        finishLine = LevelFileLoader.MaxTrackLength - 10,
        boxPlacers = Enumerable.Range(0, LevelFileLoader.MaxBoxes / 2).Select(i => new BoxPlacerData
        {
            boxes = new[] { new BoxData { x = -0.5f, z = 1 + i * 2 }, new BoxData { x = 0.5f, z = 1 + i * 2 } },
        }).ToArray(),
        gatePairs = Enumerable.Range(0, LevelFileLoader.MaxListEntries).Select(i => new GatePairData { z = 2 + i * 4 }).ToArray(),
        enemies = Enumerable.Range(0, LevelFileLoader.MaxListEntries).Select(i => new EnemyData { x = 0, z = 991 + i * 0.05f, moveSpeed = 1 }).ToArray(),
    };

    /// <summary>
    /// Largest stays inside every limit at once. Its 200 placers of two boxes make 400 boxes, the
    /// last at z = 1 + 199 * 2 = 399; the last gate pair stands at 2 + 199 * 4 = 798, before the
    /// finish at 990; the enemies run from 991 to 991 + 199 * 0.05 = 1000.95, under the 1010
    /// allowed.
    /// </summary>
    [Fact]
    public void The_largest_level_the_limits_allow_is_accepted()
    {
        Write("01-largest.json", LevelFileLoader.Write(Largest()).Replace('"', '\''));

        var (_, loaded) = Assert.Single(LevelFileLoader.LoadAll(folder));

        // Counting after the load shows that nothing was cut off at the limit; the limit itself is
        // an allowed value.
        Assert.Equal(LevelFileLoader.MaxBoxes, loaded.boxPlacers.Sum(p => p.boxes.Length));
        Assert.Equal(LevelFileLoader.MaxListEntries, loaded.enemies.Length);
    }

    [Fact]
    public void Any_mangled_level_loads_or_is_refused_with_one_short_line_naming_the_file()
    {
        // Shipped files are the seeds, so the mutations start from real levels and reach deep into
        // the format before something breaks.
        var samples = Directory.GetFiles(ShippedFolder, "*.json").Select(File.ReadAllText).ToArray();
        var themes = ThemeFileLoaderTests.Shipped;
        // A mutated text passes if it loads or if it throws SceneBuildException with a tidy
        // message. Any other exception is not caught here and fails the case.
        Fuzz.Check(Fuzz.Mutations(samples), json =>
        {
            try
            {
                var file = LevelFileLoader.Parse(json, "levels/fuzz.json", themes);
                // A text that parses can still hold values out of range, so the checks are run on
                // it as well.
                LevelFileLoader.Validate(file, "levels/fuzz.json", themes);
            }
            catch (SceneBuildException e)
            {
                Assert.StartsWith("levels/fuzz.json: ", e.Message);
                // The line and paragraph separators are named apart because char.IsControl does
                // not count them, though many viewers break a line there.
                Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
                Assert.True(e.Message.Length < 400, e.Message);
            }
        }, cases: 1500);
    }

    [Fact]
    public void Message_reads_as_file_path_problem_and_value()
    {
        string message = LoadError("03-zigzag.json",
            "{ " + Track + ", 'boxPlacers': [ { 'boxes': [] }, { 'boxes': [ { 'x': 1.4, 'z': 5 } ] } ] }");
        // Compares the entire message, where the table of bad files checks only its start and a
        // part of it.
        Assert.Equal("levels/03-zigzag.json: boxPlacers[1].boxes[0].x: must be between -0.9 and 0.9 (got 1.4)", message);
    }

    [Fact]
    public void Bad_file_among_good_ones_is_the_one_named()
    {
        Write("01-good.json", "{ " + Track + " }");
        Write("03-good.json", "{ " + Track + " }");
        // The bad file sorts between the two good ones, so neither "first file" nor "last file"
        // could pass as the right name by luck.
        string message = LoadError("02-bad.json", "{ " + Track + ", 'enemies': [ { 'x': 0, 'z': 25 } ] }");
        Assert.StartsWith("levels/02-bad.json: enemies[0].moveSpeed:", message);
    }

    [Fact]
    public void Folder_without_level_files_is_an_error()
    {
        // The folder exists and is not empty, but holds nothing that matches *.json; an empty game
        // is treated as an error, not as an empty list.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        var e = Assert.Throws<SceneBuildException>(() => LevelFileLoader.LoadAll(folder));
        Assert.StartsWith("levels: no level files (*.json) in", e.Message);
    }

    [Fact]
    public void Missing_folder_is_an_error()
    {
        var e = Assert.Throws<SceneBuildException>(() => LevelFileLoader.LoadAll(Path.Combine(folder, "nowhere")));
        // The message names the last part of the path that was asked for, here "nowhere".
        Assert.StartsWith("nowhere: folder not found", e.Message);
    }

    [Fact]
    public void Files_are_played_in_file_name_order_and_other_files_are_ignored()
    {
        // Written in reverse order, so that the result cannot match just because files come back
        // in the order they were made.
        Write("10-last.json", "{ 'name': 'C', " + Track + " }");
        Write("02-second.json", "{ 'name': 'B', " + Track + " }");
        Write("01-first.json", "{ 'name': 'A', " + Track + " }");
        File.WriteAllText(Path.Combine(folder, "README.txt"), "designer notes");

        var levels = LevelFileLoader.LoadAll(folder);

        // The order comes from the file names. The number is padded to two digits, since in a
        // plain text comparison "10" would come before "2".
        Assert.Equal(new[] { "A", "B", "C" }, levels.Select(l => l.file.name));
        Assert.Equal("01-first.json", Path.GetFileName(levels[0].path));
    }

    [Fact]
    public void Good_file_reads_every_field_and_round_trips()
    {
        // Several values sit right on a limit and must be accepted: a box at x = 0.9, gate pairs
        // at 10 and 11 exactly 1 apart, and an enemy at z = 50.5, which is the track length of
        // 40.5 plus 10. Fields left out in the second entries test the defaults.
        Write("01-full.json", """
            // comments and trailing commas are fine
            {
              'name': 'Full',
              'trackLength': 40.5,
              'finishLine': 32,
              'boxPlacers': [
                { 'fullBoxSet': false, 'min': 0, 'max': 4, 'boxes': [ { 'x': -0.6, 'z': 7.25 }, { 'x': 0.9, 'z': 9 }, ] },
                { 'boxes': [ { 'x': 0, 'z': 3 } ] }, /* defaults */
              ],
              'gatePairs': [ { 'z': 10, 'gateOptions': 'Two' }, { 'z': 11, 'gateOptions': 'One' }, { 'z': 20 } ],
              'enemies': [
                { 'x': 0.25, 'z': 36, 'moveSpeed': 0.5, 'killWithAnimation': true, 'health': 7 },
                { 'x': 0, 'z': 50.5, 'moveSpeed': 0.8 },
              ],
              'saveCharacter': { 'x': -0.1, 'z': 40 },
            }
            """);

        var file = Assert.Single(LevelFileLoader.LoadAll(folder)).file;

        Assert.Equal("Full", file.name);
        Assert.Equal(40.5f, file.trackLength);
        Assert.Equal(32f, file.finishLine);
        var random = file.boxPlacers[0];
        Assert.False(random.fullBoxSet);
        Assert.Equal((0, 4), (random.min, random.max));
        Assert.Equal(new[] { (-0.6f, 7.25f), (0.9f, 9f) }, random.boxes.Select(b => (b.x, b.z)));
        var plain = file.boxPlacers[1];
        // This placer gives only its boxes, so it shows the defaults: a full set, with min 1 and
        // max 3.
        Assert.True(plain.fullBoxSet);
        Assert.Equal((1, 3), (plain.min, plain.max));
        // The third pair names no option and must come out as Random.
        Assert.Equal(new[] { GateOptions.Two, GateOptions.One, GateOptions.Random }, file.gatePairs.Select(g => g.gateOptions));
        Assert.Equal(new[] { 10f, 11f, 20f }, file.gatePairs.Select(g => g.z));
        Assert.Equal((0.25f, 36f, 0.5f, true, 7), (file.enemies[0].x, file.enemies[0].z, file.enemies[0].moveSpeed, file.enemies[0].killWithAnimation, file.enemies[0].health));
        // The second enemy leaves both fields out and gets no kill animation and a health of 3.
        Assert.Equal((false, 3), (file.enemies[1].killWithAnimation, file.enemies[1].health));
        Assert.Equal((-0.1f, 40f), (file.saveCharacter!.x, file.saveCharacter.z));

        string written = LevelFileLoader.Write(file);
        var again = LevelFileLoader.Parse(written, "levels/again.json", ThemeFileLoaderTests.Shipped);
        // The first output is compared with the output after one more read. A field that Write
        // dropped or changed into something Parse reads differently would show up here, unless the
        // change is the same both times; the asserts above cover the values themselves.
        Assert.Equal(written, LevelFileLoader.Write(again));
    }

    [Fact]
    public void Missing_name_falls_back_to_the_file_name()
    {
        Write("04-no-name.json", "{ " + Track + " }");
        // The fallback is the file name without its extension, so a level has a name even if the
        // file gives none.
        Assert.Equal("04-no-name", LevelFileLoader.LoadAll(folder)[0].file.name);
    }

    [Fact]
    public void Level_made_in_code_gets_the_same_checks()
    {
        // JSON has no way to write NaN, so only a level made in code can hold it. Each comparison
        // with NaN is false, so a check for "too small or too big" would let it through; the range
        // has to be tested as "is inside". The other values are valid, which leaves x as the only
        // fault.
        var file = new LevelFile { trackLength = 30, finishLine = 20, enemies = new[] { new EnemyData { x = float.NaN, z = 25, moveSpeed = 1 } } };
        var e = Assert.Throws<SceneBuildException>(() => LevelFileLoader.Validate(file, "code", ThemeFileLoaderTests.Shipped));
        Assert.Equal("code: enemies[0].x: must be between -0.9 and 0.9 (got NaN)", e.Message);
    }

    // Shipped levels --------------------------------------------------------------------

    private static LevelSet Shipped() => LevelFileLoader.LoadAll(ShippedFolder);

    [Fact]
    public void Shipped_levels_load_and_are_distinct()
    {
        var levels = Shipped();
        // Only a lower bound here; the exact number is checked in the test for notices.
        Assert.True(levels.Count >= 5, $"{levels.Count} levels");
        Assert.Equal(levels.Count, levels.Select(l => l.file.name).Distinct().Count());
        foreach (var (path, file) in levels)
        {
            // Two leading digits keep the file-name order and the intended playing order the same.
            Assert.Matches(@"^\d\d-[a-z0-9-]+\.json$", Path.GetFileName(path));
            Assert.NotEmpty(file.enemies);
            Assert.NotNull(file.saveCharacter);
        }
    }

    [Fact]
    public void Shipped_levels_together_use_every_gate_option_and_both_placer_modes()
    {
        var levels = Shipped();
        var options = levels.SelectMany(l => l.file.gatePairs).Select(g => g.gateOptions).ToHashSet();
        // Takes the expected set from the enum, so a new gate option fails this test until a
        // shipped level uses it.
        Assert.Equal(Enum.GetValues<GateOptions>().ToHashSet(), options);
        var modes = levels.SelectMany(l => l.file.boxPlacers).Select(p => p.fullBoxSet).ToHashSet();
        Assert.Equal(new HashSet<bool> { true, false }, modes);
    }

    [Fact]
    public void Shipped_levels_run_for_15_to_40_seconds()
    {
        var levels = Shipped();
        for (int i = 0; i < levels.Count; i++)
        {
            var (path, file) = levels[i];
            // Distance over speed gives seconds. Only the run itself must reach 15 seconds; the
            // upper limit is applied again below with the finale included.
            float run = file.finishLine / FinaleSimulation.RunnerSpeed;
            Assert.True(run >= 15f && run <= 40f, $"{path}: the run takes {run:0.0} s");
            foreach (int squad in NoSteerSquadSizes(file))
            {
                // TimeToWin gives null for a lost finale. Infinity in its place makes the total
                // fail the limit, where a plain null would have no time to compare. The index i
                // tells the simulation which level is being played.
                float finale = FinaleSimulation.TimeToWin(file, i, squad) ?? float.PositiveInfinity;
                // The time between crossing the line and the finale is counted as a fixed
                // allowance, so the total covers the level from start to win.
                float total = run + FinaleSimulation.MergeAllowance + finale;
                Assert.True(total <= 40f, $"{path}: with {squad} soldiers the level takes {total:0.0} s");
            }
        }
    }

    [Fact]
    public void Shipped_finales_stand_in_the_line_of_fire()
    {
        // Goes by the enemy's centre. An enemy within 0.25 of the middle can be reached by a squad
        // that never steered, which the winning test relies on.
        foreach (var (path, file) in Shipped())
            foreach (var e in file.enemies)
                Assert.True(MathF.Abs(e.x) <= 0.25f, $"{path}: enemy at x = {e.x} stands outside the centre band");
    }

    [Fact]
    public void Shipped_levels_are_won_without_steering()
    {
        var levels = Shipped();
        for (int i = 0; i < levels.Count; i++)
        {
            var (path, file) = levels[i];
            // Every possible size is tried, not just the smallest, because the squad size is an
            // input of the finale and a larger squad need not make it easier.
            foreach (int squad in NoSteerSquadSizes(file))
                Assert.True(FinaleSimulation.TimeToWin(file, i, squad).HasValue, $"{path}: a squad of {squad} that never steered loses the finale");
        }
    }

    [Fact]
    public void Shipped_levels_give_soldiers_in_the_middle_and_more_to_the_sides()
    {
        foreach (var (path, file) in Shipped())
        {
            Assert.True(GuaranteedCentreCaptives(file) >= 2, $"{path}: fewer than two crates a runner who never steers is sure to break");
            // Crates between 0.05 and 0.4 from the middle count for neither rule, and random
            // placers count here although their crates may not all stand.
            int aside = file.boxPlacers.SelectMany(p => p.boxes).Count(b => MathF.Abs(b.x) >= 0.4f);
            Assert.True(aside >= 2, $"{path}: only {aside} crates reward steering");
        }
    }

    /// <summary>
    /// Crates on the centre line of placers that always stand, soft enough for one soldier to break
    /// in the volleys it gets while the crate is in reach.
    /// </summary>
    private static int GuaranteedCentreCaptives(LevelFile file)
    {
        // Reach over speed is the number of seconds a crate stays in reach, and that over the shot
        // interval is the number of volleys. The result is a fraction and is not rounded.
        const float VolleysInReach = FinaleSimulation.Reach / FinaleSimulation.RunnerSpeed / FinaleSimulation.ShotInterval;
        int n = 0;
        // Only placers with a full set count, as others may leave a given crate out. The test
        // compares max - 1 with one volley less than the crate gets, which comes to max being no
        // more than VolleysInReach: at 3.5 volleys, a max of 3 would count and a max of 4 would
        // not. The band of 0.05 keeps to crates in the very centre.
        foreach (var p in file.boxPlacers)
            if (p.fullBoxSet && p.max - 1 <= VolleysInReach - 1)
                n += p.boxes.Count(b => MathF.Abs(b.x) <= 0.05f);
        return n;
    }

    /// <summary>Squad sizes a runner at x = 0 can reach the finish with: the sure captives up to every crate near the middle.</summary>
    private static IEnumerable<int> NoSteerSquadSizes(LevelFile file)
    {
        // The run starts with one soldier, and each captive adds one.
        int least = 1 + GuaranteedCentreCaptives(file);
        int most = 1;
        foreach (var p in file.boxPlacers)
        {
            // A wider band than the 0.05 used for sure captives, since this is the upper end:
            // crates that might be broken, not those that must be.
            int near = p.boxes.Count(b => MathF.Abs(b.x) < 0.3f);
            // A full placer may give all its near crates, any other placer at most one. The sure
            // captives are among these crates, so most is never below least.
            most += p.fullBoxSet ? near : Math.Min(near, 1);
        }
        // Both ends are included, hence the + 1. With one full placer of soft crates at x = 0, 0
        // and 0.2, least is 3 and most is 4, so the sizes are 3 and 4.
        return Enumerable.Range(least, most - least + 1);
    }
}
