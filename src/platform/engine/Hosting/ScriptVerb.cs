namespace VolleyRun.Platform.Hosting;

/// <summary>
/// A script command the game adds to the host's: its first word, and how its arguments are
/// checked before the script runs (the problem, or null when they are good). What it does is the
/// scene's: a handler registered in <see cref="ScriptCommands"/> under the same word.
/// </summary>
public sealed record ScriptVerb(string name, Func<string, string?> check);
