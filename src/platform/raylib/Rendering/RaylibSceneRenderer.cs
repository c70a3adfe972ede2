using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using Color = VolleyRun.Platform.Graphics.Color;
using Transform = VolleyRun.Platform.SceneGraph.Transform;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Draws the scene's solids, particles and world labels through the live camera.
/// Raylib is right-handed while the game's +x is to the right of a camera looking along +z,
/// so the whole world is mirrored in x on the way to the screen: the camera is mirrored and the
/// view matrix carries the mirror, so every instance keeps its matrix in the game's own axes.
/// The mirror turns every triangle over, so the pass culls front faces instead of back ones.
/// Solids are gathered per frame into one batch per mesh and colour and drawn instanced. The
/// renderer culls, picks the level of detail, batches and draws the solids and the shadows; the
/// labels are the <see cref="LabelPass"/>'s, the first draws of every mesh the
/// <see cref="RendererWarmUp"/>'s.
/// </summary>
internal sealed class RaylibSceneRenderer : IDisposable
{
    internal const float NearPlane = 0.1f;
    internal const float FarPlane = 200f;
    private const float GroundSize = 160f;
    /// <summary>
    /// Composites (archers, arrows) take their built mesh only nearer than this; up to the far
    /// depth (a level's squad stands within it) they take the middle one, and the plainest beyond.
    /// </summary>
    private const float CompositeNearDepth = 1.2f;
    private const float CompositeFarDepth = 3.6f;

    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Color shadowColor = Color.Hex(0x1A2416, 150);

    private readonly GameLog log;
    private SceneLighting light = SceneLighting.Daylight;
    // A played level with its win uses a few hundred keys, most of them particle shades.
    private readonly InstancedBatchSet batches = new(spareBatches: 384, spareInstances: 32, retireAfterFrames: 600);
    private readonly List<Transform> roots = new();
    private Scene? rootsOf;
    private int rootsVersion;
    private readonly BlobLayout blobs = new();
    private readonly LabelPass labelPass;
    private ShapeMeshes? meshes;
    private LitShader? lit;
    private LitShader? litWorld;
    private MergedMeshDrawer? merger;
    private ShadowBlobs? shadows;
    private ProbeDrawer? probes;
    private bool gpuReady;
    private bool gpuFailed;
    private RendererWarmUp? warmUp;
    /// <summary>
    /// Merged crowds of at least this many corners are drawn first and flushed: below it the
    /// driver's second pass over the frame costs more than the overlap wins.
    /// </summary>
    private const int EarlyCrowdCorners = 1000;

    // Camera of the frame being gathered, for culling and level of detail.
    private Vector3 eye;
    private Vector3 viewForward, viewRight, viewUp;
    private float tanHalfV, tanHalfH;
    private float slackPerRadiusH, slackPerRadiusV;
    private CompositeMesh? lastComposite;
    private int lastCompositeFirst;

    private readonly FrameStats? stats;

    public int instancesDrawn { get; private set; }
    public int drawCalls { get; private set; }

    internal RaylibSceneRenderer(GameLog log, Window.WindowOptions options) =>
        (this.log, labelPass, stats) = (log, new LabelPass(options.labelAtlas), options.frameStats ? new FrameStats(options.uncapped) : null);

    public void Draw(Scene scene, int w, int h, Font font)
    {
        stats?.BeginFrame();
        EnsureGpu();
        var brain = scene.cameras;
        var position = brain.position;
        var target = brain.target;
        var up = brain.up;
        var frustum = brain.Frustum(w, h);
        SetView(position, target, up, frustum);
        // The roots are wanted even without the 3D pass: the labels still show.
        var probe = CollectRoots(scene);
        if (gpuReady && probe != null)
        {
            probes ??= new ProbeDrawer();
            stats?.Mark(0);
            instancesDrawn = probes.Draw(probe, new Camera3D(Mirror(position), Mirror(target), Mirror(up), brain.fieldOfView, CameraProjection.Perspective), meshes![ShapeMeshes.Cube]);
            drawCalls = 1;
            stats?.Mark(1);
            stats?.Mark(2);
            stats?.EndFrame(instancesDrawn, drawCalls);
            return;
        }

        light = SceneLighting.Of(Atmosphere.Find(scene));
        Raylib.ClearBackground(light.skyHorizon.ToRaylib());
        DrawSky(scene, w, h);

        Gather();
        labelPass.Place(w, h, font, scene, warmUp?.passes ?? 0);
        stats?.Mark(0);
        if (gpuReady) DrawWorld(scene, position, target, up, brain.fieldOfView, frustum);
        stats?.Mark(1);
        labelPass.Draw(font);
        stats?.Mark(2);
        stats?.EndFrame(instancesDrawn, drawCalls);
    }

