using System.Text;
using Microsoft.Win32.SafeHandles;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// How the game opens the files it reads and keeps: only regular files are read or written (a
/// FIFO or a device in a file's place would block the game or feed it without end), nothing is
/// written through a symbolic link, and a file is replaced through a temporary file made new.
/// Every failure is an IOException (or UnauthorizedAccessException) naming what is wrong.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    private const string LinkRefused = "a symbolic link, which the game never writes through";
    /// <summary>Added to the name of a link moved out of the way of a file the game writes.</summary>
    public const string LinkAsideSuffix = ".link";

    /// <summary>Opens a regular file for reading, a link followed; anything else is refused without waiting.</summary>
    public static FileStream OpenRead(string path)
    {
        if (!NativeFiles.supported) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var handle = NativeFiles.Open(path, NativeFiles.ReadOnly);
        return Checked(handle, FileAccess.Read);
    }

    /// <summary>The whole text of a regular file (a byte order mark is read as File.ReadAllText does).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes) throw new IOException($"the file is {stream.Length} bytes, more than the {maxBytes} it may have");
        return ReadText(stream);
    }

    /// <summary>The rest of an open file as text.</summary>
    public static string ReadText(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        return reader.ReadToEnd();
    }

    /// <summary>True when the path itself is a symbolic link (a dangling one too).</summary>
    public static bool IsSymbolicLink(string path)
    {
        if (NativeFiles.supported) return NativeFiles.TypeAt(path) == NativeFiles.LinkType;
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Opens a regular file to add to its end (and read back), made when missing, positioned at its
    /// end. A link in the file's place is refused (see <see cref="IsSymbolicLink"/> to move it first).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!NativeFiles.supported)
        {
            if (IsSymbolicLink(path)) throw new IOException(LinkRefused);
            var own = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            own.Seek(0, SeekOrigin.End);
            return own;
        }
        var stream = Checked(OpenNoFollow(path, NativeFiles.ReadWrite | NativeFiles.Append | NativeFiles.Create), FileAccess.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Opens (making it when missing) a regular file for reading and writing, never through a link;
    /// for a lock file, whose lock <see cref="TryLock"/> takes.
    /// </summary>
    public static FileStream OpenLockFile(string path)
    {
        if (!NativeFiles.supported)
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        return Checked(OpenNoFollow(path, NativeFiles.ReadWrite | NativeFiles.Create), FileAccess.ReadWrite);
    }

    /// <summary>
    /// Takes the lock of a file opened by <see cref="OpenLockFile"/>, held until the stream closes
    /// or the process ends; false when another open file holds it.
    /// </summary>
    public static bool TryLock(FileStream lockFile) =>
        // Elsewhere the file is opened unshared, which is the lock.
        !NativeFiles.supported || NativeFiles.TryLock(lockFile.SafeFileHandle);

    /// <summary>
    /// Replaces the file in one rename: the content goes to a temporary file beside it, made new
    /// (a leftover, or a link planted there, is removed first, never written through), flushed to
    /// the disk, then renamed over the file (a link at the file's place is replaced, not followed).
    /// </summary>
    public static void WriteReplacing(string path, Action<Stream> write)
    {
        string tmp = path + TempSuffix;
        try
        {
            File.Delete(tmp);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Renames the file (or link, or folder) at the path to the first free name of
    /// <paramref name="target"/>, <paramref name="target"/>-1, -2...; returns the name used.
    /// </summary>
    public static string MoveAside(string path, string target)
    {
        string free = target;
        for (int n = 1; File.Exists(free) || Directory.Exists(free) || IsSymbolicLink(free); n++) free = target + "-" + n;
        File.Move(path, free);
        return free;
    }

    /// <summary>
    /// Moves a symbolic link standing where the game writes one of its files out of the way (to
    /// PATH.link), saying so; the next open makes a file of the game's own. False when none was there.
    /// </summary>
    public static bool MoveLinkAside(string path, Action<string> say)
    {
        if (!IsSymbolicLink(path)) return false;
        var aside = MoveAside(path, path + LinkAsideSuffix);
        say($"{path} was {LinkRefused}; moved it to {aside}");
        return true;
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static SafeFileHandle OpenNoFollow(string path, int flags)
    {
        try
        {
            return NativeFiles.Open(path, flags | NativeFiles.NoFollow);
        }
        catch (IOException) when (IsSymbolicLink(path))
        {
            throw new IOException(LinkRefused);
        }
        catch (IOException) when (NativeFiles.TypeAt(path) is var type && type != 0 && type != NativeFiles.RegularType)
        {
            // A FIFO with no reader refuses a writer that does not wait, with a message that does not say so.
            throw NotRegular(type);
        }
    }

    private static FileStream Checked(SafeFileHandle handle, FileAccess access)
    {
        int type;
        try
        {
            type = NativeFiles.TypeOf(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (type != NativeFiles.RegularType)
        {
            handle.Dispose();
            throw NotRegular(type);
        }
        return new FileStream(handle, access, bufferSize: 0);
    }

    private static IOException NotRegular(int type) => new(type switch
    {
        NativeFiles.FolderType => "a folder, not a file",
        NativeFiles.FifoType => "a FIFO (named pipe), not a regular file",
        NativeFiles.SocketType => "a socket, not a regular file",
        _ => "a device, not a regular file",
    });
}
