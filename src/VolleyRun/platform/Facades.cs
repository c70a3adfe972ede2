using System.Numerics;

namespace VolleyRun.Platform;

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
    /// <summary>The wall clock (simulated in headless runs).</summary>
    public static DateTime utcNow => Scene.Current.clock.utcNow;
    /// <summary>The wall clock in the player's time zone.</summary>
    public static DateTime now => Scene.Current.clock.now;
}

/// <summary>Pointer and keyboard of the current frame.</summary>
public static class Input
{
    public static bool GetKeyDown(KeyCode key) => Scene.Current.input.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => Scene.Current.input.GetKey(key);
    /// <summary>Primary pointer (mouse button 0 or first touch) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Scene.Current.input.pointerDown;
    /// <summary>Primary pointer is held this frame (also in the frame it went down).</summary>
    public static bool GetMouseButton(int button) => button == 0 && (Scene.Current.input.pointerHeld || Scene.Current.input.tapThisFrame);
    public static bool GetMouseButtonUp(int button) => button == 0 && Scene.Current.input.pointerUp;
    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 mousePosition => Scene.Current.input.pointerPosition;
}

public static class Screen
{
    public static int width => Scene.Current.input.screenWidth;
    public static int height => Scene.Current.input.screenHeight;
}

/// <summary>The game's diagnostic log.</summary>
public static class Log
{
    public static void Line(string text) => Scene.Current.log.Line(text);
}

/// <summary>Persistent key-value preferences.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => Scene.Current.prefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Scene.Current.prefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Scene.Current.prefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Scene.Current.prefs.SetString(key, value);
    public static bool HasKey(string key) => Scene.Current.prefs.HasKey(key);
    public static void Save() => Scene.Current.prefs.Save();
}

/// <summary>The one shared random generator.</summary>
public static class GameRandom
{
    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => Scene.Current.random.Range(min, max);
    public static float Range(float min, float max) => Scene.Current.random.Range(min, max);
    public static float value => Scene.Current.random.Value();
}

/// <summary>Named object pools.</summary>
public static class ObjectPool
{
    public static GameObject? Get(string pool, Vector3 position, Quaternion rotation) => Scene.Current.pools.Get(pool, position, rotation);
    public static void Return(GameObject obj) => Scene.Current.pools.Return(obj);
}
