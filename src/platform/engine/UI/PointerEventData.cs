using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.UI;

/// <summary>
/// The pointer as a handler sees it, in screen pixels and in reference pixels. The UI system
/// reuses one instance: read it inside the handler, don't keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now (screen pixels, origin top left).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    public Vector2 referencePosition { get; internal set; }
    public Vector2 referenceDelta { get; internal set; }
    public Vector2 referencePressPosition { get; internal set; }
    /// <summary>The object of the element the press went down on (null when it hit no element).</summary>
    public GameObject? pressedObject { get; internal set; }
}
