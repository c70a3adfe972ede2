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
    /// <summary>
    /// Where the saved script says the run and the levels are: the lab writes its outputs aside and
    /// moves them into place at the end. Null: where they are written.
    /// </summary>
    public string? replaySaveDir { get; set; }
    public string? replayLevelsDir { get; set; }
    /// <summary>Where the run makes its data folder (removed when the run ends); null: the system's temporary folder.</summary>
    public string? dataRoot { get; set; }
    /// <summary>The faults file's text the run's data folder gets as services.json; null: no faults.</summary>
    public string? servicesText { get; set; }
}
