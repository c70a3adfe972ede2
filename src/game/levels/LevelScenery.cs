/*
 * Fills both sides of a track with simple solids under one "scenery" node. Build hashes the seed
 * text into a number, then for each side lays the fence, hedges or loose flowers, lamps and
 * finally the props, which Dress assembles piece by piece through LevelBuilder's Solid. That
 * number travels by reference through the random steps, and Next advances it at each draw. The
 * order and count of draws are therefore part of the layout: one draw added, removed or moved
 * changes everything placed after it, in every level that gets that far.
 */
using System.Collections.Immutable;
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using static VolleyRun.Levels.LevelBuilder;

namespace VolleyRun.Levels;

/// <summary>
/// What stands beside the track: the theme's fence and hedges close to the runway, lamps on a
/// night track, and its props scattered beyond. Laid out from the level's name, so a level always
/// looks the same and two levels look different. Visual only: no colliders.
/// </summary>
internal static class LevelScenery
{
    /// <summary>
    /// These colours are the same under every theme; the others come from the LevelTheme, apart
    /// from one canopy colour in Dress.
    /// </summary>
    private static readonly Color lampPost = Color.Hex(0x2A2E38);
    private static readonly Color lampLight = Color.Hex(0xFFE08A);
    private static readonly Color snowWhite = Color.Hex(0xF8FBFF);
    private static readonly Color hay = Color.Hex(0xE0BE58);
    private static readonly Color pumpkin = Color.Hex(0xF07A1E);
    private static readonly Color stem = Color.Hex(0x4E7A2E);
    private static readonly Color coal = Color.Hex(0x2A2A2A);

    /// <summary>
    /// The track runs along z between from and to, centred on x = 0; edge is the distance from
    /// there to the runway's side and y the height of the ground. Everything is placed relative to
    /// parent.
    /// </summary>
    public static void Build(Scene scene, Transform parent, LevelTheme theme, string seedText, float from, float to, float edge, float y)
    {
        var root = new GameObject(scene, "scenery", parent).transform;
        // An FNV-1a hash over the characters, relying on uint multiplication wrapping at 32 bits.
        // string.GetHashCode would not do here: .NET varies it from one run to the next, and the
        // level would look different each time.
        uint seed = 2166136261u;
        foreach (char ch in seedText) seed = (seed ^ ch) * 16777619u;

        // The side at -x is finished before the one at +x, which goes on from the seed the first
        // left behind, so the two sides are not mirror images.
        for (int side = -1; side <= 1; side += 2)
        {
            // Fence and Lamps take no seed, so switching either on or off leaves the rest in
            // place. Giving a theme a hedge or flowers does move its props, because those draw
            // first.
            if (theme.fence is { } fence) Fence(scene, root, fence, side * (edge + 0.3f), from, to, y);
            if (theme.hedge is { } hedge) Hedges(scene, root, theme, hedge, side, edge, from, to, y, ref seed);
            else if (theme.flowers.Length > 0) Flowers(scene, root, theme, side, edge, from, to, y, ref seed);
            if (theme.lampEvery > 0f) Lamps(scene, root, theme.lampEvery, side, edge, from, to, y);

            // Continue, not return: the other side still needs its fence, hedges and lamps.
            if (theme.props.Length == 0) continue;
            // The step is propSpacing times 1 to just under 2, so 0.9 gives 0.9 to 1.8. It must be
            // above 0, or z never reaches the end.
            for (float z = from; z < to; z += theme.propSpacing * (1f + Next(ref seed)))
            {
                // Props stand 1.35 to 4.15 beyond the edge, behind the fence at 0.3 and the hedge
                // centred at 0.75.
                float x = side * (edge + 1.35f + Next(ref seed) * 2.8f);
                float size = 0.75f + Next(ref seed) * 0.6f;
                // With four props a draw of 0.6 gives 2.4, hence index 2. The remainder keeps the
                // index below Length whatever the rounding.
                var prop = theme.props[(int)(Next(ref seed) * theme.props.Length) % theme.props.Length];
                // Mesas stand back on the skyline, clear of everything else.
                if (prop == Prop.Mesa) x += side * 3.5f;
                // The four kinds of tree share one node name; Name covers the rest.
                var node = new GameObject(scene, prop is Prop.RoundTree or Prop.Pine or Prop.SnowyPine or Prop.Palm ? "tree" : Name(prop), root).transform;
                node.localPos = new Vector3(x, y, z);
                Dress(scene, node, prop, theme, size, ref seed);
            }
        }
    }

