using VolleyRun.Platform.Collections;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;
using VolleyRun.Platform.Services.RemoteValues;
namespace VolleyRun.Platform.Services.Analytics;

/// <summary>
/// Stands in for the product-analytics service, one per scene: records progression and ad events
/// (in memory and in the analytics journal) and, once initialised, fetches the remote
/// configuration, which announces itself a few frames later on the frame loop.
/// </summary>
public sealed class AnalyticsService
{
    public const string ServiceName = "product-analytics";
    public const string SinkDownError = "the product-analytics service refused the event (it is down)";

    /// <summary>Events kept in memory, the latest; the journal file has them all.</summary>
    public const int RecentLimit = 256;

    private readonly RecentItems<ProductAnalyticsEvent> received = new(RecentLimit);
    private int progressionCount;
    private int adCount;

    private readonly Scene scene;

    private AnalyticsService(Scene scene) { this.scene = scene; }

    /// <summary>The scene's service, made the first time it is asked for.</summary>
    public static AnalyticsService Of(Scene scene) => scene.services.Get(static s => new AnalyticsService(s));

    public bool isInitialized { get; private set; }
    public int initializeCalls { get; private set; }
    /// <summary>The latest events received, oldest first.</summary>
    public IReadOnlyList<ProductAnalyticsEvent> events => received;

    /// <summary>Starts the service; its keys live in its own configuration. A repeated call changes nothing.</summary>
    public void Initialize()
    {
        initializeCalls++;
        if (isInitialized) return;
        isInitialized = true;
        AnalyticsJournal.Of(scene).Record(ServiceName, "initialize");
        RemoteConfigService.Of(scene).Fetch();
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02)
    {
        if (Faulted(out float late))
        {
            ServiceFaults.Of(scene).Later(late, () => RecordProgression(status, progression01, progression02));
            return;
        }
        RecordProgression(status, progression01, progression02);
    }

    public void NewAdEvent(AnalyticsAdAction adAction, AnalyticsAdType adType, string adNetwork, string placement)
    {
        if (Faulted(out float late))
        {
            ServiceFaults.Of(scene).Later(late, () => RecordAd(adAction, adType, adNetwork, placement));
            return;
        }
        RecordAd(adAction, adType, adNetwork, placement);
    }

    // A failing service throws, as its client does, and the event is lost; a late one takes it this many seconds later.
    private bool Faulted(out float lateSeconds)
    {
        lateSeconds = 0f;
        if (ServiceFaults.Strikes(scene, FaultPoint.AnalyticsFail)) throw new InvalidOperationException(SinkDownError);
        if (ServiceFaults.Taken(scene, FaultPoint.AnalyticsLate) is not { } late) return false;
        lateSeconds = late.seconds;
        return true;
    }

    private void RecordProgression(ProgressionStatus status, string progression01, string progression02)
    {
        received.Add(new ProductAnalyticsEvent(ProductAnalyticsEvent.Progression, status, progression01, progression02));
        progressionCount++;
        AnalyticsJournal.Of(scene).Record(ServiceName, ProductAnalyticsEvent.Progression, w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteNumber("statusCode", (int)status);
            w.WriteString("progression01", progression01);
            w.WriteString("progression02", progression02);
        });
    }

    private void RecordAd(AnalyticsAdAction adAction, AnalyticsAdType adType, string adNetwork, string placement)
    {
        received.Add(new ProductAnalyticsEvent(ProductAnalyticsEvent.Ad, adAction: adAction, adType: adType, adNetwork: adNetwork, placement: placement));
        adCount++;
        AnalyticsJournal.Of(scene).Record(ServiceName, ProductAnalyticsEvent.Ad, w =>
        {
            w.WriteString("action", adAction.ToString());
            w.WriteNumber("actionCode", (int)adAction);
            w.WriteString("adType", adType.ToString());
            w.WriteNumber("adTypeCode", (int)adType);
            w.WriteString("network", adNetwork);
            w.WriteString("placement", placement);
        });
    }

    /// <summary>Events of the kind received since the start, the ones no longer kept included.</summary>
    public int Count(string kind) => kind switch
    {
        ProductAnalyticsEvent.Progression => progressionCount,
        ProductAnalyticsEvent.Ad => adCount,
        _ => 0,
    };
}
