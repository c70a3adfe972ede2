using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
namespace VolleyRun.Platform.Hosting;

/// <summary>What the game hands the host: how to build its scene, and its benchmark scenes.</summary>
public sealed class GameDefinition
{
    /// <summary>The name players see: the window's title.</summary>
    public required string title { get; init; }
    /// <summary>The short name: the command in the usage text and messages, the data folder and the log file.</summary>
    public required string commandName { get; init; }
    /// <summary>The reference canvas the interface is laid out on, and the default headless screen.</summary>
    public required int canvasWidth { get; init; }
    public required int canvasHeight { get; init; }
    /// <summary>What the host's own messages on standard error start with.</summary>
    public string messagePrefix => commandName + ": ";
    public required Action<Scene> buildScene { get; init; }
    /// <summary>Other scenes the command line can pick by name.</summary>
    public Dictionary<string, Action<Scene>> scenes { get; init; } = new();
    /// <summary>Benchmark scenes by name; each builds a scene that the bench mode ticks.</summary>
    public Dictionary<string, Action<Scene>> benches { get; init; } = new();
    /// <summary>Opens the game's window with the title and size for a run that is not headless; null when it cannot.</summary>
    public Func<string, int, int, GameLog, IHostBackend?>? openWindow { get; init; }
}
