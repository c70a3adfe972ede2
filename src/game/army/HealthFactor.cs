using VolleyRun.Platform.Maths;

namespace VolleyRun.Army;

/// <summary>How much tougher boxes and enemies get with the level index and the squad.</summary>
public static class HealthFactor
{
    /// <summary>(index + 1) / step × average level / 3 × squad size in 32-bit floats, in that order, truncated, at least 1.</summary>
    public static int Of(int levelIndex, float levelsPerStep, float armyLevelAvarage, int armyCount)
    {
        // Widened first: the largest index's level number does not wrap negative.
        float f = ((long)levelIndex + 1) / levelsPerStep;
        f *= armyLevelAvarage;
        f /= 3f;
        f *= armyCount;
        return Math.Max(1, MathUtil.TruncateToInt(f));
    }

    /// <summary>A health of <paramref name="times"/> factors; at the deepest levels it stops at the integer range's end instead of wrapping.</summary>
    public static int Times(int times, int factor) => (int)Math.Clamp((long)times * factor, int.MinValue, int.MaxValue);
}
