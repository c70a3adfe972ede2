using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using VolleyRun.Platform.Controls;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Writes what the player did in the window as a script: each frame's input as it differs from the
/// frame before (pointer, keys, pad, focus and minimising), with the frames between, so that
/// `--script` feeds the same input to the same frames. Allocates only when something changed.
/// </summary>
public sealed class InputRecorder
{
    private static readonly ImmutableArray<KeyCode> keys = [.. Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None)];

    private readonly List<string> lines = new();
    private readonly bool[] held = new bool[Enum.GetValues<KeyCode>().Length];
    private bool pointerHeld;
    private Vector2 pointer;
    private bool padConnected;
    private Vector2 padStick;
    private PadButtons padButtons;
    private bool focused = true;
    private bool minimised;
    private int idleFrames;

    public InputRecorder(IEnumerable<string> header) => lines.AddRange(header.Select(h => "# " + h));

    /// <summary>Frames recorded so far.</summary>
    public int frames { get; private set; }

    /// <summary>Records the input the next frame will see, before it runs.</summary>
    public void Frame(InputState input, bool windowFocused, bool windowMinimised)
    {
        if (windowFocused != focused) { Add(windowFocused ? "focus on" : "focus off"); focused = windowFocused; }
        if (windowMinimised != minimised) { Add(windowMinimised ? "minimise on" : "minimise off"); minimised = windowMinimised; }
        foreach (var k in keys)
        {
            bool down = input.GetKeyDown(k), now = input.GetKey(k);
            // Let go and pressed again between two frames: both halves are kept.
            if (down && held[(int)k]) Add("keyup " + Name(k));
            if (down) Add("keydown " + Name(k));
            else if (!now && held[(int)k]) Add("keyup " + Name(k));
            held[(int)k] = now;
        }
        var p = input.pointerPosition;
        if (input.pointerHeld && !pointerHeld) Add("down " + Number(p.X) + " " + Number(p.Y));
        else if (pointerHeld && p != pointer) Add("move " + Number(p.X) + " " + Number(p.Y));
        if (!input.pointerHeld && pointerHeld)
        {
            if (p != pointer) Add("move " + Number(p.X) + " " + Number(p.Y));
            Add("up");
        }
        pointerHeld = input.pointerHeld;
        pointer = p;
        Pad(input);
        idleFrames++;
        frames++;
    }

    private void Pad(InputState input)
    {
        if (!input.padConnected)
        {
            if (padConnected) Add("pad off");
            padConnected = false;
            padStick = Vector2.Zero;
            padButtons = PadButtons.None;
            return;
        }
        if (!padConnected || input.padStick != padStick) Add("pad " + Number(input.padStick.X) + " " + Number(input.padStick.Y));
        padConnected = true;
        padStick = input.padStick;
        foreach (var (button, name) in ScriptCommand.PadButtonNames)
            if ((input.padHeld & button) != (padButtons & button)) Add("padbutton " + name + ((input.padHeld & button) != 0 ? " on" : " off"));
        padButtons = input.padHeld;
    }

    // The frames before a change run first; the change then reaches the frame being recorded.
    private void Add(string line)
    {
        Flush();
        lines.Add(line);
    }

    private void Flush()
    {
        if (idleFrames == 0) return;
        lines.Add("frames " + idleFrames.ToString(CultureInfo.InvariantCulture));
        idleFrames = 0;
    }

    /// <summary>The whole script: the header, the input, the last frames and a state dump to compare.</summary>
    public IReadOnlyList<string> Finish()
    {
        Flush();
        lines.Add("state");
        return lines;
    }

    private static string Name(KeyCode k) => k is >= KeyCode.A and <= KeyCode.Z ? k.ToString() : k is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture) : k.ToString();

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
