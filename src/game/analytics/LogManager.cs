using VolleyRun.Core;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Analytics;

/// <summary>Fans the game's level and ad events out to every analytics sink, in list order.</summary>
public sealed class LogManager : Component, ILogger
{
    public enum LevelStatus
    {
        achieved = 0,
        restart = 1,
        failed = 2,
        continued = 3,
    }

    /// <summary>The scene's manager once it has woken; null before and after.</summary>
    public static LogManager? instance => Scene.HasCurrent ? Scene.Current.services.Find<LogManager>() : null;

    public List<ILogger> loggers = new();

    /// <summary>The latest level reports received, oldest first; what the sinks were handed.</summary>
    public readonly RecentItems<(int level, Enums.LevelState levelState)> levelReports = new(256);

    protected override void Awake()
    {
        if (instance == null || instance.isDestroyed) gameObject.scene.services.Set(this);
        else if (!ReferenceEquals(instance, this))
        {
            // A second manager must not start the outside services a second time.
            Destroy(gameObject);
            return;
        }
        var scene = gameObject.scene;
        loggers = new List<ILogger> { new GALogger(scene), new FacebookLogger(scene) };
        // Without a usable key the attribution sink would only refuse to connect: the others go on without it.
        if (!AnalyticsSettings.Of(scene).withoutAttribution) loggers.Add(new TenjinLogger(scene));
        Initialize();
    }

    protected override void OnDestroy()
    {
        gameObject.scene.services.Remove(this);
    }

    public void Initialize()
    {
        Log.Line("Initialize Started...");
        for (int i = 0; i < loggers.Count; i++)
        {
            var sink = loggers[i];
            try
            {
                sink.Initialize();
                Log.Line("Initialized:" + sink.GetType().Name);
            }
            catch (Exception e)
            {
                Failed(sink, "Initialize", e);
            }
        }
        Log.Line("Initialize Completed Successfully...");
    }

    public void LogAd(Enums.AdType adType, Enums.AdAction adAction, string adPlacement)
    {
        for (int i = 0; i < loggers.Count; i++)
        {
            try { loggers[i].LogAd(adType, adAction, adPlacement); }
            catch (Exception e) { Failed(loggers[i], "LogAd", e); }
            Log.Line(adPlacement + " ad placement");
        }
    }

    public void LogLevelState(int level, Enums.LevelState levelState)
    {
        levelReports.Add((level, levelState));
        for (int i = 0; i < loggers.Count; i++)
        {
            try { loggers[i].LogLevelState(level, levelState); }
            catch (Exception e) { Failed(loggers[i], "LogLevelState", e); }
        }
    }

    // A sink that throws loses its own event only: the other sinks and the caller go on.
    private static void Failed(ILogger sink, string operation, Exception e) =>
        Log.Line($"Analytics {sink.GetType().Name}.{operation} failed: {e.Message}");
}
