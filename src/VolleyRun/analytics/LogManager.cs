using VolleyRun.Core;
using VolleyRun.Platform;

namespace VolleyRun.Analytics;

/// <summary>Fans game events out to the analytics sinks.</summary>
public sealed class LogManager : Component
{
    public static LogManager? instance;

    static LogManager() => Scene.OnTeardown(() => instance = null);

    protected internal override void Awake() => instance = this;

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        // The analytics sinks plug in here.
    }
}
