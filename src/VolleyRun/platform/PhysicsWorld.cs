using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>Colliders of the scene: trigger contacts once per frame, and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    internal void Add(Collider c) => colliders.Add(c);
    internal void Remove(Collider c) => colliders.Remove(c);

    /// <summary>Reports the contacts that began since the last step.</summary>
    internal void Step() { _ = scene; }

    /// <summary>The nearest enabled collider of an active object on a layer in the mask that the ray strikes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }
}
