namespace VolleyRun.Platform.Hosting;

/// <summary>The host's own options, read from the command line by <see cref="HostCommandLine"/>.</summary>
public sealed class HostOptions
{
    public bool headless { get; init; }
    /// <summary>Path of the script, "-" for standard input, null for none.</summary>
    public string? script { get; init; }
    public int? seed { get; init; }
    public string? dataDir { get; init; }
    /// <summary>The game's reference canvas unless --screen says otherwise.</summary>
    public int screenWidth { get; init; }
    public int screenHeight { get; init; }
    public bool screenGiven { get; init; }
    public int fps { get; init; } = 60;
    public string? bench { get; init; }
    /// <summary>Which scene to run; null for the game's default.</summary>
    public string? sceneName { get; init; }
    public int benchFrames { get; init; } = 600;
    /// <summary>Where the window run writes what the player did as a script; null records nothing.</summary>
    public string? record { get; init; }
    /// <summary>The scene settings the game's options set.</summary>
    public IReadOnlyDictionary<string, string> gameSettings { get; init; } = new Dictionary<string, string>();
    /// <summary>The game's options a replay repeats, as given, each with a space before it and its value a shell word.</summary>
    public string replayedOptions { get; init; } = "";
}
