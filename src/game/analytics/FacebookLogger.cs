using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.AppEvents;

namespace VolleyRun.Analytics;

/// <summary>The social network's app-events sink: one "level_" event per level report, once the service is up.</summary>
public sealed class FacebookLogger : ILogger
{
    public const string LevelEventPrefix = "level_";

    private readonly Scene scene;

    public FacebookLogger(Scene scene) { this.scene = scene; }

    public void Initialize()
    {
        var service = SocialAppEventsService.Of(scene);
        if (service.isInitialized) service.ActivateApp();
        else service.Init(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        var service = SocialAppEventsService.Of(scene);
        if (service.isInitialized) service.ActivateApp();
        else Log.Line("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The game stands still while the service covers it.</summary>
    public void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    public void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement) { }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        var parameters = new Dictionary<string, object> { ["level"] = level };
        var service = SocialAppEventsService.Of(scene);
        // Events before the service is up are dropped, not queued.
        if (service.isInitialized) service.LogAppEvent(LevelEventPrefix + levelState, null, parameters);
    }
}
