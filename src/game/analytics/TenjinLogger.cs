/*
 * Opens the attribution connection when LogManager initializes its sinks, and ignores the level
 * and ad reports that LogManager still passes to it.
 */
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Attribution;

namespace VolleyRun.Analytics;

/// <summary>The install-attribution sink: connects at start-up and reports nothing else.</summary>
public sealed class TenjinLogger : ILogger
{
    private readonly Scene scene;

    public TenjinLogger(Scene scene) { this.scene = scene; }

    public void Initialize()
    {
        var attribution = AttributionService.GetInstance(scene, AnalyticsSettings.Of(scene).attributionApiKey);
        // Set before Connect, so the store type is already in place when the connection is made.
        attribution.SetAppStoreType(AppStoreType.googleplay);
        attribution.Connect();
    }

    public void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement) { }

    public void LogLevelState(int level, Enums.LevelState levelState) { }
}
