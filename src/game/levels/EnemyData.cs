namespace VolleyRun.Levels;

/// <summary>A finale enemy waiting beyond the finish line.</summary>
public sealed class EnemyData
{
    public float x { get; set; }
    public float z { get; set; }
    public float moveSpeed { get; set; }
    /// <summary>Falls over with the dying motion instead of bursting into particles.</summary>
    public bool killWithAnimation { get; set; }
    /// <summary>Starting health only; the finale sets it from the level index and the squad.</summary>
    public int health { get; set; } = 3;
}
