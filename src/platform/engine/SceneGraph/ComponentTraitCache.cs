/*
 * Finds by reflection which frame steps and application notifications a component type overrides,
 * and keeps the answer per type. Of looks the type up and lets Compute build the flags on a miss,
 * asking Overrides about one method at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace VolleyRun.Platform.SceneGraph;

internal static class ComponentTraitCache
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    /// <summary>
    /// Threads that race on a new type may both run Compute; the result depends only on the type,
    /// so either will do.
    /// </summary>
    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, Compute);

    private static ComponentTraits Compute(Type type)
    {
        var traits = ComponentTraits.None;
        if (Overrides(type, nameof(Component.Update))) traits |= ComponentTraits.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) traits |= ComponentTraits.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) traits |= ComponentTraits.LateUpdate;
        if (Overrides(type, nameof(Component.OnApplicationPause), typeof(bool))) traits |= ComponentTraits.ApplicationPause;
        if (Overrides(type, nameof(Component.OnApplicationFocus), typeof(bool))) traits |= ComponentTraits.ApplicationFocus;
        return traits;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        // The lookup returns the most derived version, so an override inherited from a class
        // between Component and this type counts too.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
