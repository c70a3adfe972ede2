using System.Collections.Immutable;
using System.Text.Json;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Lab;

/// <summary>
/// The difficulty curve the campaign states: bounds for every level ("*"), bounds of single
/// levels by file name over those, and the share of sequence runs that must win every level.
/// The file is read by hand, so that every problem is one short line naming the file and the field.
/// </summary>
public sealed class CurveBounds
{
    public const string FileName = "curve.json";
    private const long MaxFileBytes = 1024 * 1024;
    // How much of a name or value from the file a message quotes.
    private const int QuotedLength = 40;

    public Dictionary<string, LevelBounds> levels { get; set; } = new();
    /// <summary>The share of endless-sequence runs of each bot that must win every level they play.</summary>
    public double? sequenceWinRate { get; set; }

    private static readonly ImmutableArray<string> Fields = ["levels", "sequenceWinRate"];
    private static readonly ImmutableArray<string> LevelFields =
        ["stillSeconds", "greedySeconds", "randomSeconds", "stillWinRate", "greedyWinRate", "randomWinRate", "greedyFasterBy", "greedySquadGain"];

    /// <summary>The bounds of the file; null with a message naming the file when it cannot be used.</summary>
    public static CurveBounds? Load(string path, out string? error)
    {
        string name = LogText.PathExcerpt(Path.GetFileName(path));
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot read ({LogText.Reason(e)})";
            return null;
        }
        return Parse(text, name, out error);
    }

    /// <summary>The bounds in the text; null with one line, starting with <paramref name="source"/>, when they cannot be used.</summary>
    public static CurveBounds? Parse(string json, string source, out string? error)
    {
        error = null;
        try
        {
            using var doc = Open(json);
            return Read(doc.RootElement);
        }
        catch (InvalidDataException e)
        {
            error = LogText.Escape(source + ": " + e.Message);
            return null;
        }
    }

    private static JsonDocument Open(string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw Fail(JsonText.Position(e), JsonText.Malformed(e));
        }
        catch (ArgumentException)
        {
            throw Fail("", "not valid text (an unpaired surrogate)");
        }
    }

    private static CurveBounds Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("", $"not an object (got {Describe(root)})");
        var curve = new CurveBounds();
        foreach (var (name, value) in Properties(root, "", Fields))
        {
            if (name == "sequenceWinRate") curve.sequenceWinRate = Rate(value, name);
            else
            {
                if (value.ValueKind != JsonValueKind.Object) throw Fail(name, $"must be an object of bounds by level file name (got {Describe(value)})");
                foreach (var (level, bounds) in Properties(value, name, null)) curve.levels[level] = Level(bounds, Join(name, level));
            }
        }
        return curve;
    }

    private static LevelBounds Level(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"must be an object of bounds (got {Describe(e)})");
        var b = new LevelBounds();
        foreach (var (name, v) in Properties(e, path, LevelFields))
        {
            string field = Join(path, name);
            switch (name)
            {
                case "stillSeconds": b.stillSeconds = Range(v, field); break;
                case "greedySeconds": b.greedySeconds = Range(v, field); break;
                case "randomSeconds": b.randomSeconds = Range(v, field); break;
                case "stillWinRate": b.stillWinRate = Rate(v, field); break;
                case "greedyWinRate": b.greedyWinRate = Rate(v, field); break;
                case "randomWinRate": b.randomWinRate = Rate(v, field); break;
                case "greedyFasterBy": b.greedyFasterBy = Number(v, field); break;
                default: b.greedySquadGain = Number(v, field); break;
            }
        }
        return b;
    }

    // The object's members once each, their names decoded and, when known is given, among those.
    private static List<(string name, JsonElement value)> Properties(JsonElement obj, string path, ImmutableArray<string>? known)
    {
        var list = new List<(string, JsonElement)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!JsonText.TryGetName(p, out var name)) throw Fail(path, "a name " + JsonText.InvalidTextProblem);
            if (!seen.Add(name)) throw Fail(Join(path, name), "appears more than once");
            if (known is { } names && !names.Contains(name)) throw Fail(Join(path, name), $"unknown property (expected one of: {string.Join(", ", names)})");
            list.Add((name, p.Value));
        }
        return list;
    }

    // A field left null is not given, as when it is left out.
    private static double[]? Range(JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && Finite(v[0]) is { } min && Finite(v[1]) is { } max && min >= 0 && min <= max)
            return [min, max];
        throw Fail(field, $"needs [min, max] with 0 <= min <= max (got {Describe(v)})");
    }

    private static double? Rate(JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (Finite(v) is { } r && r >= 0 && r <= 1) return r;
        throw Fail(field, $"must be between 0 and 1 (got {Describe(v)})");
    }

    private static double? Number(JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        return Finite(v) ?? throw Fail(field, $"must be a number of a sensible size (got {Describe(v)})");
    }

    private static double? Finite(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.Array => LogText.Excerpt(v.GetRawText(), QuotedLength),
        JsonValueKind.String => "text",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    // Names come from the file: a long or strange one is quoted short and escaped.
    private static string Join(string path, string name)
    {
        string shown = LogText.Excerpt(name, QuotedLength);
        return path.Length == 0 ? shown : path + "." + shown;
    }

    private static InvalidDataException Fail(string field, string problem) => new(field.Length == 0 ? problem : field + ": " + problem);

    /// <summary>The bounds of a level file: its own over those of every level.</summary>
    public LevelBounds For(string levelFileName)
    {
        levels.TryGetValue("*", out var all);
        return levels.TryGetValue(levelFileName, out var own) ? own.Over(all) : all ?? new LevelBounds();
    }
}
