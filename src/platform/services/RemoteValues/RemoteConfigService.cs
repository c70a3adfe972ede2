using System.Collections;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Services.RemoteValues;

/// <summary>
/// Stands in for the remote configuration of the product-analytics service, one per scene.
/// A fetch reads remote-config.json in the data folder (an object of keys and text values) and,
/// a few frames later on the frame loop, replaces the values and announces the update. Values are
/// outside input: a bad file or a bad value gets a line in the log and is left out, so whoever reads
/// the key gets its default. Missing file: no values, the update still comes.
/// </summary>
public sealed class RemoteConfigService
{
    public const string FileName = "remote-config.json";
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 256;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // A file people edit by hand.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Scene scene;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool useText;
    private string? text;
    private bool fetching;

    private RemoteConfigService(Scene scene)
    {
        this.scene = scene;
        var dir = DataFolder.Of(scene);
        path = dir == null ? null : Path.Combine(dir, FileName);
    }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static RemoteConfigService Of(Scene scene) => scene.services.Get(static s => new RemoteConfigService(s));
    /// <summary>The scene's service if something has made it.</summary>
    public static RemoteConfigService? Find(Scene scene) => scene.services.Find<RemoteConfigService>();

    /// <summary>Frames between a fetch and its update.</summary>
    public int readyFrames = 5;

    /// <summary>The file fetches read, or null when there is no data folder.</summary>
    public string? path { get; }
    /// <summary>True once the first update has come.</summary>
    public bool isReady { get; private set; }
    public int updateCount { get; private set; }
    public bool isFetching => fetching;
    public IReadOnlyDictionary<string, string> currentValues => values;

    /// <summary>Raised on the frame loop after every fetch, when the new values are in place.</summary>
    public event Action? remoteConfigsUpdated;

    /// <summary>Later fetches read this text instead of the file (null: no values at all).</summary>
    public void UseText(string? json)
    {
        useText = true;
        text = json;
    }

    /// <summary>Asks for the values; the update comes <see cref="readyFrames"/> frames later. A fetch under way absorbs a second one.</summary>
    public void Fetch()
    {
        if (fetching) return;
        fetching = true;
        scene.routines.Start(null, Deliver());
    }

    /// <summary>The value of the key, or null when it is absent.</summary>
    public string? GetValueAsString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public string GetValueAsString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// Values that change during the session, as a new publish of the remote configuration does:
    /// they join the values in place and the update is announced as after a fetch.
    /// </summary>
    public void Change(IReadOnlyList<KeyValuePair<string, string>> changed)
    {
        foreach (var (key, value) in changed) values[key] = value;
        scene.log.Line($"Remote config: {changed.Count} value(s) changed during the session");
        isReady = true;
        updateCount++;
        Announce();
    }

    private IEnumerator Deliver()
    {
        yield return new WaitForFrames(readyFrames);
        if (ServiceFaults.Strikes(scene, FaultPoint.RemoteLost))
        {
            // No answer ever comes: the values in place (none, at the start) stay.
            fetching = false;
            scene.log.Line("Remote config: the fetch got no answer");
            yield break;
        }
        if (ServiceFaults.Taken(scene, FaultPoint.RemoteArrive) is { } late)
        {
            float until = scene.clock.unscaledTime + late.seconds;
            while (scene.clock.unscaledTime < until) yield return null;
        }
        fetching = false;
        values.Clear();
        var source = useText ? text : ReadFile();
        if (source != null)
        {
            foreach (var problem in Parse(source, values)) scene.log.Line(problem);
            if (!useText) scene.log.Line($"Remote config: {values.Count} value(s) from {FileName}");
        }
        isReady = true;
        updateCount++;
        Announce();
    }

    private void Announce()
    {
        var handlers = remoteConfigsUpdated;
        if (handlers == null) return;
        // One failing listener must not keep the update from the others.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e)
            {
                scene.log.Line($"Remote config listener {d.Method.DeclaringType?.Name}.{d.Method.Name} failed: {e.Message}");
            }
        }
    }

    private string? ReadFile()
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var stream = SafeFile.OpenRead(path);
            if (stream.Length > MaxFileBytes)
            {
                scene.log.Line($"{FileName}: larger than {MaxFileBytes / 1024} KB; no remote values");
                return null;
            }
            return SafeFile.ReadText(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.log.Line($"{FileName}: cannot be read ({e.Message}); no remote values");
            return null;
        }
    }

    /// <summary>
    /// Reads the keys and values of a config text into the dictionary and returns the problems,
    /// one log line each. Text values are taken as they are, numbers by their written form;
    /// anything else, and text with control characters or over the length limit, is left out.
    /// </summary>
    public static List<string> Parse(string json, Dictionary<string, string> into)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            problems.Add($"{FileName}: not valid JSON ({LogText.Excerpt(e.Message, 200)}); no remote values");
            return problems;
        }
        catch (ArgumentException)
        {
            // Text handed in from code may hold half a surrogate pair, which has no UTF-8 form.
            problems.Add($"{FileName}: not valid text (an unpaired surrogate); no remote values");
            return problems;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{FileName}: must be a JSON object of keys and text values (got {Kind(doc.RootElement)}); no remote values");
                return problems;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!JsonText.TryGetName(p, out var name))
                {
                    problems.Add($"{FileName}: a key that {JsonText.InvalidTextProblem}; left out");
                    continue;
                }
                if (name.Length == 0 || name.Length > MaxKeyLength || HasControl(name))
                {
                    problems.Add($"{FileName}: a key that is empty, longer than {MaxKeyLength} characters or has control characters; left out");
                    continue;
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        {
                            if (!JsonText.TryGetString(p.Value, out var v)) problems.Add($"{FileName}: \"{name}\": {JsonText.InvalidTextProblem}; left out");
                            else if (v.Length > MaxValueLength) problems.Add($"{FileName}: \"{name}\": longer than {MaxValueLength} characters; left out");
                            else if (HasControl(v)) problems.Add($"{FileName}: \"{name}\": has control characters; left out");
                            else into[name] = v;
                            break;
                        }
                    case JsonValueKind.Number:
                        {
                            var raw = p.Value.GetRawText();
                            if (raw.Length > MaxValueLength) problems.Add($"{FileName}: \"{name}\": longer than {MaxValueLength} characters; left out");
                            else into[name] = raw;
                            break;
                        }
                    default:
                        problems.Add($"{FileName}: \"{name}\": must be text or a number (got {Kind(p.Value)}); left out");
                        break;
                }
            }
        }
        return problems;
    }

    private static bool HasControl(string s)
    {
        foreach (var c in s) if (char.IsControl(c) || c == '\u2028' || c == '\u2029') return true;
        return false;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        _ => "text",
    };
}
