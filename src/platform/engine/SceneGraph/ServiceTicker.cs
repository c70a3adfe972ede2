namespace VolleyRun.Platform.SceneGraph;

/// <summary>Gives an outside-service stand-in its turn every frame, from a hidden object of its own.</summary>
public sealed class ServiceTicker : Component
{
    private Action? tick;

    protected internal override void Update() => tick?.Invoke();

    /// <summary>Creates the object that ticks the service; it lives as long as the scene.</summary>
    public static ServiceTicker Attach(Scene scene, string name, Action tick)
    {
        var obj = new GameObject(scene, name);
        DontDestroyOnLoad(obj);
        var ticker = obj.AddComponent<ServiceTicker>();
        ticker.tick = tick;
        return ticker;
    }
}
