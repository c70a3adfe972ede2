/*
 * Builds the pause card's object tree and hands its controls to a PauseMenu component, which Build
 * returns. The component sits on the root and the card is a child of it, so the card can be
 * switched off while the component stays active. The dimmer, box and title come first, then the
 * rows, where RowButton turns a row number into a position.
 */
using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using static VolleyRun.UI.UIFactory;

namespace VolleyRun.UI;

/// <summary>Lays out the pause and settings card over a dimmed screen, and the menu's settings button.</summary>
public static class PauseCard
{
    private static readonly Color Card = Palette.Navy.WithAlpha(245);
    private static readonly Color Row = Color.Hex(0x3a4a72);
    private static readonly Color Red = Color.Hex(0xe5484d);
    /// <summary>
    /// RowGap runs from the top of one row to the top of the next, so rows 120 high stand 30 apart.
    /// Row 5 starts at 600 + 5 * 150 = 1350 and ends at 1470, inside the box, whose bottom edge is
    /// at 440 + 1080 = 1520.
    /// </summary>
    private const float RowX = 190f, RowWidth = 700f, RowHeight = 120f, RowGap = 150f, FirstRowY = 600f;
    private const float LabelSize = 56f;

    public static PauseMenu Build(Scene scene, Transform canvas, GameObject menuPanel, GameSettings settings)
    {
        var root = new GameObject(scene, "pauseMenu", canvas);
        var menu = root.AddComponent<PauseMenu>();
        menu.settings = settings;
        var card = new GameObject(scene, "pauseCard", root.transform);
        menu.card = card;

        // The dimmer takes every press that misses the card: nothing of the game below reacts.
        var dim = card.AddComponent<UIImage>();
        dim.size = new Vector2(1080, 1920);
        dim.color = Color.Hex(0x000000, 150);
        dim.raycastTarget = true;
        dim.StretchFull();
        menu.cardBox = Image(scene, card, "pauseCardBox", new Vector2(140, 440), new Vector2(800, 1080), Card, 0.12f);
        menu.title = Text(scene, card, "pauseTitle", PauseMenu.PausedTitle, new Vector2(140, 470), new Vector2(800, 110), 96, Palette.Gold);

        (menu.resumeButton, menu.resumeLabel) = RowButton(scene, card, "pauseResumeButton", "RESUME", 0, Palette.Green);
        (menu.soundButton, menu.soundLabel) = RowButton(scene, card, "pauseSoundButton", "SOUND: ON", 1, Row);
        // Row 2 is laid out by hand: square buttons at x 190 and 770, with the text filling the
        // 460 between them.
        float volumeY = FirstRowY + 2 * RowGap;
        menu.volumeDownButton = LabelledButton(scene, card, "pauseVolumeDownButton", "-", new Vector2(RowX, volumeY), new Vector2(RowHeight, RowHeight), Row, 72);
        menu.volumeUpButton = LabelledButton(scene, card, "pauseVolumeUpButton", "+", new Vector2(RowX + RowWidth - RowHeight, volumeY), new Vector2(RowHeight, RowHeight), Row, 72);
        menu.volumeText = Text(scene, card, "pauseVolumeText", "VOLUME", new Vector2(RowX + RowHeight, volumeY), new Vector2(RowWidth - 2 * RowHeight, RowHeight), LabelSize, Color.White);
        (menu.fullscreenButton, menu.fullscreenLabel) = RowButton(scene, card, "pauseFullscreenButton", "FULL SCREEN: OFF", 3, Row);
        (menu.restartButton, _) = RowButton(scene, card, "pauseRestartButton", "RESTART LEVEL", 4, Palette.Orange);
        (menu.quitButton, _) = RowButton(scene, card, "pauseQuitButton", "QUIT", 5, Red);

        // Under the start button, small: the settings are there for those who look for them.
        menu.settingsButton = LabelledButton(scene, menuPanel, "settingsButton", "SETTINGS", new Vector2(380, 1190), new Vector2(320, 100), Row, 48);
        // Same anchor as the start button, which ends at 1150, so the gap of 40 below it holds in
        // taller windows.
        menu.settingsButton.AnchorTo(UIAnchor.Top);
        return menu;
    }

    private static (UIButton, UIText) RowButton(Scene scene, GameObject card, string name, string label, int row, Color color)
    {
        var b = LabelledButton(scene, card, name, label, new Vector2(RowX, FirstRowY + row * RowGap), new Vector2(RowWidth, RowHeight), color, LabelSize);
        // The label is found as the button's first child, so this relies on LabelledButton adding
        // its text before any other child.
        return (b, b.gameObject.transform.GetChild(0).gameObject.GetComponent<UIText>()!);
    }
}
