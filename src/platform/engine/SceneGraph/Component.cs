using System.Collections;
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.SceneGraph;

/// <summary>
/// Base of every behaviour attached to a scene object. The scene calls the lifecycle steps:
/// Awake once when the object is first active, OnEnable/OnDisable on every change,
/// Start once before the first Update, then Update/FixedUpdate/LateUpdate each frame.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;
    private List<IDisposable>? owned;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool awoken;
    internal bool started;
    /// <summary>Start has run: a later activation is a re-use, not the first one.</summary>
    protected bool hasStarted => started;
    internal bool destroyed;
    internal bool startQueued;
    /// <summary>OnEnable ran and OnDisable has not yet.</summary>
    internal bool live;
    internal ComponentTraits traits;

    /// <summary>Disabled components get no Update and their routines stop.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || destroyed || !gameObject.activeInHierarchy) return;
            if (value) gameObject.scene.RunEnable(this);
            else gameObject.scene.RunDisable(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.activeInHierarchy;
    public bool isDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A trigger contact with another collider began.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The application went to the background, its window minimised (true), or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }
    /// <summary>The application's window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine that the frame loop resumes; it stops when this component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.scene.routines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => gameObject.scene.routines.Stop(routine);
    public void StopAllCoroutines() => gameObject.scene.routines.StopAll(this);

    /// <summary>Calls the action once after the delay in game seconds, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => gameObject.scene.timers.After(delaySeconds, action, this);

    /// <summary>
    /// Disposes the subscription when this component is destroyed, so a destroyed component hears
    /// nothing more from the values and services that outlive it. Disposed at once when it already is.
    /// </summary>
    public void DisposeOnDestroy(IDisposable subscription)
    {
        if (destroyed)
        {
            subscription.Dispose();
            return;
        }
        (owned ??= new List<IDisposable>()).Add(subscription);
    }

    internal void DisposeOwned()
    {
        if (owned == null) return;
        for (int i = 0; i < owned.Count; i++) owned[i].Dispose();
        owned = null;
    }

    public static T? FindObjectOfType<T>() where T : class => Scene.Current.FindObjectOfType<T>();

    public static void Destroy(GameObject obj) => obj.scene.Destroy(obj);
    public static void DestroyImmediate(GameObject obj) => obj.scene.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(GameObject obj) => obj.dontDestroyOnLoad = true;

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
