/*
 * Drives iterators as coroutines: Start runs a routine at once up to its first wait, and Tick and
 * OnFixedStep later resume those whose wait is over. Step does the resuming: it advances the
 * innermost iterator on the coroutine's stack and turns what that yields into a wait stored on the
 * coroutine. Finished and stopped routines are only marked done, and leave the list at the end of
 * Tick.
 */
using System.Collections;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Timing;

/// <summary>Runs routines on the frame loop: next frame, after seconds, frames or a fixed step.</summary>
public sealed class RoutineRunner
{
    private static readonly Predicate<Coroutine> isDone = c => c.isDone;
    private readonly GameClock clock;
    private readonly List<Coroutine> running = new();

    private readonly Action<Exception, string> fail;

    internal RoutineRunner(GameClock clock, Action<Exception, string> fail)
    {
        this.clock = clock;
        this.fail = fail;
    }

    public int count => running.Count;

    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        co.stack.Push(routine);
        running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        // Only marks it, because a routine may call this while Tick or OnFixedStep is walking the
        // list by index.
        if (co != null) co.isDone = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].isDone = true;
    }

    /// <summary>
    /// Resumes the routines waiting for a fixed step, once for each step: a long frame holds
    /// several. Routines started meanwhile wait for the next step.
    /// </summary>
    internal void OnFixedStep()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.isDone && co.wait == Coroutine.WaitKind.FixedStep) Step(co);
        }
    }

    internal void Tick()
    {
        // Routines started during the loop land past n; they have already run to their first wait
        // inside Start.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.isDone || !Ready(co)) continue;
            Step(co);
        }
        running.RemoveAll(isDone);
    }

    /// <summary>
    /// The frame test on Seconds keeps a zero wait from resuming in the frame that yielded it. A
    /// routine awaiting another resumes in the same Tick if the awaited one stands earlier in the
    /// list and has just ended, otherwise at the next Tick.
    /// </summary>
    private bool Ready(Coroutine co) => co.wait switch
    {
        Coroutine.WaitKind.NextFrame => clock.frameCount >= co.resumeFrame,
        Coroutine.WaitKind.Seconds => clock.time >= co.resumeAt && clock.frameCount >= co.resumeFrame,
        Coroutine.WaitKind.Frames => clock.frameCount >= co.resumeFrame,
        // Only the fixed steps resume these.
        Coroutine.WaitKind.FixedStep => false,
        Coroutine.WaitKind.Routine => co.awaited == null || co.awaited.isDone,
        _ => true,
    };

    private void Step(Coroutine co)
    {
        while (true)
        {
            // An inactive owner ends the routine for good instead of pausing it. Start comes
            // through here too, so a routine started on an inactive owner never runs its first
            // line.
            if (co.owner != null && (co.owner.destroyed || !co.owner.isActiveAndEnabled)) { co.isDone = true; return; }
            if (co.stack.Count == 0) { co.isDone = true; return; }
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                // The outer iterators on the stack are dropped as well, while a routine awaiting
                // this one sees isDone and goes on.
                co.isDone = true;
                fail(ex, "a routine");
                return;
            }
            if (!more)
            {
                // The iterator that yielded the finished one continues in the same frame.
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.resumeFrame = clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.Seconds;
                    co.resumeAt = clock.time + w.seconds;
                    co.resumeFrame = clock.frameCount + 1;
                    return;
                case WaitForFrames f:
                    co.wait = Coroutine.WaitKind.Frames;
                    // At least one frame: yielded in frame 10, a count of 3 resumes in frame 13,
                    // and 0 or less in frame 11.
                    co.resumeFrame = clock.frameCount + Math.Max(1, f.frames);
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case Coroutine other:
                    co.wait = Coroutine.WaitKind.Routine;
                    co.awaited = other;
                    // Awaiting a routine that has already ended costs no frame.
                    if (!other.isDone) return;
                    continue;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    co.resumeFrame = clock.frameCount + 1;
                    return;
            }
        }
    }
}
