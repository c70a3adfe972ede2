using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>
/// The reading and the messages that the content files (levels, themes) share: every problem is
/// one line that names the file and the field path, e.g. <c>levels/03-zigzag.json: boxPlacers[1].boxes[0].x: ...</c>.
/// </summary>
internal static class ContentJson
{
    /// <summary>How much of a name or value a message quotes.</summary>
    public const int QuotedLength = 40;

    // Made for each read: a struct with setters is no constant to share.
    private static JsonDocumentOptions DocumentOptions => new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The parsed text, whose names and strings all decode; the caller disposes it.</summary>
    public static JsonDocument Open(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw Fail(source, JsonText.Position(e), JsonText.Malformed(e));
        }
        catch (ArgumentException)
        {
            // Half a surrogate pair in text from code: it has no UTF-8 form.
            throw Fail(source, "", "not valid text (an unpaired surrogate)");
        }
        if (JsonText.FindUndecodableText(doc.RootElement, out bool inName) is { } bad)
        {
            doc.Dispose();
            throw Fail(source, LogText.Excerpt(bad, QuotedLength), (inName ? "a name " : "") + JsonText.InvalidTextProblem);
        }
        return doc;
    }

    /// <summary>Rejects typos and repeated keys, which would otherwise be dropped without a word.</summary>
    public static void CheckProperties(JsonElement obj, string path, ImmutableArray<string> known, string source)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            string field = Join(path, p.Name);
            if (!seen.Add(p.Name)) throw Fail(source, field, "appears more than once");
            if (known.Contains(p.Name)) continue;
            foreach (var k in known)
                if (Math.Abs(k.Length - p.Name.Length) <= 2 && EditDistance(k.ToLowerInvariant(), p.Name.ToLowerInvariant()) <= (k.Length >= 5 ? 2 : k.Length >= 3 ? 1 : 0))
                    throw Fail(source, field, $"unknown property (did you mean '{k}'?)");
            throw Fail(source, field, $"unknown property (expected one of: {string.Join(", ", known)})");
        }
    }

    /// <summary>Letters to add, drop or change to turn one word into the other; small means a likely typo.</summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int change = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                row[j] = Math.Min(change, Math.Min(previous[j] + 1, row[j - 1] + 1));
            }
            (previous, row) = (row, previous);
        }
        return previous[b.Length];
    }

    public static void RequireObject(JsonElement e, string path, string source)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, path, $"must be an object (got {Describe(e)})");
    }

    public static List<JsonElement> ReadArray(JsonElement obj, string path, string name, bool required, int maxEntries, string source)
    {
        var list = new List<JsonElement>();
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(source, field, "is missing (required)");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(source, field, $"must be an array (got {Describe(v)})");
        int count = v.GetArrayLength();
        if (count > maxEntries) throw Fail(source, field, $"has {count} entries, more than the {maxEntries} a list may have");
        foreach (var item in v.EnumerateArray()) list.Add(item);
        return list;
    }

    /// <summary>A required number.</summary>
    public static float ReadFloat(JsonElement obj, string path, string name, string source)
    {
        string field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) throw Fail(source, field, "is missing (required)");
        return Number(v, field, source);
    }

    /// <summary>A number of a sensible size.</summary>
    public static float Number(JsonElement v, string field, string source)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, field, $"must be a number (got {Describe(v)})");
        if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw Fail(source, field, $"must be a number of a sensible size (got {LogText.Excerpt(v.GetRawText(), QuotedLength)})");
        return (float)d;
    }

    public static int ReadInt(JsonElement obj, string path, string name, int fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        string field = Join(path, name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw Fail(source, field, $"must be a whole number (got {Describe(v)})");
        return i;
    }

    public static bool ReadBool(JsonElement obj, string path, string name, bool fallback, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(source, Join(path, name), $"must be true or false (got {Describe(v)})"),
        };
    }

    public static string ReadString(JsonElement obj, string path, string name, int maxLength, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw Fail(source, Join(path, name), $"must be text (got {Describe(v)})");
        string text = v.GetString()!;
        if (text.Length > maxLength)
            throw Fail(source, Join(path, name), $"is {text.Length} characters long, more than the {maxLength} it may have");
        return text;
    }

    // Messages -------------------------------------------------------------------------

    // One line, whatever the file holds.
    public static SceneBuildException Fail(string source, string path, string problem) =>
        new(LogText.Escape(path.Length == 0 ? $"{source}: {problem}" : $"{source}: {path}: {problem}"));

    // Names come from the file: a long or strange one is quoted short and escaped.
    public static string Join(string path, string name)
    {
        string shown = LogText.Excerpt(name, QuotedLength);
        return path.Length == 0 ? shown : path + "." + shown;
    }

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => Quoted(v.GetString()!),
        JsonValueKind.Number => LogText.Excerpt(v.GetRawText(), QuotedLength),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>A text value as JSON writes it (escapes and all), cut short when it is long.</summary>
    public static string Quoted(string text) =>
        text.Length <= QuotedLength ? JsonSerializer.Serialize(text) : JsonSerializer.Serialize(text[..QuotedLength]) + $"... ({text.Length} characters)";
}
