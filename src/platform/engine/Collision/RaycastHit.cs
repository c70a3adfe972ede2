using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Collision;

public struct RaycastHit
{
    public Collider collider;
    /// <summary>Where the ray entered the collider, in world space.</summary>
    public Vector3 point;
    /// <summary>World-space unit normal of the struck face.</summary>
    public Vector3 normal;
    /// <summary>From the ray's origin to the point.</summary>
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
