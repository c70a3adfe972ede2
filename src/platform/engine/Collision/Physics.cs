using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Collision;

public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest collider the ray strikes (triggers included); a collider holding the origin is not struck.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Scene.Current.physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Makes the next ray casts see objects teleported since the last physics step.</summary>
    public static void SyncTransforms() => Scene.Current.physics.SyncTransforms();
}
