/*
 * Drives the runner through pointer input and frame steps, and reads its position to check
 * steering, forward speed and the reset at a level start. Sideways movement is the change in
 * pointer x since the last reading times 1.8 / 1080, kept within 0.9 of the centre; forward
 * movement is 2 units a second along world z. Pointer positions take effect only when a frame
 * runs, so tests set the pointer first and then step. StartGame has to come before any movement is
 * expected.
 */
using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Platform.Maths;

namespace VolleyRun.Game.Tests.Army;

public sealed class RunnerTests
{
    private const float PointerY = 900f;

    private static void Pointer(ArmyFixture f, bool held, float x) => f.t.input.SetPointer(held, new Vector2(x, PointerY));

    /// <summary>Presses at one x, then drags to another in the next frame, and lets go.</summary>
    private static void Drag(ArmyFixture f, float fromX, float toX)
    {
        // The press needs a frame of its own: it sets the x that the next frame's movement is
        // measured from.
        Pointer(f, true, fromX);
        f.Frame();
        Pointer(f, true, toX);
        f.Frame();
        Pointer(f, false, toX);
        f.Frame();
    }

    private static float X(ArmyFixture f) => f.runner.transform.position.X;
    private static float Z(ArmyFixture f) => f.runner.transform.position.Z;

    /// <summary>
    /// 300 pixels times 1.8 / 1080 is 0.5. Larger drags are cut at the bound, which is compared
    /// exactly because the runner is set to it, not summed up to it.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.5f)]
    [InlineData(-300f, -0.5f)]
    [InlineData(900f, 0.9f)]   // would reach 1.5
    [InlineData(-900f, -0.9f)]
    [InlineData(1080f, 0.9f)]  // the full width is 1.8, then the bound
    public void A_drag_moves_the_runner_sideways_within_the_track(float pixels, float expectedX)
    {
        using var f = new ArmyFixture();
        f.StartGame();
        Drag(f, 200f, 200f + pixels);
        if (MathF.Abs(expectedX) == 0.9f) Assert.Equal(expectedX, X(f)); // exactly on the bound
        else Assert.Equal(expectedX, X(f), 5);
    }

    [Fact]
    public void A_drag_across_the_whole_screen_spans_the_whole_track()
    {
        using var f = new ArmyFixture();
        f.StartGame();
        Assert.Equal(1.8f / 1080f, f.player.moveStepSize);
        // 1000 pixels would carry the runner 1.67 to the left, so it stops at -0.9; the 1080 back
        // are worth 1.8 and just reach the other side.
        Drag(f, 1000f, 0f);
        Assert.Equal(-0.9f, X(f));
        Drag(f, 0f, 1080f);
        Assert.Equal(0.9f, X(f), 5);
    }

    [Fact]
    public void Steering_is_relative_to_the_last_frame_and_the_press_itself_does_not_move()
    {
        using var f = new ArmyFixture();
        f.StartGame();
        Pointer(f, true, 800f); // far right of the centre: where the finger lands does not matter
        f.Frame();
        Assert.Equal(0f, X(f));
        float z = Z(f);
        f.Frames(10); // held still
        Assert.Equal(0f, X(f));
        Assert.Equal(z + 10 * ArmyFixture.Dt * 2f, Z(f), 4);
        Pointer(f, true, 860f);
        f.Frame();
        Pointer(f, true, 830f);
        f.Frame();
        // 60 pixels right and then 30 back leave 30, or 0.05 units.
        Assert.Equal(30f * 1.8f / 1080f, X(f), 5);
    }

    [Fact]
    public void The_runner_moves_along_world_z_whatever_it_faces()
    {
        using var f = new ArmyFixture();
        // A runner that moved along its own forward axis would now go along x instead of z.
        f.runner.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        f.StartGame();
        f.Frames(32);
        Assert.Equal(new Vector3(0, 0, 32 * ArmyFixture.Dt * 2f), f.runner.transform.position);
    }

