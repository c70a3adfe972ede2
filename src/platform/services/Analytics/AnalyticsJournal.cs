using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Services.Analytics;

/// <summary>
/// What the stand-ins of the outside analytics services receive, one JSON object a line: kept in
/// memory and appended to analytics.jsonl in the data folder when there is one, whole lines only
/// (the last megabyte or so; older lines move to analytics.jsonl.old; see <see cref="LineFile"/>).
/// A file that cannot be written is reported once on standard error; the lines stay in memory.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Lines kept in memory, the latest; the file has the rest.</summary>
    public const int MemoryLimit = 1000;
    /// <summary>A file past this size is moved to analytics.jsonl.old (replacing the last one) before the next line.</summary>
    public const long FileLimitBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // The file is for people and tools to read; it never goes into HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly GameClock clock;
    private readonly RecentItems<string> recent = new(MemoryLimit);
    private readonly GameLog log;
    private readonly LineFile? file;
    private bool fileFailed;

    private AnalyticsJournal(GameClock clock, GameLog log, string? path)
    {
        this.clock = clock;
        this.log = log;
        this.path = path;
        if (path != null) file = new LineFile(path, FileLimitBytes, log.Warn);
    }

    /// <summary>The scene's journal, made the first time it is asked for.</summary>
    public static AnalyticsJournal Of(Scene scene) => scene.services.Get(static s =>
    {
        var dir = DataFolder.Of(s);
        return new AnalyticsJournal(s.clock, s.log, dir == null ? null : Path.Combine(dir, FileName));
    });

    /// <summary>The file the lines go to, or null when they stay in memory.</summary>
    public string? path { get; }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> lines => recent;

    /// <summary>Text standing for a deployment key: its length only, never the key.</summary>
    public static string Hidden(string? secret) => "(hidden, " + (secret?.Length ?? 0) + " characters)";

    /// <summary>Records one event of a service; the fields step writes the event's own properties.</summary>
    public void Record(string service, string eventName, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", clock.frameCount);
            w.WriteString("utc", clock.utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"));
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        recent.Add(line);
        Append(line);
    }

    private void Append(string line)
    {
        if (file == null || fileFailed) return;
        try
        {
            // Open for the line alone: the scene keeps no file open once it is gone.
            file.Append(line);
            file.Close();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file.Close();
            fileFailed = true;
            log.Warn($"cannot write {LogText.PathExcerpt(path ?? "")} ({LogText.Reason(e)}); analytics events stay in memory");
        }
    }
}
