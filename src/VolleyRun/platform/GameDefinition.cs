namespace VolleyRun.Platform;

/// <summary>What the game hands the host: how to build its scene, and its benchmark scenes.</summary>
public sealed class GameDefinition
{
    public required Action<Scene> buildScene { get; init; }
    /// <summary>Other scenes the command line can pick by name.</summary>
    public Dictionary<string, Action<Scene>> scenes { get; init; } = new();
    /// <summary>Benchmark scenes by name; each builds a scene that the bench mode ticks.</summary>
    public Dictionary<string, Action<Scene>> benches { get; init; } = new();
    /// <summary>Writes a line to the player when the scene cannot be built (bad level data and the like).</summary>
    public Func<Exception, string?>? describeBuildError { get; init; }
}
