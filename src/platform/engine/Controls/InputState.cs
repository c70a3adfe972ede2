using System.Numerics;

namespace VolleyRun.Platform.Controls;

/// <summary>
/// What the pointer and keyboard did in the current frame. The host writes it before each frame
/// (from the window, or from the script); the frame reads it.
/// </summary>
public sealed class InputState
{
    private static readonly int keyCount = Enum.GetValues<KeyCode>().Length;
    private readonly bool[] keysDown = new bool[keyCount];
    private readonly bool[] keysHeld = new bool[keyCount];

    public int screenWidth { get; set; } = 1;
    public int screenHeight { get; set; } = 1;

    public bool pointerDown { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerUp { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Whether a gamepad is connected; its stick and buttons read as at rest when not.</summary>
    public bool padConnected { get; private set; }
    /// <summary>The pad's left stick, each axis -1 to 1 (x to the right, y down).</summary>
    public Vector2 padStick { get; private set; }
    public PadButtons padHeld { get; private set; }
    /// <summary>The pad buttons that went down this frame.</summary>
    public PadButtons padPressed { get; private set; }

    public bool GetKeyDown(KeyCode key) => keysDown[(int)key];
    public bool GetKey(KeyCode key) => keysHeld[(int)key];

    public void PressKey(KeyCode key)
    {
        keysDown[(int)key] = true;
        keysHeld[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key) => keysHeld[(int)key] = false;

    /// <summary>Sets the pointer for this frame; down/up are derived from the previous frame's hold.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        pointerDown = held && !pointerHeld;
        pointerUp = !held && pointerHeld;
        pointerHeld = held;
        pointerPosition = position;
    }

    /// <summary>Sets the pad for this frame; the buttons pressed are derived from the previous frame's hold.</summary>
    public void SetPad(bool connected, Vector2 stick, PadButtons held)
    {
        if (!connected) { stick = Vector2.Zero; held = PadButtons.None; }
        // A driver's stray value reads as a stick at rest, never as a push past its rim.
        stick = new Vector2(Axis(stick.X), Axis(stick.Y));
        padPressed = held & ~padHeld;
        padHeld = held;
        padStick = stick;
        padConnected = connected;
    }

    private static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>A press and a release inside one frame (a tap), seen by this frame.</summary>
    public void Tap(Vector2 position)
    {
        pointerDown = true;
        pointerUp = true;
        pointerHeld = false;
        pointerPosition = position;
        tapThisFrame = true;
    }

    internal bool tapThisFrame;

    internal void EndFrame()
    {
        Array.Clear(keysDown);
        padPressed = PadButtons.None;
        pointerDown = false;
        pointerUp = false;
        tapThisFrame = false;
    }
}
