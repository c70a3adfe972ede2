namespace VolleyRun.Lab;

/// <summary>
/// A bot run that failed on both its tries: what it would have played (the level file, or the
/// sequence's indices), and why. Its levels are missing from the results.
/// </summary>
public sealed record FailedRun(string pass, string level, int firstIndex, int lastIndex, BotKind bot, int run, int seed, string why)
{
    /// <summary>True when the run would have played this level of this pass with this bot.</summary>
    public bool Covers(string pass, int index, BotKind bot) => this.pass == pass && this.bot == bot && index >= firstIndex && index <= lastIndex;
}
