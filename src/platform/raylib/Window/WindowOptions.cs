namespace VolleyRun.Platform.RaylibBackend.Window;

/// <summary>Switches of the window's drawing that the executable sets; the backend reads nothing of its own accord.</summary>
public sealed record WindowOptions
{
    /// <summary>Labels seen in many steady frames are drawn from one texture; off draws every label letter by letter, to compare the two.</summary>
    public bool labelAtlas { get; init; } = true;
    /// <summary>Writes the frame timings to standard error every two seconds.</summary>
    public bool frameStats { get; init; }
    /// <summary>With the frame stats: no 60 fps cap, so the numbers show the headroom.</summary>
    public bool uncapped { get; init; }
}
