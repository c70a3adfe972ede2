/*
 * Owns one shader and one material, loaded in the constructor, used by each Draw and released in
 * Dispose, so raylib's window must be open throughout. Draw sets the shared colour and passes the
 * layout's matrices to raylib. The vertex stage then places each quad and hands its darkness on,
 * and the fragment stage turns distance from the middle into alpha.
 */
using Raylib_cs;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Soft round shadows on the ground under the solids that cast one: a flat quad per caster with
/// a radial falloff, all drawn in one instanced call (<see cref="BlobLayout"/> places them).
/// </summary>
internal sealed class ShadowBlobs : IDisposable
{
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

    /// <summary>
    /// Full strength holds out to 0.4 of the radius: at d = 0.7 smoothstep gives 0.5, so half the
    /// strength is left. The quad's corners lie at d = 1.41 and are discarded, which leaves a round
    /// blob.
    /// </summary>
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

    public ShadowBlobs()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        LitShader.SetInstanceLocations(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public unsafe void Draw(Mesh quad, Color color, BlobLayout layout)
    {
        if (layout.count == 0) return;
        // Reaches the shader as colDiffuse, whose alpha scales the darkness of the whole batch.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        Raylib.DrawMeshInstanced(quad, material, layout.instances, layout.count);
    }

    public unsafe void Dispose()
    {
        Raylib.UnloadShader(shader);
        // Frees just the map array from LoadMaterialDefault, as the shader is already unloaded
        // above.
        Raylib.MemFree(material.Maps);
    }
}
