namespace VolleyRun.Platform.SceneGraph;

/// <summary>The scene's data is unusable; the message says which file and field.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string message) : base(message) { }
}
