using System.Collections.Immutable;
using VolleyRun.Platform.Services.StoreReview;

namespace VolleyRun.Platform.Services.Faults;

/// <summary>
/// One fault a tester asked for: where it strikes, how often (<see cref="times"/>, −1 for every
/// time), how likely each time (<see cref="chance"/>, drawn from the scene's seeded generator) and
/// from which second of the session on. <see cref="text"/> is the line as written, for the log and the state dump.
/// </summary>
public sealed record ServiceFault(FaultPoint point, string text)
{
    public const int Always = -1;

    public int times { get; init; } = 1;
    public double chance { get; init; } = 1.0;
    public float from { get; init; }
    /// <summary>How late an answer comes (late analytics, remote values that arrive late).</summary>
    public float seconds { get; init; }
    public ReviewErrorCode code { get; init; } = ReviewErrorCode.ServiceUnavailable;
    /// <summary>The remote values a change sets.</summary>
    public ImmutableArray<KeyValuePair<string, string>> values { get; init; } = [];
}
