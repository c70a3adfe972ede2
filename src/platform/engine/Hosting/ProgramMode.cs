namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Another way the executable runs besides the game, picked by its switch anywhere on the
/// command line (the balance lab's `--simulate`); the game's usage lists it.
/// </summary>
public sealed class ProgramMode
{
    /// <summary>The switch that picks the mode.</summary>
    public required string name { get; init; }
    /// <summary>Its line in the game's usage.</summary>
    public required string summary { get; init; }
    public required CommandSyntax syntax { get; init; }
    /// <summary>Runs the mode with the whole command line; returns the exit code.</summary>
    public required Func<string[], int> run { get; init; }
}
