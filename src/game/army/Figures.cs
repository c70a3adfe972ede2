using System.Numerics;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// Builds the game's figures out of simple solids. Every figure stands on its origin and faces its
/// local +z. The pooled templates (soldier, arrow, dead particle, level-up text) come back
/// inactive, ready for a pool factory; the other figures are parts of a level and come back active
/// under their parent.
/// </summary>
public static class Figures
{
    public const float SoldierHeight = 0.3f;
    public const float EnemyHeight = 0.58f;
    /// <summary>Where a soldier's level number floats over its feet.</summary>
    public static readonly Vector3 SoldierLabelOffset = new(0, 0.43f, 0);

    private static readonly Color skin = Color.Hex(0xF2C6A0);
    private static readonly Color wood = Color.Hex(0x8B5A2B);
    private static readonly Color darkWood = Color.Hex(0x5C3A1A);
    private static readonly Color boots = Color.Hex(0x3F3A36);
    private static readonly Color bowString = Color.Hex(0xF5F5F0);
    private static readonly Color fletching = Color.Hex(0xEF4444);
    // The enemy's colours; its burst is made of chips of the same.
    private static readonly Color enemyHide = Color.Hex(0x6AA83B);
    private static readonly Color enemyArmour = Color.Hex(0x9B2C2C);
    private static readonly Color enemyMetal = Color.Hex(0xA3ACB6);
    private static readonly Color enemyLeather = Color.Hex(0x5A3A22);

    /// <summary>The crate's boards; its splinters take the same.</summary>
    public static readonly Color CrateWood = Color.Hex(0xB9844A);
    public static readonly Color CratePlank = Color.Hex(0x7A4E24);

    /// <summary>
    /// An archer of a squad level: <see cref="Soldier"/> and <see cref="Animator"/> on the root, the
    /// figure under a first child "model". The figure is one composite drawn on the "body" node
    /// (its tunic takes the body's colour); "head" and "bow" mark where those parts are.
    /// </summary>
    public static GameObject Soldier(int level, Transform? parent = null)
    {
        AnimatorMotions.RegisterAll();
        int rank = Math.Clamp(level, 1, SoldierColors.Levels);
        var root = Inactive(SoldierPools.ForLevel(rank), parent);
        root.AddComponent<Soldier>().level = level;
        var model = Node("model", root.transform);
        root.AddComponent<Animator>().modelNode = model.transform;

        var tunic = SoldierColors.ForLevel(level);
        var figure = ArcherMesh(rank);
        var body = Node("body", model.transform, figure.centre).AddComponent<MeshRenderer>();
        body.composite = figure;
        body.size = figure.size;
        body.color = tunic;
        body.castShadow = true;
        // A merge turns soldiers into the next rank: the scene readies every rank ahead of it.
        var composites = SceneComposites.Of(root.scene);
        foreach (var rankFigure in archers) composites.Add(rankFigure!);
        Node("head", model.transform, new Vector3(0, 0.255f, 0));
        Node("bow", model.transform, new Vector3(0.075f, 0.17f, 0.035f));

        var label = root.AddComponent<WorldText>();
        label.text = level.ToString();
        label.fontSize = 22f;
        label.color = Color.White;
        label.outline = tunic.Scale(0.55f).WithAlpha(240);
        label.offset = SoldierLabelOffset;
        return root;
    }

    private static readonly CompositeMesh?[] archers = new CompositeMesh?[SoldierColors.Levels];

    /// <summary>
    /// The archer of a rank, built once: white parts marked tinted take the tunic colour. Every
    /// rank is built with the first.
    /// </summary>
    private static CompositeMesh ArcherMesh(int rank)
    {
        if (archers[0] == null)
            for (int r = 1; r <= archers.Length; r++) archers[r - 1] = BuildArcher(r);
        return archers[rank - 1]!;
    }

