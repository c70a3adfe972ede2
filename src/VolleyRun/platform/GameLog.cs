namespace VolleyRun.Platform;

/// <summary>The game's diagnostic lines, in order, to the attached sinks (standard output, a log file).</summary>
public sealed class GameLog
{
    private readonly List<string> recent = new();
    public event Action<string>? lineWritten;
    public const int RecentLimit = 20000;

    public IReadOnlyList<string> lines => recent;

    public void Line(string text)
    {
        if (recent.Count >= RecentLimit) recent.RemoveRange(0, RecentLimit / 2);
        recent.Add(text);
        lineWritten?.Invoke(text);
    }
}
