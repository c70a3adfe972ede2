using System.Collections.Immutable;
using VolleyRun.Platform.Audio;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Tweening;
using VolleyRun.Platform.UI;
namespace VolleyRun.Platform.SceneGraph;

/// <summary>
/// The world that the hosts tick: every scene object and component, and the services the
/// components reach through the static facades (Time, Input, Physics, ObjectPool, ...).
/// One scene is current per thread, so several scenes can play side by side on threads of their
/// own; everything a scene needs lives in it and goes with it.
/// </summary>
public sealed class Scene : IDisposable
{
    // Per thread: the static facades read the scene of the thread that calls them.
    [ThreadStatic] private static Scene? current;

    // R3 keeps one handler for the process; it hands a failure to the scene of the thread it happened on.
    static Scene() => R3.ObservableSystem.RegisterUnhandledExceptionHandler(OnSubscriberFailure);

    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> pendingDestroy = new();
    // One subtree list per nesting level: callbacks may switch other objects on or off.
    private readonly List<List<GameObject>> subtreeScratch = new();
    private int propagateDepth;
    private readonly List<Component> heldActivations = new();
    private int activationHolds;
    private bool needsCompaction;
    private float fixedAccumulator;
    private int objectsMade;

    public Scene(SceneServices services)
    {
        if (current != null) throw new InvalidOperationException("another scene is still current on this thread; dispose it first");
        current = this;
        clock = services.clock;
        input = services.input;
        log = services.log;
        prefs = services.prefs;
        random = services.random;
        audio = services.audio;
        window = services.window;
        settings = services.settings;
        routines = new RoutineRunner(clock, Fail);
        timers = new TimerQueue(clock, Fail);
        tweens = new TweenRunner(clock, Fail);
        physics = new PhysicsWorld(this);
        pools = new PoolManager(this);
        ui = new UISystem(this, services.canvasWidth, services.canvasHeight);
        cameras = new CameraBrain(this);
        state = new StateDump();
        this.services = new ServiceRegistry(this);
    }

    /// <summary>
    /// Errors thrown by game code that the frame loop called (steps, contacts, clicks, routines,
    /// timers, tweens, subscribers of observable values), in order. Each is logged and the frame
    /// goes on, as the player should never see a crash for one faulty behaviour.
    /// </summary>
    public List<Exception> failures { get; } = new();

    // A failing subscriber of an observable value must not vanish silently.
    private static void OnSubscriberFailure(Exception e) => current?.Fail(e, "a subscriber");

    internal void Fail(Exception e, string where)
    {
        failures.Add(e);
        log.Line("Error in " + where + ": " + e.GetType().Name + ": " + e.Message);
        log.Warn(e.ToString());
    }

    internal void Fail(Exception e, Component c, string step) => Fail(e, c.GetType().Name + "." + step + " of " + c.name);

    public static Scene Current => current ?? throw new InvalidOperationException("no scene is current");
    public static bool HasCurrent => current != null;

    public GameClock clock { get; }
    public InputState input { get; }
    public GameLog log { get; }
    public PrefsStore prefs { get; }
    public RandomSource random { get; }
    public IAudioBackend audio { get; }
    public IAppWindow window { get; }
    public IReadOnlyDictionary<string, string> settings { get; }
    public RoutineRunner routines { get; }
    public TimerQueue timers { get; }
    public TweenRunner tweens { get; }
    public PhysicsWorld physics { get; }
    public PoolManager pools { get; }
    public UISystem ui { get; }
    public CameraBrain cameras { get; }
    public StateDump state { get; }
    /// <summary>The outside-service stand-ins and run settings of this scene, made when first asked for.</summary>
    public ServiceRegistry services { get; }
    public bool loaded { get; private set; }
    public int objectCount => objects.Count;
    /// <summary>
    /// Changes whenever an object is made, re-parented or dropped from the list, so a walker can
    /// keep which objects are roots, in their order, from one frame to the next.
    /// </summary>
    public int hierarchyVersion { get; private set; }
    public GameObject GetObjectAt(int index) => objects[index];

    internal void Register(GameObject obj)
    {
        obj.instanceId = ++objectsMade;
        obj.sceneIndex = objects.Count;
        objects.Add(obj);
        hierarchyVersion++;
    }

