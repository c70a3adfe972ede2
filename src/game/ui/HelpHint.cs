using System.Numerics;
using static VolleyRun.UI.UIFactory;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>Builds the "drag to steer" card that the menu shows, with a hand acting out the drag.</summary>
public static class HelpHint
{
    /// <summary>Seconds per frame of the hand: one sweep there and back takes about one and a half seconds.</summary>
    public const float HandInterval = 0.04f;

    private static readonly Color Card = Palette.Navy.WithAlpha(200);
    private static readonly Color Soft = Palette.Mist;

    /// <summary>The help object, a card on the given panel of the interface.</summary>
    public static GameObject Build(Scene scene, GameObject panel)
    {
        var card = new GameObject(scene, "helpMeObject", panel.transform);
        var back = card.AddComponent<UIImage>();
        // Under the menu's title, hanging from the top edge with it, above the squad.
        back.position = new Vector2(150, 510);
        back.size = new Vector2(780, 460);
        back.color = Card;
        back.cornerRadius = 0.18f;
        back.AnchorTo(UIAnchor.Top);

        Text(scene, card, "helpTitle", "DRAG TO STEER", new Vector2(0, 25), new Vector2(780, 90), 64, Color.White);
        AddHand(scene, card, new Vector2(120, 110), new Vector2(540, 240));
        Text(scene, card, "helpText", "hold anywhere and slide left or right", new Vector2(0, 375), new Vector2(780, 60), 36, Soft);
        return card;
    }

    /// <summary>The looping hand that shows the drag, in the rectangle given in its parent's pixels.</summary>
    public static UISpriteAnimator AddHand(Scene scene, GameObject parent, Vector2 at, Vector2 size)
    {
        var hand = new GameObject(scene, "dragHand", parent.transform).AddComponent<UIImage>();
        hand.position = at;
        hand.size = size;
        return UISpriteAnimator.AddTo(hand, SpriteArt.HandDrag.ToArray(), HandInterval);
    }
}
