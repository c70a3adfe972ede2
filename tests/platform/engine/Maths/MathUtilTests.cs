/*
 * Pins MathUtil.TruncateToInt: the fraction is dropped toward zero, so -2.7 gives -2 and not -3,
 * while NaN, infinity and values too large in either direction give int.MinValue.
 */
using VolleyRun.Platform.Maths;

namespace VolleyRun.Platform.Tests.Maths;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(0.4f, 0)]
    [InlineData(13.33f, 13)]
    [InlineData(-2.7f, -2)]
    [InlineData(2147483520f, 2147483520)]     // the largest float below 2^31 fits
    [InlineData(2147483648f, int.MinValue)]   // 2^31 does not
    [InlineData(1e20f, int.MinValue)]
    [InlineData(-1e20f, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    public void Out_of_range_floats_become_the_smallest_integer(float value, int expected)
    {
        Assert.Equal(expected, MathUtil.TruncateToInt(value));
    }
}
