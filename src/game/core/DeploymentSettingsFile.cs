using System.Collections.Immutable;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Core;

/// <summary>
/// What the shipped settings files of deployment keys (content/settings) have in common: one JSON
/// object of texts, read once. A problem is one short text naming the file and, when it can, the
/// field, and never quoting a value: any part of the text may be a key.
/// </summary>
public static class DeploymentSettingsFile
{
    /// <summary>A few keys and their names fit many times over; anything larger is not a settings file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The text of the file, or null and the problem (unreadable, not a regular file, too large).</summary>
    public static string? Read(string path, string source, out string problem)
    {
        try
        {
            problem = "";
            return ContentFiles.ReadText(path, source, MaxFileBytes);
        }
        catch (SceneBuildException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The parsed object, or null and the problem with the whole file.</summary>
    public static JsonDocument? Parse(string json, string source, ImmutableArray<string> fields, out string problem)
    {
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser's position only: the text itself may hold a key.
            problem = $"{source}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return null;
        }
        catch (ArgumentException)
        {
            // Half a surrogate pair in text from code: it has no UTF-8 form.
            problem = $"{source}: not valid text (an unpaired surrogate)";
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            problem = $"{source}: must be an object with {string.Join(" and ", fields)}";
        // A name that cannot be decoded makes every lookup in the object fail.
        else if (JsonText.FindUndecodableText(doc.RootElement, out bool inName) is { } bad)
        {
            // Only the name of a known field is said: anything else may be part of a key.
            string where = !inName && fields.Contains(bad) ? bad : "a name or text";
            problem = $"{source}: {where} {JsonText.InvalidTextProblem}";
        }
        if (problem.Length == 0) return doc;
        doc.Dispose();
        return null;
    }

    /// <summary>The text of a field, or null and what is wrong with it ("NAME is missing", "NAME must be a text").</summary>
    public static string? Text(JsonElement root, string name, out string problem)
    {
        problem = "";
        if (!root.TryGetProperty(name, out var value)) problem = name + " is missing";
        else if (value.ValueKind != JsonValueKind.String) problem = name + " must be a text";
        else return value.GetString() ?? "";
        return null;
    }
}
