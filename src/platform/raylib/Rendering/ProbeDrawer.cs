using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Draws an <see cref="InstanceProbe"/>: plain cubes in one instanced call with a one-line
/// shader, no sky, ground, fog or labels. Laid out as the box wall stress scene lays its boxes.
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
        int n = Math.Max(0, probe.count);
        if (transforms.Length != n)
        {
            transforms = new Matrix4x4[n];
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3((i % 30 - 14.5f) * 0.12f, (i / 30 % 10) * 0.12f, 2f + i / 300 * 0.5f);
                // Raylib's layout: the translation in the last column.
                transforms[i] = new Matrix4x4(0.1f, 0, 0, p.X, 0, 0.1f, 0, p.Y, 0, 0, 0.1f, p.Z, 0, 0, 0, 1);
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
