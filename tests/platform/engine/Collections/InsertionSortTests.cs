/*
 * Compares InsertionSort with the stable OrderBy on short lists, including empty, single, reversed
 * and repeated keys.
 */
using VolleyRun.Platform.Collections;

namespace VolleyRun.Platform.Tests.Collections;

public sealed class InsertionSortTests
{
    /// <summary>
    /// The comparison is strict, so of two equal keys neither comes before the other. The tag is
    /// left out of the order and only reveals whether equal keys were swapped: keys 2, 1, 2, 1, 2,
    /// 1 must end with tags 1, 3, 5, 0, 2, 4.
    /// </summary>
    private readonly struct ByKey : IOrder<(int key, int tag)>
    {
        public bool Before((int key, int tag) a, (int key, int tag) b) => a.key < b.key;
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 2, 1, 2, 1, 2, 1 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 1, 2, 3 })]
    [InlineData(new[] { 1, 1, 1, 1 })]
    public void Sorts_like_a_stable_sort(int[] keys)
    {
        var items = keys.Select((k, i) => (key: k, tag: i)).ToList();
        var expected = items.OrderBy(x => x.key).ToList(); // OrderBy is stable

        InsertionSort.Sort(items, new ByKey());

        Assert.Equal(expected, items);
    }
}
