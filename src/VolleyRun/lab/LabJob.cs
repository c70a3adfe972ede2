namespace VolleyRun.Lab;

/// <summary>One bot run: levels from the first index to the last, played in a row as a player would.</summary>
public sealed class LabJob
{
    public int id { get; set; }
    public string levelsDir { get; set; } = "";
    public int firstIndex { get; set; }
    public int lastIndex { get; set; }
    public BotKind bot { get; set; }
    public int seed { get; set; }
    public int run { get; set; }
    /// <summary>Where to keep the run's script and end state; null keeps nothing.</summary>
    public string? saveDir { get; set; }
}