    private static string Name(Prop prop) => prop switch
    {
        Prop.Cactus => "cactus",
        Prop.Rock => "rock",
        Prop.Mesa => "mesa",
        Prop.Snowman => "snowman",
        Prop.HayBale => "hayBale",
        Prop.Pumpkin => "pumpkin",
        Prop.Bush => "bush",
        Prop.Dune => "dune",
        Prop.Parasol => "parasol",
        _ => "prop",
    };

    /// <summary>
    /// Pieces are placed relative to the prop's foot and measured in units of size, a standing
    /// piece having its centre at half its height. Shadow casting is switched on for at most one
    /// piece of a prop. Kinds differ in how many draws they take (a pine none, a mesa two), so
    /// swapping one kind for another also shifts what follows. RoundTree, Palm and Bush need a
    /// theme that lists leaves.
    /// </summary>
    private static void Dress(Scene scene, Transform t, Prop prop, LevelTheme theme, float size, ref uint seed)
    {
        switch (prop)
        {
            case Prop.RoundTree: RoundTree(scene, t, size, Pick(theme.leaves, ref seed), theme.trunk, ref seed); break;
            case Prop.Pine: PineTree(scene, t, size, theme.needles, theme.trunk); break;
            case Prop.SnowyPine:
                PineTree(scene, t, size, theme.needles, theme.trunk);
                // The snow is fitted to the heights of the cones in PineTree; change them
                // together.
                Solid(scene, t, "snowCap", new Vector3(0.3f, 0.28f, 0.3f) * size, new Vector3(0, 1.0f * size, 0), snowWhite, Shape.Cone);
                Solid(scene, t, "snowSkirt", new Vector3(0.5f, 0.16f, 0.5f) * size, new Vector3(0, 0.7f * size, 0), snowWhite, Shape.Cone);
                break;
            case Prop.Cactus:
                var body = Solid(scene, t, "body", new Vector3(0.13f, 0.7f, 0.13f) * size, new Vector3(0, 0.35f * size, 0), theme.needles, Shape.Cylinder);
                body.castShadow = true;
                Solid(scene, t, "top", new Vector3(0.13f, 0.13f, 0.13f) * size, new Vector3(0, 0.7f * size, 0), theme.needles, Shape.Sphere);
                Solid(scene, t, "armL", new Vector3(0.16f, 0.07f, 0.07f) * size, new Vector3(-0.1f * size, 0.32f * size, 0), theme.needles);
                Solid(scene, t, "armLUp", new Vector3(0.08f, 0.22f, 0.08f) * size, new Vector3(-0.17f * size, 0.43f * size, 0), theme.needles, Shape.Cylinder);
                Solid(scene, t, "armR", new Vector3(0.14f, 0.07f, 0.07f) * size, new Vector3(0.09f * size, 0.45f * size, 0), theme.needles);
                Solid(scene, t, "armRUp", new Vector3(0.08f, 0.18f, 0.08f) * size, new Vector3(0.15f * size, 0.54f * size, 0), theme.needles, Shape.Cylinder);
                break;
            case Prop.Rock:
                // The stone is sunk a little into the ground: with w = 0.5 and size 1 it is 0.3
                // high around 0.1, so it spans -0.05 to 0.25.
                float w = 0.35f + Next(ref seed) * 0.35f;
                Solid(scene, t, "stone", new Vector3(w, w * 0.6f, w * 0.8f) * size, new Vector3(0, w * 0.2f * size, 0), theme.rock, Shape.Sphere).castShadow = true;
                break;
            case Prop.Mesa:
                // Even the widest mesa clears the runway: 3.2 wide at size 1.35 with the cap's
                // 1.08 reaches about 2.33 from its centre, which stands at least 1.35 + 3.5 = 4.85
                // beyond the edge.
                float width = 1.6f + Next(ref seed) * 1.6f;
                float height = 1.2f + Next(ref seed) * 1.2f;
                Solid(scene, t, "cliff", new Vector3(width, height, width * 0.8f) * size, new Vector3(0, height * 0.5f * size, 0), theme.rock);
                Solid(scene, t, "cap", new Vector3(width * 1.08f, 0.12f, width * 0.86f) * size, new Vector3(0, height * size, 0), theme.rock.Scale(1.15f));
                break;
            case Prop.Palm:
                Solid(scene, t, "trunk", new Vector3(0.07f, 1.1f, 0.07f) * size, new Vector3(0, 0.55f * size, 0), theme.trunk, Shape.Cylinder);
                var leaf = Pick(theme.leaves, ref seed);
                for (int i = 0; i < 4; i++)
                {
                    // Four fronds in a cross: i = 0 to 3 gives +x, +z, -x, -z, each 0.2 out from
                    // the trunk.
                    float ax = (i % 2 == 0 ? 0.2f : 0f) * (i < 2 ? 1 : -1);
                    float az = (i % 2 == 1 ? 0.2f : 0f) * (i < 2 ? 1 : -1);
                    Solid(scene, t, "frond", new Vector3(0.42f, 0.07f, 0.42f) * size, new Vector3(ax * size, 1.08f * size, az * size), leaf, Shape.Sphere).castShadow = i == 0;
                }
                Solid(scene, t, "crown", new Vector3(0.16f, 0.14f, 0.16f) * size, new Vector3(0, 1.1f * size, 0), leaf.Scale(0.85f), Shape.Sphere);
                break;
            case Prop.Snowman:
                Solid(scene, t, "base", new Vector3(0.36f, 0.34f, 0.36f) * size, new Vector3(0, 0.17f * size, 0), snowWhite, Shape.Sphere).castShadow = true;
                Solid(scene, t, "belly", new Vector3(0.26f, 0.25f, 0.26f) * size, new Vector3(0, 0.42f * size, 0), snowWhite, Shape.Sphere);
                Solid(scene, t, "head", new Vector3(0.18f, 0.18f, 0.18f) * size, new Vector3(0, 0.61f * size, 0), snowWhite, Shape.Sphere);
                Solid(scene, t, "hat", new Vector3(0.12f, 0.12f, 0.12f) * size, new Vector3(0, 0.74f * size, 0), coal, Shape.Cylinder);
                break;
            case Prop.HayBale:
                Solid(scene, t, "bale", new Vector3(0.36f, 0.3f, 0.36f) * size, new Vector3(0, 0.15f * size, 0), hay, Shape.Cylinder).castShadow = true;
                // Lies from 0.30 to 0.31, directly on the bale's top face.
                Solid(scene, t, "baleTop", new Vector3(0.3f, 0.01f, 0.3f) * size, new Vector3(0, 0.305f * size, 0), hay.Scale(0.85f), Shape.Cylinder);
                break;
            case Prop.Pumpkin:
                Solid(scene, t, "pumpkin", new Vector3(0.22f, 0.16f, 0.22f) * size, new Vector3(0, 0.08f * size, 0), pumpkin, Shape.Sphere);
                Solid(scene, t, "stem", new Vector3(0.03f, 0.06f, 0.03f) * size, new Vector3(0, 0.18f * size, 0), stem, Shape.Cylinder);
                break;
            case Prop.Bush:
                Solid(scene, t, "bush", new Vector3(0.4f, 0.28f, 0.4f) * size, new Vector3(0, 0.12f * size, 0), Pick(theme.leaves, ref seed), Shape.Sphere).castShadow = true;
                break;
            case Prop.Dune:
                // Centred on the ground, so only the upper half, 0.25 of size, shows as a mound.
                Solid(scene, t, "dune", new Vector3(2.2f, 0.5f, 1.6f) * size, new Vector3(0, 0, 0), theme.grassStripe, Shape.Sphere);
                break;
            case Prop.Parasol:
                Solid(scene, t, "pole", new Vector3(0.025f, 0.7f, 0.025f) * size, new Vector3(0, 0.35f * size, 0), Color.White, Shape.Cylinder);
                Solid(scene, t, "canopy", new Vector3(0.62f, 0.18f, 0.62f) * size, new Vector3(0, 0.74f * size, 0), Next(ref seed) < 0.5f ? theme.kerb : Color.Hex(0xF25C54), Shape.Cone).castShadow = true;
                Solid(scene, t, "towel", new Vector3(0.22f, 0.01f, 0.4f) * size, new Vector3(0.25f * size, 0.005f, 0), theme.kerbAlt);
                break;
        }
    }

