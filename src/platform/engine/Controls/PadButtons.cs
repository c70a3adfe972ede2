namespace VolleyRun.Platform.Controls;

/// <summary>The gamepad buttons the engine reads, by where they sit rather than by their printed names.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DpadLeft = 1,
    DpadRight = 2,
    DpadUp = 4,
    DpadDown = 8,
    /// <summary>The lower of the four face buttons (A on most pads, the cross on some).</summary>
    South = 16,
    /// <summary>The right one of the two small buttons in the middle (Start, Options or Menu).</summary>
    Start = 32,
}
