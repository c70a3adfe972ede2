/*
 * Builds a small level from inline JSON in a test scene and checks that its looks stay apart from
 * its rules of play. Each test makes its own scene, so no state passes between them, and finds
 * parts by walking the built tree or by object names such as "Track", "road" and "debris". Those
 * names are therefore part of what is tested, and renaming one in the builder fails a test here.
 * The tests cover colliders on scenery, shadows on the ground, the splinters of a broken crate and
 * the place of its number.
 */
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>What a level looks like must never change how it plays.</summary>
public sealed class LevelVisualsTests
{
    /// <summary>
    /// The text names no theme, so the level takes the set's plain look. The comma after the last
    /// array is not strict JSON, so these tests also rely on the level parser accepting it.
    /// </summary>
    private static LevelFile Fixture() => LevelFileLoader.Parse("""
        {
          "name": "Visuals",
          "trackLength": 30,
          "finishLine": 22,
          "boxPlacers": [ { "boxes": [ { "x": 0, "z": 4 }, { "x": -0.6, "z": 6 } ] } ],
          "gatePairs": [ { "z": 8, "gateOptions": "Two" } ],
          "enemies": [ { "x": 0, "z": 26, "moveSpeed": 0.5 } ],
        }
        """, "levels/visuals.json", ThemeFileLoaderTests.Shipped);

    /// <summary>
    /// Lists the root first, then its descendants level by level. Active state is not looked at, so
    /// switched-off objects are listed too.
    /// </summary>
    internal static List<GameObject> Descendants(GameObject root)
    {
        var all = new List<GameObject> { root };
        // The list is its own queue: Count is read again on each pass, so children added here are
        // visited later in the same loop. Caching the count would stop after the root's direct
        // children.
        for (int i = 0; i < all.Count; i++)
            for (int c = 0; c < all[i].transform.childCount; c++) all.Add(all[i].transform.GetChild(c).gameObject);
        return all;
    }

    [Fact]
    public void Scenery_and_track_dressing_hold_no_collider()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, Fixture(), "levels/visuals.json", null, ThemeFileLoaderTests.Shipped);
        var track = level.transform.Find("Track")!.gameObject;

        var colliders = Descendants(track).Where(o => o.GetComponent<Collider>() != null).ToList();

        // Only the finish line's trigger: trees, fences, kerbs and grass are for the eye.
        var finish = Assert.Single(colliders);
        // The count alone would also pass if a tree had the one collider, so the tag proves which
        // object holds it.
        Assert.True(finish.CompareTag(Tags.Finish));
        // Without this lower bound a track built with no scenery would pass the collider check for
        // nothing.
        Assert.True(Descendants(track).Count(o => o.GetComponent<MeshRenderer>() != null) > 100, "the track is dressed");
        Assert.Contains(Descendants(track), o => o.name == "tree");
    }

    [Fact]
    public void Grounds_catch_shadows_and_the_road_stays_at_zero()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, Fixture(), "levels/visuals.json", null, ThemeFileLoaderTests.Shipped);
        // The pattern drops objects without a renderer as well as renderers that take no shadow.
        // The list's type stays nullable, hence the r! below.
        var grounds = Descendants(level.gameObject).Select(o => o.GetComponent<MeshRenderer>()).Where(r => r is { receiveShadow: true }).ToList();

        var road = Assert.Single(grounds, r => r!.name == "road")!;
        Assert.Equal(0f, road.transform.position.Y);
        Assert.Contains(grounds, r => r!.name == "arena");
        Assert.Contains(grounds, r => r!.name == "body" && r.transform.IsChildOf(level.boxRoot.transform));
    }

    [Fact]
    public void Breaking_a_crate_throws_splinters_but_resetting_the_level_does_not()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, Fixture(), "levels/visuals.json", null, ThemeFileLoaderTests.Shipped);
        t.Load();
        level.gameObject.SetActive(true);
        var box = level.boxRoot.GetComponentsInChildren<HitBox>(true)[0];
        var splinters = box.transform.Find("debris")!.gameObject.GetComponent<ParticleEffect>()!;

        // Switching the model off stands for the crate breaking, and the effect must answer with
        // exactly one play.
        box.hitboxModel.SetActive(false);
        Assert.Equal(1, splinters.playCount);
        Assert.False(splinters.transform.IsChildOf(box.hitboxModel.transform), "the splinters outlive the crate");

        // The model is switched on again first, so that the level going off hides an unbroken
        // crate. The count must stay at 1 and not reach 2.
        box.hitboxModel.SetActive(true);
        level.gameObject.SetActive(false);
        Assert.Equal(1, splinters.playCount);
    }

    [Fact]
    public void Crate_number_sits_on_the_crate_face_below_the_captive()
    {
        using var t = new TestScene();
        var level = LevelBuilder.Build(t.scene, Fixture(), "levels/visuals.json", null, ThemeFileLoaderTests.Shipped);
        var box = level.boxRoot.GetComponentsInChildren<HitBox>(true)[0];

        var at = box.txtNumber!.transform.position + box.txtNumber.offset;
        // Height runs from the ground at 0 up to the crate's top edge.
        Assert.InRange(at.Y, 0f, LevelBuilder.CrateSize);
        // The near face lies half a crate before the centre, on the side of smaller z. For a crate
        // centred at z 4 the number must be below 4 - CrateSize / 2, strictly, so it is not level
        // with the face.
        Assert.True(at.Z < box.transform.position.Z - LevelBuilder.CrateSize * 0.5f, "on the face towards the runner");
        Assert.True(box.txtNumber.transform.IsChildOf(box.hitboxModel.transform), "it goes with the crate");
    }
}