    /// <summary>A rail fence close to the runway.</summary>
    private static void Fence(Scene scene, Transform root, Color color, float fx, float from, float to, float y)
    {
        var rails = new GameObject(scene, "fence", root).transform;
        Solid(scene, rails, "rail", new Vector3(0.025f, 0.03f, to - from), new Vector3(fx, y + 0.22f, (from + to) * 0.5f), color);
        Solid(scene, rails, "rail", new Vector3(0.025f, 0.03f, to - from), new Vector3(fx, y + 0.12f, (from + to) * 0.5f), color);
        // Posts start at from and need not meet the far end: a stretch of 3 gets them at 0, 0.7,
        // 1.4, 2.1 and 2.8, and the rails run on to 3.
        for (float z = from; z < to; z += 0.7f)
            Solid(scene, rails, "post", new Vector3(0.045f, 0.3f, 0.045f), new Vector3(fx, y + 0.15f, z), color);
    }

    /// <summary>Clipped hedges with gaps, and a few flowers in front of them.</summary>
    private static void Hedges(Scene scene, Transform root, LevelTheme theme, Color hedge, int side, float edge, float from, float to, float y, ref uint seed)
    {
        float hx = side * (edge + 0.75f);
        // Only a hedge's start is tested against to, so the last one may run past it by nearly its
        // full length, at most 2.8.
        for (float z = from; z < to;)
        {
            float length = 1.2f + Next(ref seed) * 1.6f;
            float height = 0.22f + Next(ref seed) * 0.12f;
            var h = Solid(scene, root, "hedge", new Vector3(0.42f, height, length), new Vector3(hx, y + height * 0.5f, z + length * 0.5f), hedge.Scale(0.92f + Next(ref seed) * 0.16f));
            h.castShadow = true;
            // The chance is drawn before flowers.Length is looked at, so that draw happens even in
            // a theme without flowers. The flower stands at edge + 0.45, in front of the hedge's
            // face at edge + 0.54.
            if (Next(ref seed) < 0.6f && theme.flowers.Length > 0)
                Solid(scene, root, "flower", new Vector3(0.07f, 0.07f, 0.07f), new Vector3(hx - side * 0.3f, y + 0.04f, z + Next(ref seed) * length), Pick(theme.flowers, ref seed), Shape.Sphere);
            z += length + 0.25f + Next(ref seed) * 0.6f;
        }
    }

