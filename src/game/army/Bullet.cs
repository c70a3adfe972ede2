using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>An arrow in flight; the squad drives it.</summary>
public sealed class Bullet : Component
{
    public Transform? target;
    public Vector3 targetPosition;
    /// <summary>Level of the soldier that shot it, as stored when the volley fired.</summary>
    internal int soldierLevel;
    /// <summary>The level layout the arrow was aimed in.</summary>
    internal int layoutNumber;
    /// <summary>Landed and waiting to leave the list of arrows in flight.</summary>
    internal bool arrived;
}
