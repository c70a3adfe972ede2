using System.Text.Json;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// Reading text out of parsed outside JSON without surprises. The parser accepts an escaped
/// unpaired surrogate (<c>"\ud800"</c>) and only fails when the text is decoded, with an
/// exception from a name lookup as much as from a value; these helpers turn that into a plain answer.
/// </summary>
public static class JsonText
{
    /// <summary>What a message says about text that cannot be decoded.</summary>
    public const string InvalidTextProblem = "holds an escaped unpaired surrogate (such as \\ud800), which is not text";

    /// <summary>Where the parser stopped, counted from 1 as an editor shows it: "line 3, column 7".</summary>
    public static string Position(JsonException e) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");

    /// <summary>What the parser found wrong, in its own words without its position, cut short: "malformed JSON (...)".</summary>
    public static string Malformed(JsonException e)
    {
        string m = e.Message;
        int at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0) at = m.IndexOf(" Path:", StringComparison.Ordinal);
        return $"malformed JSON ({LogText.Excerpt((at < 0 ? m : m[..at]).TrimEnd('.', ' ', '|'), 200)})";
    }

    /// <summary>The string value, or false when it cannot be decoded (or is not a string).</summary>
    public static bool TryGetString(JsonElement element, out string value)
    {
        value = "";
        if (element.ValueKind != JsonValueKind.String) return false;
        try
        {
            value = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The property's name, or false when it cannot be decoded.</summary>
    public static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// The path of the first name or string in the element that cannot be decoded
    /// (<c>boxPlacers[0].boxes</c>, with <c>""</c> for the element itself), or null when all of them can.
    /// For a name, the path is the object's and <paramref name="inName"/> is true.
    /// </summary>
    public static string? FindUndecodableText(JsonElement element, out bool inName) => Find(element, "", out inName);

    private static string? Find(JsonElement element, string path, out bool inName)
    {
        inName = false;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return TryGetString(element, out _) ? null : path;
            case JsonValueKind.Array:
                {
                    int i = 0;
                    foreach (var item in element.EnumerateArray())
                    {
                        var found = Find(item, $"{path}[{i}]", out inName);
                        if (found != null) return found;
                        i++;
                    }
                    return null;
                }
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    // A name that cannot be read is reported at the object that holds it.
                    if (!TryGetName(p, out var name)) { inName = true; return path; }
                    var found = Find(p.Value, path.Length == 0 ? name : path + "." + name, out inName);
                    if (found != null) return found;
                }
                return null;
            default:
                return null;
        }
    }
}
