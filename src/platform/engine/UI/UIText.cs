using VolleyRun.Platform.Graphics;
namespace VolleyRun.Platform.UI;

/// <summary>A text in its rectangle: aligned left, centre or right, centred vertically. Lines break at '\n'.</summary>
public sealed class UIText : UIElement
{
    private string content = "";
    private string[] split = [""];

    /// <summary>Height of the letters in reference pixels.</summary>
    public float fontSize = 48f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    /// <summary>Draws a dark rim behind the letters so they read over the game.</summary>
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 200);

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            // Split once per change so drawing each frame allocates nothing.
            split = value.IndexOf('\n') < 0 ? new[] { value } : value.Split('\n');
        }
    }

    internal string[] lines => split;
}
