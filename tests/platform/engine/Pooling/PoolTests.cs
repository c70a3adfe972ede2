/*
 * Exercises a scene's object pools: Configure names a pool and gives it a factory, Get takes an
 * instance out, switches it on and places it, and Return switches it off and makes it available
 * again. Tests reach the pools through t.scene.pools or through the static ObjectPool, which works
 * on the current scene's pools. Pairs of counts are written as available first, then out. The
 * Lifecycle component records which callbacks an instance received, so that reuse can be told from
 * building anew.
 */
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Pooling;

public sealed class PoolTests
{
    /// <summary>Counts its lifecycle calls and notes where its object stood when it was switched on.</summary>
    private sealed class Lifecycle : Component
    {
        public int awakes, enables, disables, starts, updates;
        public Vector3 positionAtEnable;
        public bool updatedBeforeStart;
        protected internal override void Awake() => awakes++;
        protected internal override void OnEnable()
        {
            enables++;
            // Keeps the position as it was during the callback, since Get moves the object
            // afterwards.
            positionAtEnable = transform.position;
        }
        protected internal override void OnDisable() => disables++;
        protected internal override void Start() => starts++;
        protected internal override void Update()
        {
            // Remembers an update that came before Start; the counts alone would not show the
            // order.
            if (starts == 0) updatedBeforeStart = true;
            updates++;
        }
    }

    /// <summary>
    /// Returns a function rather than an object, because the pool calls it once for each instance
    /// it builds. With a parent given, every instance is built under it.
    /// </summary>
    private static Func<GameObject> Factory(TestScene t, string name, Transform? parent = null) => () =>
    {
        var obj = t.Object(name, parent);
        obj.AddComponent<Lifecycle>();
        return obj;
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void A_returned_instance_is_the_one_handed_out_next()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        pools.Configure("coin", Factory(t, "coin"), 2, canGrow: false);
        t.Load();
        Assert.Equal((2, 0), (pools.CountAvailable("coin"), pools.CountOut("coin")));

        var first = ObjectPool.Get("coin", V(1, 0, 0), Quaternion.Identity)!;
        Assert.True(first.activeSelf);
        Assert.Equal((1, 1), (pools.CountAvailable("coin"), pools.CountOut("coin")));

        ObjectPool.Return(first);
        Assert.False(first.activeSelf);
        Assert.Equal((2, 0), (pools.CountAvailable("coin"), pools.CountOut("coin")));
        // The other instance is waiting too, so this holds only if the one returned last goes out
        // first.
        Assert.Same(first, ObjectPool.Get("coin", V(2, 0, 0), Quaternion.Identity));
    }

