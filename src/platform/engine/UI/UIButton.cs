using VolleyRun.Platform.Graphics;
namespace VolleyRun.Platform.UI;

/// <summary>
/// A pressable rectangle: a release over it, after a press that began on it, clicks it.
/// </summary>
public sealed class UIButton : UIElement
{
    public UIButton() { raycastTarget = true; }

    public Color color = Color.White;
    /// <summary>The look while held; when unset the colour is drawn a little darker.</summary>
    public Color? pressedColor;
    public float cornerRadius = 0.25f;
    /// <summary>A button that is not interactable still stops presses but never clicks.</summary>
    public bool interactable = true;
    /// <summary>Whether Tab can select the button and Enter or Space press it while it shows, uncovered.</summary>
    public bool selectable;
    public ButtonClickedEvent onClick { get; } = new();

    /// <summary>The pointer went down on this button and is held over it.</summary>
    public bool isPressed { get; internal set; }

    public Color currentColor => isPressed ? pressedColor ?? color.Scale(0.8f) : color;
}
