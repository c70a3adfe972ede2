namespace VolleyRun.Levels;

/// <summary>
/// One level as a designer writes it in <c>content/levels/*.json</c>: the track's length, where the
/// finish line is, the box placers and gate pairs along the way and the finale's enemies.
/// </summary>
public sealed class LevelFile
{
    public string name { get; set; } = "";
    /// <summary>z of the end of the track.</summary>
    public float trackLength { get; set; }
    /// <summary>z of the finish line, where the squad stops for the finale.</summary>
    public float finishLine { get; set; }
    public BoxPlacerData[] boxPlacers { get; set; } = Array.Empty<BoxPlacerData>();
    public GatePairData[] gatePairs { get; set; } = Array.Empty<GatePairData>();
    public EnemyData[] enemies { get; set; } = Array.Empty<EnemyData>();
    public SaveCharacterData? saveCharacter { get; set; }
    /// <summary>The name of a theme of the <see cref="LevelThemeSet"/> the file is read with; none keeps the meadow.</summary>
    public string? theme { get; set; }
    /// <summary>Colours over the theme's.</summary>
    public LevelPalette? palette { get; set; }
}
