using VolleyRun.Army;

namespace VolleyRun.Levels;

/// <summary>Two upgrade gates side by side across the track at one z.</summary>
public sealed class GatePairData
{
    public float z { get; set; }
    public GateOptions gateOptions { get; set; } = GateOptions.Random;
}
