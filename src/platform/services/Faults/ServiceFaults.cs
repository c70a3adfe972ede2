using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Ads;
using VolleyRun.Platform.Services.RemoteValues;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.Services.Faults;

/// <summary>
/// The faults a tester set on the stand-ins, one store per scene, made when the first fault is
/// added (a scene without faults has none, and nothing changes for it). A stand-in asks at each
/// attempt whether it fails (<see cref="Strikes"/>); what happens to a service by itself (an ad
/// expiring, remote values changing) the store does on its own turn every frame. Chances are
/// drawn from the scene's seeded generator, and only for a fault that could strike, so a run repeats.
/// Every strike gets a line in the log.
/// </summary>
public sealed class ServiceFaults
{
    private readonly Scene scene;
    private readonly List<Entry> entries = new();
    private readonly FrameLoopQueue later;

    private ServiceFaults(Scene scene)
    {
        this.scene = scene;
        later = new FrameLoopQueue(scene.clock);
        ServiceTicker.Attach(scene, "ServiceFaults", Tick);
    }

    /// <summary>The scene's store, made the first time it is asked for.</summary>
    public static ServiceFaults Of(Scene scene) => scene.services.Get(static s => new ServiceFaults(s));
    /// <summary>The scene's store if a fault was ever set.</summary>
    public static ServiceFaults? Find(Scene scene) => scene.services.Find<ServiceFaults>();

    /// <summary>The faults in the order they were set, with how often each struck and how many strikes are left (−1: no end).</summary>
    public IEnumerable<(ServiceFault fault, int struck, int left)> faults
    {
        get { foreach (var e in entries) yield return (e.fault, e.struck, e.left); }
    }

    public void Add(ServiceFault fault) => entries.Add(new Entry(fault));

    /// <summary>True when a fault at the point strikes this attempt; the fault is counted and logged.</summary>
    public static bool Strikes(Scene scene, FaultPoint point) => Find(scene)?.Take(point) != null;

    /// <summary>The fault at the point that strikes this attempt, or null.</summary>
    public static ServiceFault? Taken(Scene scene, FaultPoint point) => Find(scene)?.Take(point);

    /// <summary>Runs the action on the frame loop this many real seconds later (an answer held back).</summary>
    public void Later(float seconds, Action action) => later.Post(seconds, action);

    private ServiceFault? Take(FaultPoint point)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.fault.point == point && Armed(e) && Strike(e)) return e.fault;
        }
        return null;
    }

    // Drawn only for a fault that can strike now, so a run without chances draws nothing.
    private bool Strike(Entry e)
    {
        if (e.fault.chance < 1.0 && scene.random.Value() >= e.fault.chance) return false;
        e.struck++;
        if (e.left > 0) e.left--;
        scene.log.Line($"Service fault: {e.fault.text} (struck {e.struck})");
        return true;
    }

    private bool Armed(Entry e) => e.left != 0 && scene.clock.unscaledTime >= e.fault.from;

    private void Tick()
    {
        later.Tick();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            switch (e.fault.point)
            {
                case FaultPoint.BannerExpire: ExpireWhenCached(e, AdKind.Banner); break;
                case FaultPoint.InterstitialExpire: ExpireWhenCached(e, AdKind.Interstitial); break;
                case FaultPoint.RewardedExpire: ExpireWhenCached(e, AdKind.RewardedVideo); break;
                case FaultPoint.RemoteChange:
                    // A change comes once, at its second, or (by its chance) not at all.
                    if (!Armed(e)) break;
                    bool struck = Strike(e);
                    e.left = 0;
                    if (struck) RemoteConfigService.Of(scene).Change(e.fault.values);
                    break;
            }
        }
    }

    // Each ad cached while the fault is armed is one chance for it to strike: it expires at once or lives on.
    private void ExpireWhenCached(Entry e, AdKind kind)
    {
        var ads = AdMediationService.Find(scene);
        bool loaded = ads != null && ads.IsLoaded(kind);
        if (!loaded) { e.judged = false; return; }
        if (e.judged || !Armed(e)) return;
        e.judged = true;
        if (Strike(e)) ads!.Expire(kind);
    }

    private sealed class Entry(ServiceFault fault)
    {
        public readonly ServiceFault fault = fault;
        public int struck;
        public int left = fault.times;
        // The cached ad in place has had its chance to expire.
        public bool judged;
    }
}
