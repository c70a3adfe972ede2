using System.Globalization;
using System.Numerics;

namespace VolleyRun.Testing;

/// <summary>
/// Near-equality for the floats, points and rectangles the tests compare: within the tolerance
/// (inclusive) passes, and a failure says what was expected, what came and how near it had to be.
/// </summary>
public static class Near
{
    public static void Equal(float expected, float actual, float tolerance) =>
        Check(MathF.Abs(expected - actual), tolerance, expected, actual);

    /// <summary>Within the tolerance as a distance.</summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance) =>
        Check(Vector2.Distance(expected, actual), tolerance, expected, actual);

    /// <summary>Within the tolerance as a distance.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance) =>
        Check(Vector3.Distance(expected, actual), tolerance, expected, actual);

    /// <summary>Each of the four within the tolerance.</summary>
    public static void Equal((float x, float y, float w, float h) expected, (float x, float y, float w, float h) actual, float tolerance)
    {
        float off = MathF.Max(MathF.Max(MathF.Abs(expected.x - actual.x), MathF.Abs(expected.y - actual.y)),
            MathF.Max(MathF.Abs(expected.w - actual.w), MathF.Abs(expected.h - actual.h)));
        Check(off, tolerance, expected, actual);
    }

    // NaN anywhere is never near: the comparison is false.
    private static void Check<T>(float off, float tolerance, T expected, T actual)
    {
        if (off <= tolerance) return;
        Assert.Fail(string.Create(CultureInfo.InvariantCulture,
            $"expected {expected}, actual {actual}, tolerance {tolerance} (off by {off})"));
    }
}
