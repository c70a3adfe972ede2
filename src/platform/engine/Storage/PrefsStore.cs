using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// Persistent integers and strings, kept in a small JSON file:
/// <c>{"Level": {"int": 3}, "Economy": {"string": "[250,0]"}}</c>.
/// Writes stay in memory until <see cref="Save"/>, which replaces the file in one rename, so a
/// crash leaves either the old or the new file (<see cref="SafeFile.WriteReplacing"/>: the
/// temporary file is made new, never written through a link). Only a regular file is read. A file that cannot be read (or is larger than
/// <see cref="MaxFileBytes"/>) is moved aside and the game starts from defaults; opening never
/// throws. A store that cannot be kept says so once and plays on in memory.
/// </summary>
public sealed class PrefsStore
{
    public const string IntKind = "int";
    public const string StringKind = "string";
    public const string TempSuffix = SafeFile.TempSuffix;
    public const string CorruptSuffix = ".corrupt-";
    /// <summary>Real preferences are a few hundred bytes; a file past this is not ours to keep rewriting.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    private const int MaxQuotedLength = 200;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read too; it never goes into HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<string> pendingWarnings = new();
    private GameLog? log;
    // A failing save is said once, not at every flush, until a save works again.
    private bool saveFailing;

    // Stamps the name of a file moved aside: the game's clock, so that headless runs stay repeatable.
    private readonly Func<DateTime> utcNow;

