/*
 * Turns level data into scene objects with LevelBuilder and checks the result against that same
 * data. Most tests start from BuildFixture, which builds one small level under a "Levels" object,
 * then walk the tree from the returned Level to boxes, gates, enemies or the finish line. The
 * level is built inactive, so component searches pass true to include inactive objects. The last
 * tests cover a bad level made in code, the shipped levels and the largest level the limits allow.
 * Every test owns a TestScene and disposes it at the end.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// Passed as the source of the fixture both when it is parsed and when it is built, so the
    /// level's source can be compared with it.
    /// </summary>
    private const string Source = "levels/07-test.json";

    /// <summary>Small but complete: both placer modes, two gate pairs, three enemies, a character to save.</summary>
    private static LevelFile Fixture() => LevelFileLoader.Parse("""
        {
          "name": "Fixture",
          "trackLength": 30,
          "finishLine": 22,
          "boxPlacers": [
            { "boxes": [ { "x": 0, "z": 4 }, { "x": -0.6, "z": 6 } ] },
            { "fullBoxSet": false, "min": 2, "max": 4, "boxes": [ { "x": 0.6, "z": 10 }, { "x": -0.3, "z": 11 }, { "x": 0.9, "z": 12 } ] },
          ],
          "gatePairs": [ { "z": 8, "gateOptions": "Two" }, { "z": 15, "gateOptions": "One" } ],
          "enemies": [
            { "x": 0, "z": 26, "moveSpeed": 0.5 },
            { "x": -0.25, "z": 27, "moveSpeed": 0.6, "killWithAnimation": true, "health": 5 },
            { "x": 0.25, "z": 27, "moveSpeed": 0.7 },
          ],
          "saveCharacter": { "x": 0.1, "z": 29 },
        }
        """, Source, ThemeFileLoaderTests.Shipped);

    /// <summary>
    /// Hands the scene over undisposed, since the level is of use only while it lives; each caller
    /// takes ownership with a using declaration.
    /// </summary>
    private static (TestScene t, GameObject parent, Level level) BuildFixture()
    {
        var t = new TestScene();
        var parent = t.Object("Levels");
        var level = LevelBuilder.Build(t.scene, Fixture(), Source, parent.transform, ThemeFileLoaderTests.Shipped);
        return (t, parent, level);
    }

    /// <summary>
    /// Collects the root and everything below it, level by level. The list grows while the outer
    /// loop walks it, so children added in one step are visited later for their own children; a
    /// root with no children gives a list of one.
    /// </summary>
    private static List<GameObject> Descendants(GameObject root)
    {
        var all = new List<GameObject> { root };
        for (int i = 0; i < all.Count; i++)
            for (int c = 0; c < all[i].transform.childCount; c++) all.Add(all[i].transform.GetChild(c).gameObject);
        return all;
    }

    [Fact]
    public void Level_root_is_inactive_with_its_parts_wired()
    {
        var (t, parent, level) = BuildFixture();
        // The tuple variable alone would not be disposed; this using declaration releases the
        // scene when the test ends.
        using var _ = t;
        var root = level.gameObject;

        Assert.Same(parent.transform, root.transform.parent);
        Assert.False(root.activeSelf);
        // The enemies' root has its own switch, so it must be off even apart from the inactive
        // level root; activating the level alone then leaves the enemies hidden.
        Assert.False(level.endObjectsEnemiesRoot.activeSelf);
        Assert.Equal(Source, level.source);
        foreach (var part in new[] { level.boxRoot, level.upgradesRoot, level.endObjectsEnemiesRoot, level.saveCharacter! })
            Assert.True(part.transform.IsChildOf(root.transform), part.name);
        Assert.NotNull(level.saveCharacter!.GetComponentInChildren<Animator>(true));
        Assert.Equal(new Vector3(0.1f, 0, 29), level.saveCharacter.transform.position);

        // Everything the builder made hangs under the level root, so hiding the level hides it all.
        Assert.Equal(t.scene.objectCount - 1, Descendants(root).Count);
    }

    [Fact]
    public void Placers_hold_their_boxes_on_the_hittable_layer()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;
        // Parses the fixture a second time to get the expected values, apart from the instance the
        // builder was given.
        var file = Fixture();
        var placers = level.boxRoot.GetComponentsInChildren<BoxManager>(true);

        Assert.Equal(file.boxPlacers.Length, placers.Length);
        for (int p = 0; p < placers.Length; p++)
        {
            // Matching by index also checks order: placers and their boxes must come out in the
            // order of the file.
            var data = file.boxPlacers[p];
            Assert.Equal((data.fullBoxSet, data.min, data.max), (placers[p].fullBoxSet, placers[p].min, placers[p].max));
            Assert.Equal(data.boxes.Length, placers[p].boxes.Length);
            for (int b = 0; b < data.boxes.Length; b++)
            {
                var box = placers[p].boxes[b];
                Assert.Equal(new Vector3(data.boxes[b].x, 0, data.boxes[b].z), box.transform.position);
                Assert.Equal(Layers.HittableNumber, box.gameObject.layer);
                var collider = Assert.IsType<BoxCollider>(box.GetComponent<Collider>());
                Assert.False(collider.isTrigger);
                // Compared to three decimals, as float sizes and positions may carry small
                // rounding errors.
                Assert.Equal(LevelBuilder.CrateSize, collider.size.X, 3);
                Assert.True(box.hitboxModel.transform.IsChildOf(box.transform));
                Assert.NotNull(box.hitboxModel.GetComponentInChildren<MeshRenderer>(true));
                Assert.NotNull(box.txtNumber);
                // The captive stands on the lid, looking back at the squad.
                var captiveAt = box.hitboxModel.transform.position + new Vector3(0, LevelBuilder.CaptiveLift, 0);
                Assert.Equal(LevelBuilder.CrateSize, captiveAt.Y, 3);
                Assert.Equal(LevelBuilder.CrateSize, box.characterRoot.transform.position.Y, 3);
                // Forward Z of -1 means facing back down the track, towards the lower z the squad
                // comes from.
                Assert.Equal(-1f, box.characterRoot.transform.forward.Z, 3);
            }
        }
    }

    [Fact]
    public void Soldier_shots_strike_centre_boxes_and_enemies_near_the_middle()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;
        // The first box of the first placer is the one at x = 0, z = 4 in the fixture.
        var centreBox = level.boxRoot.GetComponentsInChildren<BoxManager>(true)[0].boxes[0];
        var enemies = level.endObjectsEnemiesRoot.GetComponentsInChildren<Enemy>(true);

        // Both squad columns pass through the centre box; each enemy near the middle is in one of them.
        var (boxMin, boxMax) = centreBox.GetComponent<Collider>()!.GetBounds();
        // The two columns of shots run at x = -0.1 and x = 0.1, so the box must reach past both.
        Assert.True(boxMin.X < -0.1f && boxMax.X > 0.1f);
        Assert.True(boxMin.Y < 0.1f && boxMax.Y > 0.1f, "shots fly 0.1 above the ground");
        foreach (var e in enemies)
        {
            var (min, max) = e.GetComponent<Collider>()!.GetBounds();
            // An enemy is hit if its width covers either column. For x = -0.25 and a centred
            // collider 0.39 wide, the span is -0.445 to -0.055, which takes in -0.1 but not 0.1.
            bool inAColumn = (min.X <= -0.1f && max.X >= -0.1f) || (min.X <= 0.1f && max.X >= 0.1f);
            Assert.True(inAColumn, $"{e.name} at x = {e.transform.position.X} is in neither column");
            Assert.True(min.Y < 0.1f && max.Y > 0.1f);
        }
    }

    [Fact]
    public void Gate_pairs_have_tagged_trigger_gates_either_side_of_the_middle()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;
        var pairs = level.upgradesRoot.GetComponentsInChildren<GateManager>(true);

        // Order matters as well as content: the pairs must come out as the file lists them, "Two"
        // at z = 8 and "One" at z = 15.
        Assert.Equal(new[] { GateOptions.Two, GateOptions.One }, pairs.Select(p => p.gateOptions));
        Assert.Equal(new[] { 8f, 15f }, pairs.Select(p => p.transform.position.Z));
        foreach (var pair in pairs)
        {
            foreach (var gate in new[] { pair.gate1, pair.gate2 })
            {
                Assert.Equal(Tags.Gate, gate.tag);
                Assert.NotNull(gate.GetComponent<Gate>()!.txtUpgradeText);
                // Gates are triggers, unlike boxes and enemies, whose colliders are checked to be
                // solid.
                Assert.True(gate.GetComponent<BoxCollider>()!.isTrigger);
                Assert.NotNull(gate.GetComponentInChildren<MeshRenderer>(true));
            }
            var (leftMin, leftMax) = pair.gate1.GetComponent<Collider>()!.GetBounds();
            var (rightMin, rightMax) = pair.gate2.GetComponent<Collider>()!.GetBounds();
            // Gate 1 has to end left of zero and gate 2 start right of it, which leaves a gap on
            // the centre line; a runner who never steers takes no gate.
            Assert.True(leftMax.X < 0f && rightMin.X > 0f, "a runner at x = 0 passes between the gates");
            Assert.True(leftMin.X <= -0.8f && rightMax.X >= 0.8f, "the gates reach the sides of the track");
        }
    }

    [Fact]
    public void Gate_pair_draws_upgrades_onto_the_built_gates()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;
        // The first pair has the option "Two", which is why both of its gates are expected to be
        // active after the setup.
        var both = level.upgradesRoot.GetComponentsInChildren<GateManager>(true)[0];

        both.SetupGates();

        Assert.True(both.gate1.activeSelf && both.gate2.activeSelf);
        var gate = both.gate1.GetComponent<Gate>()!;
        // The label is compared with the upgrade the gate itself holds, so the test does not
        // depend on which upgrade was drawn.
        Assert.Equal(gate.gateUpgrade.ToString(), gate.txtUpgradeText!.text);
    }

    [Fact]
    public void Enemies_are_direct_children_of_the_enemies_root()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;
        var file = Fixture();
        var root = level.endObjectsEnemiesRoot.transform;

        // childCount counts direct children only, so an extra helper object under this root, or an
        // enemy nested deeper, breaks the match with the file.
        Assert.Equal(file.enemies.Length, root.childCount);
        for (int i = 0; i < root.childCount; i++)
        {
            var obj = root.GetChild(i).gameObject;
            var data = file.enemies[i];
            var enemy = obj.GetComponent<Enemy>()!;
            // Only the second enemy sets health and killWithAnimation in the fixture; the other
            // two check that the loader's defaults reach the component.
            Assert.Equal((data.moveSpeed, data.killWithAnimation, data.health), (enemy.moveSpeed, enemy.killWithAnimation, enemy.health));
            Assert.Equal(new Vector3(data.x, 0, data.z), obj.transform.position);
            Assert.Equal(-1f, obj.transform.forward.Z, 3);
            Assert.Equal(Layers.HittableNumber, obj.layer);
            var collider = obj.GetComponent<BoxCollider>()!;
            Assert.False(collider.isTrigger);
            Assert.InRange(collider.size.X, 0.39f, 0.45f);
            var animator = obj.GetComponent<Animator>()!;
            // The animator moves the first child, not the enemy object itself, so a child inserted
            // before the model would break this link.
            Assert.Same(obj.transform.GetChild(0), animator.modelNode);
            Assert.Equal(data.health.ToString(), enemy.healthText!.text);
        }
    }

    [Fact]
    public void Finish_line_is_a_tagged_trigger_across_the_track()
    {
        var (t, _, level) = BuildFixture();
        using var __ = t;

        // Searches the whole level, inactive objects included, so that a second object with the
        // finish tag anywhere in it would be noticed.
        var finishes = Descendants(level.gameObject).Where(o => o.CompareTag(Tags.Finish)).ToList();

        var finish = Assert.Single(finishes);
        Assert.Equal(22f, finish.transform.position.Z);
        var trigger = finish.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        var (min, max) = trigger.GetBounds();
        // The trigger must span the full track width, or a runner at the edge could pass without
        // touching it.
        Assert.True(min.X <= -LevelBuilder.TrackWidth / 2 && max.X >= LevelBuilder.TrackWidth / 2);
        Assert.True(min.Y <= 0.1f && max.Y >= 0.4f, "the runner and the enemies touch it");
        Assert.True(finish.transform.childCount > 0, "the checkered line is drawn");
    }

    [Fact]
    public void Bad_level_made_in_code_is_rejected_with_its_source()
    {
        using var t = new TestScene();
        // Each number is fine alone, but a finish at 40 lies beyond a track of 30. The object
        // never went through Parse, so the builder has to run the checks itself.
        var file = new LevelFile { trackLength = 30, finishLine = 40 };

        var e = Assert.Throws<SceneBuildException>(() => LevelBuilder.Build(t.scene, file, "levels/99-code.json", null, ThemeFileLoaderTests.Shipped));

        Assert.StartsWith("levels/99-code.json: finishLine:", e.Message);
    }

    [Fact]
    public void Shipped_levels_all_build()
    {
        using var t = new TestScene();
        var files = LevelFileLoader.LoadAll(LevelFileLoaderTests.ShippedFolder);
        var root = t.Object("Levels");
        // Loads the scene before anything is built, so the levels are added to a running scene.
        t.Load();

        var levels = LevelBuilder.BuildAll(t.scene, files, root.transform);
        // Built while the scene runs: a crate that woke up here would reach for the game manager and throw.
        t.Frames(2);

        Assert.Equal(files.Count, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            // Levels keep the order of the files, and each carries the short display name, not the
            // full path on disk.
            Assert.Equal(LevelFileLoader.DisplayName(files[i].path), levels[i].source);
            Assert.StartsWith("levels/", levels[i].source);
            Assert.False(levels[i].gameObject.activeSelf);
            Assert.Equal(files[i].file.enemies.Length, levels[i].endObjectsEnemiesRoot.transform.childCount);
        }
    }

    [Fact]
    public void The_largest_level_the_limits_allow_builds_and_runs()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, LevelFileLoaderTests.Largest(), "levels/01-largest.json", null, ThemeFileLoaderTests.Shipped);
        t.Frames(2);
        // Running two frames first shows that the full list of enemies survives in a live scene,
        // not just that Build returns.
        Assert.Equal(LevelFileLoader.MaxListEntries, level.endObjectsEnemiesRoot.transform.childCount);
    }
}
