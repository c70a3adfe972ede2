using System.Collections;

namespace VolleyRun.Platform.Collections;

/// <summary>
/// The latest items of an endless stream, oldest first, in a fixed ring: once full, each new item
/// replaces the oldest. Records that a long session keeps adding to stay the same size, and
/// adding allocates nothing.
/// </summary>
public sealed class RecentItems<T> : IReadOnlyList<T>
{
    private readonly T[] ring;
    private int start;

    public RecentItems(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new T[capacity];
    }

    public int capacity => ring.Length;
    /// <summary>Items held now, at most <see cref="capacity"/>.</summary>
    public int Count { get; private set; }
    /// <summary>Items ever added, the dropped ones included.</summary>
    public long total { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % ring.Length];
        }
    }

    public void Add(T item)
    {
        total++;
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = item;
            Count++;
            return;
        }
        ring[start] = item;
        start = (start + 1) % ring.Length;
    }

    public void Clear()
    {
        Array.Clear(ring);
        start = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
