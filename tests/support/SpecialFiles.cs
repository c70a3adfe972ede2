using System.Diagnostics;

namespace VolleyRun.Testing;

/// <summary>FIFOs and symbolic links in a file's place, for the tests of what the game opens.</summary>
public static class SpecialFiles
{
    /// <summary>Why the tests that make them are skipped here, or null where the system has both.</summary>
    public static string? Missing => OperatingSystem.IsLinux() ? null : "needs mkfifo and symbolic links (Linux)";

    /// <summary>Makes a FIFO at the path with the system's mkfifo.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        if (!p.WaitForExit(10_000) || p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }

    /// <summary>A file outside the data folder with bytes of its own, and a link to it at <paramref name="linkPath"/>.</summary>
    public static byte[] LinkToOutsideFile(string linkPath, string outsidePath)
    {
        var bytes = "precious bytes of someone else's file\n"u8.ToArray();
        File.WriteAllBytes(outsidePath, bytes);
        File.CreateSymbolicLink(linkPath, outsidePath);
        return bytes;
    }

    /// <summary>Runs the work with a bound: a read that blocks on a FIFO fails the test instead of hanging the run.</summary>
    public static T Within<T>(Func<T> work, int seconds = 30)
    {
        var task = Task.Run(work);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still blocked after {seconds} s (a FIFO opened as a file?)");
        return task.Result;
    }
}
