/*
 * Pins down the behaviour of a running scene: the order of component callbacks, activation,
 * destruction, transforms, lookups, teardown, the current scene of a thread and the handling of
 * exceptions. Most lifecycle tests add Probe components to a TestScene, call Load and then Frames,
 * and compare the journal with an exact list of steps. Load brings Awake and OnEnable, while Start
 * and Update wait for a frame. The journal is static, so it is shared by every Probe and has to be
 * emptied between tests.
 */
using System.Numerics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.SceneGraph;

public sealed class SceneLifecycleTests
{
    /// <summary>Records every lifecycle step it goes through, into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static so that steps of several probes land in one list, which makes their order
        /// relative to each other testable. Entries carry the probe's id, as in "a.Awake".
        /// </summary>
        public static readonly List<string> journal = new();
        public string id = "";
        public Action<Probe>? onAwake;
        /// <summary>
        /// The entry is written before the callback runs, so Awake is on record even when onAwake
        /// destroys the object.
        /// </summary>
        protected internal override void Awake() { journal.Add(id + ".Awake"); onAwake?.Invoke(this); }
        protected internal override void OnEnable() => journal.Add(id + ".OnEnable");
        protected internal override void Start() => journal.Add(id + ".Start");
        protected internal override void Update() => journal.Add(id + ".Update");
        protected internal override void OnDisable() => journal.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => journal.Add(id + ".OnDestroy");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this empties the shared
    /// journal before every one.
    /// </summary>
    public SceneLifecycleTests() => Probe.journal.Clear();

