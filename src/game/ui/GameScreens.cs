using System.Numerics;
using static VolleyRun.UI.UIFactory;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>Lays out the game's interface on the 1080 x 1920 canvas and wires it to a new UIManager.</summary>
public static class GameScreens
{
    private static readonly Color Red = Color.Hex(0xe5484d);
    private static readonly Color Card = Palette.Navy.WithAlpha(235);
    private const float CoinSpinInterval = 0.07f;
    /// <summary>Reference pixels from the top edge that the bar at the top takes.</summary>
    public const float HudHeight = 240f;

    public static UIManager Build(Scene scene, out GameObject tutorialObject, out GameObject canvas)
    {
        canvas = new GameObject(scene, "Canvas");
        var ui = new GameObject(scene, "UIManager").AddComponent<UIManager>();

        // Panels first, so the always-on bar draws over the end-of-level dimmer.
        // The menu hangs from the top edge: title, help card, then the button, leaving the lower
        // part of the window clear for the squad carried over from the last level, which stands
        // there in the menu's framing of the running view (RunningViewFraming), under the
        // settings button (the band only grows in taller windows).
        var menu = Panel(scene, canvas, "menuUI");
        Text(scene, menu, "title", "VOLLEY RUN", new Vector2(0, 230), new Vector2(1080, 170), 136, Color.White).AnchorTo(UIAnchor.Top);
        Text(scene, menu, "subtitle", "free the archers, merge them, win", new Vector2(0, 400), new Vector2(1080, 70), 48, Palette.Pale).AnchorTo(UIAnchor.Top);
        ui.startButton = LabelledButton(scene, menu, "startButton", "TAP TO PLAY", new Vector2(210, 1000), new Vector2(660, 150), Palette.Orange, 76);
        ui.startButton.AnchorTo(UIAnchor.Top);

        var inGame = Panel(scene, canvas, "inGameUI");
        // First in the panel, so the in-game elements draw over the joystick.
        Joystick(scene, inGame);
        tutorialObject = new GameObject(scene, "tutorialObject", inGame.transform);
        var hint = tutorialObject.AddComponent<UIImage>();
        // Low, on the road the squad has already run over: the gates and crates come down the
        // track from the horizon, and the squad is framed above the banner.
        hint.position = new Vector2(240, 1560);
        hint.size = new Vector2(600, 190);
        hint.color = Color.Hex(0x000000, 110);
        hint.cornerRadius = 0.3f;
        hint.AnchorTo(UIAnchor.Bottom);
        HelpHint.AddHand(scene, tutorialObject, new Vector2(130, 0), new Vector2(340, 110));
        Text(scene, tutorialObject, "tutorialText", "HOLD AND DRAG TO STEER", new Vector2(0, 110), new Vector2(600, 70), 42, Color.White);

        var endGame = Panel(scene, canvas, "endGameUI");
        var dim = endGame.AddComponent<UIImage>();
        dim.size = new Vector2(1080, 1920);
        dim.color = Color.Hex(0x000000, 120);
        dim.StretchFull();

        var win = Panel(scene, canvas, "winUI");
        CardBox(scene, win, "winCard");
        Text(scene, win, "winTitle", "LEVEL COMPLETE!", new Vector2(90, 640), new Vector2(900, 140), 96, Palette.Gold);
        Text(scene, win, "winReward", "REWARD", new Vector2(90, 800), new Vector2(900, 80), 52, Palette.Mist);
        ui.txtTempGold = Text(scene, win, "txtTempGold", "0", new Vector2(90, 880), new Vector2(900, 160), 120, Palette.Gold);
        ui.nextLevelButton = LabelledButton(scene, win, "nextLevelButton", "NEXT", new Vector2(240, 1120), new Vector2(600, 170), Palette.Green, 80);

        var lose = Panel(scene, canvas, "loseUI");
        CardBox(scene, lose, "loseCard");
        Text(scene, lose, "loseTitle", "LEVEL FAILED", new Vector2(90, 700), new Vector2(900, 140), 96, Red);
        ui.reStartButton = LabelledButton(scene, lose, "reStartButton", "RETRY", new Vector2(240, 1120), new Vector2(600, 170), Palette.Orange, 80);

        // The bar along the top edge: the level number, under it how far the runner has come, and
        // under that the place of the level in its block of five, in the middle; gold in the
        // right-hand corner. The left-hand corner is left free for the logo of an audio ad.
        var hud = new GameObject(scene, "hud", canvas.transform).AddComponent<UIElement>();
        hud.size = new Vector2(1080, HudHeight);
        hud.StretchBetween(UIAnchor.TopLeft, UIAnchor.TopRight);
        var bar = hud.gameObject;
        var coin = new GameObject(scene, "coinIcon", bar.transform).AddComponent<UIImage>();
        coin.position = new Vector2(946, 66);
        coin.size = new Vector2(88, 88);
        coin.AnchorTo(UIAnchor.TopRight);
        UISpriteAnimator.AddTo(coin, SpriteArt.CoinSpin.ToArray(), CoinSpinInterval);
        ui.txtGold = Text(scene, bar, "txtGold", "0", new Vector2(630, 70), new Vector2(300, 80), 64, Color.White, TextAlign.Right);
        ui.txtGold.AnchorTo(UIAnchor.TopRight);
        ui.levelText = Text(scene, bar, "levelText", "LEVEL 1", new Vector2(290, 36), new Vector2(500, 96), 76, Color.White);
        ui.levelSlider = Bar(scene, bar, "levelSlider", new Vector2(265, 134), new Vector2(550, 38), Palette.BrightGreen);
        Text(scene, bar, "txtBlockCaption", "BLOCK", new Vector2(250, 180), new Vector2(172, 52), 44, Palette.Mist, TextAlign.Right);
        ui.endGameSlider = Bar(scene, bar, "endGameSlider", new Vector2(436, 192), new Vector2(232, 28), Palette.Gold);
        ui.txtEndGameLevel = Text(scene, bar, "txtEndGameLevel", "1/5", new Vector2(682, 180), new Vector2(140, 52), 44, Color.White, TextAlign.Left);
        // The gold text swells from its right-hand edge, where its digits stand.
        ui.txtGold.pivot = new Vector2(1f, 0.5f);
        ui.winCoins = WinCoins.Build(scene, canvas, ui.txtTempGold, coin, ui.txtGold, coin);

        ui.menuUI = menu;
        ui.inGameUI = inGame;
        ui.endGameUI = endGame;
        ui.winUI = win;
        ui.loseUI = lose;
        return ui;
    }

