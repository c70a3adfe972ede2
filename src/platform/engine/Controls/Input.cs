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
    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 mousePosition => Scene.Current.input.pointerPosition;
}
