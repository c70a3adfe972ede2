using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace VolleyRun.Platform.Storage;

/// <summary>
/// The few Linux calls that .NET's file API lacks: opening without waiting (a FIFO would block
/// the open until a writer comes), opening without following a link, the type of an open file,
/// and a lock that the system drops when the process ends, however it ends.
/// </summary>
internal static class NativeFiles
{
    public static bool supported => OperatingSystem.IsLinux();

    public const int TypeMask = 0xF000;
    public const int RegularType = 0x8000;
    public const int FolderType = 0x4000;
    public const int LinkType = 0xA000;
    public const int FifoType = 0x1000;
    public const int SocketType = 0xC000;

    public const int ReadOnly = 0;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    // The one flag whose value differs between the processors the game runs on.
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const int SymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    private const int NoEntry = 2;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;
    private const int NotAFolder = 20;
    private const int WouldBlock = 11;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>Opens without waiting on a FIFO; throws the IOException .NET would throw for a failed open.</summary>
    public static SafeFileHandle Open(string path, int flags, int mode = 0x1B6)
    {
        int fd = open(Encode(path), flags | NonBlocking | CloseOnExec, mode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type bits of an open file (<see cref="TypeMask"/>).</summary>
    public static int TypeOf(SafeFileHandle handle)
    {
        var buffer = new byte[StatxSize];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (statx((int)handle.DangerousGetHandle(), [0], EmptyPath, StatxType, buffer) != 0)
                throw new IOException("cannot tell what kind of file it is (" + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()) + ")");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
    }

    /// <summary>The type bits of the path itself, a link not followed; 0 when nothing is there.</summary>
    public static int TypeAt(string path)
    {
        var buffer = new byte[StatxSize];
        if (statx(CurrentFolder, Encode(path), SymlinkNoFollow, StatxType, buffer) != 0) return 0;
        return BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
    }

    /// <summary>Takes the file's lock for this open file; false when another holds it.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == WouldBlock) return false;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static Exception Failure(int errno, string path) => errno switch
    {
        NoEntry => new FileNotFoundException($"Could not find file '{Path.GetFullPath(path)}'.", path),
        NotAFolder => new DirectoryNotFoundException($"Could not find a part of the path '{Path.GetFullPath(path)}'."),
        AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to the path '{Path.GetFullPath(path)}' is denied."),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + Path.GetFullPath(path) + "'"),
    };

    private static byte[] Encode(string path)
    {
        if (path.Contains('\0')) throw new ArgumentException("a path cannot hold a NUL character", nameof(path));
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
