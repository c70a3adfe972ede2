using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Core;

/// <summary>
/// The components a scene has one of, found through the scene's registry: each registers when it
/// wakes and leaves when it is destroyed, so finding one costs no walk over the scene.
/// </summary>
public static class SceneInstance
{
    public static void Register<T>(T component) where T : Component => component.gameObject.scene.services.Set(component);

    public static void Unregister<T>(T component) where T : Component => component.gameObject.scene.services.Remove(component);

    /// <summary>The scene's one, while it lives in an active part of the scene; null otherwise.</summary>
    public static T? Find<T>(Scene scene) where T : Component =>
        scene.services.Find<T>() is { isDestroyed: false } c && c.gameObject.activeInHierarchy ? c : null;

    /// <summary>The current scene's one, as <see cref="Find{T}(Scene)"/>; null when no scene is current.</summary>
    public static T? Find<T>() where T : Component => Scene.HasCurrent ? Find<T>(Scene.Current) : null;
}
