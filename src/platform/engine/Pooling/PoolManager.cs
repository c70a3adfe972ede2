using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Pooling;

/// <summary>
/// Pools of objects keyed by name. Instances wait inactive; Get switches one on and places it,
/// Return switches it off again where it stands. Each scene has its own pools.
/// </summary>
public sealed class PoolManager
{
    private readonly Scene scene;
    private readonly Dictionary<string, Pool> pools = new();
    private readonly HashSet<string> reportedUnknown = new();

    internal PoolManager(Scene scene) { this.scene = scene; }

    public int poolCount => pools.Count;

    public bool HasPool(string name) => pools.ContainsKey(name);

    /// <summary>Declares a pool: a factory that builds one inactive instance of the template, its initial size, and whether it may grow.</summary>
    public void Configure(string name, Func<GameObject> factory, int initialSize, bool canGrow)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (pools.ContainsKey(name))
        {
            // Pools come from scene data; a repeated name keeps the first declaration and its objects.
            scene.log.Line($"pool '{name}' is declared twice; keeping the first");
            return;
        }
        if (initialSize < 0)
        {
            scene.log.Line($"pool '{name}' has a negative size ({initialSize}); starting it empty");
            initialSize = 0;
        }
        var pool = new Pool(name, factory, canGrow);
        pools.Add(name, pool);
        for (int i = 0; i < initialSize; i++)
        {
            var obj = Build(pool);
            if (obj == null) break;
            pool.available.Add(obj);
        }
    }

    /// <summary>
    /// Switches on a waiting instance (or a new one, if the pool may grow), then places it.
    /// Null for an unknown pool and for an exhausted one that may not grow.
    /// </summary>
    public GameObject? Get(string name, Vector3 position, Quaternion rotation)
    {
        if (!pools.TryGetValue(name, out var pool))
        {
            if (reportedUnknown.Add(name)) scene.log.Line($"no pool named '{name}'");
            return null;
        }
        GameObject? obj = null;
        while (pool.available.Count > 0)
        {
            int last = pool.available.Count - 1;
            var candidate = pool.available[last];
            pool.available.RemoveAt(last);
            // Something destroyed it while it waited; it cannot come back.
            if (!candidate.isDestroyed)
            {
                obj = candidate;
                break;
            }
        }
        if (obj == null)
        {
            if (!pool.canGrow) return null;
            obj = Build(pool);
            if (obj == null) return null;
        }
        ((PoolMembership)obj.poolTag!).waiting = false;
        // Components wake (Awake, OnEnable) where the instance last stood; it moves only afterwards.
        obj.SetActive(true);
        obj.transform.position = position;
        obj.transform.rotation = rotation;
        return obj;
    }

    /// <summary>Switches the object off and puts it back in its pool, under its current parent. Anything else is left alone.</summary>
    public void Return(GameObject obj)
    {
        if (obj == null || obj.isDestroyed) return;
        if (obj.poolTag is not PoolMembership membership || membership.owner != this || membership.waiting) return;
        // Marked first, so a handler of OnDisable that returns it again changes nothing.
        membership.waiting = true;
        obj.SetActive(false);
        if (obj.isDestroyed) return;
        membership.pool.available.Add(obj);
    }

    /// <summary>Instances waiting in the pool; 0 for an unknown pool.</summary>
    public int CountAvailable(string name)
    {
        if (!pools.TryGetValue(name, out var pool)) return 0;
        int count = 0;
        for (int i = 0; i < pool.available.Count; i++) if (!pool.available[i].isDestroyed) count++;
        return count;
    }

    /// <summary>Instances handed out and not yet returned (nor destroyed); 0 for an unknown pool.</summary>
    public int CountOut(string name)
    {
        if (!pools.TryGetValue(name, out var pool)) return 0;
        int count = 0;
        for (int i = 0; i < pool.all.Count; i++)
        {
            var obj = pool.all[i];
            if (!obj.isDestroyed && !((PoolMembership)obj.poolTag!).waiting) count++;
        }
        return count;
    }

    private GameObject? Build(Pool pool)
    {
        GameObject? obj;
        scene.HoldActivation();
        try
        {
            obj = pool.factory();
            // Off before any of its components wakes: they wake when the instance is first handed out.
            obj?.SetActive(false);
        }
        finally
        {
            scene.ReleaseActivation();
        }
        if (obj == null || obj.isDestroyed || obj.scene != scene)
        {
            scene.log.Line($"pool '{pool.name}': the factory gave no usable object");
            return null;
        }
        if (obj.poolTag != null)
        {
            scene.log.Line($"pool '{pool.name}': the factory gave an object that already belongs to a pool");
            return null;
        }
        obj.poolTag = new PoolMembership(this, pool);
        pool.all.Add(obj);
        return obj;
    }

    private sealed class Pool
    {
        public readonly string name;
        public readonly Func<GameObject> factory;
        public readonly bool canGrow;
        public readonly List<GameObject> available = new();
        public readonly List<GameObject> all = new();

        public Pool(string name, Func<GameObject> factory, bool canGrow)
        {
            this.name = name;
            this.factory = factory;
            this.canGrow = canGrow;
        }
    }

    private sealed class PoolMembership
    {
        public readonly PoolManager owner;
        public readonly Pool pool;
        public bool waiting = true;

        public PoolMembership(PoolManager owner, Pool pool)
        {
            this.owner = owner;
            this.pool = pool;
        }
    }
}
