using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Services.Faults;

/// <summary>
/// The faults file: <c>services.json</c> in the data folder, or the file <c>--services</c> names.
/// An object whose <c>faults</c> list holds the faults as the script's <c>service</c> lines write
/// them, without the word <c>service</c>. Outside input: every problem is one line naming the file
/// and the field; a bad entry is left out, a bad file sets no faults.
/// </summary>
public static class ServiceFaultsFile
{
    public const string FileName = "services.json";
    /// <summary>The scene setting holding the file <c>--services</c> names.</summary>
    public const string SettingKey = "services";
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxFaults = 256;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // A file people edit by hand.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Sets the faults of the scene's file, when there is one; its problems go to the log.</summary>
    public static void Load(Scene scene)
    {
        string? path = scene.settings.TryGetValue(SettingKey, out var given) ? given
            : DataFolder.Of(scene) is { } dir ? Path.Combine(dir, FileName) : null;
        if (path == null || (given == null && !File.Exists(path))) return;
        string name = given == null ? FileName : LogText.PathExcerpt(path);
        var faults = new List<ServiceFault>();
        foreach (var problem in Read(path, name, faults)) scene.log.Line(problem);
        if (faults.Count == 0) return;
        var store = ServiceFaults.Of(scene);
        foreach (var f in faults) store.Add(f);
        scene.log.Line($"Service faults: {faults.Count} from {name}");
    }

    /// <summary>Reads the file's faults into the list and returns the problems, one line each.</summary>
    public static List<string> Read(string path, string name, List<ServiceFault> into)
    {
        string text;
        try { text = SafeFile.ReadAllText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return [$"{name}: cannot be read ({LogText.Reason(e)}); no service faults"];
        }
        return Parse(text, name, into);
    }

    /// <summary>Reads a faults text into the list and returns the problems, one line each.</summary>
    public static List<string> Parse(string json, string name, List<ServiceFault> into)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, ReadOptions); }
        catch (JsonException e)
        {
            problems.Add($"{name}: not valid JSON ({LogText.Excerpt(e.Message, 200)}); no service faults");
            return problems;
        }
        catch (ArgumentException)
        {
            problems.Add($"{name}: not valid text (an unpaired surrogate); no service faults");
            return problems;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{name}: must be an object with a \"faults\" list; no service faults");
                return problems;
            }
            JsonElement list = default;
            bool found = false;
            foreach (var p in root.EnumerateObject())
            {
                if (!JsonText.TryGetName(p, out var key) || key != "faults")
                {
                    problems.Add($"{name}: {(JsonText.TryGetName(p, out var k) ? "\"" + LogText.Excerpt(k) + "\"" : "a field")}: not a field of the faults file (it has \"faults\"); left out");
                    continue;
                }
                list = p.Value;
                found = true;
            }
            if (!found || list.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{name}: faults: must be a list of faults written as script lines without \"service\"; no service faults");
                return problems;
            }
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string field = $"{name}: faults[{i}]";
                i++;
                if (into.Count >= MaxFaults)
                {
                    problems.Add($"{field}: more than {MaxFaults} faults; the rest are left out");
                    break;
                }
                if (item.ValueKind != JsonValueKind.String || !JsonText.TryGetString(item, out var line))
                {
                    problems.Add($"{field}: must be text such as \"ads interstitial load-failure 2\"; left out");
                    continue;
                }
                if (ServiceFaultLine.TryParse(line, out var fault, out var error)) into.Add(fault);
                else problems.Add($"{field}: {LogText.Excerpt(error, 2 * LogText.ExcerptLength)}: {LogText.Excerpt(line.Trim())}; left out");
            }
        }
        return problems;
    }
}