    private PrefsStore(string? path, GameLog? log, Func<DateTime>? utcNow)
    {
        this.path = path;
        this.log = log;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    /// <summary>The file behind the store, or null for an in-memory one.</summary>
    public string? path { get; }

    // Only messages show it; the path came from the command line and may be any length.
    private string shownPath => LogText.PathExcerpt(path ?? "");
    /// <summary>Something changed since the last load or save.</summary>
    public bool isDirty { get; private set; }
    /// <summary>Messages from opening that had no log to go to yet (see <see cref="ReportOpenWarnings"/>).</summary>
    public IReadOnlyList<string> openWarnings => pendingWarnings;
    /// <summary>The first of <see cref="openWarnings"/>, or null when opening went fine.</summary>
    public string? openWarning => pendingWarnings.Count > 0 ? pendingWarnings[0] : null;

    public static PrefsStore InMemory() => new(null, null, null);

    /// <summary>Loads the file at the path (a missing one means defaults). Never throws.</summary>
    public static PrefsStore Open(string path, GameLog? log, Func<DateTime>? utcNow = null)
    {
        var store = new PrefsStore(path, log, utcNow);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        isDirty = true;
    }

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        isDirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) isDirty = true;
    }

    /// <summary>The raw stored value (int or string), or null when absent.</summary>
    public object? GetRaw(string key) => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Every stored key, in file order (sorted).</summary>
    public IEnumerable<string> keys => values.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>Writes the pending open messages to the log, once, and logs later save failures there too.</summary>
    public void ReportOpenWarnings(GameLog target)
    {
        log = target;
        foreach (var w in pendingWarnings) target.Line(w);
        pendingWarnings.Clear();
    }

    /// <summary>
    /// Writes the values to disk when something changed: a temporary file in the same folder,
    /// flushed to the disk, then renamed over the old file. A failure is logged and the values
    /// stay in memory (still dirty) for the next try.
    /// </summary>
    public void Save()
    {
        if (path == null) { isDirty = false; return; }
        if (!isDirty && File.Exists(path)) return;
        // Said once at start (see Load); the values stay in memory.
        if (Directory.Exists(path)) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            SafeFile.WriteReplacing(path, WriteJson);
            isDirty = false;
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (saveFailing) return;
            saveFailing = true;
            string message = $"Preferences could not be saved to {shownPath} ({LogText.Reason(e)}); keeping them in memory";
            if (log != null) log.Line(message);
            else GameLog.WriteStandardError(message);
        }
    }

    /// <summary>The file contents that <see cref="Save"/> would write.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        WriteJson(stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void WriteJson(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        foreach (var key in keys)
        {
            w.WriteStartObject(key);
            switch (values[key])
            {
                case int i: w.WriteNumber(IntKind, i); break;
                case string s: w.WriteString(StringKind, s); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        stream.WriteByte((byte)'\n');
    }

    private void Load()
    {
        // Only the main file counts: a leftover .tmp is a save that never got renamed in.
        byte[]? bytes;
        try
        {
            if (Directory.Exists(path!))
            {
                // Not moved aside: a folder may hold someone's files.
                Report($"Preferences cannot be kept: {shownPath} is a folder, not a file; playing on with preferences in memory only");
                return;
            }
            if (!File.Exists(path!)) return;
            bytes = ReadUpToLimit(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            MoveAside(LogText.Reason(e));
            return;
        }
        if (bytes == null)
        {
            MoveAside($"larger than {MaxFileBytes / 1024 / 1024} MB");
            return;
        }

        // The parser checks UTF-8 only where it decodes, so bad bytes inside a string would
        // surface later as an exception; check the whole file first.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            MoveAside("not UTF-8 text");
            return;
        }
        // Editors on some systems start a UTF-8 file with a byte order mark; the parser does not skip it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            MoveAside(json.Span.Trim(" \t\r\n"u8).IsEmpty ? "the file is empty" : "not valid JSON: " + e.Message);
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"expected a JSON object, found {Describe(doc.RootElement.ValueKind)}");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!JsonText.TryGetName(entry, out var key))
                    Report($"Preferences entry with a key that {JsonText.InvalidTextProblem} in {shownPath} was skipped: {Quote(entry.Value.GetRawText())}");
                else if (TryReadValue(entry.Value, out var value, out var why)) values[key] = value;
                else Report($"Preferences entry \"{LogText.Excerpt(key)}\" in {shownPath} was skipped ({why}): {Quote(entry.Value.GetRawText())}");
            }
        }
    }

    // Null when the file is over the limit: a huge file is refused without reading it.
    private static byte[]? ReadUpToLimit(string file)
    {
        using var stream = SafeFile.OpenRead(file);
        if (stream.Length > MaxFileBytes) return null;
        var buffer = new byte[stream.Length];
        int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return read == buffer.Length ? buffer : buffer[..read];
    }

    private static bool TryReadValue(JsonElement element, out object value, out string why)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = $"expected {{\"{IntKind}\": n}} or {{\"{StringKind}\": \"s\"}}, found {Describe(element.ValueKind)}";
            return false;
        }
        int count = 0;
        JsonProperty only = default;
        foreach (var p in element.EnumerateObject()) { only = p; count++; }
        if (count == 1 && !JsonText.TryGetName(only, out _))
        {
            why = "the kind " + JsonText.InvalidTextProblem;
            return false;
        }
        if (count != 1)
        {
            why = $"expected exactly one of \"{IntKind}\" or \"{StringKind}\", found {count} fields";
            return false;
        }
        switch (only.Name)
        {
            case IntKind when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out int i):
                value = i;
                why = "";
                return true;
            case IntKind:
                why = $"\"{IntKind}\" must be a whole number that fits 32 bits, found {Describe(only.Value.ValueKind)}";
                return false;
            case StringKind when JsonText.TryGetString(only.Value, out var text):
                value = text;
                why = "";
                return true;
            case StringKind when only.Value.ValueKind == JsonValueKind.String:
                why = $"\"{StringKind}\" {JsonText.InvalidTextProblem}";
                return false;
            case StringKind:
                why = $"\"{StringKind}\" must be a string, found {Describe(only.Value.ValueKind)}";
                return false;
            default:
                why = $"unknown kind \"{LogText.Excerpt(only.Name)}\"";
                return false;
        }
    }

    private void MoveAside(string reason)
    {
        string stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            string target = SafeFile.MoveAside(path!, path + CorruptSuffix + stamp);
            Report($"Preferences file {shownPath} was unreadable ({reason}); moved to {LogText.PathExcerpt(target)}; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Preferences file {shownPath} was unreadable ({reason}) and could not be moved aside ({LogText.Reason(e)}); starting from defaults");
        }
    }

    private void Report(string message)
    {
        if (log != null) log.Line(message);
        else pendingWarnings.Add(message);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Quote(string raw) => LogText.Excerpt(raw, MaxQuotedLength);
}
