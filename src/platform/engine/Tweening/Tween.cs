using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Tweening;

/// <summary>
/// One running animation of a node. Tweens are pooled: keep a reference only until completion.
/// The start value is read when the tween starts, after its delay.
/// </summary>
public sealed class Tween
{
    internal TweenKind kind;
    internal Transform? target;
    internal Vector3 from;
    internal Vector3 to;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal int startFrame;
    internal bool begun;
    internal bool done;
    internal Ease ease;
    internal Action? completed;
    internal Action<object>? completedWithState;
    internal object? state;
    internal int version;
    internal bool unscaled;

    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween OnComplete(Action callback) { completed = callback; return this; }
    /// <summary>With true, the tween runs on unscaled time: it goes on while the game is paused.</summary>
    public Tween SetUpdate(bool independentUpdate) { unscaled = independentUpdate; return this; }

    /// <summary>Completion with a state object, so callers can pass a cached delegate and allocate nothing.</summary>
    public Tween OnComplete(Action<object> callback, object callbackState)
    {
        completedWithState = callback;
        state = callbackState;
        return this;
    }

    public bool isActive => !done;
    public void Kill() => done = true;

    internal void Reset()
    {
        target = null;
        completed = null;
        completedWithState = null;
        state = null;
        begun = false;
        done = false;
        elapsed = 0f;
        delay = 0f;
        ease = Ease.OutQuad;
        unscaled = false;
        version++;
    }

    internal enum TweenKind { LocalMove, Rotate, MoveY, MoveZ, Scale }
}
