using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Core;

/// <summary>
/// A scene's counted single instance: every one made counts itself when it wakes, the first
/// keeps the place and later ones remove themselves; the place empties when the last one goes.
/// Kept in the scene's registry, so it goes with the scene.
/// </summary>
internal sealed class CountedInstance<T> where T : Component
{
    public T? instance { get; set; }
    public int referenceCount { get; set; }

    public static CountedInstance<T> Of(Scene scene) => scene.services.Get(static _ => new CountedInstance<T>());
}
