namespace VolleyRun.Lab;

/// <summary>The command line of `volleyrun --simulate`.</summary>
public sealed class LabOptions
{
    public string? levelsDir { get; init; }
    public string? levelFile { get; init; }
    public int runs { get; init; } = 20;
    /// <summary>The endless sequence to play in a row, squad carried over; null plays none.</summary>
    public (int first, int last)? indices { get; init; }
    public string outDir { get; init; } = "lab";
    public int seed { get; init; } = 1;
    public int workers { get; init; } = Environment.ProcessorCount;
    public bool saveScripts { get; init; }
    public bool noPlots { get; init; }
    /// <summary>The bounds file to check the results against; null: the campaign's curve.json when there is one.</summary>
    public string? curveFile { get; init; }
    /// <summary>The faults file every run plays under (copied into each run's data folder); null: none.</summary>
    public string? servicesFile { get; init; }
}
