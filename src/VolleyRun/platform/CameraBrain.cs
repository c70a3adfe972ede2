using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>The main camera's rig: picks the live virtual camera and blends between views.</summary>
public sealed class CameraBrain
{
    private readonly Scene scene;
    internal CameraBrain(Scene scene) { this.scene = scene; }

    public VirtualCamera? live => null;
    public Vector3 position { get; private set; }
    public Vector3 target { get; private set; } = Vector3.UnitZ;
    public float fieldOfView { get; private set; } = 60f;

    internal void Tick() { _ = scene; }
}
