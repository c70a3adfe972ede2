using VolleyRun.Core;
using VolleyRun.Platform;

namespace VolleyRun.Analytics;

/// <summary>Fans game events out to the analytics sinks.</summary>
public sealed class LogManager : Component
{
    public static LogManager? instance;

    static LogManager() => Scene.OnTeardown(() => instance = null);

    /// <summary>Every level report received, oldest first; what the sinks were (or will be) handed.</summary>
    public readonly List<(int level, Enums.LevelState levelState)> levelReports = new();

    protected internal override void Awake() => instance = this;

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        levelReports.Add((level, levelState));
        // The analytics sinks plug in here.
    }

    public void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement) { }
}
