using System.Numerics;
using VolleyRun.Platform.Controls;

namespace VolleyRun.Game.Tests.Army;

public sealed class SteerKeysTests
{
    private const float PointerY = 900f;
    // A held key steers as a drag across the whole screen in a second: this many pixels a frame.
    private const float DragPixelsPerFrame = 1080f * ArmyFixture.Dt;

    public enum Way { RightArrow, LeftArrow, KeyD, KeyA, StickRight, StickLeft, DpadRight, DpadLeft }

    private static int Sign(Way way) => way is Way.RightArrow or Way.KeyD or Way.StickRight or Way.DpadRight ? 1 : -1;

    private static void Steer(ArmyFixture f, Way way)
    {
        var input = f.t.input;
        switch (way)
        {
            case Way.RightArrow: input.PressKey(KeyCode.Right); break;
            case Way.LeftArrow: input.PressKey(KeyCode.Left); break;
            case Way.KeyD: input.PressKey(KeyCode.D); break;
            case Way.KeyA: input.PressKey(KeyCode.A); break;
            case Way.StickRight: input.SetPad(true, new Vector2(1f, 0f), PadButtons.None); break;
            case Way.StickLeft: input.SetPad(true, new Vector2(-1f, 0.3f), PadButtons.None); break;
            case Way.DpadRight: input.SetPad(true, Vector2.Zero, PadButtons.DpadRight); break;
            case Way.DpadLeft: input.SetPad(true, Vector2.Zero, PadButtons.DpadLeft); break;
        }
    }

    /// <summary>The runner's x after a press and then the given frames of a steady drag.</summary>
    private static List<float> DragTrace(int sign, int frames)
    {
        using var f = new ArmyFixture();
        f.StartGame();
        float x = 540f;
        f.t.input.SetPointer(true, new Vector2(x, PointerY));
        f.Frame();
        var trace = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            x += sign * DragPixelsPerFrame;
            f.t.input.SetPointer(true, new Vector2(x, PointerY));
            f.Frame();
            trace.Add(f.runner.transform.position.X);
        }
        return trace;
    }

    private static List<float> SteerTrace(Way way, int frames)
    {
        using var f = new ArmyFixture();
        f.StartGame();
        f.Frame(); // the frame the drag spends on its press
        Steer(f, way);
        var trace = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            f.Frame();
            trace.Add(f.runner.transform.position.X);
        }
        return trace;
    }

    [Theory]
    [InlineData(Way.RightArrow)]
    [InlineData(Way.LeftArrow)]
    [InlineData(Way.KeyD)]
    [InlineData(Way.KeyA)]
    [InlineData(Way.StickRight)]
    [InlineData(Way.StickLeft)]
    [InlineData(Way.DpadRight)]
    [InlineData(Way.DpadLeft)]
    public void Keys_and_pads_steer_frame_by_frame_as_a_steady_drag_and_stop_on_the_same_bound(Way way)
    {
        const int frames = 70; // past the bound: 0.9 is 32 frames of the pace away
        var drag = DragTrace(Sign(way), frames);
        var steer = SteerTrace(way, frames);

        for (int i = 0; i < frames; i++) Assert.Equal(drag[i], steer[i], 5);
        Assert.Equal(Sign(way) * 0.9f, steer[^1]); // exactly on the bound, as the drag
        Assert.Equal(drag[^1], steer[^1]);
    }

    [Theory]
    [InlineData(0.15f, 0f)]     // inside the dead zone: a drifting stick does not steer
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]    // half the travel past the dead zone: half the pace
    [InlineData(-1f, -1f)]
    public void The_stick_steers_past_its_dead_zone_in_proportion(float stickX, float pace)
    {
        using var f = new ArmyFixture();
        f.StartGame();
        f.t.input.SetPad(true, new Vector2(stickX, 0f), PadButtons.None);
        f.Frames(10);
        Assert.Equal(pace * 10 * 1.8f * ArmyFixture.Dt, f.runner.transform.position.X, 5);
    }

    [Fact]
    public void Keys_do_not_steer_outside_a_running_level_and_opposite_keys_cancel()
    {
        using var f = new ArmyFixture();
        f.t.input.PressKey(KeyCode.Right);
        f.Frames(10);
        Assert.Equal(0f, f.runner.transform.position.X); // the menu: nothing moves
        f.StartGame();
        f.t.input.PressKey(KeyCode.A);
        f.Frames(10);
        Assert.Equal(0f, f.runner.transform.position.X);
        f.t.input.ReleaseKey(KeyCode.A);
        f.Frames(1);
        Assert.Equal(1.8f * ArmyFixture.Dt, f.runner.transform.position.X, 5);
    }
}
