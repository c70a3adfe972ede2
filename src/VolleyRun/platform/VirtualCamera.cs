using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>A view that follows a target with an offset and looks at it; the most recently enabled one is live.</summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0, 3, -4);
    public Vector3 lookOffset;
    public float fieldOfView = 60f;
}
