/*
 * Pins the exact frame in which coroutines and timers run. A test scene is stepped by hand, 1/60 s
 * a frame unless a length is given, and routines or callbacks write to lists that are compared
 * with the expected order. Covered are null yields, waits in seconds and for fixed steps, delayed
 * callbacks, and what happens to pending work when its component is disabled or destroyed.
 */
using System.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Timing;

public sealed class RoutineAndTimerTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Logs each step with its frame number and yields the same wait object every time. It yields
    /// count times and then logs the end, so a full run leaves count + 1 entries.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}@{Time.frameCount}");
            yield return wait;
        }
        log.Add($"end@{Time.frameCount}");
    }

    /// <summary>
    /// StartCoroutine itself runs the code up to the first yield, hence step0 in frame 1 before
    /// another frame passes. Each later frame resumes it once, giving step1 in frame 2 and the end
    /// in frame 3.
    /// </summary>
    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        using var t = new TestScene();
        var h = t.Add<Host>("h");
        t.Load();
        t.Frames(1);
        var log = new List<string>();
        h.StartCoroutine(Steps(log, null, 2));
        Assert.Equal(new[] { "step0@1" }, log);
        t.Frames(3);
        Assert.Equal(new[] { "step0@1", "step1@2", "end@3" }, log);
    }

    /// <summary>
    /// A wait of 0.0001 s would fit into one frame many times over. A routine still resumes at most
    /// once a frame, so three waits take three frames.
    /// </summary>
    [Fact]
    public void Wait_for_seconds_shorter_than_a_frame_resumes_next_frame()
    {
        using var t = new TestScene();
        var h = t.Add<Host>("h");
        t.Load();
        var log = new List<string>();
        h.StartCoroutine(Steps(log, new WaitForSeconds(0.0001f), 3));
        t.Frames(3);
        Assert.Equal(new[] { "step0@0", "step1@1", "step2@2", "end@3" }, log);
    }

    [Fact]
    public void Wait_for_seconds_follows_game_time()
    {
        using var t = new TestScene();
        var h = t.Add<Host>("h");
        t.Load();
        var log = new List<string>();
        h.StartCoroutine(Steps(log, new WaitForSeconds(1.5f), 1));
        // 89 frames are 1.483 s, just short of 1.5, and two more make 1.517. The single entry
        // until then is the step logged at the start.
        t.Frames(89);
        Assert.Single(log);
        t.Frames(2);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routine_stops_when_its_component_is_disabled_or_destroyed()
    {
        using var t = new TestScene();
        var a = t.Add<Host>("a");
        var b = t.Add<Host>("b");
        t.Load();
        var la = new List<string>();
        var lb = new List<string>();
        a.StartCoroutine(Steps(la, null, 10));
        b.StartCoroutine(Steps(lb, null, 10));
        // One routine loses its component to disabling, the other to destruction. Both logged
        // their first step at the start, so one entry each means that neither was resumed.
        a.enabled = false;
        t.scene.DestroyImmediate(b.gameObject);
        t.Frames(5);
        Assert.Single(la);
        Assert.Single(lb);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_a_fixed_update()
    {
        using var t = new TestScene();
        var h = t.Add<Host>("h");
        t.Load();
        var log = new List<string>();
        h.StartCoroutine(Steps(log, WaitForFixedUpdate.Instance, 1));
        t.Frames(1, 0.01f); // no fixed step yet (0.02 s)
        Assert.Single(log);
        t.Frames(1, 0.01f);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The component and the routine below write to the same list, F for a fixed update and R for a
    /// resumed wait, so the string shows how they interleave.
    /// </summary>
    private sealed class FixedRecorder : Component
    {
        public readonly List<string> log = new();
        protected internal override void FixedUpdate() => log.Add("F");
    }

    private static IEnumerator RecordFixedSteps(List<string> log)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add("R");
        }
    }

    /// <summary>
    /// A fixed step is 0.02 s, so 0.045 s holds two, and each must give F then R. Resuming the
    /// routine once a frame would give FFR instead. In the last row 0.5 s would hold 25 steps, but
    /// the cap leaves 8.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "")]
    [InlineData(0.025f, "FR")]
    [InlineData(0.045f, "FRFR")]
    [InlineData(0.065f, "FRFRFR")]
    [InlineData(0.5f, "FRFRFRFRFRFRFRFR")] // the loop's cap of 8 steps a frame
    public void Each_fixed_step_of_a_long_frame_resumes_a_fixed_step_wait_after_its_fixed_update(float dt, string expected)
    {
        using var t = new TestScene();
        var h = t.Add<FixedRecorder>("h");
        t.Load();
        // A frame of zero length gets the first frame over without adding time towards a fixed
        // step, so the step count depends on dt alone.
        t.Frames(1, 0f);
        h.StartCoroutine(RecordFixedSteps(h.log));
        t.Frames(1, dt);
        Assert.Equal(expected, string.Concat(h.log));
    }

    /// <summary>
    /// Zero delay still means the next frame, so a callback that sets another such timer cannot
    /// loop within one frame. The five extra frames show that it fires only once.
    /// </summary>
    [Fact]
    public void Timer_with_zero_delay_fires_in_the_next_frame_not_the_same_one()
    {
        using var t = new TestScene();
        t.Load();
        t.Frames(1);
        int fired = 0;
        t.scene.timers.After(0f, () => fired++);
        Assert.Equal(0, fired);
        t.Frames(1);
        Assert.Equal(1, fired);
        t.Frames(5);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Invoke_is_cancelled_when_its_component_is_destroyed()
    {
        using var t = new TestScene();
        var h = t.Add<Host>("h");
        t.Load();
        int fired = 0;
        h.Invoke(() => fired++, 0.5f);
        // 10 frames are 0.167 s, so the call is still pending when its component goes. The 60
        // frames after that run well past 0.5 s.
        t.Frames(10);
        t.scene.DestroyImmediate(h.gameObject);
        t.Frames(60);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Timers_fire_after_their_delay_in_game_time()
    {
        using var t = new TestScene();
        t.Load();
        var order = new List<int>();
        // Added in the reverse of their due order, so firing by order of creation would fail. 15
        // frames reach 0.25 s and 31 pass 0.5 s.
        t.scene.timers.After(0.5f, () => order.Add(2));
        t.scene.timers.After(0.25f, () => order.Add(1));
        t.Frames(15);
        Assert.Equal(new[] { 1 }, order);
        t.Frames(16);
        Assert.Equal(new[] { 1, 2 }, order);
    }
}
