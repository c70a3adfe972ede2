using System.Numerics;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// The instances of one mesh in one colour gathered during a frame, drawn with one call.
/// The array only grows, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstancedMeshBatch
{
    private Matrix4x4[] transforms;

    public InstancedMeshBatch(int meshSlot, Color color, float emissive, int capacity = 16)
    {
        transforms = new Matrix4x4[capacity];
        Retarget(meshSlot, color, emissive);
    }

    public int meshSlot { get; private set; }
    public Color color { get; private set; }
    public float emissive { get; private set; }
    /// <summary>Frames in a row this batch was gathered empty.</summary>
    public int idleFrames { get; set; }
    public bool translucent => color.a < 255;
    public int count { get; private set; }
    public Matrix4x4[] instances => transforms;

    /// <summary>Adds an instance; the matrix is already in raylib's layout (translation in the last column).</summary>
    public void Add(in Matrix4x4 raylibMatrix)
    {
        if (count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        transforms[count++] = raylibMatrix;
    }

    public void Clear() => count = 0;

    /// <summary>Gives a spare batch, with the room it has, to another mesh and colour.</summary>
    public void Retarget(int meshSlot, Color color, float emissive)
    {
        this.meshSlot = meshSlot;
        this.color = color;
        this.emissive = emissive;
        count = 0;
        idleFrames = 0;
    }

    /// <summary>The key a renderer's batch is found by: mesh slot, colour and glow.</summary>
    public static long KeyOf(int meshSlot, Color color, float emissive)
    {
        uint rgba = (uint)(color.r << 24 | color.g << 16 | color.b << 8 | color.a);
        long glow = (long)Math.Clamp((int)(emissive * 255f + 0.5f), 0, 255);
        return (long)meshSlot << 40 | glow << 32 | rgba;
    }
}
