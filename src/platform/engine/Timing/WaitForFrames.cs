namespace VolleyRun.Platform.Timing;

/// <summary>Yield from a routine to resume after this many frames.</summary>
public sealed class WaitForFrames
{
    public WaitForFrames(int frames) { this.frames = frames; }
    public int frames { get; }
}
