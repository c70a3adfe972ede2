namespace VolleyRun.Lab;

/// <summary>One level of one bot run, with where it came from: a line of runs.csv.</summary>
public sealed record RunRow(string pass, BotKind bot, int run, int seed, LevelResult result);
