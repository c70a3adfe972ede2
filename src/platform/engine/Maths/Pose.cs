/*
 * Pairs a position with a rotation as one immutable value.
 */
using System.Numerics;

namespace VolleyRun.Platform.Maths;

public readonly record struct Pose(Vector3 position, Quaternion rotation)
{
    /// <summary>
    /// Not the same as default(Pose), whose quaternion is all zeros rather than the identity.
    /// </summary>
    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);
}
