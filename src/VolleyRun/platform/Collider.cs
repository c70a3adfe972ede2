using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>
/// A physics shape on its object's layer. Trigger contacts are reported to the components of both
/// objects each time a contact begins; ray casts strike enabled colliders of active objects only.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;
    internal int physicsId = -1;

    /// <summary>World-space axis-aligned bounds (min, max).</summary>
    public abstract (Vector3 min, Vector3 max) GetBounds();

    public bool isStrikeable => enabled && !destroyed && gameObject.activeInHierarchy;
}
