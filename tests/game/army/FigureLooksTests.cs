/*
 * Builds soldiers, arrows, the death burst and the enemy model through Figures and checks the
 * shapes that would be drawn, without rendering a picture. Most checks read a renderer's
 * composite, its box and its parts, and compare them with the renderer's own size and place. Each
 * test opens its own TestScene first and builds the figures inside it.
 */
using VolleyRun.Army;
using VolleyRun.Platform.Graphics;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class FigureLooksTests
{
    [Fact]
    public void Archer_is_one_composite_fitted_to_its_body_box_and_tinted_by_rank()
    {
        using var t = new TestScene();
        // Add returns false for a composite already in the set, so two ranks sharing one mesh fail
        // the test.
        var seen = new HashSet<CompositeMesh>();
        for (int level = 1; level <= SoldierColors.Levels; level++)
        {
            var soldier = Figures.Soldier(level);
            var renderers = soldier.GetComponentsInChildren<MeshRenderer>(true);

            var body = Assert.Single(renderers);
            var figure = body.composite!;
            Assert.NotNull(figure);
            // The renderer's box must equal the composite's box and sit at its centre; otherwise
            // the drawn figure and its box would drift apart.
            Assert.Equal(figure.size, body.size);
            Assert.Equal(figure.centre, body.transform.localPos);
            // Feet on the ground, hat below the level number.
            Assert.Equal(0f, figure.centre.Y - figure.size.Y * 0.5f, 3);
            // The top edge is the centre plus half the height, and it has to stay under the offset
            // at which the level number hangs.
            Assert.True(figure.centre.Y + figure.size.Y * 0.5f < soldier.GetComponent<WorldText>()!.offset.Y);
            Assert.Contains(figure.partList, p => p.tinted);
            Assert.Contains(figure.partList, p => p.detail);
            Assert.True(seen.Add(figure), "every rank wears its own hat");
            // A second soldier of the same rank must get the very same mesh object, so meshes are
            // shared per rank and not built per soldier.
            Assert.Same(figure, Figures.Soldier(level).GetComponentInChildren<MeshRenderer>(true)!.composite);
        }
    }

    [Fact]
    public void Arrow_is_one_composite_pointing_along_its_flight()
    {
        using var t = new TestScene();
        var arrow = Figures.Arrow();
        var r = Assert.Single(arrow.GetComponentsInChildren<MeshRenderer>(true));

        Assert.NotNull(r.composite);
        // Z is the direction of flight, so the box must be over three times as long as its wider
        // cross side.
        Assert.True(r.size.Z > 3f * MathF.Max(r.size.X, r.size.Y), $"arrow box {r.size}");
        Assert.Equal(r.composite!.centre, r.transform.localPos);
    }

    [Theory]
    [InlineData(CompositeMesh.DrawnAt.Middle)]
    [InlineData(CompositeMesh.DrawnAt.Far)]
    public void Arrow_seen_from_the_camera_is_a_wide_glowing_head_with_a_trail_behind(CompositeMesh.DrawnAt level)
    {
        using var t = new TestScene();
        var r = Figures.Arrow().GetComponentInChildren<MeshRenderer>(true)!;
        // levels is a set of flags: a part counts as seen when its flags include the distance
        // under test, and it may belong to several.
        var seen = r.composite!.partList.Where(p => (p.levels & level) != 0).ToList();

        // A few pixels across in a 540x960 window from where the camera follows the squad.
        Assert.True(seen.Max(p => p.size.X) >= 0.06f, "head too thin to read");
        // Head and trail share their corners: one dart, pale at its point, amber behind.
        var dart = Assert.Single(seen);
        Assert.Equal(Shape.Dart, dart.shape);
        Assert.True(dart.size.Z >= 0.3f + 0.3f, $"dart {dart.size.Z} too short for a head and a trail");
        // NotNull also unwraps the optional end colour, so it can be compared below.
        var tail = Assert.NotNull(dart.fadeTo);
        // Blue separates pale from amber: with a trail at 40, the head needs more than 120.
        Assert.True(dart.color.b > tail.b + 80, $"head {dart.color} no paler than its trail {tail}");
        Assert.True(r.emissive > 0f, "arrows glow over the road");
    }

    [Fact]
    public void Dead_enemy_burst_also_puffs_smoke_each_time_it_is_shown()
    {
        using var t = new TestScene();
        t.Load();
        var burst = Figures.DeadParticle();
        var smoke = burst.transform.Find("smoke")!.gameObject.GetComponent<ParticleEffect>()!;

        // Two showings with one hiding between them must give two plays, so hiding does not count
        // and a reused burst smokes again.
        burst.SetActive(true);
        burst.SetActive(false);
        burst.SetActive(true);

        Assert.Equal(2, smoke.playCount);
        Assert.True(smoke.gravity < 0f, "smoke rises");
    }

    [Fact]
    public void Enemy_eyes_glow_and_it_casts_a_shadow()
    {
        using var t = new TestScene();
        var model = Figures.EnemyModel(t.Object("enemy").transform);
        var parts = model.GetComponentsInChildren<MeshRenderer>(true);

        // Only parts whose name starts with "eye" count, so a glow elsewhere on the body cannot
        // pass for the eyes.
        Assert.Contains(parts, p => p.name.StartsWith("eye") && p.emissive > 0.5f);
        Assert.Contains(parts, p => p.castShadow);
    }
}
