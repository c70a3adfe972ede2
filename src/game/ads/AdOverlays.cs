/*
 * Keeps a set of prebuilt ad screens in step with the mediation service by polling it: Build
 * creates them hidden, and LateUpdate then shows, hides and fills them from the service's current
 * state. A press changes nothing on screen by itself; it goes through Press to the service, and a
 * later LateUpdate shows the outcome. TrackSelection remembers which object the game had selected,
 * so that Press can put it back before it calls the service. The public fields are filled by
 * Build's helpers and read without null checks, so the component has to be made through Build. The
 * same pass insets the 3D cameras for a bottom banner.
 */
using System.Globalization;
using System.Numerics;
using VolleyRun.UI;
using static VolleyRun.UI.UIFactory;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using VolleyRun.Platform.Services.Ads;

namespace VolleyRun.Ads;

/// <summary>
/// Draws what the ad-mediation service shows, over the game's screens: the interstitial card with
/// its countdown and close button, the rewarded video with its progress bar and close button, and
/// the banner bar. The buttons press the service's close, ad and banner operations. Presses on
/// the ads are outside the game's own interface, so they leave the game's selection as it was.
/// </summary>
public sealed class AdOverlays : Component
{
    /// <summary>Reference pixels per density-independent point of the ad services (1080 px is 360 points).</summary>
    public const float PixelsPerPoint = 3f;

    /// <summary>
    /// Colours shared by the builders below; the ones taken from Palette follow the game's own
    /// scheme when that changes.
    /// </summary>
    private static readonly Color Backdrop = Color.Hex(0x141a33);
    private static readonly Color Green = Palette.BrightGreen;
    private static readonly Color Teal = Color.Hex(0x0f766e);
    private static readonly Color Blue = Palette.StoreBlue;
    private static readonly Color Ink = Palette.StoreInk;
    private static readonly Color SubtleInk = Palette.StoreSubtleInk;
    /// <summary>
    /// Both text tables hold the seconds 0 to 99, and SecondsLeft clamps to the same range, so its
    /// result is a valid index into either. A longer wait reads as 99.
    /// </summary>
    private const int CachedSeconds = 100;

    /// <summary>
    /// Filled in by BuildInterstitial. LateUpdate switches the whole page through this object, and
    /// the parts below it go with it.
    /// </summary>
    public GameObject interstitial = null!;
    public UIButton interstitialCard = null!;
    public GameObject interstitialCountdown = null!;
    public UIText interstitialCountdownText = null!;
    public UIButton interstitialCloseButton = null!;

    public GameObject rewarded = null!;
    public UIButton rewardedVideo = null!;
    public UIImage rewardedBall = null!;
    public UISlider rewardedProgress = null!;
    public UIText rewardedStatus = null!;
    public UIButton rewardedCloseButton = null!;

    public UIButton banner = null!;
    public UIText bannerPlacement = null!;

    // Countdown texts made once, so the overlays allocate nothing while an ad runs.
    private readonly string[] digits = new string[CachedSeconds];
    /// <summary>
    /// Indexed by whole seconds left, like digits: entry 7 is "Reward in 7 s".
    /// </summary>
    private readonly string[] rewardIn = new string[CachedSeconds];
    /// <summary>
    /// The selection as last looked at, an ad's button included. It serves only to notice a change.
    /// </summary>
    private GameObject? seenSelection;
    /// <summary>
    /// The last selection that lay outside the overlays, or null when the game had nothing
    /// selected. This is what a press on an ad puts back.
    /// </summary>
    private GameObject? gameSelection;

    public AdOverlays()
    {
        // The digits entry is made first because the reward text of the same second is built from
        // it.
        for (int i = 0; i < CachedSeconds; i++)
        {
            digits[i] = i.ToString(CultureInfo.InvariantCulture);
            rewardIn[i] = "Reward in " + digits[i] + " s";
        }
    }

