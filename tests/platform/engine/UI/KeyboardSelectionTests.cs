/*
 * Checks which button the UI focuses from the keyboard or a pad, and when it shows the ring around
 * it. Each test builds a Screen of three stacked buttons, sends input a frame at a time, then
 * reads the focus, the ring and the clicks recorded so far. The scene's ui keeps the selection
 * from frame to frame, so the order of the keys within a test matters.
 */
using System.Numerics;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.UI;

public sealed class KeyboardSelectionTests
{
    /// <summary>
    /// Creates the TestScene but does not dispose it: each test does that with its own using on t.
    /// The buttons are 200 high at y 100, 400 and 700, so none overlap.
    /// </summary>
    private sealed class Screen
    {
        public readonly TestScene t = new();
        public readonly List<string> clicks = new();
        public readonly UIButton play, shop, help;
        public readonly VolleyRun.Platform.SceneGraph.GameObject root;

        public Screen()
        {
            root = t.Object("canvas");
            play = Add("play", root, 100);
            shop = Add("shop", root, 400);
            help = Add("help", root, 700);
            t.Load();
            t.Frames(1);
        }

        public UIButton Add(string name, VolleyRun.Platform.SceneGraph.GameObject parent, float y, bool selectable = true)
        {
            var b = t.Add<UIButton>(name, e => { e.position = new Vector2(100, y); e.size = new Vector2(400, 200); e.selectable = selectable; }, parent.transform);
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }

        public void Key(KeyCode key)
        {
            // The release comes after the frame, so the key is down throughout it and up before
            // the next one.
            t.input.PressKey(key);
            t.Frames(1);
            t.input.ReleaseKey(key);
        }

        public string? focus => t.scene.ui.focusedButton?.gameObject.name;
    }

    [Fact]
    public void Tab_moves_the_selection_through_the_buttons_in_drawing_order_and_round_again()
    {
        var screen = new Screen();
        using var _ = screen.t;
        Assert.Equal("play", screen.focus); // nothing chosen yet: the first button
        Assert.False(screen.t.scene.ui.selectionShown);
        var seen = new List<string?>();
        // Four tabs for three buttons: the first lands on play itself, since nothing was selected,
        // and the fourth wraps round to it.
        for (int i = 0; i < 4; i++)
        {
            screen.Key(KeyCode.Tab);
            seen.Add(screen.t.scene.ui.selectedObject?.name);
        }
        Assert.Equal(new[] { "play", "shop", "help", "play" }, seen);
        Assert.True(screen.t.scene.ui.selectionShown);
        Assert.Empty(screen.clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void Enter_or_space_press_the_selected_button_as_a_click_would(KeyCode key)
    {
        var screen = new Screen();
        using var _ = screen.t;
        screen.Key(key);
        Assert.Equal(new[] { "play" }, screen.clicks); // the first, unselected
        screen.Key(KeyCode.Tab); // on from the pressed one
        screen.Key(key);
        Assert.Equal(new[] { "play", "shop" }, screen.clicks);
        Assert.Same(screen.shop.gameObject, screen.t.scene.ui.selectedObject);
    }

    [Fact]
    public void The_pads_south_button_presses_and_alt_enter_does_not()
    {
        var screen = new Screen();
        using var _ = screen.t;
        // Alt is held around the whole Return press, then let go so that it has no part in the
        // pad's half of the test.
        screen.t.input.PressKey(KeyCode.LeftAlt);
        screen.Key(KeyCode.Return);
        Assert.Empty(screen.clicks);
        screen.t.input.ReleaseKey(KeyCode.LeftAlt);
        screen.t.input.SetPad(true, Vector2.Zero, PadButtons.South);
        screen.t.Frames(3); // held: one press
        Assert.Equal(new[] { "play" }, screen.clicks);
    }

    [Fact]
    public void Hidden_switched_off_unselectable_and_covered_buttons_are_passed_over()
    {
        var screen = new Screen();
        using var _ = screen.t;
        screen.play.gameObject.SetActive(false);
        screen.shop.interactable = false;
        screen.Add("plain", screen.root, 1000, selectable: false);
        // Made after the canvas and without a parent, so it is drawn on top. It spans y 650 to 950
        // and hides help at 700 to 900, but not plain at 1000, which is passed over only for being
        // unselectable.
        var cover = screen.t.Add<UIImage>("cover", e => { e.position = new Vector2(0, 650); e.size = new Vector2(1080, 300); e.raycastTarget = true; });
        screen.t.Frames(1);
        Assert.Null(screen.focus); // help lies under the cover
        screen.Key(KeyCode.Return);
        Assert.Empty(screen.clicks);
        cover.gameObject.SetActive(false);
        screen.Key(KeyCode.Tab);
        // The first tab selects help; the second finds no other button and comes round to it
        // again.
        screen.Key(KeyCode.Tab);
        Assert.Equal("help", screen.focus); // the only one left
        screen.Key(KeyCode.Return);
        Assert.Equal(new[] { "help" }, screen.clicks);
    }

    [Fact]
    public void Once_the_selected_button_goes_the_ring_on_the_first_moves_on_with_the_next_tab()
    {
        var screen = new Screen();
        using var _ = screen.t;
        screen.Key(KeyCode.Tab);
        screen.Key(KeyCode.Tab);
        screen.shop.gameObject.SetActive(false);
        screen.t.Frames(1);
        Assert.Equal("play", screen.focus); // ringed, as the fallback
        Assert.True(screen.t.scene.ui.selectionShown);
        // The ring already stands on play, so this tab goes on to help. On a fresh Screen, with no
        // ring shown, the first tab lands on play.
        screen.Key(KeyCode.Tab);
        Assert.Equal("help", screen.focus);
    }

    [Fact]
    public void The_ring_shows_from_a_key_until_the_pointer_goes_down()
    {
        var screen = new Screen();
        using var _ = screen.t;
        screen.Key(KeyCode.Tab);
        Assert.True(screen.t.scene.ui.selectionShown);
        // Right of the buttons, which end at x 500, so the ring goes without any button being
        // pressed.
        screen.t.input.SetPointer(true, new Vector2(900, 1800));
        screen.t.Frames(1);
        Assert.False(screen.t.scene.ui.selectionShown);
        Assert.Equal("play", screen.focus);
    }
}
