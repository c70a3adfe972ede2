/*
 * Checks a fixed-size ring that keeps the latest items, read both by enumeration and by index, and
 * shows that adding to a full ring allocates no memory.
 */
using VolleyRun.Platform.Collections;

namespace VolleyRun.Platform.Tests.Collections;

public sealed class RecentItemsTests
{
    [Theory]
    // capacity, items added: the latest ones stay, oldest first
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, 10)]
    [InlineData(1, 5)]
    public void Holds_the_latest_items_oldest_first(int capacity, int added)
    {
        var recent = new RecentItems<int>(capacity);
        for (int i = 0; i < added; i++) recent.Add(i);

        // With capacity 3 and ten items added, the first seven are skipped and 7, 8, 9 remain.
        var expected = Enumerable.Range(0, added).Skip(Math.Max(0, added - capacity)).ToArray();
        Assert.Equal(expected, recent);
        Assert.Equal(expected, Enumerable.Range(0, recent.Count).Select(i => recent[i]));
        Assert.Equal(added, recent.total);
        if (added > 0) Assert.Equal(added - 1, recent[^1]);
        // The limit is Count, not capacity: with two items in a ring of three, index 2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => recent[recent.Count]);
    }

    [Fact]
    public void Adding_to_a_full_ring_allocates_nothing()
    {
        var recent = new RecentItems<long>(16);
        // Fills the ring twice over before measuring, so first-use costs and the first wrap around
        // stay out of the count.
        for (int i = 0; i < 32; i++) recent.Add(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) recent.Add(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
