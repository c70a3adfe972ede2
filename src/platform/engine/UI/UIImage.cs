using VolleyRun.Platform.Graphics;
namespace VolleyRun.Platform.UI;

/// <summary>A filled, optionally rounded rectangle, or a sprite shaded by the colour.</summary>
public sealed class UIImage : UIElement
{
    public Color color = Color.White;
    /// <summary>Roundness of the corners, 0 (square) to 1 (the short side is a half circle).</summary>
    public float cornerRadius;
    /// <summary>When set, the sprite is drawn in the rectangle instead of the plain fill.</summary>
    public Sprite? sprite;
}
