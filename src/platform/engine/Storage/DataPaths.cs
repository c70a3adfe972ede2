namespace VolleyRun.Platform.Storage;

/// <summary>Where a game keeps its preferences and log on this machine, in a folder named after its command.</summary>
public static class DataPaths
{
    public const string PrefsFileName = "prefs.json";

    /// <summary>$XDG_DATA_HOME/APP, else the user's local data folder (~/.local/share) + APP.</summary>
    public static string DefaultDataDir(string appFolder) =>
        DefaultDataDir(appFolder, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The choice itself, with the environment handed in.</summary>
    public static string DefaultDataDir(string appFolder, string? xdgDataHome, string? localAppData)
    {
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, appFolder);
        if (!string.IsNullOrEmpty(localAppData)) return Path.Combine(localAppData, appFolder);
        // No home at all (a bare service account): keep the data next to the game.
        return Path.Combine(AppContext.BaseDirectory, appFolder + "-data");
    }

    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, PrefsFileName);
    /// <summary>The log file, named after the game's command.</summary>
    public static string LogFile(string dataDir, string command) => Path.Combine(dataDir, command + ".log");
    /// <summary>The file whose lock a running game holds (see <see cref="DataFolderLock"/>).</summary>
    public static string LockFile(string dataDir, string command) => Path.Combine(dataDir, command + ".lock");
}
