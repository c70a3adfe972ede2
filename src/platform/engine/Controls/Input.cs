using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Controls;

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
    public static bool padConnected => Scene.Current.input.padConnected;
    /// <summary>The gamepad's left stick, each axis -1 to 1 (x to the right, y down); zero without a pad.</summary>
    public static Vector2 padStick => Scene.Current.input.padStick;
    public static bool GetPadButton(PadButtons button) => (Scene.Current.input.padHeld & button) != 0;
    public static bool GetPadButtonDown(PadButtons button) => (Scene.Current.input.padPressed & button) != 0;
    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 mousePosition => Scene.Current.input.pointerPosition;
}
