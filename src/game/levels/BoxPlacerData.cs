namespace VolleyRun.Levels;

/// <summary>A group of boxes: all of them stand (fullBoxSet), or one picked at random.</summary>
public sealed class BoxPlacerData
{
    public bool fullBoxSet { get; set; } = true;
    /// <summary>Health range of the boxes, as multiples of the level's health factor.</summary>
    public int min { get; set; } = 1;
    public int max { get; set; } = 3;
    public BoxData[] boxes { get; set; } = Array.Empty<BoxData>();
}
