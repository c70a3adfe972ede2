using System.Numerics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Lays out the blob shadows of a frame: each caster's blob falls on the highest receiving top
/// under it (a ground, a crate lid), fades and grows smaller as the caster rises above it, and
/// slides a little away from the sun. Without any receivers the ground is y = 0.
/// </summary>
internal sealed class BlobLayout
{
    /// <summary>Above the paint on the ground it falls on.</summary>
    public const float GroundLift = 0.014f;
    /// <summary>A caster this high above its ground casts no blob.</summary>
    public const float FadeHeight = 0.9f;

    private struct Caster
    {
        public Vector3 centre;
        public float footprint;
        public float bottom;
    }

    private struct Receiver
    {
        public float minX, maxX, minZ, maxZ, top;
    }

    private Caster[] casters = new Caster[64];
    private int casterCount;
    private Receiver[] receivers = new Receiver[16];
    private int receiverCount;

    private Matrix4x4[] blobs = new Matrix4x4[64];

    public int count { get; private set; }

    /// <summary>One matrix a blob, in raylib's layout: the translation in the last column, the
    /// blob's darkness (0..1) in the spare bottom-left corner.</summary>
    public Matrix4x4[] instances => blobs;

    public void Clear()
    {
        count = 0;
        casterCount = 0;
        receiverCount = 0;
    }

    /// <summary>A caster whose footprint (world units across) is centred at the given point, its lowest point at the given height.</summary>
    public void AddCaster(Vector3 centre, float footprint, float bottom)
    {
        if (casterCount == casters.Length) Array.Resize(ref casters, casters.Length * 2);
        casters[casterCount++] = new Caster { centre = centre, footprint = footprint, bottom = bottom };
    }

    /// <summary>A level top that shadows fall on, as a box in x and z.</summary>
    public void AddReceiver(float minX, float maxX, float minZ, float maxZ, float top)
    {
        if (receiverCount == receivers.Length) Array.Resize(ref receivers, receivers.Length * 2);
        receivers[receiverCount++] = new Receiver { minX = minX, maxX = maxX, minZ = minZ, maxZ = maxZ, top = top };
    }

    /// <summary>Lays each caster's blob on the highest receiver under it (or on y = 0 when the scene has none).</summary>
    public void Resolve(Vector3 sunDirection)
    {
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            float ground = receiverCount == 0 ? 0f : float.NegativeInfinity;
            for (int r = 0; r < receiverCount; r++)
            {
                ref var g = ref receivers[r];
                if (c.centre.X < g.minX || c.centre.X > g.maxX || c.centre.Z < g.minZ || c.centre.Z > g.maxZ) continue;
                if (g.top <= c.bottom + 0.02f && g.top > ground) ground = g.top;
            }
            if (float.IsNegativeInfinity(ground)) continue;
            AddBlob(c.centre, c.footprint, c.bottom - ground, ground, sunDirection);
        }
    }

    private void AddBlob(Vector3 centre, float footprint, float bottomHeight, float ground, Vector3 sunDirection)
    {
        if (bottomHeight > FadeHeight) return;
        float h = MathF.Max(bottomHeight, 0f);
        float strength = 1f - h / FadeHeight;
        float size = footprint * (1.55f - 0.35f * h / FadeHeight);
        // Away from the sun, more the higher the caster.
        float slide = sunDirection.Y > 0.2f ? h * 0.45f / sunDirection.Y : 0f;
        float x = centre.X - sunDirection.X * slide;
        float z = centre.Z - sunDirection.Z * slide;
        if (count == blobs.Length) Array.Resize(ref blobs, blobs.Length * 2);
        // Raylib's layout: translation in the last column, the darkness in the spare bottom row.
        blobs[count++] = new Matrix4x4(
            size, 0, 0, x,
            0, 1, 0, ground + GroundLift,
            0, 0, size, z,
            strength, 0, 0, 1);
    }
}
