/*
 * Keeps one-shot timers in a list: After adds an entry with its due time, Tick runs the actions
 * that have come due, and the cancel methods mark entries done. Done entries stay listed until the
 * end of Tick, which clears them and puts them in a pool that After draws from.
 */
using VolleyRun.Platform.SceneGraph;
namespace VolleyRun.Platform.Timing;

/// <summary>One-shot timers in game time, fired on the frame loop, never in the frame that set them.</summary>
public sealed class TimerQueue
{
    private readonly GameClock clock;
    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> free = new();
    private static readonly Predicate<Entry> isDone = e => e.done;

    private readonly Action<Exception, string> fail;

    internal TimerQueue(GameClock clock, Action<Exception, string> fail)
    {
        this.clock = clock;
        this.fail = fail;
    }

    public int count => entries.Count;

    public void After(float seconds, Action action, Component? owner = null)
    {
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.at = clock.time + seconds;
        e.frame = clock.frameCount;
        e.action = action;
        e.owner = owner;
        e.done = false;
        entries.Add(e);
    }

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].owner == owner) entries[i].done = true;
    }

    /// <summary>Cancels pending calls of this action (a cached delegate).</summary>
    public void Cancel(Action action)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].action == action) entries[i].done = true;
    }

    internal void Tick()
    {
        // An action may call After during this loop; the new entry lands past n and is first
        // looked at in the next Tick.
        int n = entries.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.done) { any = true; continue; }
            // Due timers run in the order they were set, not by due time.
            if (e.frame >= clock.frameCount || clock.time < e.at) continue;
            // Marked before the call, so an action that throws is not run again.
            e.done = true;
            any = true;
            // A destroyed owner drops the timer unrun; an inactive one does not hold it back.
            if (e.owner != null && e.owner.destroyed) continue;
            try { e.action!(); }
            catch (Exception ex) { fail(ex, "a timer"); }
        }
        if (!any) return;
        // References are cleared so that the pool does not keep owners and closures alive.
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].done) { entries[i].action = null; entries[i].owner = null; free.Push(entries[i]); }
        entries.RemoveAll(isDone);
    }

    private sealed class Entry
    {
        public float at;
        public int frame;
        public Action? action;
        public Component? owner;
        public bool done;
    }
}
