using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Core;

/// <summary>
/// A component of which the scene keeps one: the first one created registers itself and survives
/// scene changes, later ones remove their object. Asking for the instance finds or creates it.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? instance;

    static Singleton() => Scene.OnTeardown(() => instance = null);

    // One instance per component type: the static lives on the generic type on purpose.
#pragma warning disable CA1000
    public static T Instance
    {
        get
        {
            if (instance == null || instance.isDestroyed)
            {
                instance = Scene.Current.FindObjectOfType<T>();
                if (instance == null)
                {
                    var obj = new GameObject(typeof(T).Name);
                    instance = obj.AddComponent<T>();
                }
            }
            return instance;
        }
    }

    /// <summary>True once an instance is registered and alive.</summary>
    public static bool HasInstance => instance != null && !instance.isDestroyed;
#pragma warning restore CA1000

    protected override void Awake()
    {
        // Instance may have registered this one already, when it was created before the scene loaded.
        if (instance == null || instance.isDestroyed || ReferenceEquals(instance, this))
        {
            instance = this as T;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Log.Line(typeof(T).Name + "Destroyed");
            Destroy(gameObject);
        }
    }
}
