namespace VolleyRun.Lab;

/// <summary>The lab's players: each plays by a plain script of inputs that it writes as it goes.</summary>
public enum BotKind
{
    /// <summary>Starts the level and never steers.</summary>
    Still,
    /// <summary>Steers for the nearest crate ahead, or the nearest gate that helps.</summary>
    Greedy,
    /// <summary>Steers to a random spot across the track every half to one and a half seconds.</summary>
    Random,
}
