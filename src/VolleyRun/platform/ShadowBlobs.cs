using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Platform;

/// <summary>
/// Soft round shadows on the ground under the solids that cast one: a flat quad per caster with
/// a radial falloff, all drawn in one instanced call. The blob fades and shrinks as its caster
/// rises, and slides a little away from the sun.
/// </summary>
internal sealed class ShadowBlobs : IDisposable
{
    /// <summary>Above the paint on the ground it falls on.</summary>
    public const float GroundLift = 0.014f;
    private const float FadeHeight = 0.9f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        // Past raylib's own attribute slots, so the meshes' buffers are never rebound under it.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragStrength;
        void main()
        {
            // The bottom row of the instance matrix is free: it carries the blob's darkness.
            fragStrength = instanceTransform[0][3];
            vec3 world = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            // The quad spans -0.5..0.5: its own corners give the distance from the middle.
            fragUv = vertexPosition.xz * 2.0;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in float fragStrength;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragUv);
            float a = (1.0 - smoothstep(0.4, 1.0, d)) * fragStrength;
            if (a <= 0.003) discard;
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;

    private readonly Shader shader;
    private Material material;
    private Matrix4x4[] instances = new Matrix4x4[64];

    public ShadowBlobs()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        LitShader.SetInstanceLocations(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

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

    public int count { get; private set; }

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
        if (count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        // Raylib's layout: translation in the last column, the darkness in the spare bottom row.
        instances[count++] = new Matrix4x4(
            size, 0, 0, x,
            0, 1, 0, ground + GroundLift,
            0, 0, size, z,
            strength, 0, 0, 1);
    }

    public unsafe void Draw(Mesh quad, Color color)
    {
        if (count == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(color.r, color.g, color.b, color.a);
        Raylib.DrawMeshInstanced(quad, material, instances, count);
    }

    public unsafe void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
