using VolleyRun.Platform.Graphics;
namespace VolleyRun.Platform.UI;

/// <summary>A bar filled from the left to its value (a progress meter; it stops presses but is not dragged).</summary>
public sealed class UISlider : UIElement
{
    private float fraction;

    public UISlider() { raycastTarget = true; }

    public Color backgroundColor = new(0, 0, 0, 120);
    public Color fillColor = Color.White;
    public float cornerRadius = 1f;

    /// <summary>How full the bar is, kept in 0..1.</summary>
    public float value
    {
        get => fraction;
        set => fraction = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
