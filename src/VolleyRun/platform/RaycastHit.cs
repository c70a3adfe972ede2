/*
 * Describes a ray strike; transform and gameObject read through collider, so need it set.
 */
using System.Numerics;

namespace VolleyRun.Platform;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
