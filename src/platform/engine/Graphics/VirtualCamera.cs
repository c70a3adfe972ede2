using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

/// <summary>A view that follows a target with an offset and looks at it; the most recently enabled one is live.</summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0, 3, -4);
    public Vector3 lookOffset;
    public float fieldOfView = 60f;

    /// <summary>Where the view is: the followed node plus the offset, or this object's own position.</summary>
    public Vector3 viewPosition => follow != null ? follow.position + followOffset : transform.position;

    /// <summary>The point the view looks at: the looked-at node plus the offset, or straight ahead of this object.</summary>
    public Vector3 viewTarget => lookAt != null ? lookAt.position + lookOffset : viewPosition + transform.forward;

    /// <summary>The view's up direction: this object's own up (world up unless it is rolled).</summary>
    public Vector3 viewUp => Vector3.Transform(Vector3.UnitY, transform.rotation);

    protected internal override void OnEnable() => gameObject.scene.cameras.Register(this);

    protected internal override void OnDisable() => gameObject.scene.cameras.Unregister(this);
}
