/*
 * Builds a star-rating sheet in code and passes the player's answer to a StoreReviewService. Build
 * creates the elements, wires the buttons, hides the root and registers the sheet with the scene's
 * service. Open then keeps the service it is given, clears the stars and shows the root. Star
 * presses go through SelectStars, which holds the count and repaints everything that depends on
 * it. Submit and NotNow both end in AnswerSheet, with the star count or with 0; neither hides the
 * sheet, which is left to Close.
 */
using System.Collections.Immutable;
using System.Numerics;
using static VolleyRun.UI.UIFactory;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using VolleyRun.Platform.Services.StoreReview;

namespace VolleyRun.UI;

/// <summary>
/// The store's review sheet as it rises from the bottom of the screen: the app, five stars to
/// pick, "Not now" and "Submit". It lives on a canvas of its own, over the game's interface,
/// and reports the answer to the store's review service.
/// </summary>
public sealed class ReviewSheet : Component, IReviewSheet
{
    public const int MaxStars = 5;

    private static readonly Color StarOn = Color.Hex(0xfbbc04);
    private static readonly Color StarOff = Palette.StoreGrey;
    private static readonly Color Accent = Palette.StoreBlue;
    private static readonly Color Disabled = Color.Hex(0xe8eaed);
    private static readonly Color Ink = Palette.StoreInk;
    private static readonly Color SubtleInk = Palette.StoreSubtleInk;
    /// <summary>
    /// Indexed by the star count itself, with entry 0 for no choice yet, so it needs MaxStars + 1
    /// entries.
    /// </summary>
    private static readonly ImmutableArray<string> starWords = ["Tap a star to rate", "Hated it", "Disliked it", "It's OK", "Liked it", "Loved it"];

    public UIImage[] starImages = Array.Empty<UIImage>();
    public UIButton submitButton = null!;
    public UIButton notNowButton = null!;
    public UIText starHint = null!;

    /// <summary>
    /// Null until the first Open; answers given before that go nowhere.
    /// </summary>
    private StoreReviewService? store;

    public bool isOpen => gameObject.activeSelf;
    public int selectedStars { get; private set; }