    [Theory]
    [InlineData(false, 2, 2, 2)] // exhausted: nothing more
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 2, 3, 3)]  // grows on demand
    [InlineData(true, 0, 3, 3)]  // starts empty and builds every instance on demand
    public void An_exhausted_pool_grows_only_if_it_may(bool canGrow, int initialSize, int expectedHandedOut, int expectedBuilt)
    {
        // Three gets are made in each case. With two built in advance and growth allowed, the
        // third get builds one more, so 3 are handed out and 3 built; without growth it gives null
        // and both stay at 2.
        using var t = new TestScene();
        var pools = t.scene.pools;
        int built = 0;
        pools.Configure("enemy", () => { built++; return t.Object("enemy"); }, initialSize, canGrow);
        t.Load();
        // A set counts distinct objects, so an instance handed out twice would show as a lower
        // number.
        var handedOut = new HashSet<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var obj = pools.Get("enemy", Vector3.Zero, Quaternion.Identity);
            if (obj != null) handedOut.Add(obj);
        }
        Assert.Equal(expectedHandedOut, handedOut.Count);
        Assert.Equal(expectedHandedOut, pools.CountOut("enemy"));
        Assert.Equal(expectedBuilt, built);
    }

    [Fact]
    public void An_unknown_pool_gives_nothing_and_says_so_once()
    {
        using var t = new TestScene();
        t.Load();
        // Two failed gets must leave a single log line naming the pool, so that asking every frame
        // does not flood the log.
        Assert.Null(ObjectPool.Get("nope", Vector3.Zero, Quaternion.Identity));
        Assert.Null(ObjectPool.Get("nope", Vector3.Zero, Quaternion.Identity));
        Assert.False(t.scene.pools.HasPool("nope"));
        Assert.Single(t.logLines, l => l.Contains("nope"));
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_changes_nothing()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        pools.Configure("coin", Factory(t, "coin"), 2, canGrow: false);
        var stranger = t.Object("stranger");
        t.Load();
        var a = pools.Get("coin", Vector3.Zero, Quaternion.Identity)!;
        var b = pools.Get("coin", Vector3.Zero, Quaternion.Identity)!;
        pools.Return(a);
        // The second return must be ignored: b is still out and a is waiting once, which makes (1,
        // 1).
        pools.Return(a);
        Assert.Equal((1, 1), (pools.CountAvailable("coin"), pools.CountOut("coin")));
        // Were it in the pool twice, both gets would hand out the same object.
        Assert.Same(a, pools.Get("coin", Vector3.Zero, Quaternion.Identity));
        Assert.Null(pools.Get("coin", Vector3.Zero, Quaternion.Identity));

        // An object no pool built must not be switched off or counted. At this point a and b are
        // both out, so the counts stay at (0, 2).
        pools.Return(stranger);
        Assert.True(stranger.activeSelf);
        Assert.Equal((0, 2), (pools.CountAvailable("coin"), pools.CountOut("coin")));
        Assert.NotSame(a, b);
    }

    [Theory]
    [InlineData(false)] // pools declared while the scene is being built
    [InlineData(true)]  // and once it runs
    public void Instances_wake_once_and_switch_on_at_every_get(bool configureAfterLoad)
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        // In the second case the scene is already running when the pool is declared; the Load
        // after Configure happens in both.
        if (configureAfterLoad) t.Load();
        pools.Configure("coin", Factory(t, "coin"), 1, canGrow: false);
        t.Load();
        t.Frames(1);
        // Find reaches the instance although it is inactive. Building it must not wake it: Awake
        // and OnEnable wait for the first Get.
        var idle = t.scene.Find("coin")!.GetComponent<Lifecycle>()!;
        Assert.Equal((0, 0), (idle.awakes, idle.enables));

        for (int round = 1; round <= 3; round++)
        {
            var obj = pools.Get("coin", Vector3.Zero, Quaternion.Identity)!;
            // Three rounds of two frames give the 6 updates expected below. The frame after each
            // return must add none, since the instance is off by then.
            t.Frames(2);
            pools.Return(obj);
            t.Frames(1);
        }
        Assert.Equal(1, idle.awakes);
        Assert.Equal(3, idle.enables);
        Assert.Equal(3, idle.disables);
        Assert.Equal(1, idle.starts);
        Assert.Equal(6, idle.updates);
        Assert.False(idle.updatedBeforeStart);
    }

    [Fact]
    public void The_instance_is_placed_after_it_is_switched_on()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        pools.Configure("coin", Factory(t, "coin"), 1, canGrow: false);
        t.Load();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var obj = pools.Get("coin", V(3, 4, 5), turn)!;
        var life = obj.GetComponent<Lifecycle>()!;
        // OnEnable runs before Get places the object, so it sees the position left from before:
        // zero as built, then (3, 4, 5) from the last use at the second get. Code in OnEnable
        // cannot rely on the new position.
        Assert.Equal(Vector3.Zero, life.positionAtEnable);
        Assert.Equal(V(3, 4, 5), obj.transform.position);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(turn, obj.transform.rotation) > 0.9999f);

        pools.Return(obj);
        pools.Get("coin", V(-1, 0, 0), Quaternion.Identity);
        Assert.Equal(V(3, 4, 5), life.positionAtEnable);
        Assert.Equal(V(-1, 0, 0), obj.transform.position);
    }

    [Fact]
    public void A_returned_instance_stays_under_its_parent()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        var shelf = t.Object("shelf");
        var track = t.Object("track");
        track.transform.position = V(0, 0, 100);
        pools.Configure("coin", Factory(t, "coin", shelf.transform), 1, canGrow: false);
        t.Load();
        var obj = pools.Get("coin", V(0, 1, 105), Quaternion.Identity)!;
        Assert.Same(shelf.transform, obj.transform.parent);
        // Passing true keeps the world position, so the coin stays at z 105 under a track at z
        // 100. Return must neither move it back to the shelf nor change where it stands.
        obj.transform.SetParent(track.transform, true);
        pools.Return(obj);
        Assert.Same(track.transform, obj.transform.parent);
        Assert.Equal(V(0, 1, 105), obj.transform.position);
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void Objects_destroyed_while_pooled_are_never_handed_out()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        var built = new List<GameObject>();
        pools.Configure("coin", () => { var o = t.Object("coin"); built.Add(o); return o; }, 2, canGrow: false);
        t.Load();
        var handedOut = pools.Get("coin", Vector3.Zero, Quaternion.Identity)!;
        // Covers both ways to lose an instance: this one is destroyed while out and then returned,
        // the other while waiting in the pool. Neither may be counted or handed out afterwards.
        t.scene.DestroyImmediate(handedOut);
        pools.Return(handedOut);
        // Either of the two may have gone out first, so the waiting one is whichever was not
        // handed out.
        var waiting = built[0] == handedOut ? built[1] : built[0];
        t.scene.DestroyImmediate(waiting);
        Assert.Null(pools.Get("coin", Vector3.Zero, Quaternion.Identity));
        Assert.Equal((0, 0), (pools.CountAvailable("coin"), pools.CountOut("coin")));
    }

    [Fact]
    public void Bad_declarations_are_reported_and_keep_what_works()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        pools.Configure("coin", Factory(t, "coin"), 1, canGrow: false);
        // A second declaration under the same name is logged and ignored: the pool keeps its one
        // instance, named coin, and does not start to grow.
        pools.Configure("coin", Factory(t, "other"), 3, canGrow: true);
        // A factory that returns null leaves a pool whose Get gives null, and a size of -4 leaves
        // an empty one. Both are logged, and neither throws.
        pools.Configure("broken", () => null!, 2, canGrow: true);
        pools.Configure("negative", Factory(t, "neg"), -4, canGrow: false);
        t.Load();

        Assert.Equal(1, pools.CountAvailable("coin"));
        Assert.Equal("coin", pools.Get("coin", Vector3.Zero, Quaternion.Identity)!.name);
        Assert.Null(pools.Get("coin", Vector3.Zero, Quaternion.Identity));
        Assert.Null(pools.Get("broken", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, pools.CountAvailable("negative"));
        Assert.Contains(t.logLines, l => l.Contains("'coin'") && l.Contains("twice"));
        Assert.Contains(t.logLines, l => l.Contains("'broken'"));
        Assert.Contains(t.logLines, l => l.Contains("'negative'"));
    }

    [Fact]
    public void A_new_scene_starts_without_pools()
    {
        using (var first = new TestScene())
        {
            first.scene.pools.Configure("coin", Factory(first, "coin"), 1, canGrow: false);
            Assert.True(first.scene.pools.HasPool("coin"));
        }
        using var second = new TestScene();
        Assert.False(second.scene.pools.HasPool("coin"));
        // The static entry point must follow the new scene, not the disposed one that had the
        // pool.
        Assert.Null(ObjectPool.Get("coin", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Steady_gets_and_returns_allocate_nothing()
    {
        using var t = new TestScene();
        var pools = t.scene.pools;
        pools.Configure("coin", () =>
        {
            var obj = t.Object("coin");
            obj.AddComponent<Lifecycle>();
            // The child's trigger collider makes each get and return switch a collider on and off
            // as well, so that work is measured too.
            t.Object("sparkle", obj.transform).AddComponent<BoxCollider>().isTrigger = true;
            return obj;
        }, 8, canGrow: true);
        t.Load();
        // Room for 16 covers the 12 held in a cycle, so the list itself does not allocate while
        // measuring.
        var held = new List<GameObject>(16);
        void Cycle()
        {
            for (int i = 0; i < 12; i++) held.Add(pools.Get("coin", new Vector3(i, 0, 0), Quaternion.Identity)!);
            t.Frames(1);
            for (int i = 0; i < held.Count; i++) pools.Return(held[i]);
            held.Clear();
            t.Frames(1);
        }
        // The first cycle asks for 12 from a pool of 8, so 4 more are built. These unmeasured
        // rounds also let other buffers reach their full size before counting begins.
        for (int i = 0; i < 10; i++) Cycle();

        // Counts bytes allocated by this thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still 12 after 60 cycles: the pool stopped growing once it could serve a whole cycle,
        // and every instance came back.
        Assert.Equal(12, pools.CountAvailable("coin"));
    }
}
