using System.Text;
using VolleyRun.Platform.Collections;

namespace VolleyRun.Platform.Storage;

/// <summary>The game's diagnostic lines, in order, to the attached sinks (standard output, a log file).</summary>
public sealed class GameLog : IDisposable
{
    public const string ConsolePrefix = "log: ";
    /// <summary>Lines kept in memory, the latest; the file sink has them all.</summary>
    public const int RecentLimit = 2000;

    private readonly RecentItems<string> recent = new(RecentLimit);
    private readonly object gate = new();
    private TextWriter? console;
    private StreamWriter? file;
    private string? filePath;

    public event Action<string>? lineWritten;

    /// <summary>Put before each line on standard error, so that it names the program ("game: ").</summary>
    public string warningPrefix { get; init; } = "";

    public IReadOnlyList<string> lines => recent;

    /// <summary>Where the file sink writes, or null when there is none.</summary>
    public string? logFilePath => filePath;

    public void Line(string text)
    {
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
    /// Appends every following line to a plain text file. The folder is created. When the file
    /// cannot be opened this says so once on standard error and the game logs without it.
    /// </summary>
    public bool AttachFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file = new StreamWriter(stream, new UTF8Encoding(false));
                filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Warn($"cannot open log file {path} ({e.Message}); logging without it");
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

    /// <summary>For code that has no log to hand: the line goes to standard error as it is.</summary>
    public static void WriteStandardError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
            Console.Error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void WriteConsole(TextWriter writer, string text)
    {
        try
        {
            // A line with breaks in it becomes several prefixed lines, so readers of stdout
            // can always tell log lines from anything else.
            if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
            {
                writer.Write(ConsolePrefix);
                writer.WriteLine(text);
            }
            else
            {
                foreach (var part in text.Split('\n'))
                {
                    writer.Write(ConsolePrefix);
                    writer.WriteLine(part.TrimEnd('\r'));
                }
            }
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            console = null;
            Warn($"log output stopped ({e.Message})");
        }
    }

    private void WriteFile(StreamWriter writer, string text)
    {
        try
        {
            writer.WriteLine(text);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Warn($"cannot write log file {filePath} ({e.Message}); logging without it");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        filePath = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (IOException) { }
    }
}
