/*
 * Forwards to the current scene's pools, so both calls throw when no scene is current.
 */
using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Pooling;

/// <summary>Named object pools.</summary>
public static class ObjectPool
{
    public static GameObject? Get(string pool, Vector3 position, Quaternion rotation) => Scene.Current.pools.Get(pool, position, rotation);
    public static void Return(GameObject obj) => Scene.Current.pools.Return(obj);
}