    // Squads run to a hundred archers, so each is kept to a few hundred corners near and about
    // a hundred at the distances a level shows them: the smallest trims are drawn near only, the
    // parts marked as details are left out from afar.
    private static CompositeMesh BuildArcher(int rank)
    {
        const CompositeMesh.DrawnAt Near = CompositeMesh.DrawnAt.Near;
        var trim = SoldierColors.TrimForLevel(rank);
        var white = Color.White;
        var shade = Color.Hex(0xD0D0D0);
        var m = new CompositeMesh("archer " + rank);
        // Legs in boots.
        m.Add(Shape.Cube, new Vector3(0.042f, 0.095f, 0.05f), new Vector3(-0.024f, 0.0475f, 0.004f), boots);
        m.Add(Shape.Cube, new Vector3(0.042f, 0.095f, 0.05f), new Vector3(0.024f, 0.0475f, 0.004f), boots);
        // Tunic, a belt with a buckle, and a cape down the back.
        m.Add(Shape.Cylinder, new Vector3(0.11f, 0.125f, 0.11f), new Vector3(0, 0.1425f, 0), white, tinted: true);
        m.Add(Shape.Cylinder, new Vector3(0.118f, 0.022f, 0.118f), new Vector3(0, 0.112f, 0), darkWood, Near);
        m.Add(Shape.Cube, new Vector3(0.026f, 0.022f, 0.004f), new Vector3(0, 0.112f, 0.06f), SoldierColors.Gold, Near);
        m.Add(Shape.Cube, new Vector3(0.1f, 0.145f, 0.008f), new Vector3(0, 0.14f, -0.062f), Color.Hex(0xB8B8B8), Euler(-6, 0, 0), tinted: true);
        // The arm that holds the bow out in front.
        m.Add(Shape.Cylinder, new Vector3(0.03f, 0.08f, 0.03f), new Vector3(0.064f, 0.18f, 0.028f), shade, Euler(75, 0, 0), tinted: true, detail: true);
        // Head with eyes, and a pointed hat with a brim and a feather.
        m.Add(Shape.Sphere, new Vector3(0.09f, 0.09f, 0.09f), new Vector3(0, 0.255f, 0), skin);
        m.Add(Shape.Cube, new Vector3(0.013f, 0.017f, 0.003f), new Vector3(-0.018f, 0.262f, 0.044f), Color.Hex(0x2B2118), detail: true);
        m.Add(Shape.Cube, new Vector3(0.013f, 0.017f, 0.003f), new Vector3(0.018f, 0.262f, 0.044f), Color.Hex(0x2B2118), detail: true);
        m.Add(Shape.Cylinder, new Vector3(0.115f, 0.012f, 0.115f), new Vector3(0, 0.288f, 0), trim.Scale(0.85f), detail: true);
        m.Add(Shape.Cone, new Vector3(0.1f, 0.06f, 0.1f), new Vector3(0, 0.313f, -0.004f), trim, Euler(-8, 0, 0));
        m.Add(Shape.Cube, new Vector3(0.004f, 0.022f, 0.05f), new Vector3(0.04f, 0.305f, -0.025f), fletching, Near, Euler(-25, 0, 20));
        // Quiver on the back with fletchings showing.
        m.Add(Shape.Cylinder, new Vector3(0.035f, 0.1f, 0.035f), new Vector3(-0.03f, 0.19f, -0.075f), wood, Euler(-15, 0, 10));
        m.Add(Shape.Cube, new Vector3(0.004f, 0.03f, 0.02f), new Vector3(-0.04f, 0.25f, -0.085f), fletching, Euler(-15, 0, 10), detail: true);
        m.Add(Shape.Cube, new Vector3(0.004f, 0.03f, 0.02f), new Vector3(-0.028f, 0.252f, -0.09f), bowString, Near, Euler(-15, 0, 10));
        // The bow: two limbs bent towards the archer and a string across them.
        var bow = new Vector3(0.075f, 0.17f, 0.055f);
        m.Add(Shape.Cylinder, new Vector3(0.014f, 0.1f, 0.014f), bow + new Vector3(0, 0.045f, 0.01f), wood, Euler(-20, 0, 0));
        m.Add(Shape.Cylinder, new Vector3(0.014f, 0.1f, 0.014f), bow + new Vector3(0, -0.045f, 0.01f), wood, Euler(20, 0, 0));
        m.Add(Shape.Cube, new Vector3(0.004f, 0.18f, 0.004f), bow + new Vector3(0, 0, -0.005f), bowString, detail: true);
        return m;
    }

