/*
 * Owns the tweens of a scene: Create takes one from a pool and lists it, and Tick advances each by
 * the frame's time, writes the new value to its transform and calls its completion. Killed and
 * finished tweens, and those whose node is gone, are only marked done at first; the end of Tick
 * clears them and returns them to the pool. A Tween held after that may already be animating
 * something else.
 */
using System.Numerics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Tweening;

/// <summary>
/// Advances every tween once per frame in game time, from the frame after the one that started
/// it (a tween started before the tweens' turn would otherwise take a step in its own frame and
/// land a frame early); completions fire in start order.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> isDone = t => t.done;
    private readonly GameClock clock;
    private readonly List<Tween> active = new();
    private readonly Stack<Tween> free = new();

    private readonly Action<Exception, string> fail;

    internal TweenRunner(GameClock clock, Action<Exception, string> fail)
    {
        this.clock = clock;
        this.fail = fail;
    }

    public int count => active.Count;

    /// <summary>
    /// Makes room for this many tweens at once, so that a frame where many chained completions
    /// land together (each old tween still listed while its follower starts) grows nothing.
    /// </summary>
    public void Reserve(int tweens)
    {
        active.EnsureCapacity(tweens);
        free.EnsureCapacity(tweens);
        // Tweens already listed or pooled count towards the total: with 10 active and 5 free, a
        // call for 20 adds 5.
        for (int i = active.Count + free.Count; i < tweens; i++) free.Push(new Tween());
    }

    /// <summary>
    /// Does not stop an earlier tween on the same transform: if both drive the same value, both
    /// write it each frame and the one later in the list wins.
    /// </summary>
    internal Tween Create(Tween.TweenKind kind, Transform target, Vector3 to, float duration)
    {
        var t = free.Count > 0 ? free.Pop() : new Tween();
        // A pooled tween still has done set from its last use; without the reset the next Tick
        // would drop it unplayed.
        t.Reset();
        t.kind = kind;
        t.target = target;
        t.to = to;
        t.duration = duration;
        t.startFrame = clock.frameCount;
        active.Add(t);
        return t;
    }

    /// <summary>Stops every tween of this node without completing it.</summary>
    public void KillAll(Transform target)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].target == target) active[i].done = true;
    }

    internal void Tick()
    {
        float dt = clock.deltaTime;
        float unscaledDt = clock.unscaledDeltaTime;
        // Completions can call Create, which appends to the list, so the bound is taken before the
        // loop.
        int n = active.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.done) { any = true; continue; }
            // A tween whose node is destroyed ends without calling its completion.
            if (t.target == null || t.target.gameObject.isDestroyed) { t.done = true; any = true; continue; }
            if (t.startFrame == clock.frameCount) continue;
            t.elapsed += t.unscaled ? unscaledDt : dt;
            if (t.elapsed < t.delay) continue;
            if (!t.begun)
            {
                t.begun = true;
                t.from = Read(t);
            }
            // Elapsed time includes the delay, so a step that overshoots the delay is not lost:
            // delay 0.5, duration 1 and elapsed 0.6 give 0.1. A duration of zero or less jumps to
            // the end and avoids the division.
            float p = t.duration <= 0f ? 1f : Math.Clamp((t.elapsed - t.delay) / t.duration, 0f, 1f);
            // The last step bypasses the easing, so the factor is exactly 1 and no rounding in the
            // curve can leave the node short of its target.
            Apply(t, p >= 1f ? 1f : Eased(t.ease, p));
            if (p < 1f) continue;
            // Set before the callbacks, so the tween is already inactive when they run, and one
            // that throws is not called again next frame.
            t.done = true;
            any = true;
            try
            {
                t.completed?.Invoke();
                if (t.completedWithState != null) t.completedWithState(t.state!);
            }
            catch (Exception ex) { fail(ex, "a tween's completion"); }
        }
        if (!any) return;
        // Goes over the whole list, not just the first n, because a completion may have killed a
        // tween that was added during the loop.
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.done) continue;
            // Drops the references so that the pool does not keep nodes and callback state alive;
            // done stays set for the removal below.
            t.target = null;
            t.completed = null;
            t.completedWithState = null;
            t.state = null;
            free.Push(t);
        }
        active.RemoveAll(isDone);
    }

    private static float Eased(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InOutQuad => MathUtil.EaseInOutQuad(p),
        _ => MathUtil.EaseOutQuad(p),
    };

    private static Vector3 Read(Tween t)
    {
        var tr = t.target!;
        return t.kind switch
        {
            Tween.TweenKind.LocalMove => tr.localPos,
            Tween.TweenKind.Rotate => tr.eulerAngles,
            Tween.TweenKind.MoveY => tr.position,
            Tween.TweenKind.MoveZ => tr.position,
            Tween.TweenKind.Scale => tr.scale,
            _ => Vector3.Zero,
        };
    }

    private static void Apply(Tween t, float k)
    {
        var tr = t.target!;
        switch (t.kind)
        {
            case Tween.TweenKind.LocalMove:
                tr.localPos = Vector3.Lerp(t.from, t.to, k);
                break;
            case Tween.TweenKind.Rotate:
                {
                    // Each axis goes from its start angle by a share of its DeltaAngle to the
                    // target; interpolating the raw angles could turn the long way round.
                    var e = new Vector3(
                        t.from.X + MathUtil.DeltaAngle(t.from.X, t.to.X) * k,
                        t.from.Y + MathUtil.DeltaAngle(t.from.Y, t.to.Y) * k,
                        t.from.Z + MathUtil.DeltaAngle(t.from.Z, t.to.Z) * k);
                    tr.rotation = MathUtil.FromEuler(e);
                    break;
                }
            case Tween.TweenKind.MoveY:
                {
                    // Starts from the current position, since using t.from would put X and Z back
                    // to where they were when the tween began.
                    var p = tr.position;
                    p.Y = t.from.Y + (t.to.Y - t.from.Y) * k;
                    tr.position = p;
                    break;
                }
            case Tween.TweenKind.MoveZ:
                {
                    var p = tr.position;
                    p.Z = t.from.Z + (t.to.Z - t.from.Z) * k;
                    tr.position = p;
                    break;
                }
            case Tween.TweenKind.Scale:
                tr.scale = Vector3.Lerp(t.from, t.to, k);
                break;
        }
    }
}
