using System.CommandLine;

namespace VolleyRun.Platform.Hosting;

/// <summary>An option a game adds to the host's command line; given, it sets one of the scene's settings.</summary>
public sealed class GameOption
{
    public required Option option { get; init; }
    /// <summary>The setting it sets.</summary>
    public required string settingKey { get; init; }
    /// <summary>The setting's value from the parsed command line; null leaves it unset.</summary>
    public required Func<ParseResult, string?> settingValue { get; init; }
    /// <summary>Whether a recording's replay command repeats the option as it was given.</summary>
    public bool replayed { get; init; }
}
