/*
 * Drives JoystickMove with a simulated pointer and checks its output vector, where its base and
 * knob are drawn, and the home position it records. Most tests use Rig, a bare canvas with one
 * joystick. Its pointer calls run frames too short for a fixed step, so the base glides or a home
 * is recorded only when a test asks for frames of 0.02 s. The last test builds the game's own
 * scene and reads the joystick from the state dump while the runner steers.
 */
using System.Numerics;
using System.Text.Json;
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.UI;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.UI;

/// <summary>
/// On the default 1080 by 1920 screen, reference and screen pixels are the same, so tests that keep
/// this size use reference points as pointer positions directly. Tests on other sizes convert
/// through Rig.Screen and Rig.scale.
/// </summary>
public sealed class JoystickTests
{
    /// <summary>
    /// The centre of the resting base in reference pixels. An element's position is its top left
    /// corner, so Rig takes off half the base's width and height.
    /// </summary>
    private static readonly Vector2 Home = new(540, 1500);
    // Frames this short run no fixed step, so a test decides when the base may glide.
    private const float Instant = 0.001f;

    private sealed class Rig : IDisposable
    {
        public readonly TestScene t;
        public readonly JoystickMove joystick;
        /// <summary>
        /// What inputVector has published since the rig was ready, in order; empty means that no
        /// change was announced.
        /// </summary>
        public readonly List<Vector2> outputs = new();

        public Rig(int screenWidth = 1080, int screenHeight = 1920, float handleLimit = 1f, Vector2? home = null)
        {
            t = new TestScene();
            t.input.screenWidth = screenWidth;
            t.input.screenHeight = screenHeight;
            var canvas = t.Object("Canvas");
            // The area fills the screen and takes raycasts, so a press anywhere reaches the
            // joystick and not only one on the base.
            var area = t.Add<UIElement>("area", e => { e.size = new Vector2(1080, 1920); e.raycastTarget = true; }, canvas.transform);
            // A 200 wide base: the radius is 100 reference pixels.
            var background = t.Add<UIImage>("base", e => { e.size = new Vector2(200, 200); e.position = (home ?? Home) - new Vector2(100, 100); }, area.transform);
            // Centred in the base: 60 plus half of 80 is 100, the middle of 200.
            var handle = t.Add<UIImage>("knob", e => { e.size = new Vector2(80, 80); e.position = new Vector2(60, 60); }, background.transform);
            joystick = area.gameObject.AddComponent<JoystickMove>();
            joystick.background = background;
            joystick.handle = handle;
            joystick.handleLimit = handleLimit;
            t.Load();
            // The first fixed step records the home position.
            t.Frames(2);
            // A new subscriber is handed the current value at once, so the list is cleared to
            // leave only what the test itself causes.
            joystick.inputVector.Subscribe(v => outputs.Add(v));
            outputs.Clear();
        }

        /// <summary>Screen pixels per reference pixel.</summary>
        public float scale => t.scene.ui.layout.scale;

        public Vector2 Screen(Vector2 reference) => t.scene.ui.layout.ReferenceToScreen(reference);

        public Vector2 Centre(UIElement e)
        {
            var r = t.scene.ui.layout.ScreenRectOf(e);
            return new Vector2(r.x + r.w / 2, r.y + r.h / 2);
        }

        public Vector2 baseCentre => Centre(joystick.background);
        public Vector2 knobOffset => Centre(joystick.handle) - baseCentre;

