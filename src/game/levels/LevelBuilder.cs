using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Levels;

/// <summary>
/// Turns level files into scene objects: one inactive level root per file holding its track piece,
/// box placers, gate pairs, finale enemies and the character to save.
/// </summary>
public static class LevelBuilder
{
    public const float TrackWidth = 1.8f;
    public const float CrateSize = 0.35f;
    /// <summary>HitBox stands its captive this far above the crate model's origin.</summary>
    public const float CaptiveLift = 0.25f;
    /// <summary>The two gates of a pair stand at ±this x.</summary>
    public const float GateOffsetX = 0.45f;
    /// <summary>Width of a gate's trigger and panel; a runner narrower than the gap (0.1) at x = 0 passes between.</summary>
    public const float GateWidth = 0.8f;
    public const float GateHeight = 0.9f;
    /// <summary>Wide enough that both squad columns (x = ±0.1) strike an enemy near the middle.</summary>
    public static readonly Vector3 EnemyColliderSize = new(0.4f, 0.6f, 0.3f);
    /// <summary>Track behind the start, so the camera behind the runner sees ground.</summary>
    public const float GroundBehindStart = 4f;
    /// <summary>Depth of the finish line's trigger, centred on the line: the runner stops where it meets the near edge.</summary>
    public const float FinishTriggerDepth = 0.2f;

    private static readonly Quaternion facingRunner = MathUtil.FromEuler(0, 180, 0);
    private static readonly Color leftGateColor = Color.Hex(0x3BA4FF);
    private static readonly Color rightGateColor = Color.Hex(0x34D399);
    /// <summary>The grass lies this far below the road, so the track stands out as a raised runway.</summary>
    private const float GrassDrop = 0.2f;

    /// <summary>Builds every loaded file in order, under one parent; the sources are the files' display names.</summary>
    public static Level[] BuildAll(Scene scene, LevelSet files, Transform? parent)
    {
        var levels = new Level[files.Count];
        for (int i = 0; i < files.Count; i++)
            levels[i] = Build(scene, files[i].file, LevelFileLoader.DisplayName(files[i].path), parent, files.themes);
        return levels;
    }

    /// <summary>
    /// Builds one level, inactive, under the parent, in its theme of the set. The file is checked
    /// first, so a level made in code gets the same messages as one read from disk.
    /// </summary>
    public static Level Build(Scene scene, LevelFile file, string source, Transform? parent, LevelThemeSet themes)
    {
        LevelFileLoader.Validate(file, source, themes);
        AnimatorMotions.RegisterAll();

        var root = new GameObject(scene, "Level " + file.name, parent);
        // Hidden before anything is attached: nothing of the level wakes up until it is played.
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.source = source;
        level.finishLine = file.finishLine;
        var theme = themes.For(file);
        level.theme = theme;

        BuildTrack(scene, file, theme, root.transform);

        level.boxRoot = new GameObject(scene, "Boxes", root.transform);
        for (int i = 0; i < file.boxPlacers.Length; i++)
            BuildPlacer(scene, file.boxPlacers[i], i, level.boxRoot.transform);

        level.upgradesRoot = new GameObject(scene, "Upgrades", root.transform);
        for (int i = 0; i < file.gatePairs.Length; i++)
            BuildGatePair(scene, file.gatePairs[i], i, level.upgradesRoot.transform);

        level.endObjectsEnemiesRoot = new GameObject(scene, "Enemies", root.transform);
        level.endObjectsEnemiesRoot.SetActive(false);
        // Beside the enemies' root, not in it: its children are the enemies, and a pop outlives its enemy.
        var pops = HitPops.Create(scene, root.transform, Color.Hex(0xFFE14D), Color.Hex(0x5A1A10, 235));
        for (int i = 0; i < file.enemies.Length; i++)
            BuildEnemy(scene, file.enemies[i], i, level.endObjectsEnemiesRoot.transform, pops);

        WinConfetti.Create(scene, root.transform);

        if (file.saveCharacter is { } save)
        {
            var character = Figures.SaveCharacter(root.transform);
            character.transform.localPos = new Vector3(save.x, 0, save.z);
            character.transform.localRot = facingRunner;
            level.saveCharacter = character;
        }
        return level;
    }

    // Track ------------------------------------------------------------------------------

