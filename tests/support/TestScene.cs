using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Testing;

/// <summary>
/// Builds a scene for a test, runs frames on the simulated clock and tears it down.
/// Each test makes its own: the scene is current on the test's thread, so tests run side by side.
/// </summary>
public sealed class TestScene : IDisposable
{
    public const float Dt = 1f / 60f;
    // The portrait canvas the game lays its screens out on.
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;

    public TestScene(int seed = 1, string? prefsPath = null)
    {
        services = SceneServices.ForTests(CanvasWidth, CanvasHeight, seed, prefsPath);
        scene = new Scene(services);
    }

    public SceneServices services { get; }
    public Scene scene { get; }
    public InputState input => services.input;
    public IReadOnlyList<string> logLines => services.log.lines;

    public GameObject Object(string name, Transform? parent = null) => new(scene, name, parent);

    /// <summary>Creates an object with one component and hands both to the configure step.</summary>
    public T Add<T>(string name, Action<T>? configure = null, Transform? parent = null) where T : Component, new()
    {
        var c = Object(name, parent).AddComponent<T>();
        configure?.Invoke(c);
        return c;
    }

    public TestScene With(Action<TestScene> build)
    {
        build(this);
        return this;
    }

    public TestScene Load()
    {
        scene.Load();
        return this;
    }

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) scene.Tick(dt);
    }

    /// <summary>Runs frames until the condition holds; false if the cap was reached first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = Dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            scene.Tick(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        var failures = scene.failures.ToArray();
        scene.Dispose();
        // The frame loop logs and goes on after an error; a test must not.
        if (failures.Length > 0) throw new AggregateException("game code threw inside the frame loop", failures);
    }
}