    internal void OnReparented() => hierarchyVersion++;

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        if ((c.traits & ComponentTraits.Update) != 0) updaters.Add(c);
        if ((c.traits & ComponentTraits.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.traits & ComponentTraits.LateUpdate) != 0) lateUpdaters.Add(c);
        if (c is Collider col) physics.Add(col);
        if (loaded && c.gameObject.activeInHierarchy)
        {
            if (activationHolds > 0) heldActivations.Add(c);
            else Activate(c);
        }
    }

    /// <summary>
    /// Components added until the matching release wait to wake, so a builder can switch the new
    /// object off before any of them runs (the pools build their instances this way).
    /// </summary>
    internal void HoldActivation() => activationHolds++;

    internal void ReleaseActivation()
    {
        if (activationHolds == 0 || --activationHolds > 0) return;
        for (int i = 0; i < heldActivations.Count; i++)
        {
            var c = heldActivations[i];
            if (!c.awoken && !c.destroyed && c.gameObject.activeInHierarchy) Activate(c);
        }
        heldActivations.Clear();
    }

    /// <summary>Creation step of every component of the scene, before any of them starts.</summary>
    public void Load()
    {
        if (loaded) return;
        loaded = true;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.destroyed && c.gameObject.activeInHierarchy) Activate(c);
        }
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled) RunEnable(c);
    }

    internal void RunEnable(Component c)
    {
        if (c.live) return;
        c.live = true;
        c.OnEnable();
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    internal void RunDisable(Component c)
    {
        if (!c.live) return;
        c.live = false;
        routines.StopAll(c);
        c.OnDisable();
    }

    internal void PropagateActive(GameObject root, bool nowActive)
    {
        if (!loaded) return;
        if (propagateDepth == subtreeScratch.Count) subtreeScratch.Add(new List<GameObject>());
        var snapshot = subtreeScratch[propagateDepth++];
        snapshot.Clear();
        CollectSubtree(root, snapshot);
        try
        {
            for (int n = 0; n < snapshot.Count; n++)
            {
                var obj = snapshot[n];
                if (obj.isDestroyed || obj.activeInHierarchy != nowActive) continue;
                for (int i = 0; i < obj.componentCount; i++)
                {
                    var c = obj.GetComponentAt(i);
                    if (c.destroyed) continue;
                    if (nowActive) { if (obj.activeInHierarchy) Activate(c); }
                    else if (c.awoken && c.enabled) RunDisable(c);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            propagateDepth--;
        }
    }

    private static void CollectSubtree(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.transform.childCount; i++)
        {
            var child = obj.transform.GetChild(i).gameObject;
            // A child hidden by its own flag keeps its state whatever its parent does.
            if (child.activeSelf) CollectSubtree(child, into);
        }
    }

    /// <summary>Destroys the object (and everything below it) at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (!obj.isDestroyed && !pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public void DestroyImmediate(GameObject obj)
    {
        if (obj.isDestroyed) return;
        for (int i = obj.transform.childCount - 1; i >= 0; i--) DestroyImmediate(obj.transform.GetChild(i).gameObject);
        bool wasActive = obj.activeInHierarchy;
        for (int i = 0; i < obj.componentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.destroyed) continue;
            if (wasActive && c.awoken && c.enabled) RunDisable(c);
            c.destroyed = true;
            routines.StopAll(c);
            timers.CancelAll(c);
            if (c is Collider col) physics.Remove(col);
            if (c.awoken) c.OnDestroy();
            c.DisposeOwned();
        }
        obj.isDestroyed = true;
        obj.transform.parent?.RemoveChildRaw(obj.transform);
        needsCompaction = true;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) results.Add(t);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.isDestroyed && o.tag == tag && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.isDestroyed && o.name == name) return o;
        }
        return null;
    }

    /// <summary>Whether the application's window has the input focus, as last reported.</summary>
    public bool applicationFocused { get; private set; } = true;
    /// <summary>Whether the application is in the background (its window minimised), as last reported.</summary>
    public bool applicationPaused { get; private set; }

    /// <summary>
    /// The host reports the application's focus and pause here, before a frame; every live
    /// component that listens hears each change once. Going away, the focus goes before the pause
    /// begins; coming back, the pause ends before the focus returns.
    /// </summary>
    public void SetApplicationState(bool focused, bool paused)
    {
        if (!focused && applicationFocused)
        {
            applicationFocused = false;
            Notify(ComponentTraits.ApplicationFocus, false);
        }
        if (paused != applicationPaused)
        {
            applicationPaused = paused;
            Notify(ComponentTraits.ApplicationPause, paused);
        }
        if (focused && !applicationFocused)
        {
            applicationFocused = true;
            Notify(ComponentTraits.ApplicationFocus, true);
        }
    }

    private void Notify(ComponentTraits which, bool value)
    {
        if (!loaded) return;
        // The count is read each turn: a listener may add components.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.traits & which) == 0 || !c.awoken || !c.isActiveAndEnabled) continue;
            try
            {
                if (which == ComponentTraits.ApplicationPause) c.OnApplicationPause(value);
                else c.OnApplicationFocus(value);
            }
            catch (Exception e) { Fail(e, c, which == ComponentTraits.ApplicationPause ? "OnApplicationPause" : "OnApplicationFocus"); }
        }
    }

    /// <summary>Runs one frame of dt seconds of unscaled time.</summary>
    public void Tick(float dt)
    {
        if (!loaded) Load();
        clock.Advance(dt);
        // Start comes before an object's first fixed step and contact, as well as its first update.
        RunPendingStarts();

        fixedAccumulator += clock.deltaTime;
        int steps = 0;
        while (fixedAccumulator >= clock.fixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= clock.fixedDeltaTime;
            steps++;
            clock.inFixedStep = true;
            RunStep(fixedUpdaters, FrameStep.FixedUpdate);
            clock.inFixedStep = false;
            routines.OnFixedStep();
        }
        if (steps == 8) fixedAccumulator = 0f;

        physics.Step();
        ui.ProcessInput();
        RunPendingStarts();

        RunStep(updaters, FrameStep.Update);

        timers.Tick();
        routines.Tick();
        tweens.Tick();

        RunStep(lateUpdaters, FrameStep.LateUpdate);
        cameras.Tick();

        if (pendingDestroy.Count > 0)
        {
            for (int i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
            pendingDestroy.Clear();
        }
        if (needsCompaction) Compact();
        input.EndFrame();
    }

    private enum FrameStep { FixedUpdate, Update, LateUpdate }

    private static readonly ImmutableArray<string> stepNames = ["FixedUpdate", "Update", "LateUpdate"];

    // Every started, live component of the list takes the step; one that throws is logged and the rest go on.
    private void RunStep(List<Component> list, FrameStep step)
    {
        // The count is read each turn: a step may add components to the list.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case FrameStep.FixedUpdate: c.FixedUpdate(); break;
                    case FrameStep.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { Fail(e, c, stepNames[(int)step]); }
        }
    }

    private void RunPendingStarts()
    {
        // Starts may add new components; those are started in this pass too.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed) { c.startQueued = false; continue; }
            if (!c.isActiveAndEnabled) { c.startQueued = false; continue; }
            c.startQueued = false;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { Fail(e, c, "Start"); }
        }
        pendingStart.Clear();
    }

    private static readonly Predicate<Component> isDeadComponent = c => c.destroyed;
    private static readonly Predicate<GameObject> isDeadObject = o => o.isDestroyed;

    private void Compact()
    {
        needsCompaction = false;
        components.RemoveAll(isDeadComponent);
        updaters.RemoveAll(isDeadComponent);
        fixedUpdaters.RemoveAll(isDeadComponent);
        lateUpdaters.RemoveAll(isDeadComponent);
        objects.RemoveAll(isDeadObject);
        for (int i = 0; i < objects.Count; i++) objects[i].sceneIndex = i;
        hierarchyVersion++;
    }

    /// <summary>Destroys every object and empties the registry; the thread then has no current scene.</summary>
    public void Dispose()
    {
        if (current != this) return;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.isDestroyed && o.transform.parent == null) DestroyImmediate(o);
        }
        objects.Clear();
        hierarchyVersion++;
        components.Clear();
        updaters.Clear();
        fixedUpdaters.Clear();
        lateUpdaters.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        services.Clear();
        current = null;
    }
}