    /// <summary>
    /// Brings the list of the scene's roots up to date, and returns the first live root's enabled
    /// probe if there is one (the probe scene makes it a root of its own). The roots are listed
    /// again only when the hierarchy changed: walking thousands of objects every frame costs
    /// more than a tenth of a millisecond. Roots switched off or destroyed stay listed until then;
    /// the gathering skips them.
    /// </summary>
    private InstanceProbe? CollectRoots(Scene scene)
    {
        if (scene != rootsOf || scene.hierarchyVersion != rootsVersion)
        {
            roots.Clear();
            for (int i = 0; i < scene.objectCount; i++)
            {
                var obj = scene.GetObjectAt(i);
                if (obj.transform.parent == null) roots.Add(obj.transform);
            }
            rootsOf = scene;
            rootsVersion = scene.hierarchyVersion;
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var obj = roots[i].gameObject;
            if (!obj.isDestroyed && obj.activeSelf && ProbeOf(obj) is { enabled: true } found) return found;
        }
        return null;
    }

    /// <summary>The object's first live probe, enabled or not (as GetComponent finds it).</summary>
    private static InstanceProbe? ProbeOf(GameObject obj)
    {
        for (int c = 0; c < obj.componentCount; c++)
            if (obj.GetComponentAt(c) is InstanceProbe { isDestroyed: false } p) return p;
        return null;
    }

    // Gathering ---------------------------------------------------------------------------

    private void SetView(Vector3 position, Vector3 target, Vector3 up, (float left, float right, float bottom, float top) frustum)
    {
        eye = position;
        var f = target - position;
        viewForward = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var r = Vector3.Cross(up, viewForward);
        viewRight = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : Vector3.UnitX;
        viewUp = Vector3.Cross(viewForward, viewRight);
        // The culling cone is symmetric: as wide as the frustum's wider side.
        tanHalfV = MathF.Max(frustum.top, -frustum.bottom);
        tanHalfH = frustum.right;
        // How much a radius widens the side planes, once a frame instead of once a part.
        slackPerRadiusH = MathF.Sqrt(1f + tanHalfH * tanHalfH);
        slackPerRadiusV = MathF.Sqrt(1f + tanHalfV * tanHalfV);
    }