    /// <summary>An arrow with a <see cref="Bullet"/>, pointing along +z: a bright shaft, a steel head and fletching.</summary>
    public static GameObject Arrow(Transform? parent = null)
    {
        var root = Inactive(nameof(Pools.Arrow), parent);
        root.AddComponent<Bullet>();
        // One composite part: volleys fill the sky with hundreds of these.
        var r = Node("mesh", root.transform, arrowMesh.centre).AddComponent<MeshRenderer>();
        r.composite = arrowMesh;
        r.size = arrowMesh.size;
        // Lit by its own glow more than by the sun, so a volley stands out over the grey road.
        r.emissive = ArrowGlow;
        return root;
    }

    private static readonly CompositeMesh arrowMesh = BuildArrowMesh();
    private const float ArrowGlow = 0.6f;

    private static CompositeMesh BuildArrowMesh()
    {
        var alongZ = Euler(90, 0, 0);
        var shaft = Color.Hex(0xFFD166);
        var trail = Color.Hex(0xFFA62B);
        const CompositeMesh.DrawnAt Near = CompositeMesh.DrawnAt.Near;
        const CompositeMesh.DrawnAt Away = CompositeMesh.DrawnAt.MiddleAndFar;
        // Thousands fly at once, and the camera sees them from a few units off: beyond arm's
        // length an arrow is a dart, a pale-gold point fading into the amber streak it trails,
        // four corners in all and wide enough to stay a few pixels across in a phone-sized window.
        return new CompositeMesh("arrow")
    .Add(Shape.Cylinder, new Vector3(0.022f, 0.28f, 0.022f), Vector3.Zero, shaft, Near, alongZ)
    .Add(Shape.Cone, new Vector3(0.045f, 0.08f, 0.045f), new Vector3(0, 0, 0.175f), Color.Hex(0xD9E0E8), Near, alongZ)
    .Add(Shape.Cube, new Vector3(0.06f, 0.004f, 0.07f), new Vector3(0, 0, -0.11f), fletching, Near)
    .Add(Shape.Cube, new Vector3(0.004f, 0.06f, 0.07f), new Vector3(0, 0, -0.11f), fletching, Near)
    .Add(Shape.Dart, new Vector3(0.075f, 0.004f, 0.785f), new Vector3(0, 0, -0.1775f), Color.Hex(0xFFF3B0), Away, fadeTo: trail);
    }

    /// <summary>
    /// The burst left by a beaten enemy: chips of armour and hide flung out, and a pale puff of
    /// smoke rising from the middle. Plays when shown and goes back to its pool after the given time.
    /// </summary>
    public static GameObject DeadParticle(float returnAfterSec = 1f, Transform? parent = null)
    {
        var root = Inactive(nameof(Pools.DeadParticle), parent);
        var fx = root.AddComponent<ParticleEffect>();
        fx.color = enemyArmour;
        fx.colorEnd = enemyHide.WithAlpha(0);
        fx.palette = new[] { enemyArmour, enemyHide, enemyMetal, enemyLeather };
        fx.pieceMesh = Shape.Cube;
        fx.count = 24;
        fx.duration = 0.8f;
        fx.speed = 1.5f;
        fx.size = 0.05f;
        fx.gravity = 3.5f;
        fx.sphere = true;
        fx.spin = 720f;
        fx.shrink = 0.3f;
        fx.glow = 0.1f;
        fx.fadeStart = 0.6f;
        root.AddComponent<PlayOnEnable>();
        root.AddComponent<ReturnObjectToPool>().returnAfterSec = returnAfterSec;

        var smoke = Node("smoke", root.transform).AddComponent<ParticleEffect>();
        smoke.color = Color.Hex(0xF4F1EA, 230);
        smoke.colorEnd = Color.Hex(0xD9D4C7, 0);
        smoke.count = 10;
        smoke.duration = 0.75f;
        smoke.speed = 0.45f;
        smoke.size = 0.16f;
        smoke.gravity = -0.6f;
        smoke.sphere = true;
        smoke.spin = 90f;
        smoke.shrink = -0.6f;
        smoke.glow = 0.35f;
        smoke.fadeStart = 0.2f;
        smoke.gameObject.AddComponent<PlayOnEnable>();
        return root;
    }

