namespace VolleyRun.Platform.Storage;

/// <summary>Where the game keeps its preferences and log on this machine.</summary>
public static class DataPaths
{
    public const string AppFolder = "volleyrun";
    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "volleyrun.log";

    /// <summary>$XDG_DATA_HOME/volleyrun, else the user's local data folder (~/.local/share) + volleyrun.</summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The choice itself, with the environment handed in.</summary>
    public static string DefaultDataDir(string? xdgDataHome, string? localAppData)
    {
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolder);
        if (!string.IsNullOrEmpty(localAppData)) return Path.Combine(localAppData, AppFolder);
        // No home at all (a bare service account): keep the data next to the game.
        return Path.Combine(AppContext.BaseDirectory, AppFolder + "-data");
    }

    public static string PrefsFile(string dataDir) => Path.Combine(dataDir, PrefsFileName);
    public static string LogFile(string dataDir) => Path.Combine(dataDir, LogFileName);
}
