namespace VolleyRun.Platform;

/// <summary>Yield from a routine to resume once this much game time has passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Yield from a routine to resume after this many frames.</summary>
public sealed class WaitForFrames
{
    public WaitForFrames(int frames) { this.frames = frames; }
    public int frames { get; }
}

/// <summary>Yield from a routine to resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
