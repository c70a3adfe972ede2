namespace VolleyRun.Lab;

/// <summary>
/// What one level must hold in the lab; every field is optional. Times are game seconds from
/// the start button to the win.
/// </summary>
public sealed class LevelBounds
{
    /// <summary>[min, max] that every won run of the bot must finish within.</summary>
    public double[]? stillSeconds { get; set; }
    public double[]? greedySeconds { get; set; }
    public double[]? randomSeconds { get; set; }
    /// <summary>The share of runs each bot must win, 0 to 1.</summary>
    public double? stillWinRate { get; set; }
    public double? greedyWinRate { get; set; }
    public double? randomWinRate { get; set; }
    /// <summary>The greedy bot's median time at least this many seconds below the never-steering bot's.</summary>
    public double? greedyFasterBy { get; set; }
    /// <summary>The greedy bot's mean squad at the finish line at least this many soldiers above the never-steering bot's.</summary>
    public double? greedySquadGain { get; set; }

    /// <summary>This level's bounds over the defaults: a field given here wins.</summary>
    public LevelBounds Over(LevelBounds? defaults) => defaults == null ? this : new LevelBounds
    {
        stillSeconds = stillSeconds ?? defaults.stillSeconds,
        greedySeconds = greedySeconds ?? defaults.greedySeconds,
        randomSeconds = randomSeconds ?? defaults.randomSeconds,
        stillWinRate = stillWinRate ?? defaults.stillWinRate,
        greedyWinRate = greedyWinRate ?? defaults.greedyWinRate,
        randomWinRate = randomWinRate ?? defaults.randomWinRate,
        greedyFasterBy = greedyFasterBy ?? defaults.greedyFasterBy,
        greedySquadGain = greedySquadGain ?? defaults.greedySquadGain,
    };
}
