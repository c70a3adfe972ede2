/*
 * Assembles a level's objects from its file: Build validates the file, creates the hidden root,
 * then fills it through the track, placer, gate and enemy helpers. A helper creates its object
 * under the parent it is given, sets local positions with x across the track, y up and z along it,
 * and stores references in the components that need them. Positions of boxes, gates and enemies
 * come from the file, while shared sizes are the constants at the top. The helpers keep no state
 * between calls, so levels can be built one after another.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform;

namespace VolleyRun.Levels;

/// <summary>
/// Turns level files into scene objects: one inactive level root per file holding its track piece,
/// box placers, gate pairs, finale enemies and the character to save.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The road spans x from -0.9 to 0.9. Kerbs, lane marks, finish tiles and posts derive from
    /// this width, but the gates have their own offset and width and must be changed with it.
    /// </summary>
    public const float TrackWidth = 1.8f;
    /// <summary>
    /// Edge of the crate model and of its collider alike, so what is seen is what is hit.
    /// </summary>
    public const float CrateSize = 0.35f;
    /// <summary>HitBox stands its captive this far above the crate model's origin.</summary>
    public const float CaptiveLift = 0.25f;
    /// <summary>The two gates of a pair stand at ±this x.</summary>
    public const float GateOffsetX = 0.45f;
    /// <summary>Width of a gate's trigger and panel; a runner narrower than the gap (0.1) at x = 0 passes between.</summary>
    public const float GateWidth = 0.8f;
    /// <summary>
    /// Shared by trigger and panel, and the gate's label hangs at 0.6 of it, y = 0.54.
    /// </summary>
    public const float GateHeight = 0.9f;
    /// <summary>Wide enough that both squad columns (x = ±0.1) strike an enemy near the middle.</summary>
    public static readonly Vector3 EnemyColliderSize = new(0.4f, 0.6f, 0.3f);
    /// <summary>Track behind the start, so the camera behind the runner sees ground.</summary>
    public const float GroundBehindStart = 4f;

    /// <summary>
    /// The track runs towards +z, so half a turn about y makes enemies, captives and the character
    /// to save look back at the runner.
    /// </summary>
    private static readonly Quaternion facingRunner = MathUtil.FromEuler(0, 180, 0);
    private static readonly Color road = Color.Hex(0x9AA5B1);
    private static readonly Color arena = Color.Hex(0xC9A27E);
    private static readonly Color grass = Color.Hex(0x7CC46A);
    private static readonly Color kerb = Color.Hex(0xE8ECF1);
    private static readonly Color leftGateColor = Color.Hex(0x3BA4FF);
    private static readonly Color rightGateColor = Color.Hex(0x34D399);

    /// <summary>Builds every loaded file in order, under one parent; the sources are the files' display names.</summary>
    public static Level[] BuildAll(Scene scene, IReadOnlyList<(string path, LevelFile file)> files, Transform? parent)
    {
        // Keeps the order of the files: levels[i] comes from files[i].
        var levels = new Level[files.Count];
        for (int i = 0; i < files.Count; i++)
            levels[i] = Build(scene, files[i].file, LevelFileLoader.DisplayName(files[i].path), parent);
        return levels;
    }

    /// <summary>
    /// Builds one level, inactive, under the parent. The file is checked first, so a level made in
    /// code gets the same messages as one read from disk.
    /// </summary>
    public static Level Build(Scene scene, LevelFile file, string source, Transform? parent)
    {
        LevelFileLoader.Validate(file, source);
        AnimatorMotions.RegisterAll();

        var root = new GameObject(scene, "Level " + file.name, parent);
        // Hidden before anything is attached: nothing of the level wakes up until it is played.
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.source = source;

        BuildTrack(scene, file, root.transform);

        // Boxes, upgrades and enemies get a root each, stored on the level, so that a group can be
        // reached or switched as a whole.
        level.boxRoot = new GameObject(scene, "Boxes", root.transform);
        for (int i = 0; i < file.boxPlacers.Length; i++)
            BuildPlacer(scene, file.boxPlacers[i], i, level.boxRoot.transform);

        level.upgradesRoot = new GameObject(scene, "Upgrades", root.transform);
        for (int i = 0; i < file.gatePairs.Length; i++)
            BuildGatePair(scene, file.gatePairs[i], i, level.upgradesRoot.transform);

        level.endObjectsEnemiesRoot = new GameObject(scene, "Enemies", root.transform);
        // Switched off in its own right: activating the level root does not bring the enemies out,
        // this node has to be activated as well.
        level.endObjectsEnemiesRoot.SetActive(false);
        for (int i = 0; i < file.enemies.Length; i++)
            BuildEnemy(scene, file.enemies[i], i, level.endObjectsEnemiesRoot.transform);

        // Optional in the file; without it the level's saveCharacter is left unset.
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

    private static void BuildTrack(Scene scene, LevelFile file, Transform parent)
    {
        var track = new GameObject(scene, "Track", parent);
        var t = track.transform;
        // With this start at -4, a finish at 20 and a ground end at 26, the road runs from -4 to
        // 20 and the arena from 20 to 26. Pieces are placed by their centre, hence the halved sums
        // below.
        float start = -GroundBehindStart;
        float end = GroundEnd(file);
        float finish = file.finishLine;
        float half = TrackWidth * 0.5f;

        // Reaches 4 units past both ends of the track: for -4 to 26 it is 38 long, from -8 to 30.
        // It lies 0.01 lower than the road, so the two surfaces do not coincide and flicker.
        Flat(scene, t, "grass", new Vector3(12f, 1f, end - start + 8f), new Vector3(0, -0.01f, (start + end) * 0.5f), grass);
        Flat(scene, t, "road", new Vector3(TrackWidth, 1f, finish - start), new Vector3(0, 0, (start + finish) * 0.5f), road);
        Flat(scene, t, "arena", new Vector3(TrackWidth, 1f, end - finish), new Vector3(0, 0, (finish + end) * 0.5f), arena);
        // The centre is half the kerb's width outside the road, so its inner face meets the road's
        // edge and it covers x from 0.9 to 0.98 in size. A centre at half its height stands it on
        // the ground.
        Solid(scene, t, "kerbLeft", new Vector3(0.08f, 0.06f, end - start), new Vector3(-half - 0.04f, 0.03f, (start + end) * 0.5f), kerb);
        Solid(scene, t, "kerbRight", new Vector3(0.08f, 0.06f, end - start), new Vector3(half + 0.04f, 0.03f, (start + end) * 0.5f), kerb);
        // Raised by half its thickness, so it rests on the road instead of sinking into it.
        Solid(scene, t, "startLine", new Vector3(TrackWidth, 0.006f, 0.06f), new Vector3(0, 0.003f, 0.3f), Color.White);

        // Dashed lanes split the road in thirds, so the player can read where a box stands.
        var lanes = new GameObject(scene, "laneMarks", t);
        const float DashEvery = 1.6f;
        const float DashLength = 0.6f;
        // A dash is laid if it ends before the finish line. With the finish at 5 they start at 1,
        // 2.6 and 4.2, the last one ending at 4.8.
        for (float z = 1f; z + DashLength < finish; z += DashEvery)
        {
            // A sixth of the width from the middle is x = ±0.3, which cuts the 1.8 wide road into
            // three lanes of 0.6.
            Solid(scene, lanes.transform, "dash", new Vector3(0.03f, 0.004f, DashLength), new Vector3(-TrackWidth / 6f, 0.002f, z + DashLength * 0.5f), Color.White.WithAlpha(200));
            Solid(scene, lanes.transform, "dash", new Vector3(0.03f, 0.004f, DashLength), new Vector3(TrackWidth / 6f, 0.002f, z + DashLength * 0.5f), Color.White.WithAlpha(200));
        }

        BuildFinishLine(scene, finish, t);
    }

    /// <summary>The ground runs on past the track's end to whatever stands beyond it.</summary>
    private static float GroundEnd(LevelFile file)
    {
        // The furthest object wins, with 1.5 of ground behind it: a track length of 30 and an
        // enemy at 29.5 give 31, while an enemy at 28 leaves 30.
        float end = file.trackLength;
        foreach (var e in file.enemies) end = MathF.Max(end, e.z + 1.5f);
        if (file.saveCharacter is { } s) end = MathF.Max(end, s.z + 1.5f);
        return end;
    }

    private static void BuildFinishLine(Scene scene, float z, Transform parent)
    {
        // The tag and the trigger make this node the finish; the tiles and posts below are built
        // by Solid and carry no collider, so they neither block nor count as a crossing.
        var finish = new GameObject(scene, "Finish", parent) { tag = Tags.Finish };
        finish.transform.localPos = new Vector3(0, 0, z);
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 0.5f, 0);
        // Reaches 0.1 past the road on both sides, so a runner at the very edge still touches it.
        trigger.size = new Vector3(TrackWidth + 0.2f, 1f, 0.2f);

        const int Columns = 9;
        const int Rows = 2;
        // Nine square tiles of 0.2 fill the width exactly; another column count also changes the
        // depth of the band.
        float tile = TrackWidth / Columns;
        for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Columns; c++)
        {
            var color = (r + c) % 2 == 0 ? Color.White : Color.Hex(0x202020);
            // Column centres run from -0.8 to 0.8 and the two rows lie at -0.1 and 0.1, which
            // centres the band on the finish line.
            var at = new Vector3(-TrackWidth * 0.5f + tile * (c + 0.5f), 0.004f, tile * (r - (Rows - 1) * 0.5f));
            Solid(scene, finish.transform, "tile", new Vector3(tile, 0.008f, tile), at, color);
        }
        // The posts stand at x = ±1.0, outside the road.
        float postX = TrackWidth * 0.5f + 0.1f;
        Solid(scene, finish.transform, "postLeft", new Vector3(0.06f, 0.9f, 0.06f), new Vector3(-postX, 0.45f, 0), Color.Hex(0x202020), Shape.Cylinder);
        Solid(scene, finish.transform, "postRight", new Vector3(0.06f, 0.9f, 0.06f), new Vector3(postX, 0.45f, 0), Color.Hex(0x202020), Shape.Cylinder);
    }

    // Boxes ------------------------------------------------------------------------------

    private static void BuildPlacer(Scene scene, BoxPlacerData data, int index, Transform parent)
    {
        // Given no position of its own, so the x and z of its boxes are measured from the level's
        // root.
        var placerObject = new GameObject(scene, "BoxPlacer " + index, parent);
        var placer = placerObject.AddComponent<BoxManager>();
        placer.fullBoxSet = data.fullBoxSet;
        placer.min = data.min;
        placer.max = data.max;
        // Same length and order as the file's boxes; an empty list gives an empty array.
        placer.boxes = new HitBox[data.boxes.Length];
        for (int i = 0; i < data.boxes.Length; i++)
            placer.boxes[i] = BuildBox(scene, data.boxes[i], i, placerObject.transform);
    }

    private static HitBox BuildBox(Scene scene, BoxData data, int index, Transform parent)
    {
        // Enemies are put on this same layer, so whatever selects by it meets both kinds of
        // target.
        var box = new GameObject(scene, "Box " + index, parent) { layer = Layers.HittableNumber };
        box.transform.localPos = new Vector3(data.x, 0, data.z);
        var hitBox = box.AddComponent<HitBox>();
        var collider = box.AddComponent<BoxCollider>();
        // Half the crate's height, so the collider reaches from the ground to y = 0.35.
        collider.center = new Vector3(0, CrateSize * 0.5f, 0);
        collider.size = new Vector3(CrateSize, CrateSize, CrateSize);

        // HitBox spawns the captive CaptiveLift above this node, so it sits where the lid is.
        float modelY = CrateSize - CaptiveLift;
        // Stands at 0.35 - 0.25 = 0.10, and the captive's lift of 0.25 then ends at 0.35, the top
        // of the crate.
        var model = new GameObject(scene, "hitboxModel", box.transform);
        model.transform.localPos = new Vector3(0, modelY, 0);
        // Lowered by what the model node was raised, which puts the crate back on the ground where
        // the collider is.
        Figures.Crate(model.transform, CrateSize).transform.localPos = new Vector3(0, -modelY, 0);

        // The number belongs to the crate: it goes when the crate breaks and returns with it.
        var number = new GameObject(scene, "txtNumber", model.transform);
        // Measured from the ground, the number is 0.15 above a soldier standing on the crate;
        // modelY is taken off because the parent is already that high.
        number.transform.localPos = new Vector3(0, CrateSize + Figures.SoldierHeight + 0.15f - modelY, 0);
        var text = number.AddComponent<WorldText>();
        text.fontSize = 40f;
        text.color = Color.White;

        // A child of the box and not of the model, so hiding the model when the crate breaks
        // leaves this node in place.
        var characterRoot = new GameObject(scene, "characterRoot", box.transform);
        characterRoot.transform.localPos = new Vector3(0, CrateSize, 0);
        characterRoot.transform.localRot = facingRunner;

        // HitBox does not get these nodes until they are complete; a new node it relies on must be
        // assigned here too.
        hitBox.hitboxModel = model;
        hitBox.characterRoot = characterRoot;
        hitBox.txtNumber = text;
        return hitBox;
    }

    // Gates ------------------------------------------------------------------------------

    private static void BuildGatePair(Scene scene, GatePairData data, int index, Transform parent)
    {
        var pairObject = new GameObject(scene, "GatePair " + index, parent);
        // The pair carries the z and the gates just their x, so both stand in one line across the
        // track.
        pairObject.transform.localPos = new Vector3(0, 0, data.z);
        var pair = pairObject.AddComponent<GateManager>();
        pair.gateOptions = data.gateOptions;
        // The first gate is the one on the left, covering x from -0.85 to -0.05; the second covers
        // 0.05 to 0.85. Swapping them would swap which side gate1 refers to.
        pair.gate1 = BuildGate(scene, "Gate 1", -GateOffsetX, leftGateColor, pairObject.transform);
        pair.gate2 = BuildGate(scene, "Gate 2", GateOffsetX, rightGateColor, pairObject.transform);
    }

    private static GameObject BuildGate(Scene scene, string name, float x, Color color, Transform parent)
    {
        var gate = new GameObject(scene, name, parent) { tag = Tags.Gate };
        gate.transform.localPos = new Vector3(x, 0, 0);
        var component = gate.AddComponent<Gate>();
        var trigger = gate.AddComponent<BoxCollider>();
        // A trigger reports the runner without stopping it.
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, GateHeight * 0.5f, 0);
        trigger.size = new Vector3(GateWidth, GateHeight, 0.1f);
        Figures.GatePanel(gate.transform, color, GateWidth, GateHeight);

        var label = new GameObject(scene, "txtUpgradeText", gate.transform);
        label.transform.localPos = new Vector3(0, GateHeight * 0.6f, 0);
        var text = label.AddComponent<WorldText>();
        text.fontSize = 56f;
        text.color = Color.White;
        // The outline is a darker shade of the gate's own colour, so the white text stands out
        // from the panel behind it.
        text.outline = color.Scale(0.45f).WithAlpha(230);
        // The label is handed over without a text, as the file's options go to the pair and not to
        // the gate.
        component.txtUpgradeText = text;
        return gate;
    }

    // Enemies ----------------------------------------------------------------------------

    private static void BuildEnemy(Scene scene, EnemyData data, int index, Transform parent)
    {
        var enemyObject = new GameObject(scene, "Enemy " + index, parent) { layer = Layers.HittableNumber };
        // The enemies' root has no offset, so x and z are measured from the level's root, the same
        // as for boxes; GroundEnd relies on that when it compares z with the track length.
        enemyObject.transform.localPos = new Vector3(data.x, 0, data.z);
        enemyObject.transform.localRot = facingRunner;
        var enemy = enemyObject.AddComponent<Enemy>();
        enemy.moveSpeed = data.moveSpeed;
        enemy.killWithAnimation = data.killWithAnimation;
        enemy.health = data.health;
        // Starts full, and the label below is given the same figure, so what is shown agrees with
        // the health at the start.
        enemy.currentHealth = data.health;

        // The model must stay the first child: the animator poses it.
        var model = Figures.EnemyModel(enemyObject.transform);
        var animator = enemyObject.AddComponent<Animator>();
        // Names the node to be posed; the label and the collider sit on or under the enemy itself
        // and not under the model.
        animator.modelNode = model.transform;
        enemy.animator = animator;

        var collider = enemyObject.AddComponent<BoxCollider>();
        // Derived from the collider's height, so a change of EnemyColliderSize keeps its foot on
        // the ground.
        collider.center = new Vector3(0, EnemyColliderSize.Y * 0.5f, 0);
        collider.size = EnemyColliderSize;

        var label = new GameObject(scene, "healthText", enemyObject.transform);
        // Follows the model's height, 0.15 above it.
        label.transform.localPos = new Vector3(0, Figures.EnemyHeight + 0.15f, 0);
        var text = label.AddComponent<WorldText>();
        text.text = data.health.ToString();
        text.fontSize = 44f;
        text.color = Color.White;
        text.outline = Color.Hex(0x7A1F2B, 230);
        enemy.healthText = text;
    }

    // Solids -----------------------------------------------------------------------------

    private static void Flat(Scene scene, Transform parent, string name, Vector3 size, Vector3 at, Color color) =>
        Solid(scene, parent, name, size, at, color, Shape.Plane);

    /// <summary>
    /// Adds a renderer and no collider: what is built here is scenery. A part that has to be hit or
    /// crossed needs its own BoxCollider, as the finish line has. The position is the centre of the
    /// piece, relative to the parent.
    /// </summary>
    private static void Solid(Scene scene, Transform parent, string name, Vector3 size, Vector3 at, Color color, Shape shape = Shape.Cube)
    {
        var obj = new GameObject(scene, name, parent);
        obj.transform.localPos = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
    }
}