    /// <summary>
    /// A floating joystick over the whole screen while a level runs. Nothing reads it (the runner
    /// steers from the raw pointer); it only shows the finger's drag.
    /// </summary>
    private static JoystickMove Joystick(Scene scene, GameObject panel)
    {
        var area = new GameObject(scene, "joystickArea", panel.transform).AddComponent<UIElement>();
        area.size = new Vector2(1080, 1920);
        area.StretchFull();
        area.raycastTarget = true;
        var background = new GameObject(scene, "joystickBase", area.transform).AddComponent<UIImage>();
        background.size = new Vector2(260, 260);
        background.position = new Vector2(540, 1560) - background.size * 0.5f;
        background.sprite = SpriteArt.JoystickBase;
        var handle = new GameObject(scene, "joystickHandle", background.transform).AddComponent<UIImage>();
        handle.size = new Vector2(120, 120);
        handle.position = (background.size - handle.size) * 0.5f;
        handle.sprite = SpriteArt.JoystickKnob;
        var joystick = area.gameObject.AddComponent<JoystickMove>();
        joystick.background = background;
        joystick.handle = handle;
        return joystick;
    }

    private static GameObject Panel(Scene scene, GameObject canvas, string name) => new(scene, name, canvas.transform);

    private static void CardBox(Scene scene, GameObject parent, string name)
    {
        var card = new GameObject(scene, name, parent.transform).AddComponent<UIImage>();
        card.position = new Vector2(60, 560);
        card.size = new Vector2(960, 820);
        card.color = Card;
        card.cornerRadius = 0.15f;
    }
}
