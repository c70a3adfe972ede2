/*
 * Turns the game's level and ad reports into calls on the scene's product-analytics service.
 * LogManager initializes this sink when it wakes and then hands it each report; the ToService
 * methods map the game's enums to the service's. Only the scene is held, and the service is looked
 * up on every call. Exceptions are left to LogManager, which catches them per sink.
 */
using System.Globalization;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.Analytics;

namespace VolleyRun.Analytics;

/// <summary>The product-analytics sink: progression events for levels, ad events for ads.</summary>
public sealed class GALogger : ILogger
{
    public const string AdNetwork = "appodeal";

    private readonly Scene scene;

    public GALogger(Scene scene) { this.scene = scene; }

    public void Initialize() => AnalyticsService.Of(scene).Initialize();

    public void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement) =>
        AnalyticsService.Of(scene).NewAdEvent(ToServiceAction(adAction), ToServiceType(adType), AdNetwork, adPlacement ?? "");

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        // A restart is no progression step.
        if (levelState == Enums.LevelState.restart) return;
        // Passing level 7 is sent as Complete, the app version and "00007".
        AnalyticsService.Of(scene).NewProgressionEvent(ToServiceStatus(levelState), AppInfo.version, LevelName(level));
    }

    /// <summary>The level as the service's second level name: at least five digits, zero-padded.</summary>
    public static string LevelName(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>
    /// An action without its own arm is counted as Show, so a new AdAction member needs an arm here
    /// to stay out of the show figures.
    /// </summary>
    public static AnalyticsAdAction ToServiceAction(Enums.AdAction action) => action switch
    {
        Enums.AdAction.clicked => AnalyticsAdAction.Clicked,
        Enums.AdAction.show => AnalyticsAdAction.Show,
        Enums.AdAction.failed_show => AnalyticsAdAction.FailedShow,
        Enums.AdAction.reward_received => AnalyticsAdAction.RewardReceived,
        _ => AnalyticsAdAction.Show,
    };

    public static AnalyticsAdType ToServiceType(Enums.AdType type) => type switch
    {
        Enums.AdType.rewardedVideo => AnalyticsAdType.RewardedVideo,
        Enums.AdType.interstatial => AnalyticsAdType.Interstitial,
        _ => AnalyticsAdType.Banner,
    };

    /// <summary>
    /// Restart has no arm and would give Undefined; LogLevelState returns before it gets here.
    /// </summary>
    public static ProgressionStatus ToServiceStatus(Enums.LevelState state) => state switch
    {
        Enums.LevelState.start => ProgressionStatus.Start,
        Enums.LevelState.fail => ProgressionStatus.Fail,
        Enums.LevelState.pass => ProgressionStatus.Complete,
        _ => ProgressionStatus.Undefined,
    };
}
