/*
 * Exercises trigger contacts and ray queries of the collision engine on small scenes built in
 * code. Most cases lay out colliders with Box, load the scene, run frames so that steps take
 * place, and then read a list of contact lines or the result of a ray. ContactLog components share
 * that list and write to it as contacts are delivered, so one comparison checks who heard, how
 * often and in what order. The order of the Box calls matters, because expected lists follow
 * registration order. Later cases compare rays with a plain search, cast rays between steps, and
 * measure allocation.
 */
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Collision;

public sealed class PhysicsTests
{
    /// <summary>Writes "self&lt;-other" for every trigger contact it hears about.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// May stay null: the component then just counts. The null-conditional call also skips
        /// building the string, so a log without a list allocates nothing per contact.
        /// </summary>
        public List<string>? into;
        public int heard;
        protected internal override void OnTriggerEnter(Collider other)
        {
            heard++;
            into?.Add($"{name}<-{other.name}");
        }
    }

    /// <summary>Runs an action on its first contact, once.</summary>
    private sealed class OnFirstContact : Component
    {
        public Action<Collider>? action;
        protected internal override void OnTriggerEnter(Collider other)
        {
            // The field is cleared before the call, so a contact raised again later, or from
            // inside the action itself, finds null and does nothing.
            var a = action;
            action = null;
            a?.Invoke(other);
        }
    }

    /// <summary>
    /// Builds a cube collider whose edge is size, centred on position when nothing scales or
    /// offsets it. A ContactLog is added only when a log is given, so leaving it out makes a
    /// collider that takes part in contacts but writes no line of its own.
    /// </summary>
    private static BoxCollider Box(TestScene t, string name, Vector3 position, float size = 1f, bool trigger = false, int layer = 0, List<string>? log = null)
    {
        var obj = t.Object(name);
        obj.layer = layer;
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = trigger;
        if (log != null) obj.AddComponent<ContactLog>().into = log;
        return box;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void Contact_is_reported_to_both_sides_once_while_it_lasts()
    {
        using var t = new TestScene();
        var log = new List<string>();
        Box(t, "gate", V(0, 0, 0), trigger: true, log: log);
        var runner = Box(t, "runner", V(0, 0, -5), log: log);
        t.Load();
        t.Frames(3);
        // Unit boxes five apart leave a gap of 4, so three steps must report nothing.
        Assert.Empty(log);

        // The runner now covers z from -0.7 to 0.3 and overlaps the gate's -0.5 to 0.5. Ten frames
        // of unbroken overlap must still give one line per side, the gate's first because it was
        // registered first.
        runner.transform.position = V(0, 0, -0.2f);
        t.Frames(10);
        Assert.Equal(new[] { "gate<-runner", "runner<-gate" }, log);
    }

    [Fact]
    public void Leaving_and_entering_again_reports_again()
    {
        using var t = new TestScene();
        var log = new List<string>();
        Box(t, "coin", V(0, 0, 0), trigger: true, log: log);
        // The runner has no log, so each line in the list is one beginning heard by the coin. It
        // starts overlapped at 0.3, leaves to 5, and returns at -0.3, which makes two.
        var runner = Box(t, "runner", V(0, 0, 0.3f));
        t.Load();
        t.Frames(2);
        runner.transform.position = V(0, 0, 5);
        t.Frames(2);
        runner.transform.position = V(0, 0, -0.3f);
        t.Frames(2);
        Assert.Equal(new[] { "coin<-runner", "coin<-runner" }, log);
    }

    [Theory]
    [InlineData(false, false, 0)] // two solid boxes never make a contact
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void Contact_needs_a_trigger_on_either_side(bool firstIsTrigger, bool secondIsTrigger, int reportsEach)
    {
        using var t = new TestScene();
        var log = new List<string>();
        Box(t, "a", V(0, 0, 0), trigger: firstIsTrigger, log: log);
        // Half a unit apart, the unit boxes share x from 0 to 0.5, so the trigger flags alone
        // decide whether there is a contact.
        Box(t, "b", V(0.5f, 0, 0), trigger: secondIsTrigger, log: log);
        t.Load();
        t.Frames(3);
        Assert.Equal(reportsEach, log.Count(s => s == "a<-b"));
        Assert.Equal(reportsEach, log.Count(s => s == "b<-a"));
    }

    [Fact]
    public void Sphere_contacts_follow_the_round_shape()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var ball = t.Object("ball");
        ball.AddComponent<SphereCollider>().radius = 1f;
        ball.AddComponent<ContactLog>().into = log;
        // Near the box corner the bounds overlap but the sphere does not reach the box.
        var box = Box(t, "box", V(1.3f, 1.3f, 0), trigger: true);
        t.Load();
        t.Frames(2);
        // The box's nearest corner is at (0.8, 0.8, 0), about 1.13 from the ball's centre and so
        // outside radius 1, although 0.8 is within reach on each axis taken alone.
        Assert.Empty(log);
        // Now the nearest point is the middle of a face at x = 0.8, inside the radius.
        box.transform.position = V(1.3f, 0, 0);
        t.Frames(2);
        Assert.Equal(new[] { "ball<-box" }, log);
    }

    [Fact]
    public void Contacts_are_delivered_in_registration_order()
    {
        using var t = new TestScene();
        var log = new List<string>();
        // Laid out so that neither position nor grid cell order matches registration order.
        Box(t, "c", V(3, 0, 0), log: log);
        Box(t, "a", V(-3, 0, 0), log: log);
        // The zone spans -4 to 4 and so takes in all three boxes. It is registered third and has
        // no log, which leaves the lines of c, a and b to show the order. Those three are solid
        // and apart, so they add no contacts among themselves.
        Box(t, "zone", V(0, 0, 0), size: 8f, trigger: true);
        Box(t, "b", V(0, 0, 3), log: log);
        t.Load();
        t.Frames(1);
        Assert.Equal(new[] { "c<-zone", "a<-zone", "b<-zone" }, log);
    }

    [Fact]
    public void Only_enabled_components_hear_of_a_contact()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var zone = Box(t, "zone", V(0, 0, 0), trigger: true);
        // This log is added by hand, because Box keeps no reference to the one it adds and this
        // one must be disabled before the scene loads. The runner's line proves that the contact
        // itself did take place.
        var quiet = zone.gameObject.AddComponent<ContactLog>();
        quiet.into = log;
        quiet.enabled = false;
        Box(t, "runner", V(0, 0, 0), log: log);
        t.Load();
        t.Frames(2);
        Assert.Equal(new[] { "runner<-zone" }, log);
    }

    public enum Exclusion { DisabledCollider, InactiveObject, InactiveParent, Destroyed }

    /// <summary>
    /// Takes a collider out of play in one of four ways. In the InactiveParent case the box's own
    /// enabled and active flags are left alone, so the exclusion has to come from the state of its
    /// parent. After Destroyed the caller must not use the box again.
    /// </summary>
    private static void Exclude(TestScene t, BoxCollider box, Exclusion how)
    {
        switch (how)
        {
            case Exclusion.DisabledCollider: box.enabled = false; break;
            case Exclusion.InactiveObject: box.gameObject.SetActive(false); break;
            case Exclusion.InactiveParent:
                var parent = t.Object("holder");
                box.transform.SetParent(parent.transform, true);
                parent.SetActive(false);
                break;
            case Exclusion.Destroyed: t.scene.DestroyImmediate(box.gameObject); break;
        }
    }

    [Theory]
    [InlineData(Exclusion.DisabledCollider)]
    [InlineData(Exclusion.InactiveObject)]
    [InlineData(Exclusion.InactiveParent)]
    [InlineData(Exclusion.Destroyed)]
    public void Excluded_colliders_are_neither_struck_nor_reported(Exclusion how)
    {
        using var t = new TestScene();
        var log = new List<string>();
        Box(t, "zone", V(0, 0, 10), size: 4f, trigger: true, log: log);
        var near = Box(t, "near", V(0, 0, 10), log: log);
        Box(t, "far", V(0, 0, 20));
        // The exclusion comes before Load, so the box is out of play from the first step. It lies
        // wholly inside the trigger zone, and if it counted, both logs would have a line.
        Exclude(t, near, how);
        t.Load();
        t.Frames(3);

        Assert.Empty(log);
        Assert.True(t.scene.physics.Raycast(V(0, 0, 0), Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        // The zone covers z from 8 to 12, so its front face is met before the place of the
        // excluded box, 9.5 to 10.5.
        Assert.Equal("zone", hit.collider.name);
        // Triggers are struck too; with the zone off the ray goes past the excluded box.
        t.scene.Find("zone")!.GetComponent<BoxCollider>()!.enabled = false;
        t.Frames(1);
        Assert.True(Physics.Raycast(V(0, 0, 0), Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        // An excluded box that could still be struck would be met at 9.5, ahead of the far one at
        // 19.5.
        Assert.Equal("far", hit.collider.name);
    }

    [Theory]
    [InlineData(false)] // off for a whole frame
    [InlineData(true)]  // off and on again before the next step
    public void A_contact_whose_member_was_disabled_begins_again(bool backWithinTheFrame)
    {
        using var t = new TestScene();
        var log = new List<string>();
        Box(t, "zone", V(0, 0, 0), trigger: true, log: log);
        var runner = Box(t, "runner", V(0, 0, 0));
        t.Load();
        t.Frames(2);
        runner.enabled = false;
        // When this frame is skipped, no step ever sees the runner disabled. The second line then
        // shows that switching off ends the contact by itself, without a step in between to notice
        // it.
        if (!backWithinTheFrame) t.Frames(1);
        runner.enabled = true;
        t.Frames(2);
        Assert.Equal(new[] { "zone<-runner", "zone<-runner" }, log);
    }

    [Fact]
    public void Handlers_may_switch_off_destroy_and_move_what_the_step_still_holds()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var zone = Box(t, "zone", V(0, 0, 0), size: 4f, trigger: true, log: log);
        var first = Box(t, "first", V(0, 0, 0), log: log);
        var second = Box(t, "second", V(1, 0, 0), log: log);
        var third = Box(t, "third", V(-1, 0, 0), log: log);
        // The zone is registered ahead of the others, so it hears of first before first hears of
        // the zone. The action therefore runs in the middle of a pair, with the pairs for second
        // and third still waiting.
        zone.gameObject.AddComponent<OnFirstContact>().action = _ =>
        {
            t.scene.DestroyImmediate(second.gameObject);
            third.gameObject.SetActive(false);
            // Moving first away does not cancel its half of the pair being delivered:
            // "first<-zone" is still expected.
            first.transform.position = V(50, 0, 0);
        };
        t.Load();
        t.Frames(2);
        // The pair being delivered finishes for both sides; the pairs whose members went away are dropped.
        Assert.Equal(new[] { "zone<-first", "first<-zone" }, log);

        // The third box is still at x = -1, inside the zone, so its contact begins on the next
        // step. OnFirstContact has already used up its action, so it does not switch the box off
        // again.
        third.gameObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "zone<-first", "first<-zone", "zone<-third", "third<-zone" }, log);
    }

    [Fact]
    public void Parts_of_one_object_do_not_touch_each_other()
    {
        using var t = new TestScene();
        var log = new List<string>();
        var body = Box(t, "body", V(0, 0, 0), log: log);
        // This gives one object a solid and a trigger collider in the same place, a pair that
        // would qualify for a contact if it belonged to two objects.
        body.gameObject.AddComponent<BoxCollider>().isTrigger = true;
        var magnet = t.Object("magnet", body.transform);
        // The sphere sits on a child object, which extends the rule to the hierarchy. The child
        // has no log, so a contact with it would show up as a line from the body.
        magnet.AddComponent<SphereCollider>().isTrigger = true;
        t.Load();
        t.Frames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void The_nearest_struck_collider_wins_with_its_point_normal_and_distance()
    {
        using var t = new TestScene();
        Box(t, "third", V(0, 0, 15));
        Box(t, "first", V(0, 0, 5));
        Box(t, "second", V(0, 0, 10));
        t.Load();
        t.Frames(1);
        // The boxes were added out of order of distance, so the first one registered is not the
        // answer. The direction has length 3, yet the distance must come back in world units: the
        // near face is at 5 - 0.5 = 4.5, not 4.5 / 3 = 1.5.
        Assert.True(Physics.Raycast(V(0, 0, 0), V(0, 0, 3), out var hit, 100f, Physics.AllLayers));
        Assert.Equal("first", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 4);
        Near.Equal(V(0, 0, 4.5f), hit.point, 1e-3f);
        // The normal points out of the struck face, against the ray.
        Near.Equal(V(0, 0, -1), hit.normal, 1e-3f);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_goes_through_it()
    {
        using var t = new TestScene();
        Box(t, "runner", V(0, 0, 0), size: 2f);
        Box(t, "wall", V(0, 0, 6));
        t.Load();
        t.Frames(1);
        // The start lies inside the runner, which covers -1 to 1, so the runner is passed over.
        // The wall's face is at 5.5, which is 5 from the start at 0.5.
        Assert.True(Physics.Raycast(V(0, 0, 0.5f), Vector3.UnitZ, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("wall", hit.collider.name);
        Assert.Equal(5f, hit.distance, 4);
        // Going the other way, the ray leaves the runner through its face at z = -1 and meets
        // nothing beyond, so leaving a collider does not count as a strike.
        Assert.False(Physics.Raycast(V(0, 0, 0.5f), -Vector3.UnitZ, out _, 100f, Physics.AllLayers));
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With bits 3 and 5 both set, the nearer box at z = 4 wins,
    /// while a mask holding just an unused layer, or no bits at all, strikes nothing.
    /// </summary>
    [Theory]
    [InlineData(~0, "layer0")]
    [InlineData(1 << 3, "layer3")]
    [InlineData(1 << 5, "layer5")]
    [InlineData((1 << 3) | (1 << 5), "layer3")]
    [InlineData(1 << 4, null)]
    [InlineData(0, null)]
    public void The_mask_picks_the_layers_a_ray_can_strike(int mask, string? expected)
    {
        using var t = new TestScene();
        Box(t, "layer0", V(0, 0, 2));
        Box(t, "layer3", V(0, 0, 4), layer: 3);
        Box(t, "layer5", V(0, 0, 6), layer: 5);
        t.Load();
        t.Frames(1);
        bool struck = Physics.Raycast(V(0, 0, 0), Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected != null, struck);
        if (struck) Assert.Equal(expected, hit.collider.name);
    }

    /// <summary>
    /// The wall's face is 4.5 away and the limit is inclusive, so 4.5 strikes and 4.49 does not.
    /// Zero, negative and NaN limits yield no strike rather than an error, and infinity means no
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(4.49f, false)]
    [InlineData(4.5f, true)]
    [InlineData(4.51f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void The_ray_reaches_no_further_than_its_max_distance(float maxDistance, bool struck)
    {
        using var t = new TestScene();
        Box(t, "wall", V(0, 0, 5));
        t.Load();
        t.Frames(1);
        Assert.Equal(struck, Physics.Raycast(V(0, 0, 0), Vector3.UnitZ, out _, maxDistance, Physics.AllLayers));
    }

    [Fact]
    public void A_ray_with_no_direction_strikes_nothing()
    {
        using var t = new TestScene();
        Box(t, "wall", V(0, 0, 0));
        t.Load();
        t.Frames(1);
        // The wall lies 5 from the start, within range and mask, so the missing direction is the
        // sole reason for the miss.
        Assert.False(Physics.Raycast(V(0, 0, -5), Vector3.Zero, out _, 100f, Physics.AllLayers));
    }

    public enum Shape { Box, RotatedBox, ScaledChild, Sphere, ScaledSphere }

    [Theory]
    // Unit box at (0,0,5) struck from below at x=0: enters the bottom face.
    [InlineData(Shape.Box, 0f, 5f, 4.5f, 0f, -1f, 0f)]
    // Box turned 30 degrees about x: its bottom face, tilted, is met 0.5 / cos 30 below the centre.
    [InlineData(Shape.RotatedBox, 0f, 5f, 4.42265f, 0f, -0.86603f, -0.5f)]
    // Box of size 1 under a parent scaled 2x at (0,0,5): bottom at 4.
    [InlineData(Shape.ScaledChild, 0f, 5f, 4f, 0f, -1f, 0f)]
    // Sphere of radius 1 at (0,0,5), ray off-centre at x=0.6: enters at y = 5 - 0.8.
    [InlineData(Shape.Sphere, 0.6f, 5f, 4.2f, 0.6f, -0.8f, 0f)]
    // Radius 0.5 scaled by the largest axis (3): radius 1.5.
    [InlineData(Shape.ScaledSphere, 0f, 5f, 3.5f, 0f, -1f, 0f)]
    public void The_hit_point_lies_on_the_struck_shape(Shape shape, float rayX, float centreY, float expectedY, float nx, float ny, float nz)
    {
        using var t = new TestScene();
        var obj = t.Object("target");
        obj.transform.position = V(0, centreY, 0);
        switch (shape)
        {
            case Shape.Box: obj.AddComponent<BoxCollider>(); break;
            case Shape.RotatedBox:
                // The turn carries the bottom face's normal (0, -1, 0) to (0, -cos 30, -sin 30),
                // which is the expected (0, -0.86603, -0.5).
                obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
                obj.AddComponent<BoxCollider>();
                break;
            case Shape.ScaledChild:
                obj.transform.scale = new Vector3(2f);
                // The collider is on the child and the scale on the parent, so the half size of 1
                // appears only if the scale is taken through the hierarchy.
                t.Object("part", obj.transform).AddComponent<BoxCollider>();
                break;
            // The expected normal is the hit point less the centre, divided by the radius: (0.6,
            // 4.2 - 5, 0) / 1 = (0.6, -0.8, 0).
            case Shape.Sphere: obj.AddComponent<SphereCollider>().radius = 1f; break;
            case Shape.ScaledSphere:
                obj.transform.scale = V(1, 3, 2);
                obj.AddComponent<SphereCollider>();
                break;
        }
        t.Load();
        t.Frames(1);
        Assert.True(Physics.Raycast(V(rayX, 0, 0), Vector3.UnitY, out var hit, 100f, Physics.AllLayers));
        Near.Equal(V(rayX, expectedY, 0), hit.point, 1e-3f);
        // The ray starts at y = 0 and runs straight up with unit length, so the height of the hit
        // and its distance are the same number.
        Assert.Equal(expectedY, hit.distance, 3);
        Near.Equal(V(nx, ny, nz), hit.normal, 1e-3f);
    }

    [Fact]
    public void Rays_across_a_crowded_grid_find_what_a_full_search_finds()
    {
        using var t = new TestScene();
        var boxes = new List<BoxCollider>();
        // The fixed seed makes the layout and rays repeat from run to run. They all draw from this
        // one sequence, so adding, removing or reordering a draw changes every case after it.
        var random = new Random(7);
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 30; z++)
            {
                var box = Box(t, $"b{x}_{z}", V(x * 1.5f, (float)random.NextDouble(), z * 2f), size: 0.3f + (float)random.NextDouble(), layer: (x + z) % 3);
                boxes.Add(box);
            }
        }
        // One long floor that spans the whole grid.
        var floor = Box(t, "floor", V(15, -1, 30));
        // The size is replaced before Load. The floor then covers x from -5 to 35 and z from -5 to
        // 65, with its top at y = -0.75, below the boxes.
        floor.size = V(40, 0.5f, 70);
        boxes.Add(floor);
        t.Load();
        t.Frames(1);

        int struck = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = V(-5 + 40f * (float)random.NextDouble(), -2 + 4f * (float)random.NextDouble(), -5 + 70f * (float)random.NextDouble());
            var direction = Vector3.Normalize(V((float)random.NextDouble() - 0.5f, ((float)random.NextDouble() - 0.5f) * 0.3f, (float)random.NextDouble() - 0.5f));
            // Every fiftieth ray goes straight down, so two components of its direction are zero
            // and the search takes its parallel branch.
            if (i % 50 == 0) direction = -Vector3.UnitY;
            float maxDistance = i % 3 == 0 ? float.PositiveInfinity : 30f * (float)random.NextDouble();
            // One ray in four looks at a single layer, 0, 1 or 2, matching the (x + z) % 3 given
            // to the boxes.
            int mask = i % 4 == 0 ? 1 << (i % 3) : Physics.AllLayers;

            var expected = NearestByFullSearch(boxes, origin, direction, maxDistance, mask);
            bool any = Physics.Raycast(origin, direction, out var hit, maxDistance, mask);
            Assert.Equal(expected.box != null, any);
            if (!any) continue;
            struck++;
            Assert.Equal(expected.distance, hit.distance, 3);
            Assert.Same(expected.box, hit.collider);
        }
        // Agreement on misses proves little, so more than a quarter of the 600 rays must strike
        // something.
        Assert.True(struck > 150, $"only {struck} rays struck anything; the case is too easy");
    }

    /// <summary>
    /// Serves as the reference answer by clipping the ray against the three pairs of faces of each
    /// box in turn. It reads position and size but no rotation or scale, so it holds only for
    /// unturned, unscaled boxes. When nothing is struck it returns null with an infinite distance.
    /// </summary>
    private static (BoxCollider? box, float distance) NearestByFullSearch(List<BoxCollider> boxes, Vector3 origin, Vector3 direction, float maxDistance, int mask)
    {
        BoxCollider? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var box in boxes)
        {
            if ((mask & (1 << box.gameObject.layer)) == 0) continue;
            var c = box.transform.position;
            var h = box.size / 2f;
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            for (int a = 0; a < 3; a++)
            {
                float o = origin[a], d = direction[a];
                if (d == 0f)
                {
                    // With no movement on this axis, a start between the faces sets no limit, and
                    // a start outside rules the box out. The infinite entry is refused below even
                    // when exit and maxDistance are infinite too, because it is not less than
                    // bestDistance.
                    if (o < c[a] - h[a] || o > c[a] + h[a]) { enter = float.PositiveInfinity; break; }
                    continue;
                }
                // For faces at 4.5 and 5.5 and a start at 0, direction 1 gives 4.5 and 5.5, while
                // direction -1 gives -4.5 and -5.5, with the far face first. Taking the minimum
                // and maximum puts entry before exit in both cases.
                float t1 = (c[a] - h[a] - o) / d, t2 = (c[a] + h[a] - o) / d;
                enter = MathF.Max(enter, MathF.Min(t1, t2));
                exit = MathF.Min(exit, MathF.Max(t1, t2));
            }
            // A negative entry means that the box lies behind the start or that the start is
            // inside it. Both are skipped, in line with rays passing through a collider they begin
            // in.
            if (enter > exit || enter < 0f || enter > maxDistance) continue;
            if (enter < bestDistance) { bestDistance = enter; best = box; }
        }
        return (best, bestDistance);
    }

    [Fact]
    public void Rays_see_colliders_where_they_are_now()
    {
        using var t = new TestScene();
        // Scenery high above makes the grid's cells small next to the runner's stride.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++) Box(t, $"scenery{x}_{z}", V(x * 5, 50, z * 5), size: 0.5f);
        var runner = Box(t, "runner", V(20, 0, 0));
        t.Load();
        // Moving steadily along z; a ray cast after this frame's move, across its new place, strikes it.
        for (int i = 0; i < 5; i++)
        {
            runner.transform.position += V(0, 0, 3f);
            t.Frames(1);
        }
        // This move brings the runner to z = 18 with no frame after it, so the last step saw it at
        // 15. The ray at 18 has to find it, and the ray along 15 must no longer do so.
        runner.transform.position += V(0, 0, 3f);
        Assert.True(Physics.Raycast(V(0, 0, 18), Vector3.UnitX, out var hit, 100f, Physics.AllLayers));
        Assert.Same(runner, hit.collider);
        Assert.Equal(19.5f, hit.distance, 4);
        Assert.False(Physics.Raycast(V(0, 0, 15), Vector3.UnitX, out _, 100f, Physics.AllLayers));

        // Switched on (as a pool does) after the step and placed elsewhere: struck at once.
        var spawned = Box(t, "spawned", V(0, 0, 0));
        spawned.gameObject.SetActive(false);
        // A frame passes while the object is inactive, so the step before the ray ran without it.
        t.Frames(1);
        spawned.gameObject.SetActive(true);
        spawned.transform.position = V(0, 0, 8);
        Assert.True(Physics.Raycast(V(0, 0, 10), -Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Equal("spawned", hit.collider.name);
        Assert.Equal(1.5f, hit.distance, 4);

        // Added this very frame.
        Box(t, "added", V(0, 0, 9));
        // The new box covers 8.5 to 9.5 and is nearer than the spawned one, which ends at 8.5. No
        // frame has run since it was added.
        Assert.True(Physics.Raycast(V(0, 0, 10), -Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Equal("added", hit.collider.name);

        // A teleport far from where it was is seen once the transforms are synced.
        runner.transform.position = V(40, 0, 0);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(V(40, 0, 10), -Vector3.UnitZ, out hit, 100f, Physics.AllLayers));
        Assert.Same(runner, hit.collider);
    }

    /// <summary>Casts rays every frame, as a crowd of obstacle checks would.</summary>
    private sealed class RayCaster : Component
    {
        public int struck;
        protected internal override void Update()
        {
            // Ten rays go down each of the 20 columns of obstacles, at the obstacles' own height.
            for (int i = 0; i < 200; i++)
            {
                var origin = new Vector3(i % 20, 0.5f, -2f);
                if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, 50f, Physics.AllLayers)) struck += hit.distance > 0f ? 1 : 0;
            }
        }
    }

    /// <summary>Moves back and forth so that the contacts keep beginning.</summary>
    private sealed class Shuttle : Component
    {
        private int frame;
        protected internal override void Update()
        {
            frame++;
            // Integer division holds each end for ten frames: counts 1 to 9 stay at z = 0, 10 to
            // 19 at 31, 20 to 29 at 0 again. The position is written every frame, even when it
            // does not change.
            transform.position = new Vector3(transform.position.X, 0.5f, (frame / 10 % 2 == 0) ? 0f : 31f);
        }
    }

    [Fact]
    public void Steady_frames_of_steps_and_rays_allocate_nothing()
    {
        using var t = new TestScene();
        // The division comes first, so the rows of 20 stand at z = 3, 5 and so on up to 31, where
        // the shuttles land. In that last row the triggers are obstacles 280, 287 and 294, so
        // movers 0, 7 and 14 begin a contact at each landing.
        for (int i = 0; i < 300; i++) Box(t, $"obstacle{i}", V(i % 20, 0.5f, 3 + i / 20 * 2), size: 0.6f, trigger: i % 7 == 0);
        var heard = new List<ContactLog>();
        for (int i = 0; i < 20; i++)
        {
            var mover = Box(t, $"mover{i}", V(i, 0.5f, 0), size: 0.8f);
            mover.gameObject.AddComponent<Shuttle>();
            heard.Add(mover.gameObject.AddComponent<ContactLog>());
        }
        var caster = t.Add<RayCaster>("caster");
        t.Load();
        // Sixty frames cover three full trips of the shuttles, so buffers that grow and code that
        // is compiled on first use are dealt with before the measurement.
        t.Frames(60);
        // Summed before the first reading, because the query allocates memory itself. Nothing but
        // the frames may stand between the two readings.
        int heardBefore = heard.Sum(h => h.heard);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(caster.struck > 0);
        // Contacts kept beginning during the measured frames.
        Assert.True(heard.Sum(h => h.heard) > heardBefore);
    }

    [Fact]
    public void A_collider_that_spans_a_few_more_cells_later_allocates_nothing()
    {
        using var t = new TestScene();
        for (int i = 0; i < 400; i++) Box(t, $"obstacle{i}", V(i % 20, 0.5f, 3 + i / 20 * 2), size: 0.6f);
        var grower = Box(t, "grower", V(5, 0.5f, 10), size: 0.6f);
        t.Load();
        t.Frames(5);

        // The grid's list of cell entries grew to its first size at load; a box that now covers
        // a few more cells must fit in the room it was given.
        grower.size = new Vector3(2.5f, 1f, 2.5f);
        // The size is set before this reading, so the measurement covers the frames in which the
        // box takes up its larger area, x from 3.75 to 6.25 and z from 8.75 to 11.25.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
