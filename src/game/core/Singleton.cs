using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Core;

/// <summary>
/// A component of which the scene keeps one: the first one created registers itself in the
/// scene's registry and survives scene changes, later ones remove their object. Asking for the
/// instance finds or creates it.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // One instance per component type and scene: the accessor lives on the generic type on purpose.
#pragma warning disable CA1000
    public static T Instance
    {
        get
        {
            var scene = Scene.Current;
            var instance = scene.services.Find<T>();
            if (instance == null || instance.isDestroyed)
            {
                instance = scene.FindObjectOfType<T>() ?? new GameObject(scene, typeof(T).Name).AddComponent<T>();
                scene.services.Set(instance);
            }
            return instance;
        }
    }

    /// <summary>True once an instance is registered and alive.</summary>
    public static bool HasInstance => Scene.HasCurrent && Scene.Current.services.Find<T>() is { isDestroyed: false };
#pragma warning restore CA1000

    protected override void Awake()
    {
        // Instance may have registered this one already, when it was created before the scene loaded.
        var services = gameObject.scene.services;
        var instance = services.Find<T>();
        if (instance == null || instance.isDestroyed || ReferenceEquals(instance, this))
        {
            if (this is T self) services.Set(self);
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Log.Line(typeof(T).Name + "Destroyed");
            Destroy(gameObject);
        }
    }
}