    private void Gather()
    {
        batches.BeginFrame();
        blobs.Clear();
        labelPass.BeginFrame(eye, viewForward);
        var identity = Matrix4x4.Identity;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], identity, false);
        // The blob shader's first draw too, as a speck of shadow on the ground in view.
        if (warmUp != null && warmUp.ShadowSpeckDue(viewForward))
        {
            var onGround = eye + viewForward * (-eye.Y / viewForward.Y);
            blobs.AddCaster(onGround + new Vector3(0, 0.01f, 0), 0.02f, 0f);
        }
        blobs.Resolve(light.sunDirection);
    }

    private void Visit(Transform t, in Matrix4x4 parentWorld, bool hasParent)
    {
        var obj = t.gameObject;
        if (obj.isDestroyed || !obj.activeSelf) return;
        int components = obj.componentCount, children = t.childCount;
        // Bare leaves (a figure's attach points) draw nothing: their matrix is not needed.
        if (components == 0 && children == 0) return;
        Matrix4x4 world;
        if (!hasParent) world = LocalMatrix(t);
        else if (t.localRot.IsIdentity && t.scale == Vector3.One)
        {
            // Most parts only sit somewhere in their parent: its axes, with the origin moved.
            world = parentWorld;
            world.Translation = Vector3.Transform(t.localPos, parentWorld);
        }
        else world = LocalMatrix(t) * parentWorld;
        for (int c = 0; c < components; c++)
        {
            switch (obj.GetComponentAt(c))
            {
                case MeshRenderer r when r.enabled && !r.isDestroyed && gpuReady: AddSolid(r, world); break;
                case ParticleEffect p when p.enabled && p.isPlaying: AddParticles(p); break;
                case WorldText l when l.enabled && l.text.Length > 0: labelPass.Add(l, new Vector3(world.M41, world.M42, world.M43)); break;
            }
        }
        for (int i = 0; i < children; i++) Visit(t.GetChild(i), world, true);
    }

    private static Matrix4x4 LocalMatrix(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.localRot);
        var s = t.scale;
        if (s != Vector3.One)
        {
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        }
        var p = t.localPos;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }

    private void AddSolid(MeshRenderer r, in Matrix4x4 world)
    {
        // Scale(size) then Translate(offset), folded into the node's world matrix by rows.
        var size = r.size;
        var o = r.offset;
        var row1 = new Vector3(world.M11, world.M12, world.M13);
        var row2 = new Vector3(world.M21, world.M22, world.M23);
        var row3 = new Vector3(world.M31, world.M32, world.M33);
        var centre = new Vector3(world.M41, world.M42, world.M43) + row1 * o.X + row2 * o.Y + row3 * o.Z;
        var ax = row1 * size.X;
        var ay = row2 * size.Y;
        var az = row3 * size.Z;
        // The root of the longest, the same as the longest root: one root instead of three.
        float extent = MathF.Sqrt(MathF.Max(ax.LengthSquared(), MathF.Max(ay.LengthSquared(), az.LengthSquared())));
        float radius = extent * 0.87f;
        // Grounds count for shadows even when their middle is out of view.
        bool visible = InView(centre, radius);
        if (!visible && !r.receiveShadow) return;

        if (r.castShadow || r.receiveShadow)
        {
            // The box the part spans: its footprint on the ground, its lowest and highest points.
            float halfHeight = r.shape == Shape.Plane ? 0f : 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
            float footX = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
            float footZ = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
            if (r.castShadow) blobs.AddCaster(centre, MathF.Max(footX, footZ), centre.Y - halfHeight);
            if (r.receiveShadow) blobs.AddReceiver(centre.X - footX * 0.5f, centre.X + footX * 0.5f, centre.Z - footZ * 0.5f, centre.Z + footZ * 0.5f, centre.Y + halfHeight);
        }

        if (!visible) return;
        float depth = Vector3.Dot(centre - eye, viewForward);
        int slot = r.composite != null ? CompositeSlot(r.composite, CompositeLevel(r.composite, depth)) : ShapeMeshes.SlotOf(r.shape, r.size, depth > ShapeMeshes.FarDepth);
        var batch = BatchFor(slot, r.color, r.emissive);
        // Raylib's layout keeps the translation in the last column: the transpose of ours.
        batch.Add(new Matrix4x4(
            ax.X, ay.X, az.X, centre.X,
            ax.Y, ay.Y, az.Y, centre.Y,
            ax.Z, ay.Z, az.Z, centre.Z,
            0, 0, 0, 1));
    }

    /// <summary>The level of detail a composite takes at a depth: larger figures keep each level farther.</summary>
    internal static int CompositeLevel(CompositeMesh composite, float depth)
    {
        float scaled = depth / composite.detailDistance;
        return scaled < CompositeNearDepth ? 0 : scaled < CompositeFarDepth ? 1 : 2;
    }

    /// <summary>The mesh slot of a composite at a level; runs of one composite (a volley) skip the mesh table.</summary>
    private int CompositeSlot(CompositeMesh composite, int level)
    {
        if (composite != lastComposite)
        {
            lastCompositeFirst = meshes!.SlotOf(composite, 0);
            lastComposite = composite;
        }
        return lastCompositeFirst + level;
    }

    private bool InView(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float depth = Vector3.Dot(d, viewForward);
        if (depth < NearPlane - radius || depth > light.fogEnd + 4f + radius) return false;
        // Side planes of the view, widened by the radius (the slack of the cone is small here).
        float slackH = radius * slackPerRadiusH;
        float slackV = radius * slackPerRadiusV;
        if (MathF.Abs(Vector3.Dot(d, viewRight)) > depth * tanHalfH + slackH) return false;
        if (MathF.Abs(Vector3.Dot(d, viewUp)) > depth * tanHalfV + slackV) return false;
        return true;
    }

    private InstancedMeshBatch BatchFor(int slot, Color color, float emissive) => batches.For(slot, color, emissive);

    private void AddParticles(ParticleEffect p)
    {
        float t = p.age;
        float k = Math.Clamp(t / p.duration, 0f, 1f);
        float fadeK = p.fadeStart < 1f ? Math.Clamp((k - p.fadeStart) / (1f - p.fadeStart), 0f, 1f) : 0f;
        // Sixteen shades over a burst's life: smooth to the eye, and a bounded set of batches.
        float stepK = MathF.Round(fadeK * 16f) / 16f;
        var fade = Color.Lerp(p.color, p.colorEnd, stepK);
        var palette = p.palette;
        float size = p.size * (1f - p.shrink * k);
        if (size <= 0f) return;
        var shape = p.pieceShape * size;
        // Pieces are specks: the coarse meshes do (and cards for flat chips).
        var slot = ShapeMeshes.SlotOf(p.pieceMesh, p.pieceShape * 0.01f, true);
        for (int i = 0; i < p.count; i++)
        {
            var pos = p.PiecePosition(i, t);
            if (!InView(pos, size)) continue;
            var color = fade;
            if (palette is { Length: > 0 }) color = palette[i % palette.Length].WithAlpha(fade.a);
            uint h = (uint)(p.seed * 131 + i * 2246822519u);
            var axis = Vector3.Normalize(new Vector3((h & 255) - 127.5f, ((h >> 8) & 255) - 127.5f, ((h >> 16) & 255) - 127.5f) + new Vector3(0.01f, 0, 0));
            float angle = ((h >> 24) / 255f) * MathF.Tau + t * p.spin * MathUtil.Deg2Rad;
            var m = Matrix4x4.CreateScale(shape) * Matrix4x4.CreateFromAxisAngle(axis, angle);
            var batch = BatchFor(slot, color, p.glow);
            batch.Add(new Matrix4x4(
                m.M11, m.M21, m.M31, pos.X,
                m.M12, m.M22, m.M32, pos.Y,
                m.M13, m.M23, m.M33, pos.Z,
                0, 0, 0, 1));
        }
    }

    // Drawing -----------------------------------------------------------------------------

    private void EnsureGpu()
    {
        if (gpuReady || gpuFailed) return;
        lit = new LitShader();
        if (!lit.isValid)
        {
            log.Warn("the lit shader did not compile; the 3D pass is skipped");
            gpuFailed = true;
            return;
        }
        litWorld = new LitShader(instanced: false);
        merger = new MergedMeshDrawer();
        meshes = new ShapeMeshes();
        shadows = new ShadowBlobs();
        warmUp = new RendererWarmUp(meshes, lit, litWorld, merger);
        gpuReady = true;
    }

    private void DrawSky(Scene scene, int w, int h)
    {
        // The horizon is where a far point straight ahead at eye height lands on the screen.
        var flat = new Vector3(viewForward.X, 0, viewForward.Z);
        float horizon = h * 0.35f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = scene.cameras.WorldToScreen(eye + Vector3.Normalize(flat) * 1000f, w, h);
            if (far.Z > 0) horizon = far.Y;
        }
        int top = (int)MathF.Min(horizon, h);
        if (top > 0) Raylib.DrawRectangleGradientV(0, 0, w, top, light.skyTop.ToRaylib(), light.skyHorizon.ToRaylib());
    }

    private void DrawWorld(Scene scene, Vector3 position, Vector3 target, Vector3 up, float fov, (float left, float right, float bottom, float top) frustum)
    {
        var cam = new Camera3D(Mirror(position), Mirror(target), Mirror(up), fov, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        // A nearer far plane and a farther near plane than raylib's defaults: the road's paint
        // lies a few millimetres over the road and must not flicker twenty units away.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The camera brain's frustum: off centre when the bottom of the screen is covered.
        Rlgl.Frustum(NearPlane * frustum.left, NearPlane * frustum.right, NearPlane * frustum.bottom, NearPlane * frustum.top, NearPlane, FarPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.MultMatrixf(mirror);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        lit!.SetFrame(light, position);
        litWorld!.SetFrame(light, position);
        warmUp!.Run(scene, eye, viewForward);
        instancesDrawn = 0;
        drawCalls = 0;

        // The endless field under everything, centred under the eye.
        var ground = BatchFor(ShapeMeshes.Plane, light.groundColor, 0f);
        ground.Add(new Matrix4x4(
            GroundSize, 0, 0, MathF.Round(position.X),
            0, 1, 0, -0.03f,
            0, 0, GroundSize, MathF.Round(position.Z),
            0, 0, 0, 1));

        // Opaque parts need no blending: without it the software rasteriser writes their pixels
        // without reading the colour buffer back.
        Rlgl.DisableColorBlend();
        // Crowds merged here are most of a battle's pixels: drawn first and handed over at once,
        // they are shaded on the rasteriser's threads while this one draws the rest.
        bool crowdsFirst = MergedCorners() >= EarlyCrowdCorners;
        if (crowdsFirst)
        {
            for (int i = 0; i < batches.count; i++)
                if (IsOpaqueCrowd(batches[i])) DrawBatch(batches[i]);
            Rlgl.DrawRenderBatchActive();
            GlFlush.Now();
        }
        // The ground and the road last: where figures stand on them the depth test turns their
        // pixels away before they are shaded.
        for (int flat = 0; flat < 2; flat++)
        {
            for (int i = 0; i < batches.count; i++)
            {
                var b = batches[i];
                if (b.count == 0 || b.translucent || (b.meshSlot == ShapeMeshes.Plane) != (flat == 1)) continue;
                if (crowdsFirst && IsOpaqueCrowd(b)) continue;
                DrawBatch(b);
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shadows!.Draw(meshes![ShapeMeshes.ShadowQuad], shadowColor, blobs);
        if (blobs.count > 0) { drawCalls++; instancesDrawn += blobs.count; }
        for (int i = 0; i < batches.count; i++)
        {
            var b = batches[i];
            if (b.count == 0 || !b.translucent) continue;
            DrawBatch(b);
        }
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
    }

    private bool IsOpaqueCrowd(InstancedMeshBatch b) =>
        b.count > 0 && !b.translucent && b.meshSlot != ShapeMeshes.Plane && MergedMeshDrawer.Suits(meshes![b.meshSlot], b.count);

    /// <summary>Corners of the opaque crowds this frame merges.</summary>
    private int MergedCorners()
    {
        int corners = 0;
        for (int i = 0; i < batches.count; i++)
        {
            var b = batches[i];
            if (IsOpaqueCrowd(b)) corners += b.count * meshes![b.meshSlot].VertexCount;
        }
        return corners;
    }

    private void DrawBatch(InstancedMeshBatch b)
    {
        var mesh = meshes![b.meshSlot];
        if (MergedMeshDrawer.Suits(mesh, b.count))
            drawCalls += litWorld!.DrawMerged(merger!, mesh, b.instances, b.count, b.color, b.emissive);
        else
        {
            lit!.Draw(mesh, b.instances, b.count, b.color, b.emissive);
            drawCalls++;
        }
        instancesDrawn += b.count;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose()
    {
        shadows?.Dispose();
        probes?.Dispose();
        labelPass.Dispose();
        meshes?.Dispose();
        merger?.Dispose();
        litWorld?.Dispose();
        lit?.Dispose();
        stats?.Report();
    }
}