    /// <summary>The "LEVEL UP" label that pops up and rises over a merged soldier.</summary>
    public static GameObject LevelUpText(Transform? parent = null)
    {
        var root = Inactive(nameof(Pools.LevelUpText), parent);
        var text = root.AddComponent<WorldText>();
        text.text = "LEVEL UP";
        text.fontSize = 50f;
        text.color = Color.Hex(0xFFD23F);
        text.outline = Color.Hex(0x7A3A00, 235);
        root.AddComponent<WorldTextPop>();
        return root;
    }

    /// <summary>
    /// A finale enemy: a horned brute with a club, about twice a soldier's height, under one
    /// "model" node. The figure is one composite on the "figure" node; the belly, which casts
    /// the shadow, and the eyes, which glow, are parts of their own.
    /// </summary>
    public static GameObject EnemyModel(Transform parent)
    {
        var model = Node("model", parent);
        var m = model.transform;
        var figure = enemyMesh;
        var whole = Node("figure", m, figure.centre).AddComponent<MeshRenderer>();
        whole.composite = figure;
        whole.size = figure.size;
        // A hit turns it white: ready before the first hit.
        SceneComposites.Of(model.scene).Add(enemyFlashMesh);
        Part(m, "body", Shape.Sphere, new Vector3(0.32f, 0.28f, 0.25f), new Vector3(0, 0.27f, 0), enemyHide, shadow: true);
        for (int side = -1; side <= 1; side += 2)
            Part(m, side < 0 ? "eyeLeft" : "eyeRight", Shape.Sphere, new Vector3(0.032f, 0.024f, 0.02f), new Vector3(side * 0.035f, 0.485f, 0.078f), Color.Hex(0xFF3B30)).emissive = 0.85f;
        return model;
    }

    /// <summary>The figure as a hit flashes it: the brute's in the flash's white, any other as it is.</summary>
    public static CompositeMesh FlashOf(CompositeMesh figure) => figure == enemyMesh ? enemyFlashMesh : figure;

    private static readonly CompositeMesh enemyMesh = BuildEnemyMesh(null);
    private static readonly CompositeMesh enemyFlashMesh = BuildEnemyMesh(EnemyHitFeedback.FlashColor);

    // Seen from twice as far as the squad and twice its size: its sides and details are kept as far.
    private const float EnemyDetailDistance = 7f;

