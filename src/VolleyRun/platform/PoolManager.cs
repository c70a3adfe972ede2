using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>Pools of objects keyed by name.</summary>
public sealed class PoolManager
{
    private readonly Scene scene;
    internal PoolManager(Scene scene) { this.scene = scene; }

    /// <summary>Declares a pool: a factory that builds one inactive instance of the template, its initial size, and whether it may grow.</summary>
    public void Configure(string name, Func<GameObject> factory, int initialSize, bool canGrow) { _ = scene; }

    public GameObject? Get(string name, Vector3 position, Quaternion rotation) => null;

    public void Return(GameObject obj) { }
}
