using System.Numerics;
using Raylib_cs;
using VolleyRun.Platform.Graphics;
using Color = VolleyRun.Platform.Graphics.Color;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// The unit meshes every solid is drawn with, built here rather than by raylib's generators so
/// each one is centred on its origin, low on triangles and wound the same way (counter-clockwise
/// seen from outside, in the game's axes). Each shape has a detailed and a coarse variant:
/// small parts such as arrow shafts and bow limbs take the coarse one. Software renderers pay
/// for every corner of every instance, so the coarse and low variants share their corners
/// between faces (their normals are averaged; at the sizes they are drawn, nobody sees it).
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    // Mesh slots. Coarse variants stand in for small parts; cards stand in for flat boxes
    // (feathers, planks), a double-sided quad across the box's thin axis.
    public const int Cube = 0, Cylinder = 1, Sphere = 2, Plane = 3, Cone = 4;
    public const int CylinderCoarse = 5, SphereCoarse = 6, ConeCoarse = 7;
    public const int CardX = 8, CardY = 9, CardZ = 10;
    /// <summary>The blob shadows' quad: its own buffers, as another shader draws it.</summary>
    public const int ShadowQuad = 11;
    // Plainer round parts for composites: fewer sides, still closed.
    private const int CylinderPlain = 12, ConePlain = 13;
    // Few-sided solids with shared corners for composites at the middle distances.
    private const int CubeLow = 14, CylinderLow = 15, ConeLow = 16, SphereLow = 17;
    /// <summary>A flat card lit from above only: crowds are always looked down on.</summary>
    private const int CardUp = 18;
    /// <summary>A pointed card seen from above: arrows in flight, four corners each.</summary>
    public const int Dart = 19;
    public const int SlotCount = 20;

    /// <summary>Cells along each side of the plane mesh.</summary>
    private const int PlaneCells = 16;

    /// <summary>A box thinner than this share of its middle side is drawn as a card.</summary>
    private const float CardRatio = 0.2f;

    /// <summary>Round parts thinner than this take the coarse mesh: nobody counts a bow limb's sides.</summary>
    public const float CoarseBelow = 0.05f;
    /// <summary>Far from the eye, parts smaller than this take the coarse mesh too.</summary>
    public const float FarDetailBelow = 0.3f;
    /// <summary>Depth from which a part counts as far.</summary>
    public const float FarDepth = 10f;

    // Each set of meshes builds its own: a window opens once, and nothing stays behind for the process.
    private readonly MeshData[] primitives = BuildPrimitives();
    private readonly List<Mesh> meshes = new();
    /// <summary>The first of a composite's three slots: near, middle, far.</summary>
    private readonly Dictionary<CompositeMesh, int> compositeSlots = new();

    public ShapeMeshes()
    {
        foreach (var d in primitives) meshes.Add(Upload(d));
    }

    private static MeshData[] BuildPrimitives()
    {
        var primitives = new MeshData[SlotCount];
        primitives[Cube] = BuildCube();
        primitives[Plane] = BuildPlane(PlaneCells);
        primitives[Cylinder] = BuildCylinder(10, 1f, caps: true);
        primitives[Cone] = BuildCylinder(10, 0f, caps: true);
        primitives[Sphere] = BuildSphere(6, 10);
        primitives[CylinderCoarse] = BuildLowCylinder(3, 1f, caps: false);
        primitives[ConeCoarse] = BuildLowCylinder(3, 0f, caps: true);
        primitives[SphereCoarse] = BuildSphere(4, 6);
        primitives[CardX] = BuildCard(0);
        primitives[CardY] = BuildCard(1);
        primitives[CardZ] = BuildCard(2);
        primitives[ShadowQuad] = BuildPlane(1);
        primitives[CylinderPlain] = BuildCylinder(8, 1f, caps: true);
        primitives[ConePlain] = BuildCylinder(8, 0f, caps: true);
        primitives[CubeLow] = BuildLowCube();
        primitives[CylinderLow] = BuildLowCylinder(5, 1f, caps: true);
        primitives[ConeLow] = BuildLowCylinder(5, 0f, caps: true);
        primitives[SphereLow] = BuildSphere(3, 5, seam: false);
        primitives[CardUp] = BuildCardUp();
        primitives[Dart] = BuildDart();
        return primitives;
    }

    /// <summary>
    /// The slot of a composite at a level of detail (0 near, 1 middle, 2 far), baked into one
    /// mesh a level the first time it is asked for. Beyond near it is drawn plainer: few-sided
    /// solids, and from afar the parts marked as details left out, as they would be a pixel or
    /// two anyway.
    /// </summary>
    public int SlotOf(CompositeMesh composite, int level)
    {
        if (!compositeSlots.TryGetValue(composite, out int first))
        {
            first = meshes.Count;
            for (int l = 0; l < Levels; l++) meshes.Add(Upload(Bake(composite, l, primitives)));
            compositeSlots.Add(composite, first);
        }
        return first + Math.Clamp(level, 0, Levels - 1);
    }

    public const int Levels = 3;

    /// <summary>Corners of a composite's mesh at a level (for checking the budgets).</summary>
    public static int VertexCount(CompositeMesh composite, int level) => Bake(composite, level, BuildPrimitives()).positions.Count;

    /// <summary>Each corner's place along the composite's length (its unit-box z) and its colour, for checking the fades.</summary>
    internal static IEnumerable<(float z, Color color)> Corners(CompositeMesh composite, int level)
    {
        var d = Bake(composite, level, BuildPrimitives());
        for (int i = 0; i < d.positions.Count; i++) yield return (d.positions[i].Z, d.colors[i]);
    }

    public Mesh this[int slot] => meshes[slot];

    /// <summary>Every mesh made so far, composites included (for drawing each once before play).</summary>
    public int count => meshes.Count;

    private static MeshData Bake(CompositeMesh composite, int level, MeshData[] primitives)
    {
        var d = new MeshData();
        var drawnAt = level == 0 ? CompositeMesh.DrawnAt.Near : level == 1 ? CompositeMesh.DrawnAt.Middle : CompositeMesh.DrawnAt.Far;
        // Baked into the unit box, as every shape is: the renderer's size stretches it back.
        var centre = composite.centre;
        var size = Vector3.Max(composite.size, new Vector3(1e-5f));
        foreach (var part in composite.partList)
        {
            if ((part.levels & drawnAt) == 0) continue;
            var source = primitives[level == 0 ? NearSlot(part) : LowSlot(part)];
            byte tint = part.tinted ? (byte)255 : (byte)0;
            var color = part.color.WithAlpha(tint);
            int first = d.positions.Count;
            for (int i = 0; i < source.positions.Count; i++)
            {
                var p = Vector3.Transform(source.positions[i] * part.size, part.rotation) + part.position;
                // Normals of a stretched solid lean the other way from its points; the shader
                // stretches them by the renderer's size, so they leave here shrunk by it.
                var n = Vector3.Transform(source.normals[i] / part.size, part.rotation) / size;
                // A fading part runs from its colour at the front (z = 0.5) to the other at the back.
                var corner = part.fadeTo is { } back ? Color.Lerp(part.color, back, Math.Clamp(0.5f - source.positions[i].Z, 0f, 1f)).WithAlpha(tint) : color;
                d.Vertex((p - centre) / size, Vector3.Normalize(n), source.uvs[i], corner);
            }
            foreach (var index in source.indices) d.indices.Add((ushort)(first + index));
        }
        return d;
    }

    // Composites are small figures in crowds: their round parts are plain even up close.
    private static int NearSlot(CompositeMesh.Part part)
    {
        int slot = SlotOf(part.shape, part.size, far: false);
        return slot == Cylinder ? CylinderPlain : slot == Cone ? ConePlain : slot;
    }

    private static int LowSlot(CompositeMesh.Part part)
    {
        int slot = SlotOf(part.shape, part.size, far: false);
        return slot switch
        {
            Cube => CubeLow,
            Cylinder => CylinderLow,
            Cone => ConeLow,
            Sphere or SphereCoarse => SphereLow,
            CardY => CardUp,
            _ => slot,
        };
    }

    /// <summary>
    /// The mesh for a part of this shape and local size: coarse for parts too thin or, when far,
    /// too small to show their sides; a card for a box that is nearly flat.
    /// </summary>
    public static int SlotOf(Shape shape, Vector3 size, bool far)
    {
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        bool small = far && extent < FarDetailBelow;
        switch (shape)
        {
            case Shape.Cube:
                float lo = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                float mid = size.X + size.Y + size.Z - lo - extent;
                if (lo >= mid * CardRatio) return Cube;
                return lo == size.X ? CardX : lo == size.Y ? CardY : CardZ;
            case Shape.Cylinder: return small || MathF.Min(size.X, size.Z) < CoarseBelow ? CylinderCoarse : Cylinder;
            case Shape.Cone: return small || MathF.Min(size.X, size.Z) < CoarseBelow ? ConeCoarse : Cone;
            case Shape.Sphere: return small || extent < CoarseBelow ? SphereCoarse : Sphere;
            case Shape.Dart: return Dart;
            default: return Plane;
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
        meshes.Clear();
    }

    // Builders ---------------------------------------------------------------------------

    private sealed class MeshData
    {
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<Color> colors = new();
        public readonly List<ushort> indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) => Vertex(p, n, uv, Color.White);

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color color)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            colors.Add(color);
            return positions.Count - 1;
        }

        /// <summary>A triangle whose corners turn counter-clockwise about its outward normal.</summary>
        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
    }

    private static MeshData BuildCube()
    {
        var d = new MeshData();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face with u × v = n, so the corners below run counter-clockwise about n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = d.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = d.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = d.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = d.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            d.Triangle(i0, i1, i2);
            d.Triangle(i0, i2, i3);
        }
        return d;
    }

    /// <summary>
    /// A unit square facing +y, cut into cells: light is worked out at the corners, and the
    /// ground and the road are long enough for the rim and the sun's fall-off to need them.
    /// </summary>
    private static MeshData BuildPlane(int cells)
    {
        var d = new MeshData();
        var n = Vector3.UnitY;
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                d.Vertex(new Vector3(u - 0.5f, 0, v - 0.5f), n, new Vector2(u, v));
            }
        // Seen from above (+y), corners turn counter-clockwise about +y: x then -z.
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                int i0 = i * (cells + 1) + j, i1 = i0 + 1, i2 = i1 + cells + 1, i3 = i0 + cells + 1;
                d.Triangle(i0, i1, i2);
                d.Triangle(i0, i2, i3);
            }
        return d;
    }

    /// <summary>A capped cylinder from y = -0.5 to 0.5 with radius 0.5 at the bottom and topRatio × 0.5 at the top (0: a cone).</summary>
    private static MeshData BuildCylinder(int segments, float topRatio, bool caps)
    {
        var d = new MeshData();
        const float R = 0.5f;
        float top = R * topRatio;
        // The side's normal leans up by the slope of the side.
        float slope = R - top;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cx, slope, sz));
            d.Vertex(new Vector3(cx * R, -0.5f, sz * R), n, new Vector2(i / (float)segments, 0));
            d.Vertex(new Vector3(cx * top, 0.5f, sz * top), n, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Angle grows from +x towards +z, so going round the outside the order is b0, t0, t1.
            // A cone's top ring is one point: only the second triangle has area.
            if (topRatio > 0f) d.Triangle(b0, t0, t1);
            d.Triangle(b0, t1, b1);
        }
        if (!caps) return d;
        Cap(d, segments, -0.5f, R, -Vector3.UnitY);
        if (topRatio > 0f) Cap(d, segments, 0.5f, top, Vector3.UnitY);
        return d;
    }

    private static void Cap(MeshData d, int segments, float y, float radius, Vector3 n)
    {
        int centre = d.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = d.positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            d.Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Angle runs counter-clockwise about -y (from +x to +z); flip it for the top cap.
            if (n.Y < 0) d.Triangle(centre, first + i, first + i + 1);
            else d.Triangle(centre, first + i + 1, first + i);
        }
    }

    /// <summary>A sphere of radius 0.5: rings of latitude between two poles, the poles closed with fans.</summary>
    private static MeshData BuildSphere(int rings, int segments, bool seam = true)
    {
        var d = new MeshData();
        int south = d.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY, new Vector2(0.5f, 0));
        // Without a seam the last corner of a ring is its first: no texture needs the split.
        int row = seam ? segments + 1 : segments;
        int first = d.positions.Count;
        for (int r = 1; r < rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            float y = -MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            for (int s = 0; s < row; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                d.Vertex(n * 0.5f, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int north = d.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY, new Vector2(0.5f, 1));
        int last = first + (rings - 2) * row;
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % row;
            // Same turning as the side of a cylinder: the angle runs from +x towards +z.
            d.Triangle(south, first + s, first + next);
            d.Triangle(north, last + next, last + s);
        }
        for (int r = 0; r < rings - 2; r++)
            for (int s = 0; s < segments; s++)
            {
                int next = (s + 1) % row;
                int a = first + r * row + s, b = first + r * row + next, c = a + row, e = b + row;
                d.Triangle(a, c, e);
                d.Triangle(a, e, b);
            }
        return d;
    }

    /// <summary>A double-sided unit square across one axis (0 x, 1 y, 2 z), for boxes too thin to need sides.</summary>
    private static MeshData BuildCard(int axis)
    {
        var d = new MeshData();
        var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var u = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        // u × v = n: corners in this order turn counter-clockwise about n.
        for (int side = 0; side < 2; side++)
        {
            var face = side == 0 ? n : -n;
            int i0 = d.Vertex(-u * 0.5f - v * 0.5f, face, Vector2.Zero);
            int i1 = d.Vertex(u * 0.5f - v * 0.5f, face, Vector2.UnitX);
            int i2 = d.Vertex(u * 0.5f + v * 0.5f, face, Vector2.One);
            int i3 = d.Vertex(-u * 0.5f + v * 0.5f, face, Vector2.UnitY);
            if (side == 0)
            {
                d.Triangle(i0, i1, i2);
                d.Triangle(i0, i2, i3);
            }
            else
            {
                d.Triangle(i0, i2, i1);
                d.Triangle(i0, i3, i2);
            }
        }
        return d;
    }

    /// <summary>A box with its eight corners shared by its faces.</summary>
    private static MeshData BuildLowCube()
    {
        var d = new MeshData();
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            d.Vertex(p, Vector3.Normalize(p), Vector2.Zero);
        }
        // Each face's corners, counter-clockwise about its outward normal: +x, -x, +y, -y, +z, -z.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 0, 4, 6, 2, 2, 6, 7, 3, 0, 1, 5, 4, 4, 5, 7, 6, 0, 2, 3, 1];
        for (int f = 0; f < 6; f++)
        {
            d.Triangle(faces[f * 4], faces[f * 4 + 1], faces[f * 4 + 2]);
            d.Triangle(faces[f * 4], faces[f * 4 + 2], faces[f * 4 + 3]);
        }
        return d;
    }

    /// <summary>
    /// A cylinder (or, with topRatio 0, a cone) whose sides and caps share their rings' corners;
    /// the caps are fans over their ring, a cone's top is one point.
    /// </summary>
    private static MeshData BuildLowCylinder(int segments, float topRatio, bool caps)
    {
        var d = new MeshData();
        const float R = 0.5f;
        float top = R * topRatio;
        float slope = R - top;
        // Corners shared with a cap lean towards it.
        float lean = caps ? 0.7f : 0f;
        int bottom = 0;
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            d.Vertex(new Vector3(MathF.Cos(a) * R, -0.5f, MathF.Sin(a) * R), Vector3.Normalize(new Vector3(MathF.Cos(a), slope - lean, MathF.Sin(a))), Vector2.Zero);
        }
        int upper = d.positions.Count;
        if (topRatio > 0f)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                d.Vertex(new Vector3(MathF.Cos(a) * top, 0.5f, MathF.Sin(a) * top), Vector3.Normalize(new Vector3(MathF.Cos(a), slope + lean, MathF.Sin(a))), Vector2.One);
            }
        }
        else d.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY, Vector2.One);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            if (topRatio > 0f)
            {
                d.Triangle(bottom + i, upper + i, upper + j);
                d.Triangle(bottom + i, upper + j, bottom + j);
            }
            else d.Triangle(bottom + i, upper, bottom + j);
        }
        if (!caps) return d;
        for (int i = 1; i < segments - 1; i++)
        {
            d.Triangle(bottom, bottom + i, bottom + i + 1);
            if (topRatio > 0f) d.Triangle(upper, upper + i + 1, upper + i);
        }
        return d;
    }

    /// <summary>Where across its length a dart is widest, in the unit box (its tip at z = 0.5).</summary>
    private const float DartWidestAt = 0.1f;

    /// <summary>
    /// Two triangles facing +y: tip, the two widest corners and the tail. A streak and its head
    /// in four corners, where a spike and a card took eight.
    /// </summary>
    private static MeshData BuildDart()
    {
        var d = new MeshData();
        int tip = d.Vertex(new Vector3(0, 0, 0.5f), Vector3.UnitY, new Vector2(0.5f, 1));
        int left = d.Vertex(new Vector3(-0.5f, 0, DartWidestAt), Vector3.UnitY, new Vector2(0, 0.5f));
        int right = d.Vertex(new Vector3(0.5f, 0, DartWidestAt), Vector3.UnitY, new Vector2(1, 0.5f));
        int tail = d.Vertex(new Vector3(0, 0, -0.5f), Vector3.UnitY, new Vector2(0.5f, 0));
        d.Triangle(tip, right, left);
        d.Triangle(tail, left, right);
        return d;
    }

    /// <summary>A unit square across y, facing up only: four corners.</summary>
    private static MeshData BuildCardUp()
    {
        var d = new MeshData();
        int i0 = d.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, Vector2.Zero);
        int i1 = d.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.UnitY);
        int i2 = d.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, Vector2.One);
        int i3 = d.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, Vector2.UnitX);
        d.Triangle(i0, i1, i2);
        d.Triangle(i0, i2, i3);
        return d;
    }

    private static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh
        {
            VertexCount = d.positions.Count,
            TriangleCount = d.indices.Count / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(d.positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(d.positions.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(d.positions.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(d.indices.Count * sizeof(ushort)));
        // Every mesh has colours (white on the plain shapes), so the shader's colour input is never
        // left to chance. The alpha is the tint mask: 255 takes the renderer's colour.
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(d.positions.Count * 4));
        for (int i = 0; i < d.positions.Count; i++)
        {
            mesh.Vertices[i * 3] = d.positions[i].X;
            mesh.Vertices[i * 3 + 1] = d.positions[i].Y;
            mesh.Vertices[i * 3 + 2] = d.positions[i].Z;
            mesh.Normals[i * 3] = d.normals[i].X;
            mesh.Normals[i * 3 + 1] = d.normals[i].Y;
            mesh.Normals[i * 3 + 2] = d.normals[i].Z;
            mesh.TexCoords[i * 2] = d.uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = d.uvs[i].Y;
            mesh.Colors[i * 4] = d.colors[i].r;
            mesh.Colors[i * 4 + 1] = d.colors[i].g;
            mesh.Colors[i * 4 + 2] = d.colors[i].b;
            mesh.Colors[i * 4 + 3] = d.colors[i].a;
        }
        for (int i = 0; i < d.indices.Count; i++) mesh.Indices[i] = d.indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
