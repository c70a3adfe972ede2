using VolleyRun.Core;

namespace VolleyRun.Analytics;

/// <summary>An analytics sink: translates the game's events for one outside service.</summary>
public interface ILogger
{
    void Initialize();
    void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement);
    void LogLevelState(int level, Enums.LevelState levelState);
}
