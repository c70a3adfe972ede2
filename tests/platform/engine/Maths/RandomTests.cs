/*
 * Checks RandomSource, the seeded generator, from two sides: the sequence must depend on the seed
 * alone, and each draw must stay in its range while still spreading over it. Seeds are fixed
 * throughout, so a failure repeats on the next run. Draw collects a run of whole numbers for the
 * tests that compare sequences.
 */
using VolleyRun.Platform.Maths;

namespace VolleyRun.Platform.Tests.Maths;

public sealed class RandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);

        // The three kinds of draw are mixed so that both sources must stay in step across them,
        // not only within one kind.
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(-3f, 3f), b.Range(-3f, 3f));
            Assert.Equal(a.Value(), b.Value());
        }
    }

    [Fact]
    public void Sequence_of_a_seed_is_pinned_across_runs_and_runtimes()
    {
        // Recorded once; a replay from a logged seed depends on these staying the same.
        var r = new RandomSource(20260101);

        // The order of these draws is part of the expectation: each one moves the generator on, so
        // adding or swapping a call changes the values after it.
        Assert.Equal(new[] { 2, 3, 0, 5, 5, 2, 5, 0, 4, 4, 1, 5 }, Draw(r, 12, 0, 6));
        Assert.Equal(new[] { 2, 2, 2, 1, 1, 2, 1, 1, 1, 1, 2, 2 }, Draw(r, 12, 1, 3));
        Assert.Equal(0.35352132f, r.Value());
        Assert.Equal(-0.8809122f, r.Range(-2f, 2f));
        // The seed still reads as given after 26 draws, so it can be logged at any time.
        Assert.Equal(20260101, r.seed);
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        Assert.NotEqual(Draw(new RandomSource(1), 20, 0, 1000), Draw(new RandomSource(2), 20, 0, 1000));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 6)]
    [InlineData(-4, 4)]
    [InlineData(7, 8)]
    public void Int_range_stays_inside_and_reaches_every_value(int min, int max)
    {
        var r = new RandomSource(5);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            // The upper bound is exclusive: Range(7, 8) can only give 7.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Every value was inside the range, so a matching count of distinct ones means that none
        // was missed.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Empty_int_range_gives_its_min(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(10f, 10.001f)]
    public void Float_range_stays_inside(float min, float max)
    {
        var r = new RandomSource(8);
        float low = float.MaxValue, high = float.MinValue;

        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(min, max);
            // InRange accepts both ends, so a float draw equal to max passes here, unlike the
            // whole-number case.
            Assert.InRange(v, min, max);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }

        // It spreads over the range rather than sticking to one end.
        Assert.True(low < min + (max - min) * 0.05f && high > max - (max - min) * 0.05f, $"{low}..{high}");
    }

    [Fact]
    public void Value_is_between_zero_and_one()
    {
        var r = new RandomSource(3);
        for (int i = 0; i < 5000; i++) Assert.InRange(r.Value(), 0f, 1f);
    }

    private static int[] Draw(RandomSource r, int count, int min, int max)
    {
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = r.Range(min, max);
        return values;
    }
}