    private static CompositeMesh BuildEnemyMesh(Color? only)
    {
        var hide = enemyHide;
        var armour = enemyArmour;
        var metal = enemyMetal;
        var leather = enemyLeather;
        var bone = Color.Hex(0xF1EADB);
        var m = new CompositeMesh(only == null ? "enemy" : "enemy flash") { detailDistance = EnemyDetailDistance };
        var at = Vector3.Zero;
        var turn = Quaternion.Identity;
        void Add(Shape shape, Vector3 size, Vector3 position, Color color, Quaternion? rotation = null, bool detail = false) =>
            m.Add(shape, size, at + Vector3.Transform(position, turn), only ?? color, turn * (rotation ?? Quaternion.Identity), detail: detail);

        Add(Shape.Cylinder, new Vector3(0.085f, 0.13f, 0.085f), new Vector3(-0.07f, 0.075f, 0), leather);
        Add(Shape.Cylinder, new Vector3(0.085f, 0.13f, 0.085f), new Vector3(0.07f, 0.075f, 0), leather);
        Add(Shape.Cube, new Vector3(0.1f, 0.04f, 0.12f), new Vector3(-0.07f, 0.02f, 0.012f), boots);
        Add(Shape.Cube, new Vector3(0.1f, 0.04f, 0.12f), new Vector3(0.07f, 0.02f, 0.012f), boots);
        // A leather strap across the chest with a rusty plate on it.
        Add(Shape.Cube, new Vector3(0.06f, 0.34f, 0.03f), new Vector3(0, 0.3f, 0.105f), leather, Euler(-8, 0, 38));
        Add(Shape.Cylinder, new Vector3(0.12f, 0.03f, 0.12f), new Vector3(0.02f, 0.31f, 0.12f), armour, Euler(80, 0, 0));
        Add(Shape.Cylinder, new Vector3(0.3f, 0.045f, 0.24f), new Vector3(0, 0.17f, 0), Color.Hex(0x2A201A));
        Add(Shape.Sphere, new Vector3(0.05f, 0.05f, 0.02f), new Vector3(0, 0.17f, 0.12f), bone, detail: true);
        for (int side = -1; side <= 1; side += 2)
        {
            Add(Shape.Sphere, new Vector3(0.11f, 0.08f, 0.11f), new Vector3(side * 0.17f, 0.36f, 0), metal);
            Add(Shape.Cone, new Vector3(0.035f, 0.06f, 0.035f), new Vector3(side * 0.19f, 0.41f, 0), bone, Euler(0, 0, -side * 20));
            Add(Shape.Cylinder, new Vector3(0.07f, 0.17f, 0.07f), new Vector3(side * 0.19f, 0.26f, 0.01f), hide, Euler(0, 0, side * 8));
            Add(Shape.Sphere, new Vector3(0.075f, 0.075f, 0.075f), new Vector3(side * 0.2f, 0.17f, 0.03f), hide.Scale(0.9f));
            Add(Shape.Cube, new Vector3(0.045f, 0.012f, 0.015f), new Vector3(side * 0.035f, 0.505f, 0.08f), Color.Hex(0x2F4A1C), Euler(0, 0, side * 22), detail: true);
            Add(Shape.Cone, new Vector3(0.018f, 0.04f, 0.018f), new Vector3(side * 0.03f, 0.44f, 0.085f), bone, detail: true);
            Add(Shape.Cone, new Vector3(0.045f, 0.1f, 0.045f), new Vector3(side * 0.07f, 0.57f, -0.01f), bone, Euler(-10, 0, -side * 28));
        }
        Add(Shape.Sphere, new Vector3(0.17f, 0.16f, 0.16f), new Vector3(0, 0.48f, 0.01f), hide);
        Add(Shape.Cube, new Vector3(0.12f, 0.05f, 0.07f), new Vector3(0, 0.425f, 0.05f), hide.Scale(0.9f));
        // The club, held out and tilted forward.
        at = new Vector3(0.22f, 0.17f, 0.06f);
        turn = Euler(35, 0, 0);
        Add(Shape.Cylinder, new Vector3(0.04f, 0.24f, 0.04f), new Vector3(0, 0.12f, 0), darkWood);
        Add(Shape.Sphere, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(0, 0.27f, 0), wood);
        Add(Shape.Cone, new Vector3(0.025f, 0.04f, 0.025f), new Vector3(0.05f, 0.28f, 0), metal, Euler(0, 0, -90), detail: true);
        Add(Shape.Cone, new Vector3(0.025f, 0.04f, 0.025f), new Vector3(-0.05f, 0.27f, 0), metal, Euler(0, 0, 90), detail: true);
        Add(Shape.Cone, new Vector3(0.025f, 0.04f, 0.025f), new Vector3(0, 0.33f, 0), metal, detail: true);
        return m;
    }

    /// <summary>A wooden crate of the given edge length, its origin at the bottom centre; the planked face looks at the runner (-z).</summary>
    public static GameObject Crate(Transform parent, float size = 0.35f)
    {
        var crate = Node("crate", parent);
        var t = crate.transform;
        float h = size * 0.5f;
        float band = size * 0.12f;
        const float Depth = 0.012f;
        float face = -h - Depth * 0.5f;
        var plank = CratePlank;
        Part(t, "body", Shape.Cube, new Vector3(size, size, size), new Vector3(0, h, 0), CrateWood, shadow: true).receiveShadow = true;
        Part(t, "frameTop", Shape.Cube, new Vector3(size, band, Depth), new Vector3(0, size - band * 0.5f, face), plank);
        Part(t, "frameBottom", Shape.Cube, new Vector3(size, band, Depth), new Vector3(0, band * 0.5f, face), plank);
        Part(t, "frameLeft", Shape.Cube, new Vector3(band, size, Depth), new Vector3(-h + band * 0.5f, h, face), plank);
        Part(t, "frameRight", Shape.Cube, new Vector3(band, size, Depth), new Vector3(h - band * 0.5f, h, face), plank);
        Part(t, "brace", Shape.Cube, new Vector3(band, size * 1.2f, Depth), new Vector3(0, h, face), plank, Euler(0, 0, 45));
        return crate;
    }

