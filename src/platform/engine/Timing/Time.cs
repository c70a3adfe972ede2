using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Timing;

/// <summary>Game time of the current scene.</summary>
public static class Time
{
    public static float time => Scene.Current.clock.time;
    public static float deltaTime => Scene.Current.clock.inFixedStep ? Scene.Current.clock.fixedDeltaTime : Scene.Current.clock.deltaTime;
    public static float unscaledTime => Scene.Current.clock.unscaledTime;
    public static float unscaledDeltaTime => Scene.Current.clock.unscaledDeltaTime;
    public static float fixedDeltaTime => Scene.Current.clock.fixedDeltaTime;
    public static int frameCount => Scene.Current.clock.frameCount;
    public static float timeScale { get => Scene.Current.clock.timeScale; set => Scene.Current.clock.timeScale = value; }
    /// <summary>Whether game time is held still (the game is paused).</summary>
    public static bool paused => Scene.Current.clock.paused;
    /// <summary>The wall clock (simulated in headless runs).</summary>
    public static DateTime utcNow => Scene.Current.clock.utcNow;
    /// <summary>The wall clock in the player's time zone.</summary>
    public static DateTime now => Scene.Current.clock.now;
}
