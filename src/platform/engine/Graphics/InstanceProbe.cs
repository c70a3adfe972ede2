namespace VolleyRun.Platform.Graphics;

/// <summary>
/// Asks the window to draw nothing but a grid of plain instanced cubes, with the simplest
/// shader it has: the yardstick a scene's drawing cost is held against, at an equal count.
/// </summary>
public sealed class InstanceProbe : SceneGraph.Component
{
    /// <summary>How many cubes, in rows of thirty, ten rows a layer, a layer every half unit deeper.</summary>
    public int count = 3000;
}
