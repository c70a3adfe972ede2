using VolleyRun.Platform.Storage;
using System.Numerics;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// The input device a script plays, in place of the backend's: keys pressed, held and let go,
/// the pointer, the pad, and the window's focus and minimising, each from the next frame on.
/// </summary>
public sealed class ScriptedInput : IScriptTarget
{
    private readonly Scene scene;
    private readonly IHostBackend backend;
    // The output the script's state lines go to, borrowed from the caller.
    private readonly TextWriter output;
    private bool pointerHeld;
    private Vector2 pointerPosition;
    private Vector2? pendingTap;
    private readonly List<KeyCode> pendingKeys = new();
    // Keys a script holds down (keydown) until it lets them go (keyup), and those let go for the next frame.
    private readonly List<KeyCode> heldKeys = new();
    private readonly List<KeyCode> liftedKeys = new();
    // The script's gamepad: none until a pad line connects one.
    private bool padConnected;
    private Vector2 padStick;
    private PadButtons padButtons;

    public ScriptedInput(Scene scene, IHostBackend backend, TextWriter output)
    {
        this.scene = scene;
        this.backend = backend;
        this.output = output;
    }

    /// <summary>The window as a script plays it: focused and shown until the script says otherwise.</summary>
    public bool focused { get; private set; } = true;
    public bool minimised { get; private set; }

    /// <summary>Puts this frame's keys, pad and pointer into the input state.</summary>
    public void Feed(InputState input)
    {
        foreach (var k in pendingKeys) input.PressKey(k);
        foreach (var k in liftedKeys) input.ReleaseKey(k);
        liftedKeys.Clear();
        input.SetPad(padConnected, padStick, padButtons);
        if (pendingTap is { } tap)
        {
            input.Tap(tap);
            pendingTap = null;
        }
        else input.SetPointer(pointerHeld, pointerPosition);
    }

    /// <summary>After the frame: a pressed key goes up again unless it is held.</summary>
    public void ReleaseKeys(InputState input)
    {
        foreach (var k in pendingKeys)
            if (!heldKeys.Contains(k)) input.ReleaseKey(k);
        pendingKeys.Clear();
    }

    public float gameTime => scene.clock.time;

    public void PressKey(KeyCode key) => pendingKeys.Add(key);

    public void HoldKey(KeyCode key, bool held)
    {
        if (held)
        {
            if (!heldKeys.Contains(key)) heldKeys.Add(key);
            pendingKeys.Add(key);
            liftedKeys.Remove(key);
            return;
        }
        if (!heldKeys.Remove(key)) return;
        pendingKeys.Remove(key);
        liftedKeys.Add(key);
    }

    public void SetPad(bool connected, float stickX, float stickY)
    {
        padConnected = connected;
        padStick = connected ? new Vector2(stickX, stickY) : Vector2.Zero;
        if (!connected) padButtons = PadButtons.None;
    }

    public void SetPadButton(PadButtons button, bool held)
    {
        padConnected = true;
        padButtons = held ? padButtons | button : padButtons & ~button;
    }

    public bool Click(string objectName, out string? error)
    {
        error = null;
        var button = scene.ui.FindButton(objectName);
        if (button == null)
        {
            error = $"no button named '{objectName}' in the scene";
            return false;
        }
        var r = scene.ui.layout.ScreenRectOf(button);
        pendingTap = new Vector2(r.x + r.w / 2f, r.y + r.h / 2f);
        if (!button.gameObject.activeInHierarchy)
            StandardError.writer.WriteLine($"note: button '{objectName}' is hidden; the click lands on whatever is there");
        return true;
    }

    public void PointerDown(float x, float y)
    {
        pointerHeld = true;
        pointerPosition = new Vector2(x, y);
    }

    public void PointerMove(float x, float y) => pointerPosition = new Vector2(x, y);

    public void PointerUp() => pointerHeld = false;

    public void SetFocus(bool focused) => this.focused = focused;

    public void SetMinimised(bool minimised) => this.minimised = minimised;

    public void Resize(int width, int height) => backend.window.SetBounds(backend.window.x, backend.window.y, width, height);

    public string StateJson() => scene.state.Write(scene.clock);

    public bool RunCommand(string verb, string arguments, out string? error) => ScriptCommands.Run(scene, verb, arguments, out error);

    public bool Screenshot(string path, out string? error)
    {
        error = null;
        if (!backend.canScreenshot)
        {
            error = "screenshot needs the window; skipped in a headless run";
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            backend.Draw(scene, full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"cannot write screenshot {path}: {e.Message}";
            return false;
        }
    }

    public void Output(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
