using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Storage;
using static VolleyRun.Levels.ContentJson;

namespace VolleyRun.Levels;

/// <summary>
/// Reads the theme files: the shipped <c>content/themes.json</c>, and a <c>themes.json</c> in a
/// designer's levels folder whose themes add to the shipped ones or take their place. Every value
/// is checked, and a problem is one line naming the file, the theme and the field, e.g.
/// <c>content/themes.json: forest.kerb: must be a colour written "#RRGGBB" (got "red")</c>.
/// </summary>
public static class ThemeFileLoader
{
    public const string FileName = "themes.json";

    // Far beyond any theme that looks right: they keep a broken file from filling a level with
    // thousands of props or lamps, or the light from blowing out.
    /// <summary>Largest theme file, in bytes.</summary>
    public const long MaxFileBytes = 256 * 1024;
    /// <summary>Most themes of one file.</summary>
    public const int MaxThemes = 64;
    /// <summary>Most entries of a theme's list (flowers, props, leaves).</summary>
    public const int MaxListEntries = 32;
    /// <summary>Longest theme name.</summary>
    public const int MaxNameLength = 40;
    public const float MinPropSpacing = 0.3f;
    public const float MaxPropSpacing = 10f;
    public const float MinLampEvery = 1f;
    public const float MaxLampEvery = 50f;
    /// <summary>Brightest a light's channel may be (1 is full).</summary>
    public const float MaxLight = 2f;
    /// <summary>Farthest the fog may end.</summary>
    public const float MaxFogEnd = 1000f;
    /// <summary>Shortest sun direction, which is made a unit one: shorter has no clear direction.</summary>
    private const float MinSunLength = 0.1f;

    private static readonly ImmutableArray<string> themeFields = ImmutableArray.Create(
        "track", "trackSide", "arena", "arenaSide", "kerb", "kerbAlt", "laneDash", "grass", "grassStripe", "ground",
        "fence", "hedge", "flowers", "props", "propSpacing", "leaves", "trunk", "needles", "rock", "lampEvery",
        "sunDirection", "sunColor", "skyAmbient", "groundAmbient", "skyTop", "skyHorizon", "fogColor", "fogStart", "fogEnd");

    private static readonly ImmutableArray<string> propNames = Enum.GetNames<Prop>().ToImmutableArray();

    /// <summary>Where the shipped themes are: in the shipped content, beside the levels folder.</summary>
    public static string ShippedPath => ContentFiles.ShippedFolder(FileName);

    /// <summary>The shipped themes.</summary>
    public static LevelThemeSet LoadShipped()
    {
        string source = LevelFileLoader.DisplayName(ShippedPath);
        var themes = Read(ShippedPath, source);
        if (!themes.Any(t => t.name == LevelThemeSet.PlainName))
            throw Fail(source, LevelThemeSet.PlainName, "is missing (required: it is the look of a level that names no theme)");
        return new LevelThemeSet(themes);
    }

    /// <summary>The shipped themes, with those of a levels folder's own theme file over them when there is one.</summary>
    public static LevelThemeSet LoadWith(string? ownFile)
    {
        var shipped = LoadShipped();
        if (ownFile == null || Path.GetFullPath(ownFile) == Path.GetFullPath(ShippedPath)) return shipped;
        return shipped.With(Read(ownFile, LevelFileLoader.DisplayName(ownFile)));
    }

    private static ImmutableArray<LevelTheme> Read(string path, string source) =>
        Parse(ContentFiles.ReadText(path, source, MaxFileBytes), source);

