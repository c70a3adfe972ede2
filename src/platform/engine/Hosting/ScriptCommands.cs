using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The scene's handlers of the script commands a game adds (<see cref="ScriptVerb"/>), by their
/// first word. A handler gets the rest of the line and returns a problem, or null when it ran.
/// </summary>
public sealed class ScriptCommands
{
    private readonly Dictionary<string, Func<string, string?>> handlers = new(StringComparer.Ordinal);

    /// <summary>The scene's registry, made the first time it is asked for.</summary>
    public static ScriptCommands Of(Scene scene) => scene.services.Get(static _ => new ScriptCommands());

    public void Register(string verb, Func<string, string?> handler) => handlers[verb] = handler;

    /// <summary>Runs the command; false with the problem when it failed or nothing in the scene handles it.</summary>
    public static bool Run(Scene scene, string verb, string arguments, out string? error)
    {
        var registry = scene.services.Find<ScriptCommands>();
        if (registry == null || !registry.handlers.TryGetValue(verb, out var handler))
        {
            error = $"nothing in this scene answers '{verb}'";
            return false;
        }
        error = handler(arguments);
        return error == null;
    }
}
