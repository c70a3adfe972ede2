using System.Collections;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Services.Analytics;
using VolleyRun.Platform.Services.Faults;

namespace VolleyRun.Platform.Services.AppEvents;

/// <summary>
/// Stands in for the social network's app-events service, one per scene. Initialising finishes a
/// few frames later on the frame loop and calls the completion callback; until then the service
/// reports itself not initialised. Records activations and app events (in memory and in the
/// analytics journal). Tests make an initialisation fail and play the service covering the game.
/// </summary>
public sealed class SocialAppEventsService
{
    public const string ServiceName = "app-events";

    private readonly Scene scene;
    /// <summary>App events kept in memory, the latest; the journal file has them all.</summary>
    public const int RecentLimit = 256;

    private readonly RecentItems<SocialAppEvent> received = new(RecentLimit);
    private readonly Dictionary<string, int> countByName = new(StringComparer.Ordinal);
    private Action<bool>? hideGameCallback;
    private bool initializing;

    private SocialAppEventsService(Scene scene) { this.scene = scene; }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static SocialAppEventsService Of(Scene scene) => scene.services.Get(static s => new SocialAppEventsService(s));

    /// <summary>Frames an initialisation takes.</summary>
    public int initFrames = 3;
    /// <summary>The next initialisations finish without the service becoming initialised.</summary>
    public bool failInitialization;

    public bool isInitialized { get; private set; }
    public int initCalls { get; private set; }
    public int activations { get; private set; }
    /// <summary>The latest app events sent, oldest first.</summary>
    public IReadOnlyList<SocialAppEvent> appEvents => received;
    /// <summary>App events sent since the start, the ones no longer kept included.</summary>
    public int appEventCount => (int)received.total;

    /// <summary>
    /// Starts the service; the completion callback comes on the frame loop once it has finished,
    /// and the hide-game callback whenever the service covers or uncovers the game.
    /// </summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        initCalls++;
        hideGameCallback = onHideGame;
        if (initializing) return;
        initializing = true;
        scene.routines.Start(null, FinishInit(onInitComplete));
    }

    private IEnumerator FinishInit(Action? onInitComplete)
    {
        yield return new WaitForFrames(initFrames);
        initializing = false;
        if (!failInitialization && !ServiceFaults.Strikes(scene, FaultPoint.AppEventsInit)) isInitialized = true;
        AnalyticsJournal.Of(scene).Record(ServiceName, "initialized", w => w.WriteBoolean("ok", isInitialized));
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!isInitialized) return;
        activations++;
        AnalyticsJournal.Of(scene).Record(ServiceName, "activateApp");
    }

    /// <summary>Sends an app event; an uninitialised service drops it.</summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!isInitialized) return;
        var copy = parameters == null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
        received.Add(new SocialAppEvent(name, valueToSum, copy));
        countByName[name] = countByName.GetValueOrDefault(name) + 1;
        AnalyticsJournal.Of(scene).Record(ServiceName, name, w =>
        {
            if (valueToSum is { } v) w.WriteNumber("valueToSum", v);
            else w.WriteNull("valueToSum");
            w.WriteStartObject("parameters");
            foreach (var kv in copy)
            {
                switch (kv.Value)
                {
                    case int i: w.WriteNumber(kv.Key, i); break;
                    case float f: w.WriteNumber(kv.Key, f); break;
                    case double d: w.WriteNumber(kv.Key, d); break;
                    case bool b: w.WriteBoolean(kv.Key, b); break;
                    default: w.WriteString(kv.Key, kv.Value?.ToString()); break;
                }
            }
            w.WriteEndObject();
        });
    }

    /// <summary>The service covers the game (false) or gives it back (true).</summary>
    public void CoverGame(bool isGameShown)
    {
        AnalyticsJournal.Of(scene).Record(ServiceName, "hideGame", w => w.WriteBoolean("isGameShown", isGameShown));
        hideGameCallback?.Invoke(isGameShown);
    }

    /// <summary>App events of the name sent since the start.</summary>
    public int Count(string name) => countByName.GetValueOrDefault(name);
}
