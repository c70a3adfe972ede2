/*
 * Checks which virtual camera a scene shows, how the view moves from one to the next, and how
 * world points land on the screen. Cases place cameras with the Camera helper, load the scene, and
 * switch cameras by enabling and disabling them, with frames run to let game time pass. Results
 * are read from the scene's cameras object, which holds the live camera, the blended position,
 * target and field of view, and the projection. Timing figures rest on 60 frames to the second and
 * a blend of two seconds.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Graphics;

public sealed class CameraTests
{
    /// <summary>
    /// The camera is left enabled, so it competes to be live from the moment it joins the scene.
    /// Callers that want it to wait must disable it themselves.
    /// </summary>
    private static VirtualCamera Camera(TestScene t, string name, Vector3 at)
    {
        var c = t.Add<VirtualCamera>(name);
        c.transform.position = at;
        return c;
    }

    /// <summary>
    /// Enabling puts a camera ahead of the others, and losing the front one falls back to the next
    /// most recent. So "A+ B+ A- A+" ends with A, which came back last, while a second "B+" on an
    /// enabled camera changes nothing.
    /// </summary>
    [Theory]
    // steps: "A+" enable, "A-" disable, "Ao-"/"Ao+" hide/show the object, "Ax" destroy; then the live camera ("" none)
    [InlineData("A+", "A")]
    [InlineData("A+ B+", "B")]
    [InlineData("A+ B+ B-", "A")]
    [InlineData("A+ B+ A-", "B")]
    [InlineData("A+ B+ A- A+", "A")]
    [InlineData("A+ B+ C+ C- B-", "A")]
    [InlineData("A+ B+ B- A-", "")]
    [InlineData("A+ B+ Bo-", "A")]
    [InlineData("A+ B+ Bo- Bo+", "B")]
    [InlineData("A+ B+ Bx", "A")]
    [InlineData("A+ B+ B+", "B")]
    public void Live_camera_is_the_most_recently_enabled_one_still_enabled(string steps, string expected)
    {
        using var t = new TestScene();
        var cams = new Dictionary<string, VirtualCamera>();
        foreach (var n in new[] { "A", "B", "C" })
        {
            cams[n] = Camera(t, n, Vector3.Zero);
            // All three start disabled, so the order of enabling comes from the steps and not from
            // the order of creation.
            cams[n].enabled = false;
        }
        t.Load();
        foreach (var step in steps.Split(' '))
        {
            // The first character names the camera and the rest is the action: "Bo-" splits into
            // "B" and "o-". A misspelt action would match no case and pass silently.
            var c = cams[step[..1]];
            switch (step[1..])
            {
                case "+": c.enabled = true; break;
                case "-": c.enabled = false; break;
                case "o-": c.gameObject.SetActive(false); break;
                case "o+": c.gameObject.SetActive(true); break;
                case "x": t.scene.DestroyImmediate(c.gameObject); break;
            }
            t.Frames(1);
        }
        Assert.Equal(expected, t.scene.cameras.live?.name ?? "");
    }

    [Fact]
    public void Cameras_enabled_at_load_make_the_last_one_live()
    {
        using var t = new TestScene();
        Camera(t, "A", Vector3.Zero);
        var b = Camera(t, "B", new Vector3(5, 0, 0));
        t.Load();
        // No frame has run yet, so Load alone must settle on the camera.
        Assert.Same(b, t.scene.cameras.live);
        // The first camera is cut to, not blended from the default view.
        Assert.False(t.scene.cameras.isBlending);
        Assert.Equal(new Vector3(5, 0, 0), t.scene.cameras.position);
    }

    /// <summary>
    /// With t as seconds / 2, the curve is 2t² up to the middle and 1 - 2(1 - t)² after it. At 0.5
    /// s, t = 0.25 gives 0.125, or x = 1.25; at 1.5 s, t = 0.75 gives 0.875, or 8.75.
    /// </summary>
    [Theory]
    // seconds after the switch, expected x (ease in-out quadratic from 0 to 10 over 2 s)
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 1.25f, true)]
    [InlineData(1f, 5f, true)]
    [InlineData(1.5f, 8.75f, true)]
    [InlineData(2f, 10f, false)]
    [InlineData(3f, 10f, false)]
    public void Switching_cameras_blends_with_ease_in_out(float seconds, float expectedX, bool blending)
    {
        using var t = new TestScene();
        var a = Camera(t, "A", Vector3.Zero);
        var b = Camera(t, "B", new Vector3(10, 0, 0));
        b.fieldOfView = 40f;
        b.enabled = false;
        t.Load();
        t.Frames(3);
        Assert.Equal(Vector3.Zero, t.scene.cameras.position);

        b.enabled = true;
        // Half a second becomes 30 frames. For zero seconds no frame runs, so the blend must count
        // as started as soon as the camera is enabled, with the view still at the old place.
        t.Frames((int)MathF.Round(seconds * 60));
        var brain = t.scene.cameras;
        Assert.Equal(expectedX, brain.position.X, 2);
        Assert.Equal(blending, brain.isBlending);
        // The look point and the field of view move with the same curve.
        Assert.Equal(expectedX, brain.target.X, 2);
        // The first camera keeps a field of view of 60 and the second has 40, so the share of the
        // way travelled in x sets the value: at x = 5 it is 50.
        Assert.Equal(60f - 20f * expectedX / 10f, brain.fieldOfView, 2);
        _ = a;
    }

    [Fact]
    public void Blend_runs_on_game_time_and_can_be_cut()
    {
        using var t = new TestScene();
        Camera(t, "A", Vector3.Zero);
        var b = Camera(t, "B", new Vector3(10, 0, 0));
        b.enabled = false;
        t.Load();
        t.Frames(1);
        b.enabled = true;
        t.scene.clock.timeScale = 0f;
        // At normal speed 120 frames would complete the blend. With time scaled to zero the view
        // must not move at all.
        t.Frames(120);
        Assert.Equal(0f, t.scene.cameras.position.X, 3);
        t.scene.cameras.Cut();
        Assert.False(t.scene.cameras.isBlending);
        // The cut takes effect at once, with time still stopped and no frame run.
        Assert.Equal(10f, t.scene.cameras.position.X, 3);
    }

    [Fact]
    public void Switching_back_midway_blends_from_where_the_view_is()
    {
        using var t = new TestScene();
        Camera(t, "A", Vector3.Zero);
        var b = Camera(t, "B", new Vector3(10, 0, 0));
        b.enabled = false;
        t.Load();
        t.Frames(1);
        b.enabled = true;
        t.Frames(60);
        Assert.Equal(5f, t.scene.cameras.position.X, 2);
        b.enabled = false;
        // Read before any frame, this shows that the switch itself causes no jump.
        Assert.Equal(5f, t.scene.cameras.position.X, 2);
        t.Frames(60);
        // The way back is a new blend of full length from 5 to 0, so 60 frames later it is
        // half-way, at 2.5. Resuming the first blend in reverse would have reached 0 by now.
        Assert.Equal(2.5f, t.scene.cameras.position.X, 2);
        t.Frames(60);
        Assert.Equal(0f, t.scene.cameras.position.X, 3);
    }

    [Fact]
    public void Pose_follows_and_looks_at_targets_with_offsets()
    {
        using var t = new TestScene();
        var player = t.Object("Player");
        player.transform.position = new Vector3(1, 0, 20);
        var cam = t.Add<VirtualCamera>("Cam", c =>
        {
            c.follow = player.transform;
            c.lookAt = player.transform;
            c.followOffset = new Vector3(0, 3, -4);
            c.lookOffset = new Vector3(0, 1, 2);
        });
        t.Load();
        var brain = t.scene.cameras;
        // Both offsets are added to the player's position: (1, 0, 20) + (0, 3, -4) gives the
        // view's place and (1, 0, 20) + (0, 1, 2) its look point.
        Assert.Equal(new Vector3(1, 3, 16), brain.position);
        Assert.Equal(new Vector3(1, 1, 22), brain.target);

        // The view keeps up with a moving target within the frame, before the end-of-frame tick.
        player.transform.position = new Vector3(2, 0, 30);
        Assert.Equal(new Vector3(2, 3, 26), brain.position);

        // Without targets the pose comes from the camera's own transform. A yaw of 90 degrees
        // turns forward from +z to +x, and the look point lies one unit ahead.
        cam.follow = null;
        cam.lookAt = null;
        cam.transform.position = new Vector3(0, 5, 0);
        cam.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(new Vector3(0, 5, 0), brain.position);
        var ahead = brain.target - brain.position;
        Assert.Equal(1f, ahead.X, 4);
        Assert.Equal(0f, ahead.Z, 4);
    }

    [Fact]
    public void With_no_camera_live_the_view_stays_where_it_was()
    {
        using var t = new TestScene();
        t.Load();
        // No camera has existed yet, so these are the default pose: at the origin, looking along
        // +z, with +y up.
        Assert.Equal(Vector3.Zero, t.scene.cameras.position);
        Assert.Equal(Vector3.UnitZ, t.scene.cameras.target);
        Assert.Equal(Vector3.UnitY, t.scene.cameras.up);

        var a = Camera(t, "A", new Vector3(3, 4, 5));
        t.Frames(1);
        a.enabled = false;
        t.Frames(5);
        // Disabling the sole camera leaves none live, but the view keeps its last pose and does
        // not fall back to the default one.
        Assert.Null(t.scene.cameras.live);
        Assert.Equal(new Vector3(3, 4, 5), t.scene.cameras.position);
    }

    /// <summary>
    /// Screen y grows downwards, so a point above the axis has the vertical sign -1. The last two
    /// rows lie behind the camera and level with it.
    /// </summary>
    [Theory]
    // world point seen from the origin looking along +z with up +y, fov 60, on 1080 x 1920: where it lands
    [InlineData(0f, 0f, 10f, 0, 0, 1)]
    [InlineData(2f, 0f, 10f, 1, 0, 1)]
    [InlineData(-2f, 0f, 10f, -1, 0, 1)]
    [InlineData(0f, 2f, 10f, 0, -1, 1)]
    [InlineData(0f, -2f, 10f, 0, 1, 1)]
    [InlineData(0f, 0f, -10f, 0, 0, -1)]
    [InlineData(3f, 1f, 0f, 0, 0, 0)]
    public void Projection_puts_right_to_the_right_and_up_above(float x, float y, float z, int side, int vertical, int depthSign)
    {
        using var t = new TestScene();
        Camera(t, "Cam", Vector3.Zero);
        t.Load();
        var p = t.scene.cameras.WorldToScreen(new Vector3(x, y, z), 1080, 1920);
        if (depthSign > 0)
        {
            // Rounding comes before the sign, so that a tiny float error at the centre counts as 0
            // and not as a side.
            Assert.Equal(side, Math.Sign(MathF.Round(p.X - 540f, 3)));
            Assert.Equal(vertical, Math.Sign(MathF.Round(p.Y - 960f, 3)));
            Assert.Equal(z, p.Z, 4);
        }
        else Assert.True(p.Z <= 0f);
        // The point at depth 0 is the hard case, as a plain perspective division there would not
        // give a finite number.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Edges_of_the_vertical_field_of_view_land_on_the_top_and_bottom_edges(int w, int h)
    {
        using var t = new TestScene();
        var cam = Camera(t, "Cam", new Vector3(0, 1, -5));
        cam.fieldOfView = 60f;
        t.Load();
        // The camera at z = -5 and the points at z = 5 are 10 apart, and half of 60 degrees gives
        // tan 30 × 10, about 5.77. The camera stands at y = 1, which is why the points are at 1
        // plus or minus the rise.
        float rise = MathF.Tan(30f * MathUtil.Deg2Rad) * 10f;
        var top = t.scene.cameras.WorldToScreen(new Vector3(0, 1 + rise, 5), w, h);
        var bottom = t.scene.cameras.WorldToScreen(new Vector3(0, 1 - rise, 5), w, h);
        // Square pixels: the same distance sideways moves as far as it does upwards.
        var right = t.scene.cameras.WorldToScreen(new Vector3(rise, 1, 5), w, h);
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(h, bottom.Y, 2);
        // The rise is worth half the height in pixels, so both windows give 1500. In the tall one
        // that lies beyond the right edge, and it must not be clamped.
        Assert.Equal(w / 2f + h / 2f, right.X, 2);
    }

    [Theory]
    // window, bottom inset: the field of view spans the screen above the inset, whose middle is the picture's centre
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 1920, 0.078125f)]
    [InlineData(960, 540, 0.25f)]
    public void With_a_bottom_inset_the_field_of_view_spans_the_screen_above_it(int w, int h, float inset)
    {
        using var t = new TestScene();
        var cam = Camera(t, "Cam", new Vector3(0, 1, -5));
        cam.fieldOfView = 60f;
        t.Load();
        t.scene.cameras.bottomInset = inset;
        float rise = MathF.Tan(30f * MathUtil.Deg2Rad) * 10f;
        // The inset is a fraction of the height: 540 with 0.25 leaves 405 pixels above it, so the
        // picture's centre is at 202.5 and not at 270.
        float framed = h * (1f - inset);

        var top = t.scene.cameras.WorldToScreen(new Vector3(0, 1 + rise, 5), w, h);
        var ahead = t.scene.cameras.WorldToScreen(new Vector3(0, 1, 5), w, h);
        var bottom = t.scene.cameras.WorldToScreen(new Vector3(0, 1 - rise, 5), w, h);
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(framed / 2f, ahead.Y, 2);
        Assert.Equal(w / 2f, ahead.X, 2);
        Assert.Equal(framed, bottom.Y, 2);
        // The frustum the renderer draws with says the same: the screen's edges at unit distance.
        var f = t.scene.cameras.Frustum(w, h);
        float perPixel = MathF.Tan(30f * MathUtil.Deg2Rad) / (framed / 2f);
        Assert.Equal(MathF.Tan(30f * MathUtil.Deg2Rad), f.top, 4);
        // The frustum still covers the whole window, so it reaches further down than up: for 540
        // and 0.25, 337.5 pixels below the axis against 202.5 above.
        Assert.Equal(-(framed / 2f + h * inset) * perPixel, f.bottom, 4);
        Assert.Equal(w / 2f * perPixel, f.right, 4);
        Assert.Equal(-f.right, f.left, 4);
    }

    [Theory]
    // window: narrower than the least shape widens the view to keep the sideways field; wider keeps the vertical one
    [InlineData(1080, 1920)]
    [InlineData(400, 1000)]
    [InlineData(300, 1000)]
    [InlineData(960, 540)]
    public void A_window_narrower_than_the_least_shape_still_sees_as_far_to_the_sides(int w, int h)
    {
        using var t = new TestScene();
        var cam = Camera(t, "Cam", new Vector3(0, 1, -5));
        cam.fieldOfView = 60f;
        t.Load();
        // The limit is 0.5625. The windows 400 and 300 wide fall under it, at 0.4 and 0.3; 1080 by
        // 1920 sits exactly on it and keeps its vertical field.
        const float least = 1080f / 1920f;
        t.scene.cameras.minAspect = least;
        var f = t.scene.cameras.Frustum(w, h);
        float tanHalf = MathF.Tan(30f * MathUtil.Deg2Rad);

        float aspect = w / (float)h;
        if (aspect < least) Assert.Equal(tanHalf * least, f.right, 4);
        else Assert.Equal(tanHalf, f.top, 4);
        // A point at the edge of that field lands on the screen's right edge.
        var edge = t.scene.cameras.WorldToScreen(new Vector3(f.right * 10f, 1, 5), w, h);
        // The frustum's edge is given at unit distance, so at depth 10 it is multiplied by 10.
        // This ties the frustum to the projection.
        Assert.Equal(w, edge.X, 1);
    }

    [Fact]
    public void A_camera_turned_to_face_minus_z_still_has_its_right_on_the_right()
    {
        using var t = new TestScene();
        var cam = Camera(t, "Cam", Vector3.Zero);
        cam.transform.eulerAngles = new Vector3(0, 180, 0);
        t.Load();
        // Facing -z, the world's -x is on the viewer's right.
        var p = t.scene.cameras.WorldToScreen(new Vector3(-2, 0, -10), 1080, 1920);
        Assert.True(p.X > 540f);
        Assert.True(p.Z > 0f);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(50f, false)]
    public void A_change_to_a_view_beyond_the_blend_distance_cuts(float distance, bool blends)
    {
        using var t = new TestScene();
        Camera(t, "A", Vector3.Zero);
        var b = Camera(t, "B", new Vector3(0, 0, distance));
        b.enabled = false;
        // Views 5 apart are within the limit of 12 and blend, while views 50 apart are cut to. One
        // frame is far too short for a blend to finish, so isBlending tells the two apart.
        t.scene.cameras.maxBlendDistance = 12f;
        t.Load();
        t.Frames(3);
        b.enabled = true;
        t.Frames(1);
        Assert.Equal(blends, t.scene.cameras.isBlending);
        if (!blends) Assert.Equal(distance, t.scene.cameras.position.Z, 3);
    }

    [Fact]
    public void A_blend_to_a_view_facing_back_swings_around_the_look_point()
    {
        using var t = new TestScene();
        var focus = t.Object("focus");
        var behind = Camera(t, "behind", Vector3.Zero);
        behind.follow = focus.transform;
        behind.lookAt = focus.transform;
        behind.followOffset = new Vector3(0, 2, -3);
        var front = Camera(t, "front", Vector3.Zero);
        front.follow = focus.transform;
        front.lookAt = focus.transform;
        front.followOffset = new Vector3(0, 2, 3);
        front.enabled = false;
        t.Load();
        t.Frames(2);
        front.enabled = true;
        // Sixty frames are half of the blend. A straight line between the two offsets would pass
        // through (0, 2, 0), right above the focus and only 2 away from it.
        t.Frames(60);
        var brain = t.scene.cameras;
        Assert.True(brain.isBlending);
        // Half-way it is off to the side, still as far from the squad and still looking at it.
        Assert.Equal(Vector3.Zero, brain.target);
        Assert.Equal(new Vector3(0, 2, 3).Length(), brain.position.Length(), 2);
        // The swing keeps the horizontal radius of 3, so half-way x is near 3 or -3. The absolute
        // value accepts a turn to either side.
        Assert.True(MathF.Abs(brain.position.X) > 2.5f, "expected a side view, got " + brain.position);
    }
}