    [Fact]
    public void After_the_finish_line_the_runner_stands_but_still_steers()
    {
        using var f = new ArmyFixture();
        f.StartGame();
        f.Frames(10);
        // Past the finish z must stay exactly the same, while 150 pixels still move x by 0.25.
        f.ReachFinish();
        float z = Z(f);
        Drag(f, 500f, 650f);
        Assert.Equal(150f * 1.8f / 1080f, X(f), 5);
        Assert.Equal(z, Z(f));
    }

    [Fact]
    public void With_no_forward_speed_the_runner_never_advances_but_steers()
    {
        using var f = new ArmyFixture();
        f.player.moveSpeed = 0f;
        f.StartGame();
        Drag(f, 500f, 350f);
        f.Frames(20);
        Assert.Equal(-150f * 1.8f / 1080f, X(f), 5);
        Assert.Equal(0f, Z(f));
    }

    [Fact]
    public void The_drag_scale_is_taken_from_the_screen_width_once()
    {
        using var f = new ArmyFixture();
        // The width changes after the fixture is built, too late to count: 300 pixels still give
        // 0.5. A scale read again from 540 would give 1.0, cut to 0.9.
        f.t.input.screenWidth = 540;
        f.StartGame();
        Drag(f, 100f, 400f);
        Assert.Equal(0.5f, X(f), 5);
    }

    [Theory]
    [InlineData(Enums.LevelState.pause)]
    [InlineData(Enums.LevelState.pass)]
    [InlineData(Enums.LevelState.fail)]
    public void Outside_a_running_level_the_runner_stands_still_and_ignores_the_pointer(Enums.LevelState state)
    {
        using var f = new ArmyFixture();
        f.StartGame();
        f.Frames(8);
        var at = f.runner.transform.position;
        f.game.levelState.Value = state;
        // 600 pixels would be worth a full unit in a running level, so a pointer read by mistake
        // shows clearly. The check of firstTouchX also shows that no reading was stored.
        Drag(f, 100f, 700f);
        f.Frames(10);
        Assert.Equal(at, f.runner.transform.position);
        Assert.Equal(0f, f.player.firstTouchX);
    }

    [Fact]
    public void A_level_start_puts_the_runner_back_on_the_centre_line_at_its_height_with_its_speed()
    {
        // Start x and z are off the centre line and must go to zero, while the height of 0.25 must
        // stay.
        using var f = new ArmyFixture(runnerAt: new Vector3(0.5f, 0.25f, 7f));
        f.player.score = 12;
        f.StartGame();
        Assert.Equal(new Vector3(0, 0.25f, 0), f.runner.transform.position);
        Assert.Equal((0, 2f), (f.player.score, f.player.currentMoveSpeed));

        Drag(f, 100f, 300f);
        // The finish stops the runner, so the second start has to give the speed back as well as
        // the place.
        f.ReachFinish();
        f.game.EndGame(true);
        f.StartGame();
        Assert.Equal(new Vector3(0, 0.25f, 0), f.runner.transform.position);
        Assert.Equal(2f, f.player.currentMoveSpeed);
    }

    [Fact]
    public void A_pointer_already_held_at_the_start_moves_the_runner_by_its_offset_from_the_last_reading()
    {
        using var f = new ArmyFixture();
        Pointer(f, true, 300f); // held on the menu: not read there
        f.Frames(3);
        f.StartGame();
        f.Frame();
        // The last reading is still 0 at the first start, so a pointer held at 300 counts as a
        // drag of 300 pixels, or 0.5.
        Assert.Equal(300f * 1.8f / 1080f, X(f), 5);

        // The second run starts from the reading of the last frame of the first one.
        Pointer(f, true, 400f);
        f.Frame();
        f.game.EndGame(true);
        // The move to 460 happens while no level runs and is not read. The next run measures it
        // from 400, which gives 60 pixels, or 0.1.
        Pointer(f, true, 460f);
        f.Frames(2);
        f.StartGame();
        f.Frame();
        Assert.Equal(60f * 1.8f / 1080f, X(f), 5);
    }
}
