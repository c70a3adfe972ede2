namespace VolleyRun.Levels;

/// <summary>Where a box with a captive stands on the track.</summary>
public sealed class BoxData
{
    public float x { get; set; }
    public float z { get; set; }
}
