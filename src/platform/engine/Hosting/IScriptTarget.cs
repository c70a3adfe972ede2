using VolleyRun.Platform.Controls;
namespace VolleyRun.Platform.Hosting;

/// <summary>What a script drives: the host's next frame and its injected input.</summary>
public interface IScriptTarget
{
    float gameTime { get; }
    void PressKey(KeyCode key);
    /// <summary>The key goes down in the next frame and stays held until it is let go.</summary>
    void HoldKey(KeyCode key, bool held);
    /// <summary>From the next frame on, a gamepad is connected with its left stick here (or is gone).</summary>
    void SetPad(bool connected, float stickX, float stickY);
    /// <summary>From the next frame on, the pad button is held or let go (a pad connects if none is).</summary>
    void SetPadButton(PadButtons button, bool held);
    /// <summary>Queues a press and release on the named button for the next frame.</summary>
    bool Click(string objectName, out string? error);
    void PointerDown(float x, float y);
    void PointerMove(float x, float y);
    void PointerUp();
    /// <summary>From the next frame on, the window has the focus or has lost it.</summary>
    void SetFocus(bool focused);
    /// <summary>From the next frame on, the window is minimised or restored.</summary>
    void SetMinimised(bool minimised);
    /// <summary>The window takes this size where it stands, as if the player had dragged its edge.</summary>
    void Resize(int width, int height) { }
    /// <summary>Runs one of the game's own commands (<see cref="ScriptVerb"/>); false with the problem when it cannot.</summary>
    bool RunCommand(string verb, string arguments, out string? error)
    {
        error = $"nothing here answers '{verb}'";
        return false;
    }
    string StateJson();
    /// <summary>False with a note when no window draws.</summary>
    bool Screenshot(string path, out string? error);
    void Output(string line);
}
