using System.Numerics;
using VolleyRun.Platform;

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

    private static readonly Color skin = Color.Hex(0xF2C6A0);
    private static readonly Color wood = Color.Hex(0x8B5A2B);
    private static readonly Color darkWood = Color.Hex(0x5C3A1A);
    private static readonly Color boots = Color.Hex(0x3F3A36);
    private static readonly Color bowString = Color.Hex(0xF5F5F0);

    /// <summary>An archer of a squad level: <see cref="Soldier"/> and <see cref="Animator"/> on the root, the parts under a first child "model".</summary>
    public static GameObject Soldier(int level, Transform? parent = null)
    {
        AnimatorMotions.RegisterAll();
        var root = Inactive("SoldierLevel_" + Math.Clamp(level, 1, SoldierColors.Levels), parent);
        root.AddComponent<Soldier>().level = level;
        var model = Node("model", root.transform);
        root.AddComponent<Animator>().modelNode = model.transform;

        var tunic = SoldierColors.ForLevel(level);
        var trim = SoldierColors.TrimForLevel(level);
        var m = model.transform;
        Part(m, "legs", Shape.Cube, new Vector3(0.09f, 0.08f, 0.06f), new Vector3(0, 0.04f, 0), boots);
        Part(m, "body", Shape.Cylinder, new Vector3(0.11f, 0.13f, 0.11f), new Vector3(0, 0.145f, 0), tunic, shadow: true);
        Part(m, "belt", Shape.Cylinder, new Vector3(0.116f, 0.02f, 0.116f), new Vector3(0, 0.1f, 0), darkWood);
        Part(m, "head", Shape.Sphere, new Vector3(0.09f, 0.09f, 0.09f), new Vector3(0, 0.255f, 0), skin);
        Part(m, "hat", Shape.Cone, new Vector3(0.1f, 0.06f, 0.1f), new Vector3(0, 0.31f, 0), trim);
        Part(m, "quiver", Shape.Cylinder, new Vector3(0.035f, 0.1f, 0.035f), new Vector3(-0.03f, 0.18f, -0.06f), wood, Euler(-15, 0, 10));

        // The bow: two limbs bent towards the archer and a string across them.
        var bow = Node("bow", m, new Vector3(0.075f, 0.17f, 0.035f));
        Part(bow.transform, "upperLimb", Shape.Cylinder, new Vector3(0.014f, 0.1f, 0.014f), new Vector3(0, 0.045f, 0.01f), wood, Euler(-20, 0, 0));
        Part(bow.transform, "lowerLimb", Shape.Cylinder, new Vector3(0.014f, 0.1f, 0.014f), new Vector3(0, -0.045f, 0.01f), wood, Euler(20, 0, 0));
        Part(bow.transform, "string", Shape.Cube, new Vector3(0.004f, 0.18f, 0.004f), new Vector3(0, 0, -0.005f), bowString);

        var label = root.AddComponent<WorldText>();
        label.text = level.ToString();
        label.fontSize = 20f;
        label.color = tunic;
        label.offset = new Vector3(0, 0.43f, 0);
        return root;
    }

    /// <summary>An arrow with a <see cref="Bullet"/>, pointing along +z: a bright shaft, a steel head and fletching.</summary>
    public static GameObject Arrow(Transform? parent = null)
    {
        var root = Inactive("Arrow", parent);
        root.AddComponent<Bullet>();
        var alongZ = Euler(90, 0, 0);
        var t = root.transform;
        Part(t, "shaft", Shape.Cylinder, new Vector3(0.02f, 0.26f, 0.02f), Vector3.Zero, Color.Hex(0xFFD166), alongZ);
        Part(t, "head", Shape.Cone, new Vector3(0.05f, 0.07f, 0.05f), new Vector3(0, 0, 0.16f), Color.Hex(0xC0C7D0), alongZ);
        Part(t, "featherA", Shape.Cube, new Vector3(0.05f, 0.004f, 0.06f), new Vector3(0, 0, -0.11f), Color.Hex(0xEF4444));
        Part(t, "featherB", Shape.Cube, new Vector3(0.004f, 0.05f, 0.06f), new Vector3(0, 0, -0.11f), Color.Hex(0xEF4444));
        return root;
    }

    /// <summary>The burst left by a beaten enemy: plays when shown and goes back to its pool after the given time.</summary>
    public static GameObject DeadParticle(float returnAfterSec = 1f, Transform? parent = null)
    {
        var root = Inactive("DeadParticle", parent);
        var fx = root.AddComponent<ParticleEffect>();
        fx.color = Color.Hex(0x7A1F2B);
        fx.colorEnd = Color.Hex(0x5E8C31, 0);
        fx.count = 28;
        fx.duration = 0.8f;
        fx.speed = 1.3f;
        fx.size = 0.05f;
        fx.gravity = 2.5f;
        fx.sphere = true;
        root.AddComponent<PlayOnEnable>();
        root.AddComponent<ReturnObjectToPool>().returnAfterSec = returnAfterSec;
        return root;
    }

    /// <summary>The "LEVEL UP" label that rises over a merged soldier.</summary>
    public static GameObject LevelUpText(Transform? parent = null)
    {
        var root = Inactive("LevelUpText", parent);
        var text = root.AddComponent<WorldText>();
        text.text = "LEVEL UP";
        text.fontSize = 40f;
        text.color = Color.Hex(0xFFD23F);
        text.outline = Color.Hex(0x6B3A00, 220);
        return root;
    }

    /// <summary>The parts of a finale enemy: a horned brute with a club, about twice a soldier's height, under one "model" node.</summary>
    public static GameObject EnemyModel(Transform parent)
    {
        var model = Node("model", parent);
        var m = model.transform;
        var hide = Color.Hex(0x5E8C31);
        var armour = Color.Hex(0x7A1F2B);
        var bone = Color.Hex(0xEDE6D6);
        Part(m, "legLeft", Shape.Cube, new Vector3(0.08f, 0.14f, 0.09f), new Vector3(-0.065f, 0.07f, 0), boots);
        Part(m, "legRight", Shape.Cube, new Vector3(0.08f, 0.14f, 0.09f), new Vector3(0.065f, 0.07f, 0), boots);
        Part(m, "body", Shape.Cube, new Vector3(0.3f, 0.22f, 0.2f), new Vector3(0, 0.25f, 0), armour, shadow: true);
        Part(m, "belt", Shape.Cube, new Vector3(0.31f, 0.04f, 0.21f), new Vector3(0, 0.16f, 0), Color.Hex(0x1F1A17));
        Part(m, "armLeft", Shape.Cube, new Vector3(0.07f, 0.18f, 0.07f), new Vector3(-0.19f, 0.26f, 0), hide);
        Part(m, "armRight", Shape.Cube, new Vector3(0.07f, 0.18f, 0.07f), new Vector3(0.19f, 0.26f, 0.02f), hide);
        Part(m, "head", Shape.Sphere, new Vector3(0.17f, 0.16f, 0.17f), new Vector3(0, 0.44f, 0), hide);
        Part(m, "eyeLeft", Shape.Sphere, new Vector3(0.03f, 0.025f, 0.02f), new Vector3(-0.035f, 0.46f, 0.078f), Color.Hex(0xFF3B30));
        Part(m, "eyeRight", Shape.Sphere, new Vector3(0.03f, 0.025f, 0.02f), new Vector3(0.035f, 0.46f, 0.078f), Color.Hex(0xFF3B30));
        Part(m, "hornLeft", Shape.Cone, new Vector3(0.04f, 0.09f, 0.04f), new Vector3(-0.07f, 0.54f, 0), bone, Euler(0, 0, 25));
        Part(m, "hornRight", Shape.Cone, new Vector3(0.04f, 0.09f, 0.04f), new Vector3(0.07f, 0.54f, 0), bone, Euler(0, 0, -25));
        var club = Node("club", m, new Vector3(0.22f, 0.2f, 0.08f), Euler(35, 0, 0));
        Part(club.transform, "handle", Shape.Cylinder, new Vector3(0.04f, 0.24f, 0.04f), new Vector3(0, 0.12f, 0), darkWood);
        Part(club.transform, "knob", Shape.Sphere, new Vector3(0.09f, 0.11f, 0.09f), new Vector3(0, 0.26f, 0), wood);
        return model;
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
        var plank = Color.Hex(0x7A4E24);
        Part(t, "body", Shape.Cube, new Vector3(size, size, size), new Vector3(0, h, 0), Color.Hex(0xB9844A), shadow: true);
        Part(t, "frameTop", Shape.Cube, new Vector3(size, band, Depth), new Vector3(0, size - band * 0.5f, face), plank);
        Part(t, "frameBottom", Shape.Cube, new Vector3(size, band, Depth), new Vector3(0, band * 0.5f, face), plank);
        Part(t, "frameLeft", Shape.Cube, new Vector3(band, size, Depth), new Vector3(-h + band * 0.5f, h, face), plank);
        Part(t, "frameRight", Shape.Cube, new Vector3(band, size, Depth), new Vector3(h - band * 0.5f, h, face), plank);
        Part(t, "brace", Shape.Cube, new Vector3(band, size * 1.2f, Depth), new Vector3(0, h, face), plank, Euler(0, 0, 45));
        return crate;
    }

    /// <summary>A gate: a translucent coloured panel between two posts with a bar on top, its origin at the bottom centre.</summary>
    public static GameObject GatePanel(Transform parent, Color color, float width = 0.8f, float height = 0.9f)
    {
        var gate = Node("panel", parent);
        var t = gate.transform;
        Part(t, "glass", Shape.Cube, new Vector3(width, height, 0.03f), new Vector3(0, height * 0.5f, 0), color.WithAlpha(110));
        Part(t, "postLeft", Shape.Cylinder, new Vector3(0.05f, height + 0.05f, 0.05f), new Vector3(-width * 0.5f, (height + 0.05f) * 0.5f, 0), Color.White);
        Part(t, "postRight", Shape.Cylinder, new Vector3(0.05f, height + 0.05f, 0.05f), new Vector3(width * 0.5f, (height + 0.05f) * 0.5f, 0), Color.White);
        Part(t, "bar", Shape.Cube, new Vector3(width + 0.05f, 0.06f, 0.06f), new Vector3(0, height, 0), color);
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
        Part(m, "crown", Shape.Cone, new Vector3(0.07f, 0.05f, 0.07f), new Vector3(0, 0.375f, 0), Color.Hex(0xF5C542));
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

    private static void Part(Transform parent, string name, Shape shape, Vector3 size, Vector3 localPos, Color color,
        Quaternion? localRot = null, bool shadow = false)
    {
        var r = Node(name, parent, localPos, localRot).AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.castShadow = shadow;
    }

    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEuler(x, y, z);
}