    [Fact]
    public void Every_component_is_created_before_any_starts()
    {
        using var t = new TestScene();
        t.Add<Probe>("a", p => p.id = "a");
        t.Add<Probe>("b", p => p.id = "b");
        t.Load();
        // Awake and OnEnable run as a pair for a before b is touched. In the frame that follows,
        // both Starts come before the first Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.journal);
        t.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.journal);
    }

    [Fact]
    public void Inactive_object_awakes_on_first_activation_and_starts_once()
    {
        using var t = new TestScene();
        var p = t.Add<Probe>("late", p => p.id = "p");
        // Hidden before Load, so the probe has not been awakened yet and two whole frames leave
        // the journal empty.
        p.gameObject.SetActive(false);
        t.Load();
        t.Frames(2);
        Assert.Empty(Probe.journal);

        p.gameObject.SetActive(true);
        t.Frames(1);
        // Off and on again between two frames gives OnDisable and OnEnable at once, but no second
        // Awake or Start. The next frame adds only an Update.
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update" }, Probe.journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_children_but_a_child_hidden_by_itself_stays_hidden()
    {
        using var t = new TestScene();
        var root = t.Object("root");
        var shown = t.Add<Probe>("shown", p => p.id = "shown", root.transform);
        var hidden = t.Add<Probe>("hidden", p => p.id = "hidden", root.transform);
        hidden.gameObject.SetActive(false);
        t.Load();
        // Drops the steps written by Load, so that only the hiding and showing of the root is
        // compared.
        Probe.journal.Clear();

        root.SetActive(false);
        Assert.False(shown.gameObject.activeInHierarchy);
        root.SetActive(true);
        Assert.True(shown.gameObject.activeInHierarchy);
        Assert.False(hidden.gameObject.activeInHierarchy);
        // The hidden child was off by its own flag, so switching the root changes nothing for it
        // and it writes no step.
        Assert.Equal(new[] { "shown.OnDisable", "shown.OnEnable" }, Probe.journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        using var t = new TestScene();
        var a = t.Add<Probe>("a", p => p.id = "a");
        var b = t.Add<Probe>("b", p => p.id = "b");
        t.Load();
        t.Frames(1);
        Probe.journal.Clear();

        t.scene.Destroy(a.gameObject);
        // Only marked so far: the object lives through the coming frame, which is why the journal
        // has "a.Update" before "a.OnDisable".
        Assert.False(a.gameObject.isDestroyed);
        t.scene.DestroyImmediate(b.gameObject);
        Assert.True(b.gameObject.isDestroyed);
        t.Frames(1);
        Assert.True(a.gameObject.isDestroyed);
        // b comes first although a was destroyed first, because its steps ran inside the
        // DestroyImmediate call, before the frame.
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy", "a.Update", "a.OnDisable", "a.OnDestroy" }, Probe.journal);
        Assert.Null(t.scene.Find("a"));
    }

    [Fact]
    public void Component_that_destroys_its_object_in_awake_never_enables_or_starts()
    {
        using var t = new TestScene();
        // Load calls Awake, which journals and then destroys the object from inside its own
        // callback. As OnEnable never ran, there is no OnDisable either, only OnDestroy.
        t.Add<Probe>("dup", p => { p.id = "dup"; p.onAwake = self => t.scene.DestroyImmediate(self.gameObject); });
        t.Load();
        t.Frames(1);
        Assert.Equal(new[] { "dup.Awake", "dup.OnDestroy" }, Probe.journal);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_rotation()
    {
        using var t = new TestScene();
        var parent = t.Object("parent");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        var child = t.Object("child");
        child.transform.position = new Vector3(5, 0, 0);
        child.transform.SetParent(parent.transform);

        Near.Equal(new Vector3(5, 0, 0), child.transform.position, 1e-4f);
        Near.Equal(Vector3.Zero, child.transform.eulerAngles, 1e-4f);
        // The child's world yaw stays 0 under a parent turned by 90, so its local yaw is 0 - 90 =
        // -90, reported as 270.
        Near.Equal(new Vector3(0, 270, 0), MathUtil.ToEuler(child.transform.localRot), 1e-4f);
        Assert.Same(parent.transform, child.transform.parent);

        // Shows that the child really hangs on the parent: moving the parent by 10 along Z takes
        // the child from (5, 0, 0) to (5, 0, 10).
        parent.transform.position += new Vector3(0, 0, 10);
        Near.Equal(new Vector3(5, 0, 10), child.transform.position, 1e-4f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(350, 45, 300)]
    public void Euler_angles_round_trip_within_zero_to_360(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        Near.Equal(new Vector3(x, y, z), e, 0.01f);
        // Needed beside the comparison above: a result of -0.001 or 360 could lie within 0.01 of
        // an expected angle and still be outside the range.
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 359.9999f));
    }

    [Fact]
    public void Forward_follows_the_yaw()
    {
        using var t = new TestScene();
        var o = t.Object("o");
        Near.Equal(Vector3.UnitZ, o.transform.forward, 1e-4f);
        // A yaw of 90 degrees turns forward from +Z to +X, which fixes the direction of positive
        // rotation.
        o.transform.eulerAngles = new Vector3(0, 90, 0);
        Near.Equal(Vector3.UnitX, o.transform.forward, 1e-4f);
    }

    [Fact]
    public void Finding_components_includes_inactive_only_on_request()
    {
        using var t = new TestScene();
        var root = t.Object("root");
        var a = t.Add<Probe>("a", null, root.transform);
        // b sits below a, two levels under the root, so the search must go deeper than direct
        // children. The expected list also fixes the order, parent before child.
        var b = t.Add<Probe>("b", null, a.transform);
        b.gameObject.SetActive(false);
        t.Load();
        Assert.Equal(new[] { a }, root.GetComponentsInChildren<Probe>());
        Assert.Equal(new[] { a, b }, root.GetComponentsInChildren<Probe>(true));
        Assert.Same(a, t.scene.FindObjectOfType<Probe>());
        root.tag = "Player";
        Assert.Same(root, t.scene.FindWithTag("Player"));
    }

    [Fact]
    public void Teardown_empties_the_registry_and_leaves_no_current_scene()
    {
        // Disposed by hand and not with using, because the checks look at the scene after its
        // teardown.
        var t = new TestScene();
        var kept = new object();
        // The static type of kept is object, so it is registered and looked up under that type.
        t.scene.services.Set(kept);
        t.Dispose();
        Assert.Null(t.scene.services.Find<object>());
        Assert.False(Scene.HasCurrent);
    }

    [Fact]
    public void Each_thread_has_its_own_current_scene()
    {
        using var t = new TestScene(seed: 1);
        Scene? other = null;
        bool otherSawNone = false;
        // The new thread looks for a current scene before making its own, then keeps a reference
        // to compare after the thread has ended.
        var thread = new Thread(() =>
        {
            otherSawNone = !Scene.HasCurrent;
            using var mine = new TestScene(seed: 2);
            other = Scene.Current;
        });
        thread.Start();
        // Waiting here makes both captured variables final before they are read.
        thread.Join();
        Assert.True(otherSawNone);
        Assert.NotNull(other);
        Assert.NotSame(t.scene, other);
        Assert.Same(t.scene, Scene.Current);
    }

    [Fact]
    public void An_error_in_a_subscriber_is_logged_and_kept_not_lost()
    {
        var t = new TestScene();
        var value = new R3.ReactiveProperty<int>(0);
        // Subscribing delivers the current value 0 straight away, which passes. Only the later
        // change to 1 throws.
        R3.ObservableSubscribeExtensions.Subscribe(value, v => { if (v == 1) throw new InvalidOperationException("boom"); });
        // The exception does not come out of this assignment; it ends up in the scene's failures
        // and in the log.
        value.Value = 1;
        Assert.Single(t.scene.failures);
        Assert.Contains(t.logLines, l => l.Contains("boom"));
        t.scene.failures.Clear();
        t.Dispose();
    }

    private sealed class Faulty : Component
    {
        public int updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the count shows that the component is called again in
            // later frames despite failing.
            updates++;
            throw new InvalidOperationException("broken update");
        }
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_frame_goes_on_for_everyone()
    {
        var t = new TestScene();
        var faulty = t.Add<Faulty>("faulty");
        var probe = t.Add<Probe>("after", p => p.id = "after");
        t.Load();
        // Three frames give three failed updates, three kept failures and three updates of the
        // probe added after the faulty component.
        t.Frames(3);
        Assert.Equal(3, faulty.updates);
        Assert.Equal(3, Probe.journal.Count(l => l == "after.Update"));
        Assert.Equal(3, t.scene.failures.Count);
        Assert.Contains(t.logLines, l => l.Contains("Faulty.Update") && l.Contains("broken update"));
        t.scene.failures.Clear();
        t.Dispose();
        _ = probe;
    }
}
