using System.Text;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// A text file that runs append whole lines to (the log, the analytics journal). A line is
/// written whole or not at all: a write that fails part way (a full disk) is cut back off, and a
/// torn end left by a run that was killed mid-line is cut off when the file is opened, so a reader
/// never meets half a line. Past <see cref="limitBytes"/> the file moves to <c>.old</c> (replacing
/// the last one) before the next line. A symbolic link in the file's place is never written
/// through: it is moved aside, said once, and a file of the game's own takes its place.
/// </summary>
public sealed class LineFile : IDisposable
{
    public const string OldSuffix = ".old";
    private const int TailChunk = 4096;

    private readonly Action<string> warn;
    private FileStream? stream;
    private byte[] buffer = new byte[256];

    /// <summary>The file is opened by the first line; <paramref name="warn"/> hears of its own troubles (a link moved aside, a torn end cut off).</summary>
    public LineFile(string path, long limitBytes, Action<string> warn)
    {
        this.path = path;
        this.limitBytes = limitBytes;
        this.warn = warn;
    }

    public string path { get; }
    public long limitBytes { get; }

    /// <summary>Opens the file, making its folder; throws IOException (or UnauthorizedAccessException) when it cannot.</summary>
    public void Open()
    {
        if (stream != null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SafeFile.MoveLinkAside(path, warn);
        var opened = SafeFile.OpenAppend(path);
        try
        {
            CutTornEnd(opened);
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        stream = opened;
    }

    /// <summary>Adds one line (the text holds no line break), opening the file first if needed.</summary>
    public void Append(string line)
    {
        Open();
        var s = stream!;
        if (s.Position > limitBytes) s = Rotate(s);
        int max = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int count = Encoding.UTF8.GetBytes(line, buffer);
        buffer[count++] = (byte)'\n';
        long before = s.Position;
        try
        {
            s.Write(buffer, 0, count);
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // Whatever part of the line got to the disk goes again. A file past the size the
            // system allows is an ArgumentOutOfRangeException; to callers it is a full disk.
            try { s.SetLength(before); }
            catch (IOException) { }
            if (e is IOException) throw;
            throw new IOException("the file cannot grow (a full disk, or a size limit)", e);
        }
    }

    /// <summary>Closes the file; the next line opens it again.</summary>
    public void Close()
    {
        var s = stream;
        stream = null;
        s?.Dispose();
    }

    public void Dispose() => Close();

    private FileStream Rotate(FileStream s)
    {
        s.Dispose();
        stream = null;
        File.Move(path, path + OldSuffix, overwrite: true);
        Open();
        return stream!;
    }

    private void CutTornEnd(FileStream s)
    {
        long length = s.Length;
        if (length == 0 || LastByte(s, length) == '\n') return;
        long end = length;
        var chunk = new byte[TailChunk];
        long cut = 0;
        while (end > 0 && cut == 0)
        {
            int size = (int)Math.Min(TailChunk, end);
            s.Seek(end - size, SeekOrigin.Begin);
            s.ReadExactly(chunk, 0, size);
            int at = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (at >= 0) cut = end - size + at + 1;
            end -= size;
        }
        s.SetLength(cut);
        s.Seek(0, SeekOrigin.End);
        warn($"{path} ended in half a line, from a run cut short; removed its {length - cut} bytes");
    }

    private static int LastByte(FileStream s, long length)
    {
        s.Seek(length - 1, SeekOrigin.Begin);
        int last = s.ReadByte();
        s.Seek(0, SeekOrigin.End);
        return last;
    }
}
