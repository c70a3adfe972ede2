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

    public static UIManager Build(Scene scene, out GameObject tutorialObject)
    {
        var canvas = new GameObject(scene, "Canvas");
        var ui = new GameObject(scene, "UIManager").AddComponent<UIManager>();

        // Panels first, so the always-on bar draws over the end-of-level dimmer.
        var menu = Panel(scene, canvas, "menuUI");
        Text(scene, menu, "title", "VOLLEY RUN", new Vector2(0, 380), new Vector2(1080, 200), 150, Color.White);
        Text(scene, menu, "subtitle", "free the archers, merge them, win", new Vector2(0, 560), new Vector2(1080, 80), 50, Palette.Pale);
        ui.startButton = LabelledButton(scene, menu, "startButton", "TAP TO PLAY", new Vector2(190, 1480), new Vector2(700, 190), Palette.Orange, 84);

        var inGame = Panel(scene, canvas, "inGameUI");
        // First in the panel, so the in-game elements draw over the joystick.
        Joystick(scene, inGame);
        tutorialObject = new GameObject(scene, "tutorialObject", inGame.transform);
        var hint = tutorialObject.AddComponent<UIImage>();
        // Up under the top bar, clear of the squad at the bottom of the picture.
        hint.position = new Vector2(190, 250);
        hint.size = new Vector2(700, 250);
        hint.color = Color.Hex(0x000000, 110);
        hint.cornerRadius = 0.3f;
        HelpHint.AddHand(scene, tutorialObject, new Vector2(100, 0), new Vector2(500, 160));
        Text(scene, tutorialObject, "tutorialText", "HOLD AND DRAG TO STEER", new Vector2(0, 155), new Vector2(700, 90), 50, Color.White);

        var endGame = Panel(scene, canvas, "endGameUI");
        var dim = endGame.AddComponent<UIImage>();
        dim.size = new Vector2(1080, 1920);
        dim.color = Color.Hex(0x000000, 120);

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

        // The bar at the top: gold, level number and the place of the level in its run of five.
        var hud = new GameObject(scene, "hud", canvas.transform);
        var coin = new GameObject(scene, "coinIcon", hud.transform).AddComponent<UIImage>();
        coin.position = new Vector2(46, 66);
        coin.size = new Vector2(88, 88);
        UISpriteAnimator.AddTo(coin, SpriteArt.CoinSpin, CoinSpinInterval);
        ui.txtGold = Text(scene, hud, "txtGold", "0", new Vector2(150, 70), new Vector2(300, 80), 64, Color.White, TextAlign.Left);
        ui.levelText = Text(scene, hud, "levelText", "LEVEL 1", new Vector2(290, 60), new Vector2(500, 100), 76, Color.White);
        ui.endGameSlider = new GameObject(scene, "endGameSlider", hud.transform).AddComponent<UISlider>();
        ui.endGameSlider.position = new Vector2(340, 175);
        ui.endGameSlider.size = new Vector2(400, 34);
        ui.endGameSlider.fillColor = Palette.Gold;
        ui.endGameSlider.raycastTarget = false;
        ui.txtEndGameLevel = Text(scene, hud, "txtEndGameLevel", "1/5", new Vector2(760, 160), new Vector2(160, 64), 48, Color.White, TextAlign.Left);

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