    private static void BuildTrack(Scene scene, LevelFile file, LevelTheme theme, Transform parent)
    {
        var track = new GameObject(scene, "Track", parent);
        var t = track.transform;
        float start = -GroundBehindStart;
        float end = GroundEnd(file);
        float finish = file.finishLine;
        float half = TrackWidth * 0.5f;

        // The runway: a slab whose top is the road, standing on the grass.
        const float SlabTop = -0.004f;
        float slabHeight = GrassDrop + SlabTop;
        Solid(scene, t, "roadSlab", new Vector3(TrackWidth + 0.2f, slabHeight, finish - start), new Vector3(0, -GrassDrop + slabHeight * 0.5f, (start + finish) * 0.5f), theme.trackSide);
        Solid(scene, t, "arenaSlab", new Vector3(TrackWidth + 0.2f, slabHeight, end - finish), new Vector3(0, -GrassDrop + slabHeight * 0.5f, (finish + end) * 0.5f), theme.arenaSide);
        Flat(scene, t, "road", new Vector3(TrackWidth, 1f, finish - start), new Vector3(0, 0, (start + finish) * 0.5f), theme.track);
        Flat(scene, t, "arena", new Vector3(TrackWidth, 1f, end - finish), new Vector3(0, 0, (finish + end) * 0.5f), theme.arena);
        BuildKerbs(scene, t, theme, start, end, half);
        Solid(scene, t, "startLine", new Vector3(TrackWidth, 0.008f, 0.08f), new Vector3(0, 0.004f, 0.3f), Color.White);

        // Dashed lanes split the road in thirds, so the player can read where a box stands.
        var lanes = new GameObject(scene, "laneMarks", t);
        const float DashEvery = 1.6f;
        const float DashLength = 0.6f;
        var dash = theme.laneDash;
        for (float z = 1f; z + DashLength < finish; z += DashEvery)
        {
            Solid(scene, lanes.transform, "dash", new Vector3(0.04f, 0.006f, DashLength), new Vector3(-TrackWidth / 6f, 0.003f, z + DashLength * 0.5f), dash);
            Solid(scene, lanes.transform, "dash", new Vector3(0.04f, 0.006f, DashLength), new Vector3(TrackWidth / 6f, 0.003f, z + DashLength * 0.5f), dash);
        }

        BuildFinishLine(scene, finish, t);
        BuildGrass(scene, t, theme, start - 6f, end + 12f);
        LevelScenery.Build(scene, t, theme, file.name, start - 6f, end + 12f, half + 0.1f, -GrassDrop);
    }

    /// <summary>Red and white kerbs along both edges of the runway.</summary>
    private static void BuildKerbs(Scene scene, Transform parent, LevelTheme theme, float start, float end, float half)
    {
        var kerbs = new GameObject(scene, "kerbs", parent);
        const float Piece = 0.4f;
        int n = (int)MathF.Ceiling((end - start) / Piece);
        float piece = (end - start) / n;
        for (int i = 0; i < n; i++)
        {
            var color = i % 2 == 0 ? theme.kerb : theme.kerbAlt;
            float z = start + piece * (i + 0.5f);
            Solid(scene, kerbs.transform, "kerb", new Vector3(0.1f, 0.05f, piece), new Vector3(-half - 0.05f, 0.025f, z), color);
            Solid(scene, kerbs.transform, "kerb", new Vector3(0.1f, 0.05f, piece), new Vector3(half + 0.05f, 0.025f, z), color);
        }
    }

    /// <summary>Mown grass: broad bands of two greens across the field.</summary>
    private static void BuildGrass(Scene scene, Transform parent, LevelTheme theme, float from, float to)
    {
        var field = new GameObject(scene, "grass", parent);
        const float Width = 16f;
        Flat(scene, field.transform, "field", new Vector3(Width, 1f, to - from), new Vector3(0, -GrassDrop, (from + to) * 0.5f), theme.grass);
        const float Band = 1.2f;
        for (float z = from; z < to; z += Band * 2f)
            Flat(scene, field.transform, "stripe", new Vector3(Width, 1f, Band), new Vector3(0, -GrassDrop + 0.004f, z + Band * 0.5f), theme.grassStripe);
    }

    /// <summary>The ground runs on past the track's end to whatever stands beyond it.</summary>
    private static float GroundEnd(LevelFile file)
    {
        float end = file.trackLength;
        foreach (var e in file.enemies) end = MathF.Max(end, e.z + 1.5f);
        if (file.saveCharacter is { } s) end = MathF.Max(end, s.z + 1.5f);
        return end;
    }

    private static void BuildFinishLine(Scene scene, float z, Transform parent)
    {
        var finish = new GameObject(scene, "Finish", parent) { tag = Tags.Finish };
        finish.transform.localPos = new Vector3(0, 0, z);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.5f, 0);
        trigger.size = new Vector3(TrackWidth + 0.2f, 1f, FinishTriggerDepth);

