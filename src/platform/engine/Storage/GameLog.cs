using VolleyRun.Platform.Collections;

namespace VolleyRun.Platform.Storage;

/// <summary>The game's diagnostic lines, in order, to the attached sinks (standard output, a log file).</summary>
public sealed class GameLog : IDisposable
{
    public const string ConsolePrefix = "log: ";
    /// <summary>Lines kept in memory, the latest; the file sink has them all.</summary>
    public const int RecentLimit = 2000;
    /// <summary>A log file past this size moves to <c>.old</c> (replacing the last one) before the next line.</summary>
    public const long FileLimitBytes = 1024 * 1024;
    public const string OldSuffix = LineFile.OldSuffix;

    private readonly RecentItems<string> recent = new(RecentLimit);
    private readonly object gate = new();
    private TextWriter? console;
    private LineFile? file;

    public event Action<string>? lineWritten;

    /// <summary>Put before each line on standard error, so that it names the program ("game: ").</summary>
    public string warningPrefix { get; init; } = "";

    public IReadOnlyList<string> lines => recent;

    /// <summary>Where the file sink writes, or null when there is none.</summary>
    public string? logFilePath => file?.path;

    /// <summary>
    /// One line, always: control characters and line separators in the text are escaped, so
    /// outside text quoted in it can never start a line of its own.
    /// </summary>
    public void Line(string text)
    {
        text = LogText.Escape(text);
        lock (gate)
        {
            recent.Add(text);
            if (console != null) WriteConsole(console, text);
            if (file != null) WriteFile(file, text);
        }
        lineWritten?.Invoke(text);
    }

    /// <summary>Writes every following line as "log: TEXT" to the writer, flushed per line.</summary>
    public void AttachConsole(TextWriter writer)
    {
        lock (gate) console = writer;
    }

    /// <summary>
    /// Appends every following line to a plain text file, whole lines only (see <see cref="LineFile"/>).
    /// The folder is created. When the file cannot be opened this says so once on standard error
    /// and the game logs without it.
    /// </summary>
    public bool AttachFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                var opened = new LineFile(path, FileLimitBytes, Warn);
                opened.Open();
                file = opened;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Warn($"cannot open log file {LogText.PathExcerpt(path)} ({LogText.Reason(e)}); logging without it");
                return false;
            }
        }
    }

    public void Dispose() => Close();

    /// <summary>Flushes and detaches the sinks; lines are still kept in memory afterwards.</summary>
    public void Close()
    {
        lock (gate)
        {
            try { console?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            console = null;
            CloseFile();
        }
    }

    /// <summary>Platform diagnostics that are not game log lines: standard error only.</summary>
    public void Warn(string text) => WriteStandardError(warningPrefix + text);

    /// <summary>For code that has no log to hand: the line goes to standard error, escaped as a log line is.</summary>
    public static void WriteStandardError(string text)
    {
        try
        {
            var error = StandardError.writer;
            error.WriteLine(LogText.Escape(text));
            error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void WriteConsole(TextWriter writer, string text)
    {
        try
        {
            writer.Write(ConsolePrefix);
            writer.WriteLine(text);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            console = null;
            Warn($"log output stopped ({e.Message})");
        }
    }

    private void WriteFile(LineFile target, string text)
    {
        try
        {
            target.Append(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Warn($"cannot write log file {LogText.PathExcerpt(target.path)} ({LogText.Reason(e)}); logging without it");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (IOException) { }
    }
}
