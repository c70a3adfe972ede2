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
}
