/*
 * Holds a node's components and its own on/off flag, and tells the scene when its effective
 * activity changes. That activity is derived from the flags of the node and its ancestors, while
 * the scene does the waking, enabling and disabling. Components come in through Attach, which
 * links them here before handing them to the scene. Destroyed components stay in the list, so the
 * searches skip them.
 */
namespace VolleyRun.Platform.SceneGraph;

/// <summary>A scene object: a named, tagged node that holds components and can be shown or hidden.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;

    public GameObject(string name, Transform? parent = null) : this(Scene.Current, name, parent) { }

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.Register(this);
        // Parenting comes last, once the scene has given the object its number and its place in
        // the list.
        if (parent != null) transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>Physics layer number; the mask of a layer is 1 shifted left by it.</summary>
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene scene { get; }
    public bool dontDestroyOnLoad { get; internal set; }
    public bool isDestroyed { get; internal set; }
    /// <summary>Set by the pool facility on the objects it owns.</summary>
    internal object? poolTag;
    /// <summary>Where the object stands in the scene's list (changes when destroyed objects are compacted away).</summary>
    public int sceneIndex { get; internal set; } = -1;
    /// <summary>The object's number in the order its scene made objects: stable from run to run.</summary>
    public int instanceId { get; internal set; }

    public bool activeSelf => activeSelfFlag;

    /// <summary>
    /// Worked out on each read by walking up to the root: one ancestor switched off makes the whole
    /// branch inactive.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isDestroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    /// <summary>
    /// Counts destroyed components too, so code that walks by index must test each one.
    /// </summary>
    public int componentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    /// <summary>
    /// The scene hears of it only if the effective state flips. Under a hidden parent, switching on
    /// goes from false to false: just the flag is stored, and the components wake when the parent
    /// is shown.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isDestroyed) return;
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        bool now = activeInHierarchy;
        if (was != now) scene.PropagateActive(this, now);
    }

    /// <summary>
    /// Needs the activity as it was before the move; an active object put under a hidden parent
    /// gives true then false, so its components are disabled.
    /// </summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (wasActive != now) scene.PropagateActive(this, now);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// In a loaded scene, Awake and OnEnable of an active object may already have run on return;
    /// use the other overload to set fields before them.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"object {name} is destroyed");
        c.gameObject = this;
        c.traits = ComponentTraitCache.Of(c.GetType());
        components.Add(c);
        // Must come last: the scene reads the owner and the traits to fill its step lists, and may
        // wake the component within this call.
        scene.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// Depth-first: each child's whole branch is searched before the next child, so a deep match
    /// under the first child beats a direct match on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Depth-first, own components first, children in order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cuts off the whole branch, as nothing below an inactive object is active. Matches are
        // appended; the list is not cleared first.
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public override string ToString() => name;
}
