namespace VolleyRun.Platform.Timing;

/// <summary>Yield from a routine to resume once this much game time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}