    /// <summary>A gate: a translucent coloured panel in a frame of posts with a glowing bar on top, its origin at the bottom centre.</summary>
    public static GameObject GatePanel(Transform parent, Color color, float width = 0.8f, float height = 0.9f)
    {
        var gate = Node("panel", parent);
        var t = gate.transform;
        var frame = color.Scale(0.75f);
        Part(t, "glass", Shape.Cube, new Vector3(width, height, 0.02f), new Vector3(0, height * 0.5f, 0), color.WithAlpha(105)).emissive = 0.35f;
        Part(t, "postLeft", Shape.Cylinder, new Vector3(0.06f, height + 0.06f, 0.06f), new Vector3(-width * 0.5f, (height + 0.06f) * 0.5f, 0), frame);
        Part(t, "postRight", Shape.Cylinder, new Vector3(0.06f, height + 0.06f, 0.06f), new Vector3(width * 0.5f, (height + 0.06f) * 0.5f, 0), frame);
        Part(t, "capLeft", Shape.Sphere, new Vector3(0.085f, 0.085f, 0.085f), new Vector3(-width * 0.5f, height + 0.07f, 0), Color.White);
        Part(t, "capRight", Shape.Sphere, new Vector3(0.085f, 0.085f, 0.085f), new Vector3(width * 0.5f, height + 0.07f, 0), Color.White);
        Part(t, "bar", Shape.Cube, new Vector3(width, 0.08f, 0.05f), new Vector3(0, height, 0), color).emissive = 0.6f;
        Part(t, "sill", Shape.Cube, new Vector3(width, 0.03f, 0.05f), new Vector3(0, 0.015f, 0), frame);
        return gate;
    }

    /// <summary>The character the squad comes to rescue: an <see cref="Animator"/> on the root, the figure under "model", tied to a post that stays put.</summary>
    public static GameObject SaveCharacter(Transform parent)
    {
        AnimatorMotions.RegisterAll();
        var root = Node("SaveCharacter", parent);
        var model = Node("model", root.transform);
        root.AddComponent<Animator>().modelNode = model.transform;
        var m = model.transform;
        var dress = Color.Hex(0xFF7EB6);
        Part(m, "dress", Shape.Cone, new Vector3(0.17f, 0.2f, 0.17f), new Vector3(0, 0.1f, 0), dress, shadow: true);
        Part(m, "torso", Shape.Cylinder, new Vector3(0.09f, 0.09f, 0.09f), new Vector3(0, 0.22f, 0), dress.Scale(0.85f));
        Part(m, "hair", Shape.Sphere, new Vector3(0.11f, 0.12f, 0.11f), new Vector3(0, 0.31f, -0.012f), Color.Hex(0x8A4B1F));
        Part(m, "head", Shape.Sphere, new Vector3(0.09f, 0.09f, 0.09f), new Vector3(0, 0.31f, 0.01f), skin);
        Part(m, "crown", Shape.Cone, new Vector3(0.07f, 0.05f, 0.07f), new Vector3(0, 0.375f, 0), SoldierColors.Gold);
        Part(root.transform, "post", Shape.Cylinder, new Vector3(0.05f, 0.45f, 0.05f), new Vector3(0, 0.225f, -0.1f), darkWood);
        Part(root.transform, "rope", Shape.Cylinder, new Vector3(0.13f, 0.02f, 0.13f), new Vector3(0, 0.2f, -0.04f), Color.Hex(0xD6B98C));
        return root;
    }

    // Building blocks --------------------------------------------------------------------

    private static GameObject Inactive(string name, Transform? parent)
    {
        var obj = Node(name, parent);
        // Hidden before anything is attached, so no component wakes up before a pool hands it out.
        obj.SetActive(false);
        return obj;
    }

    private static GameObject Node(string name, Transform? parent, Vector3 localPos = default, Quaternion? localRot = null)
    {
        var obj = parent != null ? new GameObject(parent.gameObject.scene, name, parent) : new GameObject(name);
        obj.transform.localPos = localPos;
        if (localRot is Quaternion r) obj.transform.localRot = r;
        return obj;
    }

    private static MeshRenderer Part(Transform parent, string name, Shape shape, Vector3 size, Vector3 localPos, Color color,
        Quaternion? localRot = null, bool shadow = false)
    {
        var r = Node(name, parent, localPos, localRot).AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.castShadow = shadow;
        return r;
    }

    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEuler(x, y, z);
}
