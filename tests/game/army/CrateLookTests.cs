/*
 * Checks how a crate and its captive look through a box's life: greyed and caged, shaken by a hit,
 * freed, or given new health. Build makes the dressed crate inside an ArmyFixture, and each test
 * then drives the HitBox and reads colours, scales and positions frame by frame.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Game.Tests.Army;

public sealed class CrateLookTests
{
    /// <summary>
    /// Filled in by Build, partly during the fixture's constructor, so the fields are usable only
    /// once Build has returned.
    /// </summary>
    private sealed class Rig
    {
        public HitBox box = null!;
        public CrateLook look = null!;
        public GameObject captive = null!;
        public MeshRenderer body = null!;
        public Transform bodyNode = null!;
    }

    /// <summary>A dressed crate with a real archer inside, set up as a level start would.</summary>
    private static (ArmyFixture f, Rig r) Build(int health = 3)
    {
        var r = new Rig();
        // The callback runs inside the constructor, before the scene loads, so the crate, captive
        // and look are all in place at load.
        var f = new ArmyFixture(build: f =>
        {
            r.box = f.Box(new Vector3(0, 0, 3), health);
            var crate = Figures.Crate(r.box.hitboxModel.transform);
            r.captive = Figures.Soldier(1, r.box.characterRoot.transform);
            r.captive.SetActive(true);
            r.box.character = r.captive;
            r.look = CrateLook.Attach(r.box, crate.transform, 0.35f);
        });
        r.bodyNode = r.captive.transform.Find("model")!.Find("body")!;
        r.body = r.bodyNode.gameObject.GetComponent<MeshRenderer>()!;
        // Defaults first, then the health, then one frame, so that tests begin from a crate whose
        // look has had a frame to follow its box.
        r.box.SetDefaultVariables();
        r.box.SetHealth(health);
        f.Frame();
        return (f, r);
    }

    [Fact]
    public void A_captive_stands_greyed_in_a_cage_and_takes_its_colours_back_when_freed()
    {
        var (f, r) = Build(health: 1);
        using var _ = f;
        Assert.Equal(CrateLook.CaptiveGrey, r.body.color);
        Assert.True(r.look.isCaptiveGreyed);
        var cage = r.box.hitboxModel.transform.Find("cage")!.gameObject;
        Assert.True(cage.activeInHierarchy);

        // With a health of 1 a single hit breaks the box and frees the captive.
        r.box.Hit(1);
        f.Frame();

        // The very soldier from the cage joins the squad, not a replacement from the pool.
        Assert.Contains(r.captive.GetComponent<Soldier>(), f.shoot.army);
        Assert.Equal(SoldierColors.ForLevel(1), r.body.color);
        Assert.False(cage.activeInHierarchy);
        Assert.False(r.look.isCaptiveGreyed);
    }

    [Fact]
    public void A_freed_captive_bursts_swells_and_hops_then_settles_as_it_was()
    {
        var (f, r) = Build(health: 1);
        using var _ = f;
        var rest = r.bodyNode.localPos;

        r.box.Hit(1);
        f.Frame();
        Assert.Equal(1, r.look.freeBurst!.playCount);
        float widest = 0f, highest = 0f;
        // Thirty frames are about 0.47 s at 1/64 s each. The peaks are tracked separately because
        // swell and hop need not be highest on the same frame.
        for (int i = 0; i < 30; i++)
        {
            f.Frame();
            widest = MathF.Max(widest, r.bodyNode.scale.X);
            highest = MathF.Max(highest, r.bodyNode.localPos.Y - rest.Y);
        }
        Assert.True(widest > 1.3f, $"swelled to {widest}");
        Assert.True(highest > 0.15f, $"hopped {highest}");

        // Runs past the end of the effect; the exact comparisons require the starting values to be
        // restored, not merely approached.
        f.Seconds(CrateLook.FreedSeconds);
        Assert.Equal(Vector3.One, r.bodyNode.scale);
        Assert.Equal(rest, r.bodyNode.localPos);
    }

    [Fact]
    public void Each_hit_shakes_and_flashes_the_crate_and_then_it_rests_as_it_was()
    {
        var (f, r) = Build(health: 5);
        using var _ = f;
        var body = r.look.parts[0];
        var wood = body.color;
        var rest = r.look.crate.localPos;
        float size = r.box.txtNumber!.fontSize;

        // One hit of five leaves the crate standing, so it is the hit effect that is seen and not
        // the freeing.
        r.box.Hit(1);
        f.Frame();
        Assert.NotEqual(wood, body.color);
        Assert.True(r.box.txtNumber.fontSize > size);
        // Watched over several frames, since a shaking crate can pass through its rest position on
        // any one of them.
        bool shook = false;
        for (int i = 0; i < 8; i++)
        {
            f.Frame();
            shook |= r.look.crate.localPos != rest;
        }
        Assert.True(shook);

        f.Seconds(CrateLook.HitSeconds);
        Assert.Equal(wood, body.color);
        Assert.Equal(rest, r.look.crate.localPos);
        Assert.Equal(size, r.box.txtNumber.fontSize);
    }

    [Fact]
    public void A_crate_given_its_health_for_a_new_level_does_not_flash()
    {
        var (f, r) = Build(health: 2);
        using var _ = f;
        var wood = r.look.parts[0].color;

        // Going from 2 to 9 is a change of health but not a hit. One frame is enough to tell, as a
        // real hit has already changed the colour by then.
        r.box.SetHealth(9);
        f.Frame();

        Assert.Equal(wood, r.look.parts[0].color);
    }
}
