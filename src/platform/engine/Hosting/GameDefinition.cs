using VolleyRun.Platform.Graphics;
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
    public IReadOnlyDictionary<string, Action<Scene>> scenes { get; init; } = new Dictionary<string, Action<Scene>>();
    /// <summary>Benchmark scenes by name; each builds a scene that the bench mode ticks.</summary>
    public IReadOnlyDictionary<string, Action<Scene>> benches { get; init; } = new Dictionary<string, Action<Scene>>();
    /// <summary>Options the game adds to the host's, after them in the usage.</summary>
    public IReadOnlyList<GameOption> options { get; init; } = [];
    /// <summary>Script commands the game adds; the scene registers what they do in <see cref="ScriptCommands"/>.</summary>
    public IReadOnlyList<ScriptVerb> scriptVerbs { get; init; } = [];
    /// <summary>Files of the data folder a recording carries beside the preferences, so that its replay starts from them.</summary>
    public IReadOnlyList<string> recordedFiles { get; init; } = [];
    /// <summary>Other ways the executable runs, each picked by its switch.</summary>
    public IReadOnlyList<ProgramMode> modes { get; init; } = [];
    /// <summary>The window's icon.</summary>
    public Sprite? icon { get; init; }
    /// <summary>Opens the game's window for a run that is not headless; null when it cannot.</summary>
    public Func<WindowRequest, GameLog, IHostBackend?>? openWindow { get; init; }
}
