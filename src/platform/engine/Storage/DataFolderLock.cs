namespace VolleyRun.Platform.Storage;

/// <summary>
/// A data folder belongs to one running game: two would each save over the other's progress. The
/// game holds the lock of a file in the folder (COMMAND.lock) while it runs; the system lets go of
/// it when the process ends, however it ends, so a killed game leaves nothing to clear up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The exit code of a game that found its data folder held by another running game.</summary>
    public const int InUseExitCode = 4;

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockAttempts = 10;
    private const int LockRetryMilliseconds = 25;
    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) { this.file = file; }

    /// <summary>
    /// Takes the folder (made when missing); null when another running game holds it. A folder
    /// where no lock file can be made is played without one: nothing can be saved there either.
    /// </summary>
    public static DataFolderLock? Take(string dataDir, string command, Action<string> say)
    {
        string path = DataPaths.LockFile(dataDir, command);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataDir);
            SafeFile.MoveLinkAside(path, say);
            stream = SafeFile.OpenLockFile(path);
        }
        catch (IOException e) when (!NativeFiles.supported && e.HResult == SharingViolation)
        {
            // Where the lock is the file opened unshared.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
        try
        {
            // A few tries: a process this one is starting holds a copy of the lock until its
            // program replaces it, and a game that has just closed may be letting go.
            for (int attempt = 0; attempt < LockAttempts; attempt++)
            {
                if (SafeFile.TryLock(stream)) return new DataFolderLock(stream);
                Thread.Sleep(LockRetryMilliseconds);
            }
        }
        catch (IOException)
        {
            return new DataFolderLock(stream);
        }
        stream.Dispose();
        return null;
    }

    public void Dispose() => file?.Dispose();
}