        const int Columns = 9;
        const int Rows = 2;
        float tile = TrackWidth / Columns;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var color = (r + c) % 2 == 0 ? Color.White : Color.Hex(0x202020);
                var at = new Vector3(-TrackWidth * 0.5f + tile * (c + 0.5f), 0.005f, tile * (r - (Rows - 1) * 0.5f));
                Solid(scene, finish.transform, "tile", new Vector3(tile, 0.01f, tile), at, color);
            }
        // Tall striped poles with pennants mark the line from far off.
        float postX = TrackWidth * 0.5f + 0.1f;
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = new GameObject(scene, side < 0 ? "postLeft" : "postRight", finish.transform);
            pole.transform.localPos = new Vector3(side * postX, 0, 0);
            const int Stripes = 6;
            const float PoleHeight = 1.2f;
            for (int i = 0; i < Stripes; i++)
            {
                float h = PoleHeight / Stripes;
                Solid(scene, pole.transform, "stripe", new Vector3(0.06f, h, 0.06f), new Vector3(0, h * (i + 0.5f), 0), i % 2 == 0 ? Color.Hex(0x202020) : Color.White, Shape.Cylinder);
            }
            Solid(scene, pole.transform, "knob", new Vector3(0.09f, 0.09f, 0.09f), new Vector3(0, PoleHeight + 0.03f, 0), Color.Hex(0xFFD23F), Shape.Sphere);
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                {
                    var color = (r + c) % 2 == 0 ? Color.White : Color.Hex(0x202020);
                    Solid(scene, pole.transform, "flag", new Vector3(0.012f, 0.09f, 0.09f), new Vector3(0, PoleHeight - 0.05f - r * 0.09f, -0.06f - c * 0.09f), color);
                }
        }
    }

    // Boxes ------------------------------------------------------------------------------

    private static void BuildPlacer(Scene scene, BoxPlacerData data, int index, Transform parent)
    {
        var placerObject = new GameObject(scene, "BoxPlacer " + index, parent);
        var placer = placerObject.AddComponent<BoxManager>();
        placer.fullBoxSet = data.fullBoxSet;
        placer.min = data.min;
        placer.max = data.max;
        placer.boxes = new HitBox[data.boxes.Length];
        for (int i = 0; i < data.boxes.Length; i++)
            placer.boxes[i] = BuildBox(scene, data.boxes[i], i, placerObject.transform);
    }

    private static HitBox BuildBox(Scene scene, BoxData data, int index, Transform parent)
    {
        var box = new GameObject(scene, "Box " + index, parent) { layer = Layers.HittableNumber };
        box.transform.localPos = new Vector3(data.x, 0, data.z);
        var hitBox = box.AddComponent<HitBox>();
        var collider = box.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, CrateSize * 0.5f, 0);
        collider.size = new Vector3(CrateSize, CrateSize, CrateSize);

        // HitBox spawns the captive CaptiveLift above this node, so it sits where the lid is.
        float modelY = CrateSize - CaptiveLift;
        var model = new GameObject(scene, "hitboxModel", box.transform);
        model.transform.localPos = new Vector3(0, modelY, 0);
        var crate = Figures.Crate(model.transform, CrateSize).transform;
        crate.localPos = new Vector3(0, -modelY, 0);

        // The number belongs to the crate: it goes when the crate breaks and returns with it. It
        // sits on the face towards the runner, clear of the captive's own level number above.
        var number = new GameObject(scene, "txtNumber", model.transform);
        number.transform.localPos = new Vector3(0, CrateSize * 0.5f - modelY, -CrateSize * 0.5f - 0.02f);
        var text = number.AddComponent<WorldText>();
        text.fontSize = 46f;
        text.color = Color.White;
        text.outline = Color.Hex(0x4A2C10, 235);

        // Splinters fly when the crate breaks; they sit beside the model, which hides as it breaks.
        var debris = new GameObject(scene, "debris", box.transform);
        debris.transform.localPos = new Vector3(0, CrateSize * 0.5f, 0);
        var chips = debris.AddComponent<ParticleEffect>();
        chips.palette = new[] { Figures.CrateWood, Figures.CratePlank, Color.Hex(0xD9A66B) };
        chips.color = Figures.CrateWood;
        chips.colorEnd = Figures.CrateWood.WithAlpha(0);
        chips.pieceMesh = Shape.Cube;
        chips.pieceShape = new Vector3(0.5f, 0.18f, 1.4f);
        chips.count = 24;
        chips.duration = 0.8f;
        chips.speed = 2f;
        chips.size = 0.11f;
        chips.gravity = 4.5f;
        chips.spin = 600f;
        chips.shrink = 0.2f;
        chips.glow = 0f;
        chips.fadeStart = 0.65f;
        model.AddComponent<PlayOnHide>().effect = chips;

        var characterRoot = new GameObject(scene, "characterRoot", box.transform);
        characterRoot.transform.localPos = new Vector3(0, CrateSize, 0);
        characterRoot.transform.localRot = facingRunner;

        hitBox.hitboxModel = model;
        hitBox.characterRoot = characterRoot;
        hitBox.txtNumber = text;
        CrateLook.Attach(hitBox, crate, CrateSize);
        return hitBox;
    }

    // Gates ------------------------------------------------------------------------------

    private static void BuildGatePair(Scene scene, GatePairData data, int index, Transform parent)
    {
        var pairObject = new GameObject(scene, "GatePair " + index, parent);
        pairObject.transform.localPos = new Vector3(0, 0, data.z);
        var pair = pairObject.AddComponent<GateManager>();
        pair.gateOptions = data.gateOptions;
        pair.gate1 = BuildGate(scene, "Gate 1", -GateOffsetX, leftGateColor, pairObject.transform);
        pair.gate2 = BuildGate(scene, "Gate 2", GateOffsetX, rightGateColor, pairObject.transform);
    }

    private static GameObject BuildGate(Scene scene, string name, float x, Color color, Transform parent)
    {
        var gate = new GameObject(scene, name, parent) { tag = Tags.Gate };
        gate.transform.localPos = new Vector3(x, 0, 0);
        var component = gate.AddComponent<Gate>();
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, GateHeight * 0.5f, 0);
        trigger.size = new Vector3(GateWidth, GateHeight, 0.1f);
        Figures.GatePanel(gate.transform, color, GateWidth, GateHeight);

        var label = new GameObject(scene, "txtUpgradeText", gate.transform);
        label.transform.localPos = new Vector3(0, GateHeight * 0.6f, 0);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 64f;
        text.color = Color.White;
        text.outline = color.Scale(0.45f).WithAlpha(235);
        component.txtUpgradeText = text;
        // Colour, icon and value follow the upgrade the gate draws.
        GateLook.Attach(component);
        return gate;
    }

    // Enemies ----------------------------------------------------------------------------

    private static void BuildEnemy(Scene scene, EnemyData data, int index, Transform parent, HitPops pops)
    {
        var enemyObject = new GameObject(scene, "Enemy " + index, parent) { layer = Layers.HittableNumber };
        enemyObject.transform.localPos = new Vector3(data.x, 0, data.z);
        enemyObject.transform.localRot = facingRunner;
        var enemy = enemyObject.AddComponent<Enemy>();
        enemy.moveSpeed = data.moveSpeed;
        enemy.killWithAnimation = data.killWithAnimation;
        enemy.health = data.health;
        enemy.currentHealth = data.health;

        // The model must stay the first child: the animator poses it.
        var model = Figures.EnemyModel(enemyObject.transform);
        var animator = enemyObject.AddComponent<Animator>();
        animator.modelNode = model.transform;
        enemy.animator = animator;

        var collider = enemyObject.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, EnemyColliderSize.Y * 0.5f, 0);
        collider.size = EnemyColliderSize;

        var label = new GameObject(scene, "healthText", enemyObject.transform);
        label.transform.localPos = new Vector3(0, Figures.EnemyHeight + 0.15f, 0);
        var text = label.AddComponent<WorldText>();
        text.text = data.health.ToString();
        // Seen from farther than the crates, so larger to read as large; enemies side by side
        // stack their numbers rather than lose one.
        text.fontSize = 140f;
        text.color = Color.White;
        text.outline = Color.Hex(0x7A1F2B, 245);
        text.makeRoom = true;
        enemy.healthText = text;

        var feedback = enemyObject.AddComponent<EnemyHitFeedback>();
        feedback.enemy = enemy;
        feedback.model = model.transform;
        feedback.pops = pops;
        enemy.hitFeedback = feedback;
    }

    // Solids -----------------------------------------------------------------------------

    /// <summary>A patch of ground: flat, and what the figures' shadows fall on.</summary>
    internal static void Flat(Scene scene, Transform parent, string name, Vector3 size, Vector3 at, Color color) =>
        Solid(scene, parent, name, size, at, color, Shape.Plane).receiveShadow = true;

    internal static MeshRenderer Solid(Scene scene, Transform parent, string name, Vector3 size, Vector3 at, Color color, Shape shape = Shape.Cube)
    {
        var obj = new GameObject(scene, name, parent);
        obj.transform.localPos = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        return r;
    }
}
