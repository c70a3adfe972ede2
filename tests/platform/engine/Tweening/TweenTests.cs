/*
 * Runs tweens in a hand-stepped scene and checks their values, their timing and their memory use.
 * The first tests cover easing, delays, world against local axes and the shortest turn. The
 * Starter component then begins a tween from different steps of the game loop, to show that the
 * first movement comes one frame later from each of them. The last two tests count allocated
 * bytes, so pooled tweens and their callbacks must be reused.
 */
using System.Collections;
using System.Numerics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Tweening;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Tweening;

public sealed class TweenTests
{
    [Fact]
    public void Local_move_eases_out_and_lands_exactly_on_the_target_with_one_completion()
    {
        using var t = new TestScene();
        var o = t.Object("o");
        t.Load();
        int done = 0;
        o.transform.DOLocalMove(new Vector3(2, 0, 0), 1f).OnComplete(() => done++);
        // 30 frames are half of the second: 2 * (1 - 0.5 * 0.5) = 1.5.
        t.Frames(30);
        // ease-out quadratic at half time: 0.75 of the way
        Assert.InRange(o.transform.localPos.X, 1.49f, 1.51f);
        t.Frames(31);
        // Compared without tolerance: the last step has to set the target itself, not a value
        // computed close to it.
        Assert.Equal(new Vector3(2, 0, 0), o.transform.localPos);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        using var t = new TestScene();
        var o = t.Object("o");
        t.Load();
        o.transform.DOMoveZ(10f, 0.5f).SetDelay(0.5f);
        t.Frames(10);
        Assert.Equal(0f, o.transform.position.Z);
        o.transform.position = new Vector3(1, 2, 8);  // moved during the delay
        t.Frames(21);                                 // just past the delay
        // Reading the start at creation would put Z near 0.7 here, since the move would run from
        // 0. Starting from 8, it has covered only a small part of the way to 10.
        Assert.InRange(o.transform.position.Z, 8f, 8.2f);
        t.Frames(40);
        Assert.Equal(new Vector3(1, 2, 10), o.transform.position);
    }

    /// <summary>
    /// The parent sits at height 1, so reaching world Y 1.2 means a local Y of 0.2. X and Z must
    /// stay as they were.
    /// </summary>
    [Fact]
    public void Move_y_changes_only_the_world_y()
    {
        using var t = new TestScene();
        var parent = t.Object("p");
        parent.transform.position = new Vector3(0, 1, 0);
        var o = t.Object("o", parent.transform);
        o.transform.localPos = new Vector3(3, 0, 4);
        t.Load();
        o.transform.DOMoveY(1.2f, 0.5f);
        t.Frames(40);
        Near.Equal(new Vector3(3, 1.2f, 4), o.transform.position, 1e-4f);
    }

