/*
 * Forwards each ray cast to the physics world of whichever scene is current then.
 */
using System.Numerics;

namespace VolleyRun.Platform;

public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Scene.Current.physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
}