    /// <summary>
    /// Selection is tracked before the service is looked up, so the game's selection stays current
    /// even while there is no ad service in the scene.
    /// </summary>
    protected override void LateUpdate()
    {
        TrackSelection();
        var sdk = AdMediationService.Find(gameObject.scene);
        if (sdk == null)
        {
            // Without a service nothing may stay up from an earlier frame, and the inset goes back
            // to zero so the 3D view gets the whole window again.
            interstitial.SetActive(false);
            rewarded.SetActive(false);
            banner.gameObject.SetActive(false);
            FrameViewAboveBanner(0f);
            return;
        }

        // Both pages are chosen by comparing the same value, so at most one of them is active at a
        // time.
        bool showsInterstitial = sdk.fullScreen == AdKind.Interstitial;
        interstitial.SetActive(showsInterstitial);
        if (showsInterstitial)
        {
            // The countdown and the close button occupy the same spot in the corner, so exactly
            // one of them is active while the page shows.
            bool closable = sdk.canClose;
            interstitialCloseButton.gameObject.SetActive(closable);
            interstitialCountdown.SetActive(!closable);
            // Rounded up, so 4.2 seconds left reads "5" and "0" appears only when no time is left.
            interstitialCountdownText.text = digits[SecondsLeft(sdk.closeCountdown)];
        }

        bool showsRewarded = sdk.fullScreen == AdKind.RewardedVideo;
        rewarded.SetActive(showsRewarded);
        if (showsRewarded)
        {
            // Used as a fraction from 0 to 1. With the video 1080 wide and the ball 120, the
            // ball's left edge is 60 + progress * 840: 60 at the start, 480 halfway and 900 at the
            // end, which leaves the same 60 margin on both sides.
            float progress = sdk.rewardedProgress;
            rewardedProgress.value = progress;
            // The "video": a ball that crosses the frame as it plays.
            rewardedBall.position = new Vector2(60f + progress * (rewardedVideo.size.X - 120f - rewardedBall.size.X), rewardedBall.position.Y);
            // The finished flag, not the progress, decides the text. Otherwise the time left is
            // the unplayed share of the length: a 30 second video at 0.75 has 7.5 seconds left and
            // reads "Reward in 8 s".
            rewardedStatus.text = sdk.rewardedFinished ? "Reward earned! Close to collect" : rewardIn[SecondsLeft(sdk.rewardedVideoSeconds * (1f - progress))];
        }

        // The banner is independent of the full-screen pages, so it can be active together with
        // either of them.
        banner.gameObject.SetActive(sdk.bannerVisible);
        if (sdk.bannerVisible)
        {
            // The service gives the height in points; 50 points become 150 reference pixels. A
            // height of zero or less counts as 1 point, so the bar never gets an empty or negative
            // size.
            float height = Math.Max(1, sdk.bannerHeight) * PixelsPerPoint;
            banner.size = new Vector2(GameCanvas.Width, height);
            // Positions count down from the top of the reference canvas, so a bottom banner starts
            // at the canvas height less its own height.
            banner.position = new Vector2(0f, sdk.bannerOnTop ? 0f : GameCanvas.Height - height);
            // Along the whole window's edge, however wide it is.
            if (sdk.bannerOnTop) banner.StretchBetween(UIAnchor.TopLeft, UIAnchor.TopRight);
            else banner.StretchBetween(UIAnchor.BottomLeft, UIAnchor.BottomRight);
            bannerPlacement.text = sdk.bannerPlacement ?? "";
        }
        // Only a bottom banner takes room from the view; a top banner or none passes 0, which also
        // clears an earlier inset. The height is worked out as for the bar above, and the two must
        // stay equal or the view and the banner's edge drift apart.
        FrameViewAboveBanner(sdk.bannerVisible && !sdk.bannerOnTop ? Math.Max(1, sdk.bannerHeight) * PixelsPerPoint : 0f);
    }

    // The 3D view is framed in the window above a bottom banner, so the banner never covers the
    // squad at the bottom of the picture; the picture still runs on under the banner.
    private void FrameViewAboveBanner(float bannerHeight)
    {
        var scene = gameObject.scene;
        var layout = scene.ui.layout;
        // The inset is a fraction of the screen's height: the scale turns reference pixels into
        // screen pixels first. A 150 pixel banner at scale 0.5 on a screen 960 high gives 75 /
        // 960, about 0.078.
        scene.cameras.bottomInset = bannerHeight * layout.scale / layout.screenHeight;
    }

    /// <summary>
    /// Rounds up to whole seconds, then clamps to the text tables: 0.1 gives 1, a negative time
    /// gives 0 and 250 gives 99.
    /// </summary>
    private static int SecondsLeft(float seconds) => Math.Clamp((int)MathF.Ceiling(seconds), 0, CachedSeconds - 1);