    /// <summary>
    /// The sweep is the signed turn expected. For 350 to 10 it is +20, so the midpoint is 360,
    /// wrapped to 0, while the long way round would pass 180 instead.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]   // across 0, the short way up
    [InlineData(10f, 350f, -20f)]  // across 0, the short way down
    [InlineData(0f, 180f, 180f)]
    public void Rotate_turns_the_shortest_way_on_each_axis(float from, float to, float expectedSweep)
    {
        using var t = new TestScene();
        var o = t.Object("o");
        o.transform.eulerAngles = new Vector3(0, from, 0);
        t.Load();
        o.transform.DORotate(new Vector3(0, to, 0), 1f).SetEase(Ease.Linear);
        t.Frames(30);
        float mid = MathUtil.Wrap360(from + expectedSweep / 2f);
        // Compared as an angle difference because 359.9 and 0.1 are close as directions but far
        // apart as numbers.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(o.transform.eulerAngles.Y, mid)), 0f, 0.5f);
        t.Frames(31);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(o.transform.eulerAngles.Y, to)), 0f, 0.01f);
    }

    [Fact]
    public void Completions_of_one_frame_run_in_start_order_and_may_start_new_tweens()
    {
        using var t = new TestScene();
        var a = t.Object("a");
        var b = t.Object("b");
        t.Load();
        var order = new List<string>();
        // This callback starts a new tween while the scene is still running completions, so the
        // list of tweens must tolerate growing at that moment. The new one takes its own 0.1 s,
        // which is why "a2" shows only after the next 7 frames.
        a.transform.DOScale(2f, 0.1f).OnComplete(() =>
        {
            order.Add("a");
            a.transform.DOScale(1f, 0.1f).OnComplete(() => order.Add("a2"));
        });
        b.transform.DOScale(2f, 0.1f).OnComplete(() => order.Add("b"));
        t.Frames(7);
        Assert.Equal(new[] { "a", "b" }, order);
        t.Frames(7);
        Assert.Equal(new[] { "a", "b", "a2" }, order);
        Assert.Equal(Vector3.One, a.transform.scale);
    }

    /// <summary>
    /// The step of the game loop from which Starter begins its tween.
    /// </summary>
    public enum StartedFrom { Update, FixedUpdate, Routine, Timer, LateUpdate }

    /// <summary>
    /// Starts one tween from the chosen step once go is set, and records the frames in which it
    /// started and finished. The value -1 means not yet.
    /// </summary>
    private sealed class Starter : Component
    {
        public StartedFrom from;
        public bool go;
        public int startedAt = -1;
        public int doneAt = -1;

        protected internal override void FixedUpdate() => Go(StartedFrom.FixedUpdate);
        protected internal override void Update()
        {
            // StartCoroutine runs StartNow at once up to its end, so the tween begins within this
            // Update, but from inside a routine.
            if (go && from == StartedFrom.Routine) StartCoroutine(StartNow());
            if (go && from == StartedFrom.Timer) Invoke(() => Start(), 0f);
            Go(StartedFrom.Update);
        }
        protected internal override void LateUpdate() => Go(StartedFrom.LateUpdate);

        private IEnumerator StartNow()
        {
            Start();
            yield break;
        }

        private void Go(StartedFrom step)
        {
            if (go && from == step) Start();
        }

        /// <summary>
        /// The new keyword hides the inherited Start. Calls inside this class reach this method,
        /// which clears go first so that later steps do not start a second tween.
        /// </summary>
        private new void Start()
        {
            go = false;
            startedAt = Time.frameCount;
            transform.DOMoveZ(1f, 0.125f).SetEase(Ease.Linear).OnComplete(() => doneAt = Time.frameCount);
        }
    }

    /// <summary>
    /// The timer case has a test of its own because its tween begins a frame later than these.
    /// </summary>
    [Theory]
    [InlineData(StartedFrom.FixedUpdate)]
    [InlineData(StartedFrom.Update)]
    [InlineData(StartedFrom.Routine)]
    [InlineData(StartedFrom.LateUpdate)]
    public void A_tween_takes_its_first_step_in_the_frame_after_it_starts(StartedFrom from)
    {
        // 1/64 and 0.125 are exact in binary, so eight steps add up without rounding and the
        // finishing frame can be checked exactly. The third frame runs from 0.03125 s to 0.046875
        // s and so crosses the fixed step at 0.04 s.
        const float dt = 1f / 64f; // 0.125 s is 8 frames exactly
        using var t = new TestScene();
        var s = t.Add<Starter>("s", c => c.from = from);
        t.Load();
        t.Frames(2, dt);
        s.go = true;
        // a fixed step (0.02 s) falls in this frame for the start from FixedUpdate
        t.Frames(1, dt);
        // Z is still 0 at the end of the starting frame, whichever step began the tween. One frame
        // later it is one eighth of the way.
        Assert.Equal(0f, s.transform.position.Z);
        t.Frames(1, dt);
        Assert.Equal(1f / 8f, s.transform.position.Z, 5);
        t.Frames(10, dt);
        // Counted from the frame of the start, the duration is 8 frames for each starting step.
        Assert.Equal(s.startedAt + 8, s.doneAt);
    }

    [Fact]
    public void A_tween_started_by_a_timer_also_waits_for_the_next_frame()
    {
        const float dt = 1f / 64f;
        using var t = new TestScene();
        var s = t.Add<Starter>("s", c => c.from = StartedFrom.Timer);
        t.Load();
        t.Frames(2, dt);
        s.go = true;
        // The first of these frames sets the timer and the second fires it and starts the tween,
        // so Z has not moved yet.
        t.Frames(2, dt); // the timer falls due in the frame after the one that set it
        Assert.Equal(0f, s.transform.position.Z);
        t.Frames(10, dt);
        Assert.Equal(s.startedAt + 8, s.doneAt);
    }

    /// <summary>
    /// The callback gets its data through the state argument, so one delegate serves all tweens and
    /// no closure is made per call.
    /// </summary>
    [Fact]
    public void State_callback_passes_its_state_and_steady_state_allocates_nothing()
    {
        using var t = new TestScene();
        var o = t.Object("o");
        t.Load();
        object seen = "";
        Action<object> onDone = s => seen = s;
        var token = new object();
        // warm the pool
        for (int i = 0; i < 50; i++) o.transform.DOMoveZ(1f, 0.05f).OnComplete(onDone, token);
        t.Frames(10);
        Assert.Same(token, seen);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 50; i++) o.transform.DOMoveZ(round, 0.05f).OnComplete(onDone, token);
            // 5 frames are 0.083 s, longer than the 0.05 s tweens, so a round ends before the next
            // begins and no more than 50 are ever live.
            t.Frames(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Reserved_room_covers_chained_completions_landing_in_one_frame()
    {
        const int chains = 200;
        using var t = new TestScene();
        var nodes = new Transform[chains];
        for (int i = 0; i < chains; i++) nodes[i] = t.Object("o" + i).transform;
        t.Load();
        int landed = 0;
        // Declared as null first because the lambda passes itself on as the next callback. The
        // transform travels as state, so a new leg needs no new delegate.
        Action<object>? again = null;
        again = s =>
        {
            landed++;
            var tr = (Transform)s;
            tr.DOMoveZ(tr.position.Z + 1f, 0.1f).OnComplete(again!, tr);
        };
        // Each old tween is still listed while its follower starts: the peak is twice the chains.
        t.scene.tweens.Reserve(2 * chains);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var tr in nodes) tr.DOMoveZ(1f, 0.1f).OnComplete(again, tr);
        t.Frames(40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A leg of 0.1 s takes about 6 frames, so 40 frames leave ample time for three landings
        // per chain, 600 in all. This guards against a pass in which nothing ran.
        Assert.True(landed >= 3 * chains, $"only {landed} completions");
        // Each landing replaces one tween by one, so a single live tween per chain remains and
        // finished ones have left the list.
        Assert.Equal(chains, t.scene.tweens.count);
    }
}
