using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Levels;

/// <summary>The scene's count of level layouts: it moves on whenever a level is laid out or put back.</summary>
internal sealed class LevelLayouts
{
    public int number { get; private set; }

    public void Next() => number++;

    public static LevelLayouts Of(Scene scene) => scene.services.Get(static _ => new LevelLayouts());
}
