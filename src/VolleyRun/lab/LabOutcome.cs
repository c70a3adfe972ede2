namespace VolleyRun.Lab;

/// <summary>What a worker hands back for one job.</summary>
public sealed class LabOutcome
{
    public int id { get; set; }
    public List<LevelResult> levels { get; set; } = new();
    public long frames { get; set; }
    public double gameSeconds { get; set; }
    /// <summary>Set when the run could not be played (a level file the game refused, for example).</summary>
    public string? error { get; set; }
    /// <summary>Why the first try failed, when the job was played once more.</summary>
    public string? firstError { get; set; }
}