    /// <summary>Flowers strewn in the grass where no hedge stands.</summary>
    private static void Flowers(Scene scene, Transform root, LevelTheme theme, int side, float edge, float from, float to, float y, ref uint seed)
    {
        // Steps run from 1.2 to 2.7, and the flowers keep within 0.45 to 1.15 of the edge, short
        // of where the props' centres begin.
        for (float z = from; z < to; z += 1.2f + Next(ref seed) * 1.5f)
        {
            float x = side * (edge + 0.45f + Next(ref seed) * 0.7f);
            Solid(scene, root, "flower", new Vector3(0.07f, 0.07f, 0.07f), new Vector3(x, y + 0.04f, z), Pick(theme.flowers, ref seed), Shape.Sphere);
        }
    }

    /// <summary>Street lamps by the runway, their heads glowing.</summary>
    private static void Lamps(Scene scene, Transform root, float every, int side, float edge, float from, float to, float y)
    {
        // Fits the gap between fence and hedge: a post reaches edge + 0.52 and the hedge's face is
        // at edge + 0.54.
        float x = side * (edge + 0.5f);
        // The two sides alternate, so a lamp stands somewhere in every stretch of the view.
        for (float z = from + (side > 0 ? every * 0.5f : 0f); z < to; z += every)
        {
            var lamp = new GameObject(scene, "lamp", root).transform;
            lamp.localPos = new Vector3(x, y, z);
            Solid(scene, lamp, "post", new Vector3(0.04f, 1.1f, 0.04f), new Vector3(0, 0.55f, 0), lampPost, Shape.Cylinder).castShadow = true;
            // Minus side points back to the track on either side, so arm, head and glow all hang
            // towards the runway.
            Solid(scene, lamp, "arm", new Vector3(0.2f, 0.03f, 0.03f), new Vector3(-side * 0.08f, 1.1f, 0), lampPost);
            var head = Solid(scene, lamp, "light", new Vector3(0.13f, 0.13f, 0.13f), new Vector3(-side * 0.17f, 1.06f, 0), lampLight, Shape.Sphere);
            head.emissive = 1f;
            // Raised 0.01 so the pool of light does not lie in the same plane as the ground and
            // flicker against it.
            var pool = Solid(scene, lamp, "glow", new Vector3(0.9f, 1f, 0.9f), new Vector3(-side * 0.17f, 0.01f, 0), lampLight.WithAlpha(70), Shape.Plane);
            pool.emissive = 0.6f;
        }
    }

