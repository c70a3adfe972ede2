using System.Numerics;

namespace VolleyRun.Platform.Graphics;

/// <summary>
/// Asks the window to draw nothing but plain instanced cubes where it is told, with the simplest
/// shader it has: the yardstick a scene's drawing cost is held against, at an equal count.
/// </summary>
public sealed class InstanceProbe : SceneGraph.Component
{
    /// <summary>The cubes' centres, in the world.</summary>
    public Vector3[] positions = [];
    /// <summary>The edge of every cube.</summary>
    public float size = 0.1f;

    public int count => positions.Length;
}
