using System.Numerics;
using Raylib_cs;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Draws a crowd of small instances (arrows, specks) as one mesh whose corners are moved into
/// the world here, rather than as an instanced call. Software renderers run their whole vertex
/// pipeline once per instance, so for a mesh of a few corners the cost is in the instances, not
/// the corners: thousands of arrows as one plain mesh cost a fraction of the same instanced.
/// The buffers are made once at their largest and refilled every frame; nothing is allocated.
/// </summary>
internal sealed unsafe class MergedMeshDrawer : IDisposable
{
    /// <summary>Meshes of at most this many corners are merged; larger ones stay instanced.</summary>
    public const int MaxSourceVertices = 64;
    /// <summary>Fewer instances than this are drawn instanced: merging them would gain nothing.</summary>
    public const int MinInstances = 16;
    // Indices are 16-bit: one merged draw holds at most this many corners.
    private const int Capacity = 65535;

    private Mesh mesh;

    public MergedMeshDrawer()
    {
        mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
    }

    public static bool Suits(in Mesh source, int count) =>
        source.VertexCount <= MaxSourceVertices && count >= MinInstances && source.Indices != null;

    /// <summary>
    /// Draws the instances (matrices in raylib's layout, as the instanced path takes them) with
    /// the world-space variant of the lit shader. Returns the draw calls it took.
    /// </summary>
    public int Draw(in Mesh source, Matrix4x4[] transforms, int count, Material material)
    {
        int corners = source.VertexCount;
        int indices = source.TriangleCount * 3;
        int perDraw = Math.Min(Capacity / corners, Capacity / Math.Max(1, indices));
        int calls = 0;
        for (int start = 0; start < count; start += perDraw)
        {
            int n = Math.Min(perDraw, count - start);
            Fill(source, transforms, start, n);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, n * corners * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, n * corners * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, n * corners * 4, 0);
            Rlgl.UpdateVertexBufferElements(mesh.VboId[Mesh.VboIdIndexIndices], mesh.Indices, n * indices * sizeof(ushort), 0);
            var part = mesh;
            part.TriangleCount = n * source.TriangleCount;
            part.VertexCount = n * corners;
            Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private void Fill(in Mesh source, Matrix4x4[] transforms, int start, int n)
    {
        int corners = source.VertexCount;
        int indices = source.TriangleCount * 3;
        float* sp = source.Vertices, sn = source.Normals;
        byte* sc = source.Colors;
        ushort* si = source.Indices;
        float* dp = mesh.Vertices, dn = mesh.Normals;
        byte* dc = mesh.Colors;
        ushort* di = mesh.Indices;
        for (int k = 0; k < n; k++)
        {
            // Rows of the raylib-layout matrix: the world axes' components with the translation last.
            ref readonly var m = ref transforms[start + k];
            int vBase = k * corners;
            for (int v = 0; v < corners; v++)
            {
                float x = sp[v * 3], y = sp[v * 3 + 1], z = sp[v * 3 + 2];
                float* p = dp + (vBase + v) * 3;
                p[0] = m.M11 * x + m.M12 * y + m.M13 * z + m.M14;
                p[1] = m.M21 * x + m.M22 * y + m.M23 * z + m.M24;
                p[2] = m.M31 * x + m.M32 * y + m.M33 * z + m.M34;
                float nx = sn[v * 3], ny = sn[v * 3 + 1], nz = sn[v * 3 + 2];
                float* q = dn + (vBase + v) * 3;
                q[0] = m.M11 * nx + m.M12 * ny + m.M13 * nz;
                q[1] = m.M21 * nx + m.M22 * ny + m.M23 * nz;
                q[2] = m.M31 * nx + m.M32 * ny + m.M33 * nz;
            }
            Buffer.MemoryCopy(sc, dc + vBase * 4, corners * 4, corners * 4);
            ushort* to = di + k * indices;
            for (int i = 0; i < indices; i++) to[i] = (ushort)(si[i] + vBase);
        }
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        mesh = default;
    }
}
