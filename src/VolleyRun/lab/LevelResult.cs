namespace VolleyRun.Lab;

/// <summary>What one level of a bot run measured.</summary>
public sealed class LevelResult
{
    /// <summary>The file the level came from, and its index in the endless sequence.</summary>
    public string level { get; set; } = "";
    public int index { get; set; }
    public bool won { get; set; }
    /// <summary>Game seconds from the start button to the win (or to the time limit).</summary>
    public double seconds { get; set; }
    /// <summary>Soldiers when the runner reached the finish line, and at the win (after merging).</summary>
    public int squadAtFinish { get; set; }
    public int squadAtWin { get; set; }
    /// <summary>The soldiers' levels at the win: the sum and the highest.</summary>
    public int levelSum { get; set; }
    public int maxLevel { get; set; }
    public int arrowsFired { get; set; }
    public int arrowsHit { get; set; }
    public int gold { get; set; }
    /// <summary>The squad's size at each whole unit of track, from 0 to the finish line.</summary>
    public List<int> growth { get; set; } = new();
}
