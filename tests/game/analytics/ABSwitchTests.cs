/*
 * Tests how a remote value picks the A/B variant and what the `cameraorj` variant does to the game
 * camera. A test builds a scene through AnalyticsFixture, either the whole game or a few hand-made
 * pieces, loads it, runs frames until the remote update is in, and then reads the variant, the log
 * and the camera rig. The order matters: the variant is null after loading, `control` after the
 * first frame, and takes the remote value only with the update. Geometry is checked in world units
 * and again as screen points.
 */
using System.Numerics;
using System.Text.Json;
using VolleyRun.Analytics;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Analytics;

public sealed class ABSwitchTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The rig holds a position and a target rather than a direction, so the unit vector between
    /// them is what tests compare. Straight down is (0, -1, 0).
    /// </summary>
    private static Vector3 ViewDirection(Scene scene) => Vector3.Normalize(scene.cameras.target - scene.cameras.position);

    [Fact]
    public void The_variant_is_none_until_the_switch_starts_then_control()
    {
        using var f = new AnalyticsFixture().AB();
        // Loading alone runs no frame, which is what lets the null variant be seen before the
        // switch starts.
        f.t.Load();
        Assert.Null(f.ab!.currentABName);

        f.t.Frames(1);

        Assert.Equal("control", f.ab.currentABName);
        Assert.Same(f.ab, GA_AB_Manager.Instance);
    }

    /// <summary>
    /// Matching is exact: `CameraOrj` is kept as the variant but turns nothing. An empty text is
    /// also kept as it is, while a value with a line break in it falls back to `control`, so it
    /// cannot add a line of its own to the log.
    /// </summary>
    [Theory]
    // remote values, the variant then, and whether the game camera turned
    [InlineData("{}", "control", false)]
    [InlineData("{\"abguide\":\"control\"}", "control", false)]
    [InlineData("{\"abguide\":\"indicated\"}", "indicated", false)]
    [InlineData("{\"abguide\":\"5sbanner\"}", "5sbanner", false)]
    [InlineData("{\"abguide\":\"cameraorj\"}", "cameraorj", true)]
    [InlineData("{\"abguide\":\"CameraOrj\"}", "CameraOrj", false)]
    [InlineData("{\"abguide\":\"\"}", "", false)]
    [InlineData("{\"abguide\":\"cameraorj\\nGAME WIN\"}", "control", false)]
    public void An_update_sets_the_variant_logs_it_and_only_cameraorj_turns_the_camera(string json, string variant, bool turned)
    {
        using var f = AnalyticsFixture.Full(json).Start();
        // Taken after the start but before the update, so that the unturned cases compare with the
        // view the game began with.
        var viewBefore = ViewDirection(f.t.scene);
        int mark = f.logMark;

        f.t.RunUntil(() => f.remote.updateCount > 0, 60);
        f.t.Frames(1);

        Assert.Equal(variant, f.ab!.currentABName);
        Assert.Equal(variant, GA_AB_Manager.Instance.currentABName);
        // The whole log line must match; for the empty variant it is just `-new a/b`.
        Assert.Contains(variant + "-new a/b", f.LogSince(mark));
        if (turned) Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
        else Near.Equal(viewBefore, ViewDirection(f.t.scene), Eps);
    }

    [Fact]
    public void Cameraorj_makes_the_game_camera_look_straight_down_with_the_track_ahead_at_the_top()
    {
        using var f = AnalyticsFixture.OwnCamera("{\"abguide\":\"cameraorj\"}").Start();
        var cam = f.gameCam!;

        f.t.RunUntil(() => f.remote.updateCount > 0, 60);

        var rig = f.t.scene.cameras;
        Assert.Same(cam, rig.live);
        Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
        Near.Equal(Vector3.UnitZ, rig.up, Eps);
        // The camera's own right stays world right, so the turn adds no roll and left and right on
        // the track are not swapped.
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, cam.transform.rotation), Eps);
        // Lifted over the runner it follows, then moved along the track.
        Near.Equal(f.runner!.position + GA_AB_Manager.TopDownOffset + new Vector3(0f, 0f, 0.45f), rig.position, Eps);
        // Straight down: a point ahead on the track shows above the middle of the picture, one to the right right of it.
        var ahead = rig.WorldToScreen(rig.position + new Vector3(0f, -2f, 0.5f), 1080, 1920);
        // On a 1080 by 1920 picture the middle is (540, 960) and Y grows downwards, so a Y below
        // 960 means higher up.
        var right = rig.WorldToScreen(rig.position + new Vector3(0.5f, -2f, 0f), 1080, 1920);
        Assert.True(ahead.Y < 960f && MathF.Abs(ahead.X - 540f) < 0.5f);
        Assert.True(right.X > 540f && MathF.Abs(right.Y - 960f) < 0.5f);
    }

    /// <summary>
    /// The sizes cover the narrowest aspect set below (1080 / 1920 = 0.5625) at two scales, a wide
    /// window and a square one.
    /// </summary>
    [Theory]
    // window size
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    public void The_top_down_view_frames_the_squad_low_and_the_track_ahead_above_it(int w, int h)
    {
        using var f = AnalyticsFixture.OwnCamera("{\"abguide\":\"cameraorj\"}").StartAndUpdate();
        var rig = f.t.scene.cameras;
        rig.Cut();
        rig.minAspect = 1080f / 1920f;
        var runner = f.runner!.position;

        // The squad stands around the runner and behind it; crates and gates come from ahead.
        var squadFront = rig.WorldToScreen(runner, w, h);
        var squadRear = rig.WorldToScreen(runner + new Vector3(0f, 0f, -0.6f), w, h);
        var ahead = rig.WorldToScreen(runner + new Vector3(0f, 0.4f, 4f), w, h);
        // Limits are fractions of the height. At 1920 the squad must lie between 960 and 1919,
        // with its front no lower than its rear, and the point 4 units ahead between 1 and 576.
        Assert.InRange(squadRear.Y, h * 0.5f, h - 1f);
        Assert.InRange(squadFront.Y, h * 0.5f, squadRear.Y);
        Assert.InRange(ahead.Y, 1f, h * 0.3f);
        // Both edges of the track beside the squad are in the picture.
        var left = rig.WorldToScreen(new Vector3(-1f, 0f, runner.Z), w, h);
        // The track edges are at x -1 and 1 while the runner stands at x 0.3, so they lie 1.3 and
        // 0.7 to its sides and the left one is the harder to keep in view.
        var right = rig.WorldToScreen(new Vector3(1f, 0f, runner.Z), w, h);
        Assert.InRange(left.X, 0f, w);
        Assert.InRange(right.X, 0f, w);
    }

    [Fact]
    public void In_the_game_s_own_scene_cameraorj_lifts_the_view_over_the_runner()
    {
        using var f = AnalyticsFixture.Full("{\"abguide\":\"cameraorj\"}").StartAndUpdate();
        Near.Equal(f.runner!.position + GA_AB_Manager.TopDownOffset + new Vector3(0f, 0f, 0.45f), f.t.scene.cameras.position, Eps);
    }

    [Fact]
    public void In_the_game_s_own_scene_the_top_down_view_holds_through_a_level_and_its_finale()
    {
        using var f = AnalyticsFixture.Full("{\"abguide\":\"cameraorj\"}").StartAndUpdate();
        var game = GameManager.Instance;
        game.StartGame();
        f.t.Frames(2);
        var level = Level.currentLevel;
        var lifted = GA_AB_Manager.TopDownOffset + new Vector3(0f, 0f, GA_AB_Manager.CameraShiftZ);
        var rig = f.t.scene.cameras;
        f.t.Frames(30);
        Near.Equal(f.runner!.position + lifted, rig.position, Eps);

        // On to just short of the finish, then through the fight until the level ends.
        float finishZ = level.GetComponentsInChildren<Collider>(true).First(c => c.gameObject.CompareTag(Tags.Finish)).transform.position.Z;
        f.runner.position = new Vector3(0f, f.runner.position.Y, finishZ - 1f);
        int fightFrames = 0;
        // Stepping one frame at a time checks the view on each frame, including any change of
        // camera in the finale. The 1200 frames are a cap in case the level does not end.
        for (int i = 0; i < 1200 && game.levelState.Value == Enums.LevelState.start; i++)
        {
            f.t.Frames(1);
            if (level.endObjectsEnemiesRoot.activeInHierarchy) fightFrames++;
            Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
            Near.Equal(f.runner.position + lifted, rig.position, Eps);
        }
        // Without this count the loop could pass on a level that ended before its fight was shown.
        Assert.True(fightFrames > 30, "the finale never ran: " + fightFrames + " frames of it");
    }

    [Theory]
    // remote values, and the way the view looks: straight down when turned, ahead and down behind the squad otherwise
    [InlineData("{\"abguide\":\"cameraorj\"}", true)]
    [InlineData("{}", false)]
    public void The_state_dump_shows_where_the_view_stands_and_where_it_looks(string json, bool turned)
    {
        using var f = AnalyticsFixture.Full(json).StartAndUpdate();
        GameManager.Instance.StartGame();
        f.t.Frames(10);
        var rig = f.t.scene.cameras;

        // The dump is parsed back from its JSON text and compared with the live rig, so a wrong
        // axis or a stale position shows up.
        using var doc = JsonDocument.Parse(f.t.scene.state.Write(f.t.scene.clock));
        var cameras = doc.RootElement.GetProperty("cameras");
        var position = Point(cameras.GetProperty("position"));
        var forward = Point(cameras.GetProperty("forward"));

        Near.Equal(rig.position, position, 1e-4f);
        Near.Equal(ViewDirection(f.t.scene), forward, 1e-4f);
        if (turned) Near.Equal(f.runner!.position + GA_AB_Manager.TopDownOffset + new Vector3(0f, 0f, GA_AB_Manager.CameraShiftZ), position, 1e-4f);
        else Assert.True(forward.Y < 0f && forward.Z > 0f && position.Z < f.runner!.position.Z, "the running view looks ahead and down from behind: " + forward);
    }

    /// <summary>
    /// A missing or non-numeric coordinate throws here and fails the test.
    /// </summary>
    private static Vector3 Point(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle());

    [Fact]
    public void Cameraorj_given_twice_moves_the_camera_twice_and_keeps_the_orientation()
    {
        using var f = AnalyticsFixture.OwnCamera("{\"abguide\":\"cameraorj\"}").StartAndUpdate();
        var rig = f.t.scene.cameras;
        var once = rig.position;
        var rotationOnce = f.gameCam!.transform.rotation;

        f.Update("{\"abguide\":\"cameraorj\"}");

        // A repeated update adds only the 0.45 shift again, not the lift. The rotation is set, not
        // added: a second quarter turn on top of the first would leave the camera looking
        // backwards along the track.
        Near.Equal(once + new Vector3(0f, 0f, 0.45f), rig.position, Eps);
        Assert.True(Quaternion.Dot(rotationOnce, f.gameCam.transform.rotation) > 1f - Eps);
        Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
    }

    [Fact]
    public void A_turned_camera_that_follows_the_runner_keeps_following_it()
    {
        using var f = AnalyticsFixture.Full("{\"abguide\":\"cameraorj\"}").StartAndUpdate();
        var rig = f.t.scene.cameras;
        var before = rig.position;

        f.runner!.position += new Vector3(0f, 0f, 3f);
        f.t.Frames(1);

        // The full 3 units arrive within one frame, so the turned camera follows without lag.
        Near.Equal(before + new Vector3(0f, 0f, 3f), rig.position, Eps);
        Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
    }

    [Fact]
    public void A_camera_of_its_own_is_turned_and_moved_along_the_track_by_its_transform()
    {
        // With nothing to follow, the camera's own transform is changed: z goes from -3 to -3 +
        // 0.45 = -2.55, and the height stays 4 because no lift is added.
        using var f = new AnalyticsFixture().Remote("{\"abguide\":\"cameraorj\"}").Fanout().AB().Camera(follows: false).StartAndUpdate();

        Near.Equal(new Vector3(0f, 4f, -2.55f), f.gameCam!.transform.position, Eps);
        Near.Equal(new Vector3(0f, 4f, -2.55f), f.t.scene.cameras.position, Eps);
        Near.Equal(-Vector3.UnitY, f.gameCam.transform.forward, Eps);
    }

    [Fact]
    public void Only_the_camera_live_at_the_update_turns()
    {
        using var f = AnalyticsFixture.Full("{\"abguide\":\"cameraorj\"}");
        var other = f.t.Add<VirtualCamera>("endCam", c => c.transform.position = new Vector3(1f, 1f, 1f));
        // Disabled before the scene starts, so it is not the live camera when the update comes.
        other.enabled = false;
        f.StartAndUpdate();

        Assert.Equal(Quaternion.Identity, other.transform.rotation);
        Assert.Equal(new Vector3(1f, 1f, 1f), other.transform.position);
        Near.Equal(-Vector3.UnitY, ViewDirection(f.t.scene), Eps);
    }

    [Fact]
    public void Cameraorj_without_a_live_camera_is_logged_and_the_variant_still_set()
    {
        // No camera is added to this scene, so the turn has nothing to act on; the variant must
        // not depend on it.
        using var f = new AnalyticsFixture().Remote("{\"abguide\":\"cameraorj\"}").Fanout().AB().StartAndUpdate();

        Assert.Equal("cameraorj", f.ab!.currentABName);
        Assert.Contains("cameraorj: no active camera to turn", f.log);
    }

    [Fact]
    public void Asking_for_the_switch_before_the_scene_has_one_creates_it_without_a_variant()
    {
        using var t = new TestScene();
        t.Load();

        // Reading Instance is enough to create the switch; it still needs a frame to reach
        // `control`.
        var ab = GA_AB_Manager.Instance;

        Assert.Null(ab.currentABName);
        t.Frames(1);
        Assert.Equal("control", ab.currentABName);
    }

    [Fact]
    public void The_turn_is_ninety_degrees_about_x()
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, GA_AB_Manager.TopDownRotation)) > 1f - Eps);
    }
}
