using System.Numerics;
using static VolleyRun.UI.UIFactory;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// Lays out the rating prompt on the canvas: a dimmer over the screens and a rounded card with a
/// title, five stars and the yes and no buttons. It waits switched on at scale zero, which draws
/// nothing and takes no presses, and wires a new ReviewUI on an object of its own.
/// </summary>
public static class RatePanel
{
    private static readonly Color Card = Palette.Navy.WithAlpha(245);
    private static readonly Color CardRim = Palette.Gold;
    private static readonly Color Muted = Color.Hex(0x3a4868);

    public static ReviewUI Build(Scene scene, Transform canvas)
    {
        var panel = new GameObject(scene, "rateUsPanel", canvas);
        var frame = panel.AddComponent<UIElement>();
        frame.size = new Vector2(GameCanvas.Width, GameCanvas.Height);
        frame.StretchFull();
        panel.transform.scale = Vector3.Zero;

        // The dimmer keeps presses off the menu until the player answers.
        var dim = Image(scene, panel, "rateUsDim", Vector2.Zero, frame.size, Color.Hex(0x000000, 0), 0f);
        dim.raycastTarget = true;
        dim.StretchFull();
        dim.gameObject.AddComponent<PanelDimmer>();

        Image(scene, panel, "rateUsCardRim", new Vector2(84, 604), new Vector2(912, 852), CardRim, 0.13f);
        Image(scene, panel, "rateUsCard", new Vector2(90, 610), new Vector2(900, 840), Card, 0.12f);
        Text(scene, panel, "rateUsTitle", "ENJOYING\nVOLLEY RUN?", new Vector2(90, 660), new Vector2(900, 200), 84, Palette.Gold);
        Text(scene, panel, "rateUsText", "Give us five stars in the store!", new Vector2(90, 870), new Vector2(900, 70), 46, Palette.Pale);
        for (int i = 0; i < 5; i++)
        {
            var star = Image(scene, panel, "rateUsStar" + (i + 1), new Vector2(175 + i * 150, 960), new Vector2(130, 130), Palette.Gold, 0f);
            star.sprite = StarSprite.Star;
        }

        var review = new GameObject(scene, "ReviewUI").AddComponent<ReviewUI>();
        review.btnRateYes = LabelledButton(scene, panel, "btnRateYes", "RATE NOW", new Vector2(190, 1140), new Vector2(700, 160), Palette.Green, 76);
        review.btnRateNo = LabelledButton(scene, panel, "btnRateNo", "NO, THANKS", new Vector2(290, 1320), new Vector2(500, 100), Muted, 50);
        review.rateUsPanel = panel;
        return review;
    }
}
