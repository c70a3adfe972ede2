using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>Builders for interface elements on the 1080 x 1920 canvas, shared by every screen.</summary>
public static class UIFactory
{
    public static UIImage Image(Scene scene, GameObject parent, string name, Vector2 at, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = new GameObject(scene, name, parent.transform).AddComponent<UIImage>();
        image.position = at;
        image.size = size;
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A text with a dark rim, for text over the game.</summary>
    public static UIText Text(Scene scene, GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var t = PlainText(scene, parent, name, text, at, size, fontSize, color, align);
        t.outline = true;
        return t;
    }

    /// <summary>A text without a rim, for text on light cards.</summary>
    public static UIText PlainText(Scene scene, GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var t = new GameObject(scene, name, parent.transform).AddComponent<UIText>();
        t.position = at;
        t.size = size;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.align = align;
        return t;
    }

    /// <summary>A bar that only shows a fraction: it takes no pointer.</summary>
    public static UISlider Bar(Scene scene, GameObject parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        var bar = new GameObject(scene, name, parent.transform).AddComponent<UISlider>();
        bar.position = at;
        bar.size = size;
        bar.fillColor = fill;
        bar.raycastTarget = false;
        return bar;
    }

    public static UIButton Button(Scene scene, GameObject parent, string name, Vector2 at, Vector2 size, Color color, float cornerRadius = 0.5f)
    {
        var b = new GameObject(scene, name, parent.transform).AddComponent<UIButton>();
        b.position = at;
        b.size = size;
        b.color = color;
        b.cornerRadius = cornerRadius;
        return b;
    }

    private static readonly Action pressSound = () => SoundManager.PlayIfPresent(static s => s.buttonSound);

    /// <summary>
    /// A rounded button with its label, a white rimmed text named after the button; a screen's
    /// button, reached by Tab and Enter, that clicks when pressed. The ads' and the store's buttons
    /// are not the game's and stay silent.
    /// </summary>
    public static UIButton LabelledButton(Scene scene, GameObject parent, string name, string label, Vector2 at, Vector2 size, Color color, float fontSize)
    {
        var b = Button(scene, parent, name, at, size, color);
        b.selectable = true;
        b.onClick.AddListener(pressSound);
        Text(scene, b.gameObject, name + "Label", label, Vector2.Zero, size, fontSize, Color.White);
        return b;
    }
}
