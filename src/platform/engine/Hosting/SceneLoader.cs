using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Platform.Hosting;

/// <summary>Finds a scene by the name the command line gave, and builds and loads it, with the one-line message when it cannot.</summary>
public static class SceneLoader
{
    private const int QuotedLength = 40;

    /// <summary>The builder of that name; null, with the message and the known names written, when there is none.</summary>
    public static Action<Scene>? Find(IReadOnlyDictionary<string, Action<Scene>> builders, string name, string kind, GameDefinition game)
    {
        if (builders.TryGetValue(name, out var build)) return build;
        StandardError.writer.WriteLine($"{game.messagePrefix}no {kind} named '{LogText.Excerpt(name, QuotedLength)}'; known: {string.Join(", ", builders.Keys)}");
        return null;
    }

    /// <summary>Builds and loads the scene; false, with the message written, when its files are wrong.</summary>
    public static bool TryLoad(Scene scene, Action<Scene> build, GameDefinition game)
    {
        try
        {
            build(scene);
            scene.Load();
            return true;
        }
        catch (SceneBuildException e)
        {
            StandardError.writer.WriteLine(game.messagePrefix + LogText.Escape(e.Message));
            return false;
        }
    }

    /// <summary>The exit code of a scene whose files are wrong.</summary>
    public const int BadFiles = 3;
}