    // The interface layer selects every pressed button; an ad's button must not become the game's selection.
    private void TrackSelection()
    {
        var selected = gameObject.scene.ui.selectedObject;
        // An unchanged selection ends here, which spares the walk up the parents on most frames.
        if (ReferenceEquals(selected, seenSelection)) return;
        seenSelection = selected;
        // Clearing the selection counts as the game's own doing, so null is remembered too. When
        // an ad's button is selected, the older value is kept for RestoreGameSelection.
        if (selected == null || !IsOverlay(selected)) gameSelection = selected;
    }

    /// <summary>
    /// Puts back the selection from before the ad was pressed; AudioLogoOverlay calls it for its
    /// logo as well. seenSelection is set along with it, so the next TrackSelection doesn't take
    /// the restored object for a new choice.
    /// </summary>
    internal void RestoreGameSelection()
    {
        gameObject.scene.ui.selectedObject = gameSelection;
        seenSelection = gameSelection;
    }

    /// <summary>
    /// Walks from the object up through its parents, starting with the object itself. The audio
    /// logo's layer hangs under this same root, so its button counts as an overlay too.
    /// </summary>
    private bool IsOverlay(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, gameObject)) return true;
        return false;
    }

    /// <summary>
    /// Common path of the ad buttons built here. The selection is restored before the service is
    /// called, so it comes back even when there is no service, and a selection made by anything the
    /// call sets off is not overwritten. The bool the action returns is not used.
    /// </summary>
    private void Press(Func<AdMediationService, bool> action)
    {
        RestoreGameSelection();
        if (AdMediationService.Find(gameObject.scene) is { } sdk) action(sdk);
    }

    /// <summary>Builds the overlays, hidden, on a top-level object of their own (drawn over what was built before).</summary>
    public static AdOverlays Build(Scene scene)
    {
        // This root is the object IsOverlay looks for, so anything pressable that belongs to an ad
        // has to be built beneath it.
        var root = new GameObject(scene, "AdOverlays");
        var frame = root.AddComponent<UIElement>();
        frame.size = new Vector2(GameCanvas.Width, GameCanvas.Height);
        frame.StretchFull();
        var overlays = root.AddComponent<AdOverlays>();

        // The order is the drawing order: the full-screen pages come last and so cover both the
        // banner and the audio logo.
        BuildBanner(scene, root, overlays);
        AudioLogoOverlay.Build(scene, root, overlays);
        BuildInterstitial(scene, root, overlays);
        BuildRewarded(scene, root, overlays);
        return overlays;
    }

    /// <summary>
    /// Builds the banner bar with its contents laid out for a height of 150. LateUpdate sets the
    /// bar's own size and position whenever it shows, but doesn't rescale the contents.
    /// </summary>
    private static void BuildBanner(Scene scene, GameObject root, AdOverlays o)
    {
        o.banner = Button(scene, root, "adBanner", new Vector2(0, 1770), new Vector2(1080, 150), Color.Hex(0xf7f7f7), 0f);
        var b = o.banner.gameObject;
        // Stretched like the bar itself, so that the rim still reaches both edges when the window
        // is wider than the reference canvas.
        Image(scene, b, "adBannerRim", Vector2.Zero, new Vector2(1080, 4), Palette.StoreGrey, 0f).StretchBetween(UIAnchor.TopLeft, UIAnchor.TopRight);
        Image(scene, b, "adBannerIcon", new Vector2(24, 20), new Vector2(110, 110), Palette.Orange, 0.3f);
        Image(scene, b, "adBannerIconArt", new Vector2(34, 28), new Vector2(90, 90), Color.White, 0f).sprite = AdSprites.Tower;
        PlainText(scene, b, "adBannerTitle", "Castle Merge", new Vector2(160, 22), new Vector2(560, 60), 46, Ink, TextAlign.Left);
        PlainText(scene, b, "adBannerSubtitle", "Free - tap to install", new Vector2(160, 82), new Vector2(560, 48), 34, SubtleInk, TextAlign.Left);
        var install = Image(scene, b, "adBannerInstall", new Vector2(790, 38), new Vector2(260, 84), Blue, 0.5f);
        PlainText(scene, install.gameObject, "adBannerInstallLabel", "INSTALL", Vector2.Zero, install.size, 38, Color.White, TextAlign.Center);
        var badge = Image(scene, b, "adBannerBadge", new Vector2(0, 4), new Vector2(64, 38), Palette.Gold, 0f);
        PlainText(scene, badge.gameObject, "adBannerBadgeLabel", "AD", Vector2.Zero, badge.size, 28, Ink, TextAlign.Center);
        // Empty until LateUpdate fills in the placement the service reports for the banner.
        o.bannerPlacement = PlainText(scene, b, "adBannerPlacement", "", new Vector2(790, 6), new Vector2(260, 30), 24, SubtleInk, TextAlign.Center);
        // The listener holds the overlays, not the service; Press looks the service up at the
        // moment of the press.
        o.banner.onClick.AddListener(() => o.Press(sdk => sdk.ClickBanner()));
        b.SetActive(false);
    }

    private static void BuildInterstitial(Scene scene, GameObject root, AdOverlays o)
    {
        // A page of its own, so that one SetActive call shows or hides the backdrop, card, badge,
        // countdown and close button together.
        o.interstitial = Element(scene, root, "adInterstitial");
        var page = o.interstitial;
        // The backdrop takes every press that misses the card and the close button.
        FullBackdrop(scene, page, "adInterstitialBackdrop", Backdrop);

        // The whole card is one button. The "PLAY FREE" shape on it is a picture with no listener
        // of its own.
        o.interstitialCard = Button(scene, page, "adInterstitialCard", new Vector2(60, 280), new Vector2(960, 1400), Palette.Purple, 0.08f);
        var card = o.interstitialCard.gameObject;
        PlainText(scene, card, "adInterstitialHeadline", "CASTLE MERGE", new Vector2(0, 110), new Vector2(960, 150), 112, Color.White, TextAlign.Center).outline = true;
        PlainText(scene, card, "adInterstitialTagline", "Merge towers. Crush the horde.", new Vector2(0, 270), new Vector2(960, 70), 48, Color.Hex(0xe9ddff), TextAlign.Center);
        Image(scene, card, "adInterstitialIcon", new Vector2(310, 400), new Vector2(340, 340), Palette.Orange, 0.3f);
        Image(scene, card, "adInterstitialIconArt", new Vector2(345, 425), new Vector2(270, 270), Color.White, 0f).sprite = AdSprites.Tower;
        // Five stars 95 apart and 80 wide run from 250 to 710, which centres the row on the 960
        // wide card.
        for (int i = 0; i < 5; i++)
            Image(scene, card, "adInterstitialStar" + (i + 1), new Vector2(250 + i * 95, 800), new Vector2(80, 80), Palette.Gold, 0f).sprite = StarSprite.Star;
        PlainText(scene, card, "adInterstitialRating", "4.8  -  10M+ players", new Vector2(0, 900), new Vector2(960, 60), 42, Color.Hex(0xe9ddff), TextAlign.Center);
        var play = Image(scene, card, "adInterstitialInstall", new Vector2(200, 1110), new Vector2(560, 160), Green, 0.5f);
        PlainText(scene, play.gameObject, "adInterstitialInstallLabel", "PLAY FREE", Vector2.Zero, play.size, 72, Color.White, TextAlign.Center).outline = true;

        Badge(scene, page, "adInterstitialBadge");

        // Same position, size and corner as the close button from CloseButton, because one takes
        // the other's place. Move both together.
        var countdown = Image(scene, page, "adInterstitialCountdown", new Vector2(900, 130), new Vector2(110, 110), Color.Hex(0x000000, 170), 1f);
        countdown.AnchorTo(UIAnchor.TopRight);
        o.interstitialCountdown = countdown.gameObject;
        // The "5" is only a starting text; LateUpdate sets it whenever the page shows.
        o.interstitialCountdownText = PlainText(scene, o.interstitialCountdown, "adInterstitialCountdownText", "5", Vector2.Zero, countdown.size, 60, Color.White, TextAlign.Center);

        o.interstitialCloseButton = CloseButton(scene, page, "adInterstitialCloseButton");
        o.interstitialCloseButton.onClick.AddListener(() => o.Press(sdk => sdk.CloseFullScreen()));
        o.interstitialCard.onClick.AddListener(() => o.Press(sdk => sdk.ClickFullScreen()));
        page.SetActive(false);
    }

    private static void BuildRewarded(Scene scene, GameObject root, AdOverlays o)
    {
        o.rewarded = Element(scene, root, "adRewarded");
        var page = o.rewarded;
        FullBackdrop(scene, page, "adRewardedBackdrop", Color.Black);

        // As with the interstitial's card, the whole video is the button that reports a click on
        // the ad.
        o.rewardedVideo = Button(scene, page, "adRewardedVideo", new Vector2(0, 460), new Vector2(1080, 960), Teal, 0f);
        var video = o.rewardedVideo.gameObject;
        PlainText(scene, video, "adRewardedHeadline", "DRAGON RIDERS", new Vector2(0, 90), new Vector2(1080, 140), 104, Color.White, TextAlign.Center).outline = true;
        PlainText(scene, video, "adRewardedTagline", "Watch to the end for your reward", new Vector2(0, 240), new Vector2(1080, 70), 46, Color.Hex(0xccfbf1), TextAlign.Center);
        Image(scene, video, "adRewardedPlayDisc", new Vector2(420, 390), new Vector2(240, 240), Color.Hex(0xffffff, 60), 1f);
        Image(scene, video, "adRewardedPlay", new Vector2(470, 440), new Vector2(140, 140), Color.White, 0f).sprite = AdSprites.Play;
        // Starts where LateUpdate puts it at progress 0. LateUpdate moves it sideways only, so the
        // height set here stays.
        o.rewardedBall = Image(scene, video, "adRewardedBall", new Vector2(60, 740), new Vector2(120, 120), Palette.Gold, 1f);

        o.rewardedProgress = new GameObject(scene, "adRewardedProgress", page.transform).AddComponent<UISlider>();
        o.rewardedProgress.position = new Vector2(60, 1480);
        o.rewardedProgress.size = new Vector2(960, 30);
        o.rewardedProgress.fillColor = Palette.Gold;
        o.rewardedProgress.backgroundColor = Color.Hex(0xffffff, 50);
        // The bar only displays progress that LateUpdate writes, so it takes no presses; one that
        // lands on it goes to the backdrop.
        o.rewardedProgress.raycastTarget = false;
        o.rewardedStatus = PlainText(scene, page, "adRewardedStatus", "", new Vector2(0, 1540), new Vector2(1080, 80), 48, Color.White, TextAlign.Center);

        Badge(scene, page, "adRewardedBadge");

        // LateUpdate doesn't switch this button on its own: it is there as long as the page is,
        // and the status text tells whether closing now collects the reward.
        o.rewardedCloseButton = CloseButton(scene, page, "adRewardedCloseButton");
        o.rewardedCloseButton.onClick.AddListener(() => o.Press(sdk => sdk.CloseFullScreen()));
        o.rewardedVideo.onClick.AddListener(() => o.Press(sdk => sdk.ClickFullScreen()));
        page.SetActive(false);
    }

    private static UIButton CloseButton(Scene scene, GameObject parent, string name)
    {
        // Anchored to the window's top-right corner, so it keeps its distance from that corner on
        // windows of another shape.
        var close = Button(scene, parent, name, new Vector2(900, 130), new Vector2(110, 110), Color.Hex(0xffffff, 235), 1f);
        close.AnchorTo(UIAnchor.TopRight);
        // Shown only once the ad may be closed, so Enter closes it no sooner than a tap could.
        close.selectable = true;
        PlainText(scene, close.gameObject, name + "Label", "X", Vector2.Zero, close.size, 60, Ink, TextAlign.Center);
        return close;
    }

    /// <summary>
    /// Makes an empty container that fills the window, the parent of one full-screen page.
    /// </summary>
    private static GameObject Element(Scene scene, GameObject parent, string name)
    {
        var obj = new GameObject(scene, name, parent.transform);
        var frame = obj.AddComponent<UIElement>();
        frame.size = new Vector2(GameCanvas.Width, GameCanvas.Height);
        frame.StretchFull();
        return obj;
    }

    // A full-screen ad covers the whole window and takes every press that misses its buttons.
    private static void FullBackdrop(Scene scene, GameObject page, string name, Color color)
    {
        // Has to be built before the page's other parts, so that they lie over it and get their
        // presses first. It has no listener; a press simply ends here instead of reaching the
        // game's screens below.
        var backdrop = Image(scene, page, name, Vector2.Zero, new Vector2(GameCanvas.Width, GameCanvas.Height), color, 0f);
        backdrop.raycastTarget = true;
        backdrop.StretchFull();
    }

    // The "AD" mark in the top-left corner of a full-screen ad.
    private static void Badge(Scene scene, GameObject page, string name)
    {
        var badge = Image(scene, page, name, new Vector2(60, 150), new Vector2(110, 66), Palette.Gold, 0.3f);
        badge.AnchorTo(UIAnchor.TopLeft);
        PlainText(scene, badge.gameObject, name + "Label", "AD", Vector2.Zero, badge.size, 44, Ink, TextAlign.Center);
    }
}
