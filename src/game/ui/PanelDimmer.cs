using System.Numerics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// A dimmer below a panel that grows and shrinks by its scale: it keeps covering the whole
/// canvas while the panel is scaled, and is only as dark as the panel is grown.
/// </summary>
public sealed class PanelDimmer : Component
{
    public byte fullAlpha = 150;

    private UIImage? image;

    protected override void Awake() => image = GetComponent<UIImage>();

    protected override void LateUpdate()
    {
        var panel = transform.parent;
        if (panel == null || image == null) return;
        var s = panel.scale;
        // A panel at scale zero covers nothing whatever its children do; skip the division.
        transform.scale = s.X > 0.001f && s.Y > 0.001f ? new Vector3(1f / s.X, 1f / s.Y, 1f) : Vector3.One;
        image.color = image.color.WithAlpha((byte)(fullAlpha * Math.Clamp(MathF.Min(s.X, s.Y), 0f, 1f)));
    }
}