    public void Open(StoreReviewService store)
    {
        this.store = store;
        // Clears the choice left from the last showing before the sheet becomes visible.
        SelectStars(0);
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Sends no answer and keeps the selection; the next Open resets it.
    /// </summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// The one place that changes the rating, so stars, hint and submit button stay in step. With
    /// 3, images 0 to 2 turn on, 3 and 4 turn off, and the hint reads "It's OK".
    /// </summary>
    public void SelectStars(int stars)
    {
        // The clamp also keeps the starWords lookup below in range.
        selectedStars = Math.Clamp(stars, 0, MaxStars);
        for (int i = 0; i < starImages.Length; i++) starImages[i].color = i < selectedStars ? StarOn : StarOff;
        starHint.text = starWords[selectedStars];
        bool canSubmit = selectedStars > 0;
        submitButton.interactable = canSubmit;
        submitButton.color = canSubmit ? Accent : Disabled;
        // The search includes inactive objects because Open calls this while the root is still
        // hidden.
        var label = submitButton.GetComponentInChildren<UIText>(true);
        if (label != null) label.color = canSubmit ? Color.White : Color.Hex(0x9aa0a6);
    }

    private void Submit()
    {
        // Zero is the answer NotNow gives, so an empty choice must not be sent as a rating.
        if (selectedStars > 0) store?.AnswerSheet(selectedStars);
    }

    private void NotNow() => store?.AnswerSheet(0);

    /// <summary>Builds the sheet hidden, on its own top-level object, and hands it to the store's review service.</summary>
    public static ReviewSheet Build(Scene scene)
    {
        var root = new GameObject(scene, "StoreReviewSheet");
        var frame = root.AddComponent<UIElement>();
        frame.size = new Vector2(GameCanvas.Width, GameCanvas.Height);
        frame.StretchFull();
        var sheet = root.AddComponent<ReviewSheet>();

        var dim = Image(scene, root, "reviewDim", Vector2.Zero, frame.size, Color.Hex(0x000000, 140), 0f);
        dim.raycastTarget = true;
        dim.StretchFull();
        // The card runs past the bottom edge so only its top corners show round.
        Image(scene, root, "reviewCard", new Vector2(0, 1120), new Vector2(1080, 880), Color.White, 0.1f).StretchBetween(UIAnchor.BottomLeft, UIAnchor.BottomRight);
        Image(scene, root, "reviewHandle", new Vector2(490, 1150), new Vector2(100, 12), StarOff, 1f);

        Image(scene, root, "reviewAppIcon", new Vector2(70, 1200), new Vector2(140, 140), Palette.Orange, 0.35f);
        var iconStar = Image(scene, root, "reviewAppIconStar", new Vector2(95, 1222), new Vector2(90, 90), Color.White, 0f);
        iconStar.sprite = StarSprite.Star;
        PlainText(scene, root, "reviewAppName", "Volley Run", new Vector2(240, 1206), new Vector2(780, 70), 56, Ink, TextAlign.Left);
        PlainText(scene, root, "reviewAppCaption", "Rate this app", new Vector2(240, 1276), new Vector2(780, 54), 40, SubtleInk, TextAlign.Left);
        PlainText(scene, root, "reviewPrompt", "Tell others what you think", new Vector2(0, 1385), new Vector2(1080, 64), 48, Ink, TextAlign.Center);

        sheet.starImages = new UIImage[MaxStars];
        for (int i = 0; i < MaxStars; i++)
        {
            // A fresh local for each pass: the listener would otherwise capture the shared loop
            // variable and see its final value, 5, for every star.
            int stars = i + 1;
            // Five 150-wide buttons at a step of 170 run from 125 to 955, leaving 125 free on both
            // sides of the 1080 width. The button is clear; its child image shows the star.
            var button = Button(scene, root, "reviewStar" + stars, new Vector2(125 + i * 170, 1470), new Vector2(150, 150), Color.Clear);
            var image = Image(scene, button.gameObject, "reviewStarImage" + stars, Vector2.Zero, new Vector2(150, 150), StarOff, 0f);
            image.sprite = StarSprite.Star;
            sheet.starImages[i] = image;
            button.onClick.AddListener(() => sheet.SelectStars(stars));
        }
        sheet.starHint = PlainText(scene, root, "reviewStarHint", "", new Vector2(0, 1635), new Vector2(1080, 50), 38, SubtleInk, TextAlign.Center);

        sheet.notNowButton = Button(scene, root, "reviewNotNowButton", new Vector2(230, 1730), new Vector2(300, 110), Color.Hex(0xffffff, 0));
        PlainText(scene, sheet.notNowButton.gameObject, "reviewNotNowLabel", "Not now", Vector2.Zero, new Vector2(300, 110), 46, Accent, TextAlign.Center);
        sheet.notNowButton.pressedColor = Palette.StoreBlue.WithAlpha(30);
        sheet.submitButton = Button(scene, root, "reviewSubmitButton", new Vector2(570, 1730), new Vector2(300, 110), Accent);
        PlainText(scene, sheet.submitButton.gameObject, "reviewSubmitLabel", "Submit", Vector2.Zero, new Vector2(300, 110), 46, Color.White, TextAlign.Center);
        sheet.notNowButton.onClick.AddListener(sheet.NotNow);
        sheet.submitButton.onClick.AddListener(sheet.Submit);

        // The sheet rises from the window's bottom edge: everything on it stands on that edge.
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var part = root.transform.GetChild(i).gameObject.GetComponent<UIElement>();
            // Only direct children are visited, so labels and star images follow their buttons.
            // The Center test passes over the card, which is already stretched along the bottom
            // edge.
            if (part != null && part != dim && part.anchorMin == UIAnchor.Center) part.AnchorTo(UIAnchor.Bottom);
        }

        // Must come after the stars, hint and submit button exist, since it writes to all of them.
        sheet.SelectStars(0);
        root.SetActive(false);
        StoreReviewService.Of(scene).sheet = sheet;
        return sheet;
    }
}
