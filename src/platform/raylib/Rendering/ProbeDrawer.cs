using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Draws an <see cref="InstanceProbe"/>: plain cubes where it places them, in one instanced call
/// with a one-line shader, no sky, ground, fog or labels.
/// </summary>
internal sealed unsafe class ProbeDrawer : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly Shader shader;
    private Material material;
    private Matrix4x4[] transforms = Array.Empty<Matrix4x4>();
    // What the transforms were made from: a probe's cubes stay where they are.
    private Vector3[]? madeFrom;
    private float madeSize;

    public ProbeDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        LitShader.SetInstanceLocations(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(51, 102, 204, 255);
    }

    /// <summary>Draws the cubes through the given camera; returns how many.</summary>
    public int Draw(InstanceProbe probe, Camera3D camera, Mesh cube)
    {
        var positions = probe.positions;
        int n = positions.Length;
        if (!ReferenceEquals(madeFrom, positions) || madeSize != probe.size)
        {
            madeFrom = positions;
            madeSize = probe.size;
            if (transforms.Length != n) transforms = new Matrix4x4[n];
            float s = probe.size;
            for (int i = 0; i < n; i++)
            {
                var p = positions[i];
                // Raylib's layout: the translation in the last column.
                transforms[i] = new Matrix4x4(s, 0, 0, p.X, 0, s, 0, p.Y, 0, 0, s, p.Z, 0, 0, 0, 1);
            }
        }
        Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
        Raylib.BeginMode3D(camera);
        if (n > 0) Raylib.DrawMeshInstanced(cube, material, transforms, n);
        Raylib.EndMode3D();
        return n;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
