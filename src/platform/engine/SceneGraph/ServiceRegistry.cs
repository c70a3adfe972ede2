namespace VolleyRun.Platform.SceneGraph;

/// <summary>
/// Everything a scene keeps one of, by type: the outside-service stand-ins and per-run settings,
/// made the first time something asks for them, and the game's single instances, which register
/// themselves. A new scene starts with none, so nothing carries over from one scene (or test) to
/// the next.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Scene scene;
    private readonly Dictionary<Type, object> byType = new();

    internal ServiceRegistry(Scene scene) { this.scene = scene; }

    /// <summary>
    /// The scene's instance of T, made by create on the first call. Pass a static lambda: the
    /// services draw random numbers and log when made, so when they are made matters.
    /// </summary>
    public T Get<T>(Func<Scene, T> create) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(scene);
        byType[typeof(T)] = made;
        return made;
    }

    /// <summary>The scene's instance of T if something has made it, without making one.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Puts this instance in place of any other for the rest of the scene.</summary>
    public void Set<T>(T instance) where T : class => byType[typeof(T)] = instance;

    /// <summary>Takes this instance out, if it is the one registered for T.</summary>
    public void Remove<T>(T instance) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, instance)) byType.Remove(typeof(T));
    }

    internal void Clear() => byType.Clear();
}
