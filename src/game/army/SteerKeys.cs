using VolleyRun.Platform.Controls;

namespace VolleyRun.Army;

/// <summary>
/// Sideways steering from the keyboard and a gamepad: Left/Right arrows and A/D, the d-pad and
/// the left stick, as one axis from -1 (left) to 1 (right).
/// </summary>
public static class SteerKeys
{
    /// <summary>A held key steers as a drag across this many screen widths a second would.</summary>
    public const float ScreensPerSecond = 1f;
    /// <summary>Stick travel that still reads as at rest: a worn stick drifts.</summary>
    public const float StickDeadZone = 0.2f;

    public static float Axis()
    {
        float axis = 0f;
        if (Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A)) axis -= 1f;
        if (Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D)) axis += 1f;
        if (!Input.padConnected) return axis;
        if (Input.GetPadButton(PadButtons.DpadLeft)) axis -= 1f;
        if (Input.GetPadButton(PadButtons.DpadRight)) axis += 1f;
        axis += Stick(Input.padStick.X);
        return Math.Clamp(axis, -1f, 1f);
    }

    // Past the dead zone the stick's travel maps onto the whole axis, so a full push steers as a key does.
    private static float Stick(float x)
    {
        float size = MathF.Abs(x);
        if (size <= StickDeadZone) return 0f;
        return MathF.CopySign((size - StickDeadZone) / (1f - StickDeadZone), x);
    }
}
