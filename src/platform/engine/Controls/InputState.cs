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
        pointerDown = false;
        pointerUp = false;
        tapThisFrame = false;
    }
}
