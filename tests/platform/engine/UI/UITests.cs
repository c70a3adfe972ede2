/*
 * Checks the UI from layout to clicks: how the 1080 x 1920 reference canvas is fitted to a window,
 * where anchored, nested and scaled elements end up, which element a point hits, and how presses
 * become drags and clicks. Most tests build a small tree in a TestScene, load it, change the
 * window or pointer through t.input, and then ask t.scene.ui or the element itself. Input set on
 * t.input takes effect when a frame runs, which Press and Release do themselves, while layout and
 * hit tests can be asked for without one. Positions given to elements are in reference pixels
 * relative to the parent element; pointer positions are in screen pixels.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.UI;

public sealed class UITests
{
    /// <summary>
    /// The position is relative to the nearest element above. With a clicks list the button adds
    /// its own name on each click, so one list shared by several buttons records which were clicked
    /// and in what order.
    /// </summary>
    private static UIButton Button(TestScene t, string name, Transform parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var b = t.Add<UIButton>(name, e => { e.position = new Vector2(x, y); e.size = new Vector2(w, h); }, parent);
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Called again while the pointer is already down, this is a move rather than a new press; the
    /// drag tests rely on that.
    /// </summary>
    private static void Press(TestScene t, float x, float y) { t.input.SetPointer(true, new Vector2(x, y)); t.Frames(1); }
    /// <summary>
    /// The pointer moves and lifts in the same frame, so a release can happen at a place where no
    /// press was ever reported.
    /// </summary>
    private static void Release(TestScene t, float x, float y) { t.input.SetPointer(false, new Vector2(x, y)); t.Frames(1); }

    [Theory]
    // screen size, expected scale, expected canvas top-left
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    [InlineData(700, 960, 0.5f, 80f, 0f)]
    public void Layout_fits_the_portrait_canvas_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and the space left over is split
        // evenly. For 1920 x 1080 that is min(1.778, 0.5625) = 0.5625, a canvas 607.5 wide, and
        // (1920 - 607.5) / 2 = 656.25 on the left.
        var layout = new CanvasLayout(w, h, TestScene.CanvasWidth, TestScene.CanvasHeight);
        Assert.Equal(scale, layout.scale, 4);
        var topLeft = layout.ReferenceToScreen(Vector2.Zero);
        var bottomRight = layout.ReferenceToScreen(new Vector2(1080, 1920));
        Assert.Equal(offsetX, topLeft.X, 3);
        Assert.Equal(offsetY, topLeft.Y, 3);
        // The canvas is centred: the bars on both sides are equal.
        Assert.Equal(w - bottomRight.X, topLeft.X, 3);
        Assert.Equal(h - bottomRight.Y, topLeft.Y, 3);
        // Mapping to the screen and back must return the same point, or presses would land beside
        // what is drawn.
        var back = layout.ScreenToReference(layout.ReferenceToScreen(new Vector2(123, 456)));
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(456f, back.Y, 3);
    }

    [Theory]
    // window size, then the window's rectangle on the reference canvas (x, y, w, h)
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0f, 1080f, 1920f)]
    [InlineData(960, 540, -1166.6667f, 0f, 3413.3333f, 1920f)]
    [InlineData(400, 1000, 0f, -390f, 1080f, 2700f)]
    [InlineData(800, 800, -420f, 0f, 1920f, 1920f)]
    public void The_canvas_grows_to_the_window_around_the_reference(int w, int h, float x, float y, float width, float height)
    {
        var layout = new CanvasLayout(w, h, TestScene.CanvasWidth, TestScene.CanvasHeight);
        // The window measured in reference pixels, so its origin goes negative where the window is
        // wider or taller than the canvas. For 960 x 540 the scale is 0.28125, the width 960 /
        // 0.28125 = 3413.33, and x = -(3413.33 - 1080) / 2 = -1166.67.
        var r = layout.windowRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(width, r.w, 2);
        Assert.Equal(height, r.h, 2);
        // It is the whole window on the screen.
        var onScreen = layout.ReferenceRectToScreen(r);
        // Tuples compare exactly, so the float error of the round trip is rounded away first.
        Assert.Equal((0f, 0f, (float)w, (float)h), (MathF.Round(onScreen.x, 3), MathF.Round(onScreen.y, 3), MathF.Round(onScreen.w, 3), MathF.Round(onScreen.h, 3)));
    }

    /// <summary>
    /// Public and static because xUnit's MemberData needs it. The shapes cover the reference size,
    /// half of it, a window too wide, one too tall and a square one.
    /// </summary>
    public static TheoryData<int, int> WindowShapes => new() { { 1080, 1920 }, { 540, 960 }, { 960, 540 }, { 400, 1000 }, { 800, 800 } };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void Anchored_elements_keep_to_their_edges_of_the_window(int w, int h)
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        // Tied to both top corners, the bar grows in width with the window and keeps its height of
        // 200.
        var bar = t.Add<UIImage>("Bar", e => { e.size = new Vector2(1080, 200); e.StretchBetween(UIAnchor.TopLeft, UIAnchor.TopRight); }, canvas.transform);
        // Its left edge is 1080 - 980 = 100 from the bar's right edge. Anchored there it keeps
        // that distance, which is the w - 100 * s expected below, however wide the bar grows.
        var corner = t.Add<UIImage>("Corner", e => { e.position = new Vector2(980, 50); e.size = new Vector2(60, 60); e.AnchorTo(UIAnchor.TopRight); }, bar.transform);
        // No anchor, but a parent that grows: 440 to 640 is centred in the bar's 1080, and it has
        // to stay centred in the grown bar.
        var middle = t.Add<UIImage>("Middle", e => { e.position = new Vector2(440, 50); e.size = new Vector2(200, 100); }, bar.transform);
        // It ends at 1770 + 150 = 1920, the foot of the canvas, so tied to the bottom corners it
        // must end at the window's lower edge.
        var foot = t.Add<UIImage>("Foot", e => { e.position = new Vector2(0, 1770); e.size = new Vector2(1080, 150); e.StretchBetween(UIAnchor.BottomLeft, UIAnchor.BottomRight); }, canvas.transform);
        var dim = t.Add<UIImage>("Dim", e => { e.size = new Vector2(1080, 1920); e.StretchFull(); }, canvas.transform);
        var card = t.Add<UIImage>("Card", e => { e.position = new Vector2(140, 760); e.size = new Vector2(800, 400); }, canvas.transform);
        t.Load();
        t.input.screenWidth = w;
        t.input.screenHeight = h;
        // Read only after the window size has changed, so the scale used in the expected
        // rectangles belongs to the new window. For 800 x 800 it is 800 / 1920 = 0.4167, which
        // puts corner's left edge at 800 - 41.67 = 758.33.
        var layout = t.scene.ui.layout;
        var visible = new List<UIElement>();
        // This walk has to come before the loop below, which compares the collectedRect it leaves
        // on each element with the rectangle the element works out itself.
        t.scene.ui.CollectVisible(visible);

        // The walk that draws and the element's own answer agree.
        foreach (var e in new UIElement[] { bar, corner, middle, foot, dim, card }) Near.Equal(e.referenceRect, e.collectedRect, 0.05f);
        var s = layout.scale;
        Near.Equal((0f, 0f, w, 200f * s), layout.ScreenRectOf(bar), 0.05f);
        Near.Equal((w - 100f * s, 50f * s, 60f * s, 60f * s), layout.ScreenRectOf(corner), 0.05f);
        Near.Equal((w * 0.5f - 100f * s, 50f * s, 200f * s, 100f * s), layout.ScreenRectOf(middle), 0.05f);
        Near.Equal((0f, h - 150f * s, w, 150f * s), layout.ScreenRectOf(foot), 0.05f);
        Near.Equal((0f, 0f, w, h), layout.ScreenRectOf(dim), 0.05f);
        // Unanchored, the card keeps its place around the middle of the window at the canvas's scale.
        Near.Equal((w * 0.5f - 400f * s, h * 0.5f - 200f * s, 800f * s, 400f * s), layout.ScreenRectOf(card), 0.05f);
        // Presses follow the laid-out rectangles.
        var footCentre = new Vector2(w - 2f, h - 2f);
        dim.enabled = false;
        foot.raycastTarget = true;
        // The point is two pixels in from the window's bottom right corner. In a window of another
        // shape than the canvas that lies outside the reference area, so the hit proves that foot
        // takes presses over its grown rectangle and not its authored one.
        Assert.Same(foot, t.scene.ui.Raycast(footCentre));
    }

    [Fact]
    public void A_stretched_element_scaled_around_its_pivot_scales_its_grown_size()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var panel = t.Add<UIElement>("Panel", e => { e.size = new Vector2(1080, 1920); e.StretchFull(); }, canvas.transform);
        panel.transform.scale = new Vector3(0.5f, 0.5f, 1f);
        t.Load();
        // At 800 x 800 the stretched panel covers (-420, 0, 1920, 1920). Halved around its middle
        // at (540, 960) it becomes (60, 480, 960, 960); scaling the authored 1080 x 1920 instead
        // would give a width of 540.
        t.input.screenWidth = 800;
        t.input.screenHeight = 800;

        // The window is 1920 x 1920 reference pixels around the canvas: half of it, about its middle.
        Near.Equal((540f - 480f, 960f - 480f, 960f, 960f), panel.referenceRect, 0.05f);
    }

    [Fact]
    public void Layout_survives_a_minimised_window()
    {
        // A window of no size would give a scale of 0, and mapping back to the reference divides
        // by the scale. The result has no useful value here; it only has to be finite, so that no
        // NaN or infinity spreads into the hit tests.
        var layout = new CanvasLayout(0, 0, TestScene.CanvasWidth, TestScene.CanvasHeight);
        var p = layout.ScreenToReference(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Theory]
    // parent scale and pivot, expected child rect in reference pixels
    [InlineData(1f, 0.5f, 0.5f, 150f, 250f, 100f, 100f)]
    [InlineData(2f, 0.5f, 0.5f, 0f, 100f, 200f, 200f)]
    [InlineData(2f, 0f, 0f, 200f, 300f, 200f, 200f)]
    [InlineData(0.5f, 1f, 1f, 325f, 425f, 50f, 50f)]
    public void Nested_elements_offset_from_their_parent_and_scale_around_its_pivot(float scale, float pivotX, float pivotY, float x, float y, float w, float h)
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var panel = t.Add<UIElement>("Panel", e => { e.position = new Vector2(100, 200); e.size = new Vector2(400, 400); e.pivot = new Vector2(pivotX, pivotY); }, canvas.transform);
        // The pivot point stays put and everything else moves about it. With scale 2 and pivot
        // (0.5, 0.5) the pivot is at (300, 400), the panel's corner moves to (-100, 0), and the
        // child's offset of 50 becomes 100, which puts it at (0, 100) with a size of 200.
        panel.transform.scale = new Vector3(scale, scale, 1);
        // A plain object between elements only groups them.
        var group = t.Object("Group", panel.transform);
        var child = t.Add<UIImage>("Child", e => { e.position = new Vector2(50, 50); e.size = new Vector2(100, 100); }, group.transform);
        t.Load();

        var r = child.referenceRect;
        Assert.Equal((x, y, w, h), r);
        // A 540 x 960 window has scale 0.5 and no bars, so each number is simply halved.
        var onScreen = new CanvasLayout(540, 960, TestScene.CanvasWidth, TestScene.CanvasHeight).ScreenRectOf(child);
        Assert.Equal((x / 2, y / 2, w / 2, h / 2), onScreen);
    }

    [Fact]
    public void Child_scale_around_its_own_pivot_keeps_the_pivot_point_in_place()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var b = Button(t, "B", canvas.transform, 100, 100, 200, 100);
        b.pivot = new Vector2(0.25f, 1f);
        // Three times the width is 600, with a quarter of it left of x 150, so the left edge is at
        // 0. Half the height is 50, all of it above y 200, so the top is at 150.
        b.transform.scale = new Vector3(3, 0.5f, 1);
        t.Load();
        // The pivot sits at (150, 200) and stays there.
        Assert.Equal((0f, 150f, 600f, 50f), b.referenceRect);
    }

    [Fact]
    public void Hit_test_picks_the_topmost_element_that_takes_presses()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var back = Button(t, "Back", canvas.transform, 0, 0, 1080, 1920);
        var panel = Button(t, "Panel", canvas.transform, 100, 100, 500, 500);
        var inner = Button(t, "Inner", panel.transform, 100, 100, 100, 100);
        // A decoration on top does not take presses; a raycast image does.
        t.Add<UIImage>("Glow", e => { e.position = new Vector2(0, 0); e.size = new Vector2(1080, 1920); }, canvas.transform);
        var blocker = t.Add<UIImage>("Blocker", e => { e.position = new Vector2(800, 800); e.size = new Vector2(100, 100); e.raycastTarget = true; }, canvas.transform);
        t.Load();

        // Inner sits at (200, 200) to (300, 300) on the canvas, as its position counts from the
        // panel. The first point lies in all three buttons, the second in panel and back, the
        // third in back alone, and each time the one drawn last wins.
        Assert.Same(inner, t.scene.ui.Raycast(new Vector2(250, 250)));
        Assert.Same(panel, t.scene.ui.Raycast(new Vector2(150, 150)));
        Assert.Same(back, t.scene.ui.Raycast(new Vector2(50, 50)));
        Assert.Same(blocker, t.scene.ui.Raycast(new Vector2(850, 850)));
        // Through the letterbox mapping: reference (250, 250) on a 540 x 960 window.
        t.input.screenWidth = 540;
        t.input.screenHeight = 960;
        Assert.Same(inner, t.scene.ui.Raycast(new Vector2(125, 125)));
    }

    [Fact]
    public void Hidden_elements_are_not_hit_and_not_drawn()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var back = Button(t, "Back", canvas.transform, 0, 0, 400, 400);
        var panel = t.Add<UIElement>("Panel", e => e.size = new Vector2(400, 400), canvas.transform);
        var front = Button(t, "Front", panel.transform, 0, 0, 400, 400);
        var off = Button(t, "Off", canvas.transform, 0, 0, 400, 400);
        t.Load();
        // Off is drawn last and would be hit first, so finding front shows that a disabled element
        // is skipped. Here only the component is switched off; further down it is whole objects,
        // which take their children with them.
        off.enabled = false;
        Assert.Same(front, t.scene.ui.Raycast(new Vector2(10, 10)));

        panel.gameObject.SetActive(false);
        Assert.Same(back, t.scene.ui.Raycast(new Vector2(10, 10)));
        var visible = new List<UIElement>();
        t.scene.ui.CollectVisible(visible);
        // The exact list also shows that front left together with its inactive parent and that the
        // disabled off is not drawn.
        Assert.Equal(new UIElement[] { back }, visible);

        canvas.SetActive(false);
        Assert.Null(t.scene.ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Drawing_order_is_depth_first_across_canvases_in_creation_order()
    {
        using var t = new TestScene();
        var hud = t.Object("Hud");
        var popup = t.Object("Popup");
        var a = t.Add<UIImage>("A", null, hud.transform);
        var a1 = t.Add<UIImage>("A1", null, a.transform);
        var p = t.Add<UIImage>("P", null, popup.transform);
        var b = t.Add<UIImage>("B", null, hud.transform);
        t.Load();
        // Made later, loose, then put under the first canvas.
        var late = t.Object("Late");
        var l = late.AddComponent<UIImage>();
        late.transform.SetParent(a.transform, false);

        var visible = new List<UIElement>();
        t.scene.ui.CollectVisible(visible);
        // P was made before b but comes after it, since the whole first canvas is walked before
        // the second. L joined a as its last child, so it follows a1 and still precedes b, the
        // next sibling of a.
        Assert.Equal(new UIElement[] { a, a1, l, b, p }, visible);
    }

    [Fact]
    public void Click_runs_listeners_in_order_and_selects_the_button()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var order = new List<string>();
        var play = Button(t, "Play", canvas.transform, 100, 100, 300, 100);
        play.onClick.AddListener(() => order.Add("first"));
        play.onClick.AddListener(() => order.Add("second"));
        // Checks from inside the click that the button is already selected when its listeners run.
        play.onClick.AddListener(() => Assert.Same(play.gameObject, t.scene.ui.selectedObject));
        t.Load();

        Press(t, 150, 150);
        Assert.True(play.isPressed);
        Assert.Empty(order);
        // The release is ten pixels away from the press but still on the button, so it counts as a
        // click.
        Release(t, 160, 160);
        Assert.False(play.isPressed);
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Same(play.gameObject, t.scene.ui.selectedObject);
    }

    [Theory]
    // press at, release at, clicked
    [InlineData(150f, 150f, 650f, 150f, "")]
    [InlineData(650f, 150f, 150f, 150f, "")]
    [InlineData(150f, 150f, 150f, 900f, "")]
    [InlineData(150f, 900f, 150f, 150f, "")]
    [InlineData(150f, 150f, 399f, 199f, "A")]
    public void A_click_needs_press_and_release_on_the_same_button(float downX, float downY, float upX, float upY, string clicked)
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var clicks = new List<string>();
        // A covers x 100 to 400 and B x 600 to 900, both y 100 to 200. The cases go from A to B,
        // from B to A, off A, onto A from outside, and from A to just inside its far corner, the
        // only one that clicks.
        Button(t, "A", canvas.transform, 100, 100, 300, 100, clicks);
        Button(t, "B", canvas.transform, 600, 100, 300, 100, clicks);
        t.Load();

        Press(t, downX, downY);
        Release(t, upX, upY);
        Assert.Equal(clicked, string.Join(",", clicks));
        // The selection follows the click and not the press, so a press that ends elsewhere must
        // leave nothing selected.
        Assert.Equal(clicked == "" ? null : clicked, t.scene.ui.selectedObject?.name);
    }

    [Fact]
    public void Pressed_look_follows_the_pointer_on_and_off_the_button()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var clicks = new List<string>();
        var a = Button(t, "A", canvas.transform, 100, 100, 300, 100, clicks);
        t.Load();

        Press(t, 150, 150);
        // Off the button with the pointer still down: the pressed look goes, but the press still
        // belongs to the button, so coming back restores it and the release clicks.
        Press(t, 700, 700);
        Assert.False(a.isPressed);
        Press(t, 160, 150);
        Assert.True(a.isPressed);
        Release(t, 160, 150);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_got_hidden_do_not_click_but_still_block()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var clicks = new List<string>();
        // Lies under both other buttons and fills the canvas, so a press that fell through either
        // of them would show up in clicks.
        Button(t, "Below", canvas.transform, 0, 0, 1080, 1920, clicks);
        var locked = Button(t, "Locked", canvas.transform, 100, 100, 300, 100, clicks);
        var hides = Button(t, "Hides", canvas.transform, 100, 500, 300, 100, clicks);
        locked.interactable = false;
        t.Load();

        t.input.Tap(new Vector2(150, 150));
        t.Frames(1);
        Press(t, 150, 550);
        // Hidden between press and release, so the release happens over Below. It must not click
        // either: hides is gone, and Below was never pressed.
        hides.gameObject.SetActive(false);
        Release(t, 150, 550);
        Assert.Empty(clicks);
        Assert.Null(t.scene.ui.selectedObject);
    }

    /// <summary>
    /// Writes down each pointer event it receives as text, with positions and deltas in screen
    /// pixels and in reference pixels. It is added to the same object as the element that takes the
    /// press.
    /// </summary>
    private sealed class PointerLog : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.position} {e.referencePosition}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.position} {e.delta} {e.referenceDelta} from {e.pressPosition}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.position} {e.delta} {e.referencePressPosition}");
    }

    private static PointerLog Pad(TestScene t, Transform parent, float x, float y, float w, float h)
    {
        // An image takes no presses unless raycastTarget is set, and without it the log would stay
        // empty.
        var image = t.Add<UIImage>("Pad", e => { e.position = new Vector2(x, y); e.size = new Vector2(w, h); e.raycastTarget = true; }, parent);
        return image.gameObject.AddComponent<PointerLog>();
    }

    [Fact]
    public void Down_drag_and_up_reach_the_pressed_element_with_deltas()
    {
        using var t = new TestScene();
        t.input.screenWidth = 540;
        t.input.screenHeight = 960;
        var canvas = t.Object("Canvas");
        // At scale 0.5 a screen pixel is two reference pixels. The pad covers screen y 500 to 960
        // and the other element 0 to 450, so the press at (100, 600) falls on the pad and is (200,
        // 1200) in reference pixels.
        var pad = Pad(t, canvas.transform, 0, 1000, 1080, 920);
        var other = Pad(t, canvas.transform, 0, 0, 1080, 900);
        t.Load();

        Press(t, 100, 600);
        Press(t, 100, 600);   // held still: no drag
        Press(t, 130, 590);
        Press(t, 130, 100);   // dragged over the other element: still the pad's
        Release(t, 140, 100);

        // The expected texts format Vector2 just as the log does, so they match under any culture.
        // The last move, from x 130 to 140, comes in the frame of the release and is reported as
        // the delta of the up event, not as another drag.
        Assert.Equal(new[]
        {
            $"down {new Vector2(100, 600)} {new Vector2(200, 1200)}",
            $"drag {new Vector2(130, 590)} {new Vector2(30, -10)} {new Vector2(60, -20)} from {new Vector2(100, 600)}",
            $"drag {new Vector2(130, 100)} {new Vector2(0, -490)} {new Vector2(0, -980)} from {new Vector2(100, 600)}",
            $"up {new Vector2(140, 100)} {new Vector2(10, 0)} {new Vector2(200, 1200)}",
        }, pad.events);
        Assert.Empty(other.events);
    }

    [Fact]
    public void A_tap_in_one_frame_presses_releases_and_clicks()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var clicks = new List<string>();
        var b = Button(t, "Go", canvas.transform, 100, 100, 300, 100, clicks);
        var log = b.gameObject.AddComponent<PointerLog>();
        t.Load();

        // Down and up fall within one frame, so a UI that only compared the pointer's state
        // between frames would miss the tap.
        t.input.Tap(new Vector2(200, 150));
        t.Frames(1);
        Assert.Equal(new[] { "Go" }, clicks);
        Assert.Equal(2, log.events.Count);
        Assert.StartsWith("down", log.events[0]);
        Assert.StartsWith("up", log.events[1]);
        Assert.False(b.isPressed);
        Assert.Null(t.scene.ui.pressedElement);
    }

    [Fact]
    public void Listener_that_clears_the_listeners_stops_the_rest_of_the_click()
    {
        var e = new ButtonClickedEvent();
        var ran = new List<int>();
        e.AddListener(() => ran.Add(1));
        // Clearing during the call drops listener 3 from this round, and the listener added
        // afterwards must wait for the next one. The second Invoke therefore runs only 9.
        e.AddListener(() => { ran.Add(2); e.RemoveAllListeners(); e.AddListener(() => ran.Add(9)); });
        e.AddListener(() => ran.Add(3));
        e.Invoke();
        Assert.Equal(new[] { 1, 2 }, ran);
        e.Invoke();
        Assert.Equal(new[] { 1, 2, 9 }, ran);
    }

    [Fact]
    public void FindButton_finds_hidden_buttons_by_object_name()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        var menu = t.Object("Menu", canvas.transform);
        var retry = Button(t, "Retry", menu.transform, 0, 0, 10, 10);
        Button(t, "Retry", canvas.transform, 0, 0, 10, 10);
        menu.SetActive(false);
        t.Load();
        // Two buttons share the name. The one expected is in the inactive menu, which comes first
        // under the canvas, so the search must look into hidden objects and stop at the first
        // match.
        Assert.Same(retry, t.scene.ui.FindButton("Retry"));
        Assert.Null(t.scene.ui.FindButton("Nope"));
    }

    [Fact]
    public void Slider_value_stays_in_range()
    {
        var s = new UISlider { value = 1.5f };
        Assert.Equal(1f, s.value);
        s.value = -2f;
        Assert.Equal(0f, s.value);
        // NaN compares false with both ends of the range, so clamping by comparison alone would
        // let it through.
        s.value = float.NaN;
        Assert.Equal(0f, s.value);
        Assert.True(s.raycastTarget);
        Assert.False(new UIImage().raycastTarget);
        Assert.False(new UIText().raycastTarget);
    }

    [Fact]
    public void Pointer_handling_allocates_nothing_in_steady_state()
    {
        using var t = new TestScene();
        var canvas = t.Object("Canvas");
        // Twenty full-size images that take no presses give each hit test something to walk past.
        for (int i = 0; i < 20; i++) t.Add<UIImage>("Deco" + i, e => e.size = new Vector2(1080, 1920), canvas.transform);
        int clicks = 0;
        var b = Button(t, "B", canvas.transform, 0, 0, 1080, 1920);
        b.onClick.AddListener(() => clicks++);
        var pad = Pad(t, canvas.transform, 0, 1500, 10, 10);
        t.Load();
        var ui = t.scene.ui;

        void Cycle()
        {
            // Five frames down with a small move each time, then a release on the sixth: one
            // click. The tap after the loop makes a second, so each cycle clicks twice.
            for (int f = 0; f < 6; f++)
            {
                t.input.SetPointer(f < 5, new Vector2(100 + f * 10, 100 + f));
                // The UI is driven directly, without the scene's frame, so that only pointer
                // handling is measured. EndFrame then has to be called by hand after each step.
                ui.ProcessInput();
                t.input.EndFrame();
            }
            t.input.Tap(new Vector2(300, 300));
            ui.ProcessInput();
            t.input.EndFrame();
        }

        // One cycle to warm up, so that first-use costs such as lists growing to size are not
        // counted. It still clicks, hence 51 cycles and 102 clicks below.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        // Taken before the asserts, which may allocate themselves. The counter is per thread, so
        // work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(102, clicks);
        Assert.Empty(pad.events);
    }

    [Fact]
    public void WorldToScreen_uses_the_camera_and_the_current_screen_size()
    {
        using var t = new TestScene();
        t.input.screenWidth = 540;
        t.input.screenHeight = 960;
        t.Add<VirtualCamera>("Cam", c => { c.transform.position = new Vector3(0, 0, -10); });
        t.Load();
        // The point is straight ahead of the camera, so it lands in the middle of the 540 x 960
        // screen. Z is the distance in front of the camera: 5 - (-10) = 15.
        var p = t.scene.ui.WorldToScreen(new Vector3(0, 0, 5));
        Assert.Equal(270f, p.X, 3);
        Assert.Equal(480f, p.Y, 3);
        Assert.Equal(15f, p.Z, 3);
    }
}