    /// <summary>Parses and checks the text of a theme file; <paramref name="source"/> names it in messages.</summary>
    public static ImmutableArray<LevelTheme> Parse(string json, string source)
    {
        using var doc = Open(json, source);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail(source, "", $"the file must hold one JSON object, each of its fields a theme (got {Describe(root)})");
        // The names first: a theme named wrong is what the designer hears of before its fields.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            string shown = Join("", p.Name);
            if (!seen.Add(p.Name)) throw Fail(source, shown, "appears more than once");
            if (!IsName(p.Name))
                throw Fail(source, shown, $"a theme's name is 1 to {MaxNameLength} lower-case letters, digits and '-' (got {Quoted(p.Name)})");
            if (seen.Count > MaxThemes) throw Fail(source, shown, $"is one theme more than the {MaxThemes} a file may have");
        }
        var themes = ImmutableArray.CreateBuilder<LevelTheme>(seen.Count);
        foreach (var p in root.EnumerateObject()) themes.Add(ReadTheme(p.Value, p.Name, source));
        return themes.MoveToImmutable();
    }

    private static bool IsName(string name) =>
        name.Length is > 0 and <= MaxNameLength && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

    private static LevelTheme ReadTheme(JsonElement e, string path, string source)
    {
        RequireObject(e, path, source);
        CheckProperties(e, path, themeFields, source);
        var theme = new LevelTheme
        {
            name = path,
            track = Colour(e, path, "track", source),
            trackSide = Colour(e, path, "trackSide", source),
            arena = Colour(e, path, "arena", source),
            arenaSide = Colour(e, path, "arenaSide", source),
            kerb = Colour(e, path, "kerb", source),
            kerbAlt = Colour(e, path, "kerbAlt", source),
            laneDash = Colour(e, path, "laneDash", source),
            grass = Colour(e, path, "grass", source),
            grassStripe = Colour(e, path, "grassStripe", source),
            ground = OptionalColour(e, path, "ground", source),
            fence = OptionalColour(e, path, "fence", source),
            hedge = OptionalColour(e, path, "hedge", source),
            flowers = Colours(e, path, "flowers", needsOne: false, source),
            props = Props(e, path, source),
            propSpacing = Bounded(e, path, "propSpacing", MinPropSpacing, MaxPropSpacing, source),
            // Round trees, palms and bushes pick their leaves from the list.
            leaves = Colours(e, path, "leaves", needsOne: true, source),
            trunk = Colour(e, path, "trunk", source),
            needles = Colour(e, path, "needles", source),
            rock = Colour(e, path, "rock", source),
            lampEvery = LampEvery(e, path, source),
            sunDirection = SunDirection(e, path, source),
            sunColor = Light(e, path, "sunColor", source),
            skyAmbient = Light(e, path, "skyAmbient", source),
            groundAmbient = Light(e, path, "groundAmbient", source),
            skyTop = Colour(e, path, "skyTop", source),
            skyHorizon = Colour(e, path, "skyHorizon", source),
            fogColor = Colour(e, path, "fogColor", source),
            fogStart = Bounded(e, path, "fogStart", 0f, MaxFogEnd, source),
            fogEnd = Bounded(e, path, "fogEnd", 0f, MaxFogEnd, source),
        };
        if (!(theme.fogEnd > theme.fogStart))
            throw Fail(source, Join(path, "fogEnd"), $"must be greater than fogStart ({F(theme.fogStart)}) (got {F(theme.fogEnd)})");
        return theme;
    }

    private static Color Colour(JsonElement obj, string path, string name, string source)
    {
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) throw Fail(source, field, "is missing (required)");
        return Colour(v, field, source);
    }

    private static Color Colour(JsonElement v, string field, string source)
    {
        if (v.ValueKind != JsonValueKind.String || !LevelPalette.TryParseColour(v.GetString(), out var c))
            throw Fail(source, field, $"must be a colour written \"#RRGGBB\" (got {Describe(v)})");
        return c;
    }

    /// <summary>A colour that may be left out, or null, for none.</summary>
    private static Color? OptionalColour(JsonElement obj, string path, string name, string source) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Colour(v, Join(path, name), source) : null;

    private static ImmutableArray<Color> Colours(JsonElement obj, string path, string name, bool needsOne, string source)
    {
        string field = Join(path, name);
        var items = ReadArray(obj, path, name, required: true, MaxListEntries, source);
        if (needsOne && items.Count == 0) throw Fail(source, field, "must hold at least one colour (got none)");
        var colours = ImmutableArray.CreateBuilder<Color>(items.Count);
        for (int i = 0; i < items.Count; i++) colours.Add(Colour(items[i], $"{field}[{i}]", source));
        return colours.MoveToImmutable();
    }

    private static ImmutableArray<Prop> Props(JsonElement obj, string path, string source)
    {
        string field = Join(path, "props");
        var items = ReadArray(obj, path, "props", required: true, MaxListEntries, source);
        var props = ImmutableArray.CreateBuilder<Prop>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var v = items[i];
            if (v.ValueKind != JsonValueKind.String || propNames.IndexOf(v.GetString()!) < 0)
                throw Fail(source, $"{field}[{i}]", $"must be one of {string.Join(", ", propNames)} (got {Describe(v)})");
            props.Add(Enum.Parse<Prop>(v.GetString()!));
        }
        return props.MoveToImmutable();
    }

    private static float Bounded(JsonElement obj, string path, string name, float least, float most, string source)
    {
        float value = ReadFloat(obj, path, name, source);
        if (!(value >= least && value <= most))
            throw Fail(source, Join(path, name), $"must be between {F(least)} and {F(most)} (got {F(value)})");
        return value;
    }

    private static float LampEvery(JsonElement obj, string path, string source)
    {
        if (!obj.TryGetProperty("lampEvery", out _)) return 0f;
        float every = ReadFloat(obj, path, "lampEvery", source);
        if (every != 0f && !(every >= MinLampEvery && every <= MaxLampEvery))
            throw Fail(source, Join(path, "lampEvery"), $"must be 0 (no lamps) or between {F(MinLampEvery)} and {F(MaxLampEvery)} (got {F(every)})");
        return every;
    }

    private static Vector3 SunDirection(JsonElement obj, string path, string source)
    {
        var v = Vector(obj, path, "sunDirection", -1f, 1f, source);
        if (!(v.Length() >= MinSunLength))
            throw Fail(source, Join(path, "sunDirection"), $"must point somewhere: at least {F(MinSunLength)} long (got {F(v.Length())})");
        return v;
    }

    private static Vector3 Light(JsonElement obj, string path, string name, string source) => Vector(obj, path, name, 0f, MaxLight, source);

    /// <summary>Three numbers [x, y, z], each within the bounds.</summary>
    private static Vector3 Vector(JsonElement obj, string path, string name, float least, float most, string source)
    {
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) throw Fail(source, field, "is missing (required)");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fail(source, field, $"must be three numbers [x, y, z] (got {(v.ValueKind == JsonValueKind.Array ? $"{v.GetArrayLength()} entries" : Describe(v))})");
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            string at = $"{field}[{i}]";
            xyz[i] = Number(v[i], at, source);
            if (!(xyz[i] >= least && xyz[i] <= most))
                throw Fail(source, at, $"must be between {F(least)} and {F(most)} (got {F(xyz[i])})");
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