    private static void RoundTree(Scene scene, Transform tree, float size, Color color, Color trunk, ref uint seed)
    {
        Solid(scene, tree, "trunk", new Vector3(0.09f, 0.45f, 0.09f) * size, new Vector3(0, 0.225f * size, 0), trunk, Shape.Cylinder);
        var crown = Solid(scene, tree, "crown", new Vector3(0.62f, 0.58f, 0.62f) * size, new Vector3(0, 0.68f * size, 0), color, Shape.Sphere);
        crown.castShadow = true;
        // Shifts the upper crown by up to 0.15 of size either way, so round trees of one colour
        // still differ in outline.
        float dx = (Next(ref seed) - 0.5f) * 0.3f;
        Solid(scene, tree, "crownTop", new Vector3(0.42f, 0.4f, 0.42f) * size, new Vector3(dx * size, 0.92f * size, 0.05f * size), color.Scale(1.1f), Shape.Sphere);
    }

    /// <summary>
    /// Takes no seed: pines within a theme differ only in size.
    /// </summary>
    private static void PineTree(Scene scene, Transform tree, float size, Color needles, Color trunk)
    {
        Solid(scene, tree, "trunk", new Vector3(0.08f, 0.3f, 0.08f) * size, new Vector3(0, 0.15f * size, 0), trunk, Shape.Cylinder);
        var low = Solid(scene, tree, "needlesLow", new Vector3(0.6f, 0.55f, 0.6f) * size, new Vector3(0, 0.5f * size, 0), needles, Shape.Cone);
        low.castShadow = true;
        Solid(scene, tree, "needlesHigh", new Vector3(0.44f, 0.5f, 0.44f) * size, new Vector3(0, 0.85f * size, 0), needles.Scale(1.12f), Shape.Cone);
    }

    /// <summary>
    /// Colors must not be empty: the remainder by a Length of 0 throws DivideByZeroException.
    /// Hedges and Flowers are reached with that checked for the flowers.
    /// </summary>
    private static Color Pick(ImmutableArray<Color> colors, ref uint seed) => colors[(int)(Next(ref seed) * colors.Length) % colors.Length];

    /// <summary>The next number in [0, 1) of a small generator that lays out the scenery.</summary>
    private static float Next(ref uint state)
    {
        // A linear congruential step that relies on wrapping at 32 bits. Changing either constant
        // lays out every level anew.
        state = state * 1664525u + 1013904223u;
        // The low 8 bits, the least random in such a generator, are dropped; the 24 left fit a
        // float exactly, so the result never rounds up to 1. From state 0 the step gives
        // 1013904223, shifted 3960563, and so about 0.236.
        return (state >> 8) / 16777216f;
    }
}
