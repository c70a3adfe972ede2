/*
 * Pauses a test scene's clock and checks which kinds of waiting stop and which go on. One test
 * starts a coroutine, a timer and a tween on game time and compares the state before, during and
 * after the pause. The other uses a frame wait and a tween on unscaled time, which must finish
 * although the clock never resumes.
 */
using System.Collections;
using System.Numerics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Tweening;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Timing;

/// <summary>A paused clock holds game time still; frames, unscaled time and the wall clock go on.</summary>
public sealed class PausedClockTests
{
    /// <summary>
    /// Records what the game loop gives a component: the number of fixed steps, and the sum of
    /// deltaTime, which must not grow while paused.
    /// </summary>
    private sealed class Stepper : Component
    {
        public int fixedSteps;
        public float movedBy;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void Update() => movedBy += Time.deltaTime;
    }

    /// <summary>
    /// Hands the wait to the scheduler as it is and leaves a mark once resumed, so a missing mark
    /// means that the wait is still pending.
    /// </summary>
    private static IEnumerator WaitThenMark(List<string> marks, object wait, string mark)
    {
        yield return wait;
        marks.Add(mark);
    }

    [Fact]
    public void Nothing_on_game_time_moves_while_paused_and_everything_goes_on_after()
    {
        using var t = new TestScene();
        var s = t.Add<Stepper>("s");
        var moved = t.Object("moved");
        t.Load();
        t.Frames(1);
        var marks = new List<string>();
        s.StartCoroutine(WaitThenMark(marks, new WaitForSeconds(0.5f), "seconds"));
        t.scene.timers.After(0.5f, () => marks.Add("timer"), s);
        moved.transform.DOMoveZ(10f, 1f);
        var clock = t.scene.clock;
        float timeBefore = clock.time;
        int stepsBefore = s.fixedSteps;
        float movedBefore = s.movedBy;
        var wallBefore = clock.utcNow;

        clock.paused = true;
        // 300 frames of 1/60 s are 5 s, ten times the 0.5 s waits, so a wait that ignored the
        // pause would have ended long ago. The wall clock check below expects the same 5 s.
        t.Frames(300);

        Assert.Equal(timeBefore, clock.time);
        Assert.Equal(stepsBefore, s.fixedSteps);
        Assert.Equal(movedBefore, s.movedBy);
        Assert.Equal(0f, moved.transform.position.Z);
        Assert.Empty(marks);
        Assert.Equal(5.0, (clock.utcNow - wallBefore).TotalSeconds, 3);

        clock.paused = false;
        // 70 frames are about 1.17 s, enough for both waits and the 1 s move when each starts with
        // its full time left.
        t.Frames(70);
        // Sorted because both fall due at the same time and their order is not at issue here.
        Assert.Equal(new[] { "seconds", "timer" }, marks.OrderBy(m => m));
        Assert.Equal(10f, moved.transform.position.Z);
        Assert.True(s.fixedSteps > stepsBefore);
    }

    [Fact]
    public void Frame_waits_and_unscaled_tweens_go_on_while_paused()
    {
        using var t = new TestScene();
        var s = t.Add<Stepper>("s");
        var o = t.Object("o");
        t.Load();
        t.scene.clock.paused = true;
        var marks = new List<string>();
        s.StartCoroutine(WaitThenMark(marks, new WaitForFrames(3), "frames"));
        // SetUpdate(true) puts the tween on unscaled time. Its 0.5 s take 30 frames, so 40 are
        // enough, while a game-time tween would still be at full scale.
        o.transform.DOScale(Vector3.Zero, 0.5f).SetUpdate(true);
        t.Frames(40);
        Assert.Equal(new[] { "frames" }, marks);
        Assert.Equal(Vector3.Zero, o.transform.scale);
    }
}
