using System.Numerics;
using Raylib_cs;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// The instanced shader every solid is drawn with: one sun, a sky/ground ambient, a soft rim
/// and distance fog into the horizon colour. Instances carry their world matrix in the
/// game's axes; the view matrix holds the x mirror, so lighting works in game space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per corner and only the fog per pixel: software renderers shade
    // pixels on every core, and the ground, the road and crowds cover the whole window.
    private const string VertexSource = """
        #version 330
        #define INSTANCED
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Past raylib's own attribute slots, so the meshes' buffers are never rebound under it.
        layout(location = 8) in mat4 instanceTransform;
        #else
        // Merged crowds arrive already in the world.
        const mat4 instanceTransform = mat4(1.0);
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform float emissive;
        out vec3 fragLit;
        out vec3 fragToEye;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Scales are near uniform or axis-aligned on boxes, where this stays exact enough.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            // The vertex alpha says how much of the renderer's colour a vertex takes (composites'
            // own-coloured parts take none).
            vec3 base = mix(vertexColor.rgb, vertexColor.rgb * colDiffuse.rgb, vertexColor.a);
            vec3 toEye = viewPos - world.xyz;
            vec3 v = toEye / max(length(toEye), 1e-4);
            float sun = max(dot(n, sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
            vec3 lit = base * (ambient + sunColor * sun) + rim * skyAmbient;
            fragLit = mix(lit, base * 1.15, emissive);
            fragToEye = toEye;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragLit;
        in vec3 fragToEye;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // The renderer's alpha is the solid's.
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragToEye));
            finalColor = vec4(mix(fragLit, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int sunDirLoc, sunColorLoc, skyLoc, groundLoc, fogColorLoc, fogRangeLoc, viewPosLoc, emissiveLoc;
    private Material material;
    private float currentEmissive = -1f;

    /// <param name="instanced">False for the variant that draws meshes already in world space.</param>
    public LitShader(bool instanced = true)
    {
        shader = Raylib.LoadShaderFromMemory(instanced ? VertexSource : VertexSource.Replace("#define INSTANCED", "", StringComparison.Ordinal), FragmentSource);
        isValid = Raylib.IsShaderValid(shader);
        SetInstanceLocations(shader);
        sunDirLoc = Raylib.GetShaderLocation(shader, "sunDir");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        skyLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        emissiveLoc = Raylib.GetShaderLocation(shader, "emissive");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader shader { get; }
    public bool isValid { get; }

    /// <summary>
    /// Raylib sends each instance's matrix to the attribute at the model-matrix slot, which it
    /// does not look up by itself: point that slot at our attribute (and the MVP at its uniform).
    /// </summary>
    public static unsafe void SetInstanceLocations(Shader s)
    {
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
    }

    public void SetFrame(in SceneLighting light, Vector3 viewPosition)
    {
        Set(sunDirLoc, Vector3.Normalize(light.sunDirection));
        Set(sunColorLoc, light.sunColor);
        Set(skyLoc, light.skyAmbient);
        Set(groundLoc, light.groundAmbient);
        Set(fogColorLoc, ToVector(light.fogColor));
        Raylib.SetShaderValue(shader, fogRangeLoc, new Vector2(light.fogStart, light.fogEnd), ShaderUniformDataType.Vec2);
        Set(viewPosLoc, viewPosition);
        currentEmissive = -1f;
    }

    /// <summary>Draws one batch: every instance of one mesh in one colour.</summary>
    public unsafe void Draw(Mesh mesh, Matrix4x4[] transforms, int count, Color color, float emissive)
    {
        if (count == 0) return;
        if (emissive != currentEmissive)
        {
            Raylib.SetShaderValue(shader, emissiveLoc, emissive, ShaderUniformDataType.Float);
            currentEmissive = emissive;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
    }

    /// <summary>Draws a crowd already merged into world space, in one colour.</summary>
    public unsafe int DrawMerged(MergedMeshDrawer merger, Mesh source, Matrix4x4[] transforms, int count, Color color, float emissive)
    {
        if (count == 0) return 0;
        if (emissive != currentEmissive)
        {
            Raylib.SetShaderValue(shader, emissiveLoc, emissive, ShaderUniformDataType.Float);
            currentEmissive = emissive;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        return merger.Draw(source, transforms, count, material);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public static Vector3 ToVector(Color c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

    public unsafe void Dispose()
    {
        // The material's shader is ours; unload the maps without freeing the shader twice.
        Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
    }
}
