using System.Collections.Immutable;
namespace VolleyRun.Army;

/// <summary>The pool of soldiers of each level; levels past the last pool look like the strongest.</summary>
public static class SoldierPools
{
    public const int MaxLevel = 10;

    private static readonly ImmutableArray<string> names =
    [
        nameof(Pools.SoldierLevel_1), nameof(Pools.SoldierLevel_2), nameof(Pools.SoldierLevel_3),
        nameof(Pools.SoldierLevel_4), nameof(Pools.SoldierLevel_5), nameof(Pools.SoldierLevel_6),
        nameof(Pools.SoldierLevel_7), nameof(Pools.SoldierLevel_8), nameof(Pools.SoldierLevel_9),
        nameof(Pools.SoldierLevel_10),
    ];

    public static string ForLevel(int level) => names[Math.Clamp(level, 1, MaxLevel) - 1];
}
