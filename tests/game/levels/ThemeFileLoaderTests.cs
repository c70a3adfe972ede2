/*
 * Checks how theme files are read, refused and merged with the shipped themes. Most tests write a
 * themes file into a temporary levels folder beside one level that names "jungle", then load the
 * whole folder, so both the theme reader and the level reader take part. Theme text starts from
 * one complete jungle with a single field changed, which leaves that field as the only possible
 * cause of an error. The last two tests go to the shipped file itself: one compares it with the
 * themes in ThemesAsCoded, the other feeds mangled copies to the parser.
 */
using System.Collections.Immutable;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// xUnit makes a new instance for each test case, each row of a theory included, so every case gets
/// its own folder and a file written by one is not seen by another.
/// </summary>
public sealed class ThemeFileLoaderTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly string folder;

    public ThemeFileLoaderTests()
    {
        // The folder must be called "levels", because the expected messages begin with
        // "levels/themes.json" or "levels/01-a.json".
        folder = temp.File("levels");
        Directory.CreateDirectory(folder);
        // No shipped theme is called jungle, so this folder loads only after a test has written a
        // themes file that defines it.
        File.WriteAllText(Path.Combine(folder, "01-a.json"), """{ "theme": "jungle", "trackLength": 30, "finishLine": 20 }""");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>The shipped themes, read afresh.</summary>
    public static LevelThemeSet Shipped => ThemeFileLoader.LoadShipped();

    /// <summary>A complete theme's fields as a file writes them; single quotes stand for double quotes.</summary>
    private static List<(string field, string value)> Jungle() => new()
    {
        ("track", "'#808080'"), ("trackSide", "'#606060'"), ("arena", "'#C0A070'"), ("arenaSide", "'#806040'"),
        ("kerb", "'#E04030'"), ("kerbAlt", "'#F0F0F0'"), ("laneDash", "'#FFFFFF'"), ("grass", "'#2F8F3F'"),
        ("grassStripe", "'#2A8038'"), ("ground", "'#2F7F3A'"), ("fence", "null"), ("hedge", "'#206030'"),
        ("flowers", "['#FF66AA']"), ("props", "['Palm', 'Bush', 'RoundTree']"), ("propSpacing", "0.6"),
        ("leaves", "['#2E8B3E', '#3FA04A']"), ("trunk", "'#6A4A2A'"), ("needles", "'#1E5E3A'"), ("rock", "'#7A8078'"),
        ("lampEvery", "0"), ("sunDirection", "[-0.4, 0.8, -0.3]"), ("sunColor", "[0.5, 0.5, 0.4]"),
        ("skyAmbient", "[0.4, 0.5, 0.45]"), ("groundAmbient", "[0.3, 0.3, 0.25]"), ("skyTop", "'#5A9A7A'"),
        ("skyHorizon", "'#D0E8C0'"), ("fogColor", "'#C0D8B0'"), ("fogStart", "12"), ("fogEnd", "30"),
    };

    /// <summary>The jungle with one field set to another value (added when the theme lacks it), or left out when null.</summary>
    private static string ThemeText(string field, string? value)
    {
        // Jungle() builds a new list on each call, so the removal below does not leak into another
        // text.
        var fields = Jungle();
        // The index is -1 when the theme has no such field, as with the misspelt "kerbAltt".
        int at = fields.FindIndex(f => f.field == field);
        if (at >= 0) fields.RemoveAt(at);
        // A changed field goes back to its old place: "kerb" is taken out at index 4 and put in
        // again at 4. For an unknown field, Math.Max turns -1 into 0 and it becomes the first one.
        // A null value skips the insert, which leaves the field missing; to write a JSON null,
        // pass the text "null".
        if (value != null) fields.Insert(Math.Max(at, 0), (field, value));
        return "{ 'jungle': { " + string.Join(", ", fields.Select(f => $"'{f.field}': {f.value}")) + " } }";
    }

    /// <summary>
    /// Every single quote becomes a double quote, so a test's text cannot hold an apostrophe inside
    /// a value.
    /// </summary>
    private void WriteThemes(string text) => File.WriteAllText(Path.Combine(folder, ThemeFileLoader.FileName), text.Replace('\'', '"'));

    /// <summary>
    /// Goes through LoadAll, not the theme parser alone, so the message is the one a whole folder's
    /// load gives. Assert.Throws wants exactly SceneBuildException; a different exception, or a
    /// load that succeeds, fails the test.
    /// </summary>
    private string LoadError(string text)
    {
        WriteThemes(text);
        return Assert.Throws<SceneBuildException>(() => LevelFileLoader.LoadAll(folder)).Message;
    }

    /// <summary>
    /// Each row breaks one field of a theme that is otherwise whole. Some values pass a first check
    /// and fail a later one: a sunDirection of [0, 0, 0] has each part within -1 to 1 but a length
    /// of 0, under the least of 0.1, and a fogEnd of 10 is within 0 to 1000 but not above the
    /// fogStart of 12. The number 1e400 is well-formed JSON yet too large for a double. The props
    /// row with 33 entries is one over the limit of 32.
    /// </summary>
    [Theory]
    [InlineData("kerb", "'red'", "jungle.kerb: must be a colour written \"#RRGGBB\" (got \"red\")")]
    [InlineData("kerb", "'#E0403'", "jungle.kerb: must be a colour written \"#RRGGBB\" (got \"#E0403\")")]
    [InlineData("skyTop", "5921402", "jungle.skyTop: must be a colour written \"#RRGGBB\" (got 5921402)")]
    [InlineData("track", null, "jungle.track: is missing (required)")]
    [InlineData("fogEnd", null, "jungle.fogEnd: is missing (required)")]
    [InlineData("kerbAltt", "'#FFFFFF'", "jungle.kerbAltt: unknown property (did you mean 'kerbAlt'?)")]
    [InlineData("weather", "'rain'", "jungle.weather: unknown property (expected one of: track, trackSide, arena,")]
    [InlineData("hedge", "false", "jungle.hedge: must be a colour written \"#RRGGBB\" (got false)")]
    [InlineData("flowers", "'#FFFFFF'", "jungle.flowers: must be an array (got \"#FFFFFF\")")]
    [InlineData("flowers", "['#FFFFFF', 3]", "jungle.flowers[1]: must be a colour written \"#RRGGBB\" (got 3)")]
    [InlineData("flowers", null, "jungle.flowers: is missing (required)")]
    [InlineData("leaves", "[]", "jungle.leaves: must hold at least one colour (got none)")]
    [InlineData("props", "['Palm', 'Tree']", "jungle.props[1]: must be one of RoundTree, Pine, SnowyPine, Cactus, Rock, Mesa, Palm, Snowman, HayBale, Pumpkin, Bush, Dune, Parasol (got \"Tree\")")]
    [InlineData("props", "['palm']", "jungle.props[0]: must be one of RoundTree,")]
    [InlineData("props", "[" + "'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock', 'Rock'" + "]", "jungle.props: has 33 entries, more than the 32 a list may have")]
    [InlineData("propSpacing", "0.1", "jungle.propSpacing: must be between 0.3 and 10 (got 0.1)")]
    [InlineData("propSpacing", "'wide'", "jungle.propSpacing: must be a number (got \"wide\")")]
    [InlineData("lampEvery", "0.5", "jungle.lampEvery: must be 0 (no lamps) or between 1 and 50 (got 0.5)")]
    [InlineData("lampEvery", "-3", "jungle.lampEvery: must be 0 (no lamps) or between 1 and 50 (got -3)")]
    [InlineData("sunDirection", "[0, 0, 0]", "jungle.sunDirection: must point somewhere: at least 0.1 long (got 0)")]
    [InlineData("sunDirection", "[0, 2, 0]", "jungle.sunDirection[1]: must be between -1 and 1 (got 2)")]
    [InlineData("sunColor", "[0.5, 0.5]", "jungle.sunColor: must be three numbers [x, y, z] (got 2 entries)")]
    [InlineData("skyAmbient", "{ 'x': 1, 'y': 1, 'z': 1 }", "jungle.skyAmbient: must be three numbers [x, y, z] (got an object)")]
    [InlineData("groundAmbient", "[0.3, -0.1, 0.3]", "jungle.groundAmbient[1]: must be between 0 and 2 (got -0.1)")]
    [InlineData("sunColor", "[0.5, '0.5', 0.4]", "jungle.sunColor[1]: must be a number (got \"0.5\")")]
    [InlineData("fogEnd", "10", "jungle.fogEnd: must be greater than fogStart (12) (got 10)")]
    [InlineData("fogEnd", "2000", "jungle.fogEnd: must be between 0 and 1000 (got 2000)")]
    [InlineData("fogStart", "1e400", "jungle.fogStart: must be a number of a sensible size (got 1e400)")]
    public void A_bad_theme_field_is_refused_naming_the_theme_and_the_field(string field, string? value, string expected)
    {
        string message = LoadError(ThemeText(field, value));
        // Only the start is compared, so a row may stop in the middle of a long list of allowed
        // names, as "weather" and "palm" do.
        Assert.StartsWith("levels/themes.json: " + expected, message);
    }

    /// <summary>
    /// These rows break the file around the fields. In the first, column 16 is the second of the
    /// two commas, counted from 1. The empty jungle beside "Snow", and the jungle given twice, also
    /// lack every required field, yet the error is about the name: names are checked before a
    /// missing field is reported. An empty name has nothing to put before the colon, so its message
    /// goes straight to the rule.
    /// </summary>
    [Theory]
    [InlineData("{ 'jungle': {},, }", "line 1, column 16: malformed JSON")]
    [InlineData("[ { 'jungle': {} } ]", "the file must hold one JSON object, each of its fields a theme (got an array)")]
    [InlineData("{ 'jungle': 3 }", "jungle: must be an object (got 3)")]
    [InlineData("{ 'Jungle': {} }", "Jungle: a theme's name is 1 to 40 lower-case letters, digits and '-' (got \"Jungle\")")]
    [InlineData("{ 'deep jungle': {} }", "deep jungle: a theme's name is 1 to 40 lower-case letters, digits and '-' (got \"deep jungle\")")]
    [InlineData("{ '': {} }", "a theme's name is 1 to 40 lower-case letters, digits and '-' (got \"\")")]
    [InlineData("{ 'jungle': {}, 'jungle': {} }", "jungle: appears more than once")]
    [InlineData("{ 'jungle': {}, 'Snow': {} }", "Snow: a theme's name is 1 to 40")]
    [InlineData("{ 'jungle': { 'track': '\\ud800' } }", "jungle.track: holds an escaped unpaired surrogate")]
    public void A_bad_theme_file_is_refused_with_one_line_naming_it(string text, string expected)
    {
        Assert.StartsWith("levels/themes.json: " + expected, LoadError(text));
    }

    [Fact]
    public void A_file_of_more_themes_than_allowed_is_refused_at_the_first_one_too_many()
    {
        // Makes one theme over the limit, named j0 up to j followed by MaxThemes. Counting from 0,
        // the last is the first one too many: with a limit of 2, j0 and j1 fit and j2 is refused.
        // The slice cuts the outer braces off each text so that all of them can be joined inside
        // one object.
        var themes = Enumerable.Range(0, ThemeFileLoader.MaxThemes + 1).Select(i => ThemeText("kerb", "'#E04030'").Replace("'jungle'", $"'j{i}'")[1..^1]);
        string message = LoadError("{" + string.Join(",", themes) + "}");
        // The whole message is compared here, so nothing may follow the limit.
        Assert.Equal($"levels/themes.json: j{ThemeFileLoader.MaxThemes}: is one theme more than the {ThemeFileLoader.MaxThemes} a file may have", message);
    }

    [Fact]
    public void The_themes_of_a_levels_folder_add_to_the_shipped_ones_and_take_the_place_of_one_of_the_same_name()
    {
        // With its outer braces cut off, the text is a single named field that can stand beside
        // another in one file.
        var jungle = ThemeText("kerb", "'#E04030'")[1..^1];
        // The quotes are part of the search text, so only the theme's key is replaced. Both themes
        // then have the same fields under different names.
        WriteThemes("{ " + jungle + ", " + jungle.Replace("'jungle'", "'snow'") + " }");
        File.WriteAllText(Path.Combine(folder, "02-b.json"), """{ "theme": "snow", "trackLength": 30, "finishLine": 20 }""");

        var levels = LevelFileLoader.LoadAll(folder);

        // The theme file is no level.
        Assert.Equal(new[] { "01-a.json", "02-b.json" }, levels.Select(l => Path.GetFileName(l.path)));
        var themes = levels.themes;
        // A replaced theme keeps its place and a new one goes to the end: snow stays seventh and
        // jungle comes last, though the file lists jungle first.
        Assert.Equal(new[] { "meadow", "forest", "autumn", "desert", "canyon", "beach", "snow", "night", "sunset", "jungle" }, themes.names);
        var snow = themes.For(levels[1].file);
        // The shipped snow has another kerb colour (D93A3A in ThemesAsCoded), so finding #E04030
        // proves that the folder's snow was used.
        Assert.Equal(("snow", LevelPalette.TryParseColour("#E04030", out var kerb) ? kerb : default), (snow.name, snow.kerb));
        // A lookup by name and a lookup by level must give the same object, not two equal ones.
        Assert.Same(themes.Named("jungle"), themes.For(levels[0].file));
        // Every other shipped theme is the shipped one.
        Assert.Equal(Shipped.Named("night")!.skyTop, themes.Named("night")!.skyTop);
    }

    [Fact]
    public void A_theme_reads_every_field_and_leaves_out_what_it_does_not_have()
    {
        // Ground is left out of the text while fence is written as null. Both must read as null,
        // so the two ways of having no such thing are covered together.
        WriteThemes(ThemeText("ground", null));
        var jungle = LevelFileLoader.LoadAll(folder).themes.Named("jungle")!;

        Assert.Equal((Hex("#808080"), Hex("#C0A070"), Hex("#2F8F3F")), (jungle.track, jungle.arena, jungle.grass));
        Assert.Null(jungle.ground);
        Assert.Null(jungle.fence);
        Assert.Equal(Hex("#206030"), jungle.hedge);
        // The order of the file is kept, as it is for the leaves below.
        Assert.Equal(new[] { Prop.Palm, Prop.Bush, Prop.RoundTree }, jungle.props);
        Assert.Equal(new[] { Hex("#2E8B3E"), Hex("#3FA04A") }, jungle.leaves);
        // Floats are compared exactly, with no tolerance, so the reader must give the same float
        // as the literal here.
        Assert.Equal((0.6f, 0f, 12f, 30f), (jungle.propSpacing, jungle.lampEvery, jungle.fogStart, jungle.fogEnd));
        Assert.Equal(new System.Numerics.Vector3(-0.4f, 0.8f, -0.3f), jungle.sunDirection);
    }

    /// <summary>
    /// Throws on text that is no colour, so a typing slip in a test fails at once and is not
    /// compared as a default colour.
    /// </summary>
    private static Platform.Graphics.Color Hex(string text) => LevelPalette.TryParseColour(text, out var c) ? c : throw new ArgumentException(text);

    /// <summary>
    /// No themes file is written here, so the set holds the shipped themes alone and the level from
    /// the constructor names one that is absent. The message blames the level file, not a theme
    /// file.
    /// </summary>
    [Fact]
    public void A_level_naming_a_theme_no_file_has_is_told_the_themes_there_are()
    {
        var e = Assert.Throws<SceneBuildException>(() => LevelFileLoader.LoadAll(folder));
        Assert.Equal("levels/01-a.json: theme: unknown theme (expected one of: meadow, forest, autumn, desert, canyon, beach, snow, night, sunset) (got \"jungle\")", e.Message);
    }

    [Fact]
    public void The_shipped_themes_give_the_values_the_code_had()
    {
        var shipped = Shipped;
        // Compares the order as well as the names. It also makes the lookup by name in the loop
        // below sure to find each theme.
        Assert.Equal(ThemesAsCoded.All.Select(t => t.name), shipped.names);
        // The plain theme, used when a level names none, must be the set's own meadow object and
        // not a copy.
        Assert.Same(shipped.Named("meadow"), shipped.plain);
        // Reflection picks up a property added to LevelTheme later without a change here. Indexers
        // are left out because GetValue could not read them without an index.
        var fields = typeof(LevelTheme).GetProperties().Where(p => p.CanRead && p.GetIndexParameters().Length == 0 && p.Name != "EqualityContract").ToList();
        foreach (var coded in ThemesAsCoded.All)
        {
            var read = shipped.Named(coded.name)!;
            foreach (var field in fields)
            {
                // Two ImmutableArrays are equal only when they share one backing array, so lists
                // from the code and from the file would differ even with the same entries; hence
                // the two SequenceEqual branches. A list property with another entry type would
                // fall to the last branch and fail, so it needs a branch of its own.
                object? expected = field.GetValue(coded), actual = field.GetValue(read);
                // Lists compare by their entries, everything else by value.
                if (expected is ImmutableArray<Platform.Graphics.Color> colours) Assert.True(colours.SequenceEqual((ImmutableArray<Platform.Graphics.Color>)actual!), $"{coded.name}.{field.Name}");
                else if (expected is ImmutableArray<Prop> props) Assert.True(props.SequenceEqual((ImmutableArray<Prop>)actual!), $"{coded.name}.{field.Name}");
                else Assert.True(Equals(expected, actual), $"{coded.name}.{field.Name}: {expected} in the code, {actual} in the file");
            }
        }
    }

    [Fact]
    public void Any_mangled_theme_file_loads_or_is_refused_with_one_short_line_naming_the_file()
    {
        string sample = File.ReadAllText(ThemeFileLoader.ShippedPath);
        // Mutations start from the shipped file and from a jungle with lamps every 3, a field that
        // the plain jungle text sets to 0.
        Fuzz.Check(Fuzz.Mutations(sample, ThemeText("lampEvery", "3").Replace('\'', '"')), json =>
        {
            // Only SceneBuildException counts as a refusal. Any other exception from the parser,
            // such as a format or index error, escapes the catch and fails the case.
            try
            {
                // Whatever is accepted is a look a level can wear: lists to pick from and a fog that ends.
                foreach (var theme in ThemeFileLoader.Parse(json, "content/fuzz.json"))
                {
                    Assert.NotEmpty(theme.leaves);
                    Assert.True(theme.fogEnd > theme.fogStart);
                    // Normalising a zero vector divides by zero and gives NaN, so a finite X shows
                    // that the direction has some length.
                    Assert.True(float.IsFinite(System.Numerics.Vector3.Normalize(theme.sunDirection).X));
                }
            }
            catch (SceneBuildException e)
            {
                Assert.StartsWith("content/fuzz.json: ", e.Message);
                // Beyond control characters such as a newline, U+2028 and U+2029 also break a line
                // in some viewers, so text quoted from the file must not carry them into the
                // message.
                Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
                // The bound keeps a long value in the file from being quoted whole; the message
                // itself is printed when the check fails.
                Assert.True(e.Message.Length < 400, e.Message);
            }
        }, cases: 1500);
    }
}
