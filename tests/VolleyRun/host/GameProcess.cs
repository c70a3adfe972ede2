using System.Diagnostics;

namespace VolleyRun.Tests.Host;

/// <summary>Runs the real game executable with a script and collects what it prints.</summary>
public sealed class GameProcess
{
    public int exitCode { get; private set; }
    public List<string> stdout { get; } = new();
    public string stderr { get; private set; } = "";

    /// <summary>
    /// Cuts the 5 characters of "log: ". The query runs over stdout again at each use, so the lines
    /// keep their printed order.
    /// </summary>
    public IEnumerable<string> logLines => stdout.Where(l => l.StartsWith("log: ")).Select(l => l[5..]);
    public IEnumerable<string> states => stdout.Where(l => l.StartsWith("state: ")).Select(l => l[7..]);

    /// <summary>
    /// Taken from the loaded assembly, so the process runs the same build the tests are compiled
    /// against.
    /// </summary>
    public static string GameDll => typeof(VolleyRun.Program).Assembly.Location;

    /// <summary>Starts `dotnet volleyrun.dll ARGS`, optionally through a wrapper such as xvfb-run, feeding stdin.</summary>
    public static GameProcess Run(string arguments, string? stdin = null, string? wrapper = null, int timeoutSeconds = 240,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo
        {
            FileName = wrapper ?? "dotnet",
            Arguments = wrapper == null ? $"\"{GameDll}\" {arguments}" : $"-a -s \"-screen 0 1280x1024x24\" dotnet \"{GameDll}\" {arguments}",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return Collect(psi, stdin, timeoutSeconds);
    }

    /// <summary>Starts `dotnet volleyrun.dll` with these arguments each passed as it is, whatever characters it holds.</summary>
    public static GameProcess Run(IEnumerable<string> arguments, string? stdin = null, int timeoutSeconds = 240)
    {
        var psi = new ProcessStartInfo { FileName = "dotnet", RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return Collect(psi, stdin, timeoutSeconds);
    }

    /// <summary>Runs a command line in bash in <paramref name="directory"/>, where `volleyrun` runs the game: a replay command as a user would paste it.</summary>
    public static GameProcess Shell(string command, string directory, int timeoutSeconds = 240)
    {
        var psi = new ProcessStartInfo { FileName = "bash", WorkingDirectory = directory, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("volleyrun() { dotnet \"$GAME_DLL\" \"$@\"; }\n" + command);
        psi.Environment["GAME_DLL"] = GameDll;
        return Collect(psi, null, timeoutSeconds);
    }

    /// <summary>
    /// Starts the game where no file may grow past the size given, as on a full disk: a write
    /// past it fails part way (the signal that would stop the process is ignored).
    /// </summary>
    public static GameProcess RunOnFullDisk(IEnumerable<string> arguments, int fileSizeKilobytes, string? stdin = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo
        {
            FileName = "bash",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"trap '' XFSZ; ulimit -f {fileSizeKilobytes}; exec dotnet \"$@\"");
        psi.ArgumentList.Add("bash");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        // The runtime's double-mapped code memory is a file of its own, larger than the limit.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return Collect(psi, stdin, timeoutSeconds);
    }

    private static GameProcess Collect(ProcessStartInfo psi, string? stdin, int timeoutSeconds)
    {
        var result = new GameProcess();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        if (stdin != null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        // Read aside, so that a game that hangs before its output ends is killed at the bound too.
        var reading = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null) lock (result.stdout) result.stdout.Add(line);
        });
        if (!reading.Wait(timeoutSeconds * 1000) || !p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            lock (result.stdout) throw new TimeoutException("the game did not finish: " + string.Join("\n", result.stdout.TakeLast(20)));
        }
        result.exitCode = p.ExitCode;
        result.stderr = err.Result;
        return result;
    }

    /// <summary>
    /// Starts the game with its script on standard input, left open so the run waits for more, and
    /// kills it (SIGKILL: nothing is saved at exit) as soon as a line of output matches.
    /// </summary>
    public static GameProcess RunAndKill(string arguments, string stdin, Func<string, bool> killAfter, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo
        {
            FileName = "dotnet",
            Arguments = $"\"{GameDll}\" {arguments} --script -",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var result = new GameProcess();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(stdin);
        p.StandardInput.Flush();
        // ReadLine has no time limit of its own, so it runs in a task that can be waited for with
        // one.
        var reading = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                result.stdout.Add(line);
                if (killAfter(line)) return true;
            }
            return false;
        });
        // Result is read only once Wait has succeeded, as it would otherwise block. False means
        // the time ran out or the output ended without a match.
        bool matched = reading.Wait(timeoutSeconds * 1000) && reading.Result;
        p.Kill(true);
        p.WaitForExit();
        if (!matched) throw new TimeoutException("no matching line: " + string.Join("\n", result.stdout.TakeLast(20)));
        result.exitCode = p.ExitCode;
        result.stderr = err.Result;
        return result;
    }

    public static string WriteScript(string dir, string text)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }
}
