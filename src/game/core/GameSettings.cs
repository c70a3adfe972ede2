using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Core;

/// <summary>
/// The player's settings, kept in the preferences under keys of their own: sound on or off (the
/// game's sound switch), the volume, full screen, and the window's size and place. Read when the
/// scene is made, applied at once, and stored whenever they change.
/// </summary>
public sealed class GameSettings : Component
{
    public const string SoundKey = "SoundOn";
    public const string VolumeKey = "SoundVolume";
    public const string FullscreenKey = "FullScreen";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowW";
    public const string WindowHeightKey = "WindowH";
    public const int DefaultVolume = 80;
    public const int VolumeStep = 10;
    // Room enough for any desktop, and small enough that a garbled number is caught.
    private const int MaxWindowSide = 16384;
    private const int MaxWindowOffset = 65536;

    public bool sound = true;
    /// <summary>Percent, 0 to 100.</summary>
    public int volume = DefaultVolume;
    public bool fullscreen;
    /// <summary>The window's place and size as last seen in a window (not full screen).</summary>
    public int windowX, windowY, windowWidth, windowHeight;

    private IAppWindow window = null!;
    private int seenX, seenY, seenWidth, seenHeight;

    public static GameSettings? Instance => SceneInstance.Find<GameSettings>();

    protected override void Awake()
    {
        SceneInstance.Register(this);
        window = gameObject.scene.window;
        Load();
        ApplySound();
        if (!gameObject.scene.settings.ContainsKey(GameHost.ScreenSettingKey) && windowWidth > 0)
            window.SetBounds(windowX, windowY, windowWidth, windowHeight);
        // What the window took (a place off the monitor is pulled back onto it), before full screen covers it.
        (windowX, windowY, windowWidth, windowHeight) = (window.x, window.y, window.width, window.height);
        if (fullscreen) window.SetFullscreen(true);
        (seenX, seenY, seenWidth, seenHeight) = (window.x, window.y, window.width, window.height);
    }

    // Only a change the player made is stored: the size a window happens to open at is not a choice.
    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Update()
    {
        if (window.fullscreen || fullscreen) return;
        int x = window.x, y = window.y, w = window.width, h = window.height;
        if (x == seenX && y == seenY && w == seenWidth && h == seenHeight) return;
        (seenX, seenY, seenWidth, seenHeight) = (x, y, w, h);
        (windowX, windowY, windowWidth, windowHeight) = (x, y, w, h);
        Prefs.SetInt(WindowXKey, x);
        Prefs.SetInt(WindowYKey, y);
        Prefs.SetInt(WindowWidthKey, w);
        Prefs.SetInt(WindowHeightKey, h);
    }

    public void SetSound(bool on)
    {
        sound = on;
        Prefs.SetInt(SoundKey, on ? 1 : 0);
        ApplySound();
        Prefs.Save();
    }

    /// <summary>Sets the volume, in percent, kept within 0 to 100.</summary>
    public void SetVolume(int percent)
    {
        volume = Math.Clamp(percent, 0, 100);
        Prefs.SetInt(VolumeKey, volume);
        ApplySound();
        Prefs.Save();
    }

    public void SetFullscreen(bool on)
    {
        fullscreen = on;
        window.SetFullscreen(on);
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        Prefs.Save();
        // Coming back from full screen, the window's own size is seen again without being a change.
        (seenX, seenY, seenWidth, seenHeight) = (window.x, window.y, window.width, window.height);
    }

    // The switch gates the audio ads and the sound player; the volume silences what already plays.
    private void ApplySound()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.soundEnabled.Value = sound;
        gameObject.scene.audio.volume = sound ? volume / 100f : 0f;
    }

    private void Load()
    {
        sound = ReadFlag(SoundKey, true);
        volume = ReadInt(VolumeKey, DefaultVolume, 0, 100);
        fullscreen = ReadFlag(FullscreenKey, false);
        int w = ReadInt(WindowWidthKey, 0, 1, MaxWindowSide);
        int h = ReadInt(WindowHeightKey, 0, 1, MaxWindowSide);
        int x = ReadInt(WindowXKey, 0, -MaxWindowOffset, MaxWindowOffset);
        int y = ReadInt(WindowYKey, 0, -MaxWindowOffset, MaxWindowOffset);
        // A size is only of use whole: without both sides the window opens as it would.
        if (w > 0 && h > 0) (windowX, windowY, windowWidth, windowHeight) = (x, y, w, h);
    }

    private static bool ReadFlag(string key, bool fallback) => ReadInt(key, fallback ? 1 : 0, 0, 1) == 1;

    /// <summary>A stored whole number within bounds; anything else is logged and the fallback used.</summary>
    private static int ReadInt(string key, int fallback, int min, int max)
    {
        var prefs = Scene.Current.prefs;
        if (!prefs.HasKey(key)) return fallback;
        var raw = prefs.GetRaw(key);
        if (raw is int v && v >= min && v <= max) return v;
        Log.Line($"Settings: {key} \"{LogText.Excerpt(Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture) ?? "")}\" is not a whole number from {min} to {max}; using {fallback}");
        return fallback;
    }
}