        /// <summary>
        /// Down and Move make the same calls: a press becomes a drag because the pointer was
        /// already down in the frame before. The pointer is set first and the frame then handles
        /// it.
        /// </summary>
        public void Down(Vector2 screen, float dt = Instant) { t.input.SetPointer(true, screen); t.Frames(1, dt); }
        public void Move(Vector2 screen, float dt = Instant) { t.input.SetPointer(true, screen); t.Frames(1, dt); }
        public void Up(Vector2 screen, float dt = Instant) { t.input.SetPointer(false, screen); t.Frames(1, dt); }

        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// The output is the drag in radii, shortened to length 1 when it is longer: (-1.8, 2.4) has
    /// length 3 and gives (-0.6, 0.8). The handle limit scales the knob only, so at 0.5 a drag of
    /// (0.3, 0.4) is still the output while the knob moves by (0.15, 0.2).
    /// </summary>
    [Theory]
    // screen, handle limit, drag in radii from the press point, expected output, expected knob offset in radii
    [InlineData(1080, 1920, 1f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, -0.5f, 0f, -0.5f, 0f, -0.5f)]
    [InlineData(1080, 1920, 1f, 0.3f, 0.4f, 0.3f, 0.4f, 0.3f, 0.4f)]
    [InlineData(1080, 1920, 1f, 1f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1080, 1920, 1f, 3f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1080, 1920, 1f, -1.8f, 2.4f, -0.6f, 0.8f, -0.6f, 0.8f)]
    [InlineData(1080, 1920, 0.5f, 3f, 0f, 1f, 0f, 0.5f, 0f)]
    [InlineData(1080, 1920, 0.5f, 0.3f, 0.4f, 0.3f, 0.4f, 0.15f, 0.2f)]
    // On a half-size screen the base is half as wide, and so is the drag that reaches the rim.
    [InlineData(540, 960, 1f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(540, 960, 1f, 0f, 3f, 0f, 1f, 0f, 1f)]
    public void Drag_gives_a_direction_of_at_most_unit_length_and_moves_the_knob(int w, int h, float limit, float dx, float dy, float ox, float oy, float kx, float ky)
    {
        using var rig = new Rig(w, h, limit);
        // The radius in screen pixels: 100 on the full-size screen, 50 on the half-size one.
        float r = 100f * rig.scale;
        var press = rig.Screen(new Vector2(400, 900));
        rig.Down(press);
        rig.Move(press + new Vector2(dx, dy) * r);

        Near.Equal(new Vector2(ox, oy), rig.joystick.inputVector.Value, 1e-4f);
        Assert.Equal(ox, rig.joystick.Horizontal, 4);
        Assert.Equal(oy, rig.joystick.Vertical, 4);
        Near.Equal(new Vector2(kx, ky) * r, rig.knobOffset, 1e-3f);
        // Unlike the output, direction keeps the raw drag in screen pixels, so three radii stay
        // three radii.
        Near.Equal(new Vector2(dx, dy) * r, rig.joystick.direction, 1e-3f);
    }

    [Fact]
    public void Press_puts_the_base_under_the_finger_without_changing_the_output()
    {
        using var rig = new Rig();
        var press = new Vector2(300, 800);
        rig.Down(press);

        Near.Equal(press, rig.baseCentre, 1e-3f);
        Near.Equal(Vector2.Zero, rig.knobOffset, 1e-3f);
        Assert.Equal(press, rig.joystick.joystickCenter);
        Assert.True(rig.joystick.runMove);
        // The output was zero already, and the press must not announce it again.
        Assert.Empty(rig.outputs);
        Assert.Equal(Vector2.Zero, rig.joystick.inputVector.Value);
    }

    [Fact]
    public void Base_and_knob_are_drawn_only_while_the_finger_is_down()
    {
        using var rig = new Rig();
        Assert.False(rig.joystick.background.gameObject.activeSelf);
        rig.Down(new Vector2(300, 800));
        Assert.True(rig.joystick.background.gameObject.activeSelf);
        rig.Up(new Vector2(300, 800));
        Assert.False(rig.joystick.background.gameObject.activeSelf);
    }

    [Fact]
    public void Holding_past_the_rim_makes_the_base_glide_a_fifth_of_the_gap_each_fixed_step()
    {
        using var rig = new Rig();
        var press = new Vector2(400, 900);
        var finger = press + new Vector2(300, 0);
        rig.Down(press);
        rig.Move(finger);
        // The knob sits on the rim, 200 short of the finger.
        float gap = 200f;
        Near.Equal(press, rig.baseCentre, 1e-3f);

        // The finger stays still while the gap shrinks to 160, 128 and so on, down to about 52
        // after six steps. The finger is therefore still past the rim at the end, and the output
        // keeps its full length.
        for (int step = 1; step <= 6; step++)
        {
            // One frame of one fixed step (0.02 s): t = 0.02 * 10.
            rig.t.Frames(1, 0.02f);
            gap *= 0.8f;
            Near.Equal(finger - new Vector2(gap, 0), rig.Centre(rig.joystick.handle), 0.01f);
            Near.Equal(rig.baseCentre, rig.joystick.joystickCenter, 0.01f);
        }
        Near.Equal(new Vector2(1, 0), rig.joystick.inputVector.Value, 1e-3f);

        // Back within the radius of the moved centre: the base stops.
        var stopAt = rig.baseCentre;
        rig.Move(rig.baseCentre + new Vector2(50, 0));
        Near.Equal(new Vector2(0.5f, 0), rig.joystick.inputVector.Value, 1e-3f);
        // Five fixed steps would carry a base that was still gliding clearly away from stopAt.
        rig.t.Frames(5, 0.02f);
        Near.Equal(stopAt, rig.baseCentre, 1e-3f);
    }

    [Fact]
    public void Within_the_rim_the_base_stays_put()
    {
        using var rig = new Rig();
        var press = new Vector2(400, 900);
        rig.Down(press);
        // 80 is inside the radius of 100, so ten fixed steps must not move the base at all.
        rig.Move(press + new Vector2(80, 0));
        rig.t.Frames(10, 0.02f);
        Near.Equal(press, rig.baseCentre, 1e-3f);
    }

    [Fact]
    public void Release_resets_the_output_centres_the_knob_and_sends_the_base_home()
    {
        using var rig = new Rig();
        Assert.Equal(Home, rig.joystick.joystickPosition);
        var press = new Vector2(400, 900);
        rig.Down(press);
        rig.Move(press + new Vector2(300, 100));
        // These fixed steps let the base glide off the press point, so the release has to bring it
        // home from a place it drifted to.
        rig.t.Frames(4, 0.02f);
        rig.Up(press + new Vector2(300, 100));

        Assert.Equal(Vector2.Zero, rig.joystick.inputVector.Value);
        // Subscribers must be told of the release too, not only code that reads Value.
        Assert.Equal(Vector2.Zero, rig.outputs[^1]);
        Near.Equal(Home, rig.baseCentre, 1e-3f);
        Near.Equal(Vector2.Zero, rig.knobOffset, 1e-3f);
        Assert.False(rig.joystick.runMove);
    }

    [Fact]
    public void Enabling_again_puts_base_and_knob_home_and_clears_the_output()
    {
        using var rig = new Rig();
        var press = new Vector2(400, 900);
        rig.Down(press);
        rig.Move(press + new Vector2(60, 0));
        // The pointer is still down and no frame runs between the two lines, so the reset has to
        // come from the switch itself.
        rig.joystick.enabled = false;
        rig.joystick.enabled = true;

        Near.Equal(Home, rig.baseCentre, 1e-3f);
        Near.Equal(Vector2.Zero, rig.knobOffset, 1e-3f);
        Assert.Equal(Vector2.Zero, rig.joystick.inputVector.Value);

        // The home is recorded once: a press before the next fixed step does not move it.
        rig.Up(press);
        // This press moves the base to (200, 300) and a fixed step runs while it is there, which
        // would overwrite a home that could be recorded twice.
        rig.Down(new Vector2(200, 300));
        rig.t.Frames(1, 0.02f);
        rig.Up(new Vector2(200, 300));
        Near.Equal(Home, rig.baseCentre, 1e-3f);
        Assert.Equal(Home, rig.joystick.joystickPosition);
    }

    [Fact]
    public void A_home_at_the_screen_origin_counts_as_unrecorded_and_is_recorded_at_the_next_enable()
    {
        using var rig = new Rig(home: Vector2.Zero);
        // The rig's fixed steps have run, yet a home of zero cannot be told from one that was
        // never recorded.
        Assert.Equal(Vector2.Zero, rig.joystick.joystickPosition);
        var press = new Vector2(300, 700);
        rig.Down(press);
        rig.joystick.enabled = false;
        rig.joystick.enabled = true;
        // Not recorded: the enable leaves the base where the press put it...
        Near.Equal(press, rig.baseCentre, 1e-3f);
        // ...and the next fixed step takes that as home.
        rig.t.Frames(1, 0.02f);
        Near.Equal(press, rig.joystick.joystickPosition, 1e-3f);
        rig.Up(press);
        Near.Equal(press, rig.baseCentre, 1e-3f);
    }

    /// <summary>
    /// One press and one drag give a single line, so the press logs nothing. The logged vector is
    /// the raw drag in pixels: (430, 940) minus (400, 900) is (30, 40).
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Debug_switch_logs_each_drag_direction(bool enabled, int lines)
    {
        using var rig = new Rig();
        rig.joystick.enableDebugLog = enabled;
        rig.Down(new Vector2(400, 900));
        rig.Move(new Vector2(430, 940));
        var logged = rig.t.logLines.Where(l => l.StartsWith("Direction:")).ToList();
        Assert.Equal(lines, logged.Count);
        if (enabled) Assert.Equal("Direction:(30.00, 40.00)", logged[0]);
    }

    [Fact]
    public void In_the_game_the_joystick_follows_the_drag_while_the_runner_still_steers()
    {
        using var t = new TestScene();
        GameScene.Build(t.scene);
        t.Frames(2);
        GameManager.Instance.StartGame();
        t.Frames(10);

        var runner = t.scene.FindWithTag(Tags.Player)!.transform;
        t.input.SetPointer(true, new Vector2(540, 1300));
        t.Frames(1);
        // A drag of 65 pixels that reads as 0.5 means a radius of 130 pixels in this scene, not
        // the rig's 100; a change to the base's size there changes the number expected below.
        t.input.SetPointer(true, new Vector2(605, 1300));
        t.Frames(3);

        using (var doc = JsonDocument.Parse(t.scene.state.Write(t.scene.clock)))
        {
            var joystick = doc.RootElement.GetProperty("joystick");
            Assert.Equal(0.5, joystick.GetProperty("x").GetDouble(), 3);
            Assert.Equal(0.0, joystick.GetProperty("y").GetDouble(), 3);
        }
        // The same drag has to reach the runner as well: the joystick must not swallow the
        // pointer.
        Assert.True(runner.position.X > 0.05f, "the runner did not steer: x = " + runner.position.X);

        t.input.SetPointer(false, new Vector2(605, 1300));
        t.Frames(1);
        // The release must show in a fresh dump after one frame, and as exactly zero.
        using (var doc = JsonDocument.Parse(t.scene.state.Write(t.scene.clock)))
            Assert.Equal(0.0, doc.RootElement.GetProperty("joystick").GetProperty("x").GetDouble());
    }
}
