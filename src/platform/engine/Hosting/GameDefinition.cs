using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
namespace VolleyRun.Platform.Hosting;

/// <summary>What the game hands the host: how to build its scene, and its benchmark scenes.</summary>
public sealed class GameDefinition
{
    public required Action<Scene> buildScene { get; init; }
    /// <summary>Other scenes the command line can pick by name.</summary>
    public Dictionary<string, Action<Scene>> scenes { get; init; } = new();
    /// <summary>Benchmark scenes by name; each builds a scene that the bench mode ticks.</summary>
    public Dictionary<string, Action<Scene>> benches { get; init; } = new();
    /// <summary>Opens the game's window of the given size for a run that is not headless; null when it cannot.</summary>
    public Func<int, int, GameLog, IHostBackend?>? openWindow { get; init; }
}
