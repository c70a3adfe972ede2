using VolleyRun.Platform.Collections;

namespace VolleyRun.Platform.Timing;

/// <summary>
/// Actions to run on the frame loop after a delay in real (unscaled) seconds, never in the frame
/// that queued them. The outside-service stand-ins answer their callers through it, as the real
/// services post their callbacks to the main thread.
/// </summary>
public sealed class FrameLoopQueue
{
    private readonly GameClock clock;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    private long posted;

    public FrameLoopQueue(GameClock clock) { this.clock = clock; }

    public int count => entries.Count;

    public void Post(float delaySeconds, Action action)
    {
        float delay = float.IsNaN(delaySeconds) || delaySeconds < 0f ? 0f : delaySeconds;
        entries.Add(new Entry(clock.unscaledTime + delay, clock.frameCount, posted++, action));
    }

    /// <summary>Runs every due action, earliest first; actions queued meanwhile wait for a later frame.</summary>
    public void Tick()
    {
        if (entries.Count == 0) return;
        due.Clear();
        for (int i = 0; i < entries.Count;)
        {
            var e = entries[i];
            if (e.frame < clock.frameCount && clock.unscaledTime >= e.at)
            {
                due.Add(e);
                entries.RemoveAt(i);
            }
            else i++;
        }
        // A long frame can make several due at once: keep them in the order they fell due.
        InsertionSort.Sort(due, new ByDueTime());
        for (int i = 0; i < due.Count; i++) due[i].action();
        due.Clear();
    }

    private readonly struct ByDueTime : IOrder<Entry>
    {
        public bool Before(Entry a, Entry b) => a.at < b.at || (a.at == b.at && a.order < b.order);
    }

    private readonly record struct Entry(float at, int frame, long order, Action action);
}
