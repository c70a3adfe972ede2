/*
 * Checks what Figures and AnimatorMotions hand to the game: templates with the right components,
 * colours that can be told apart, and motions that really move. Figures are built in a TestScene
 * and inspected as objects, while poses are mostly sampled by calling the motion with a time in
 * seconds. Tests that need a component to run over time load the scene and step frames. Motions
 * have to be registered before they are looked up or played.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class FiguresTests
{
    /// <summary>
    /// Highest point of a figure, taken as each renderer's centre plus half its height. Rotation is
    /// ignored and the search starts at 0, so a figure without renderers, or one wholly below
    /// ground, gives 0. Inactive parts are included because templates are built switched off.
    /// </summary>
    private static float Top(GameObject figure)
    {
        float top = 0f;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(true))
            top = MathF.Max(top, r.transform.position.Y + r.size.Y * 0.5f);
        return top;
    }

    [Fact]
    public void Soldier_of_each_level_is_an_inactive_archer_with_its_number()
    {
        using var t = new TestScene();
        for (int level = 1; level <= SoldierColors.Levels; level++)
        {
            var soldier = Figures.Soldier(level);

            Assert.False(soldier.activeSelf);
            Assert.Equal(level, soldier.GetComponent<Soldier>()!.level);
            var model = soldier.transform.GetChild(0);
            Assert.Equal("model", model.name);
            // The animator must point at the child named "model", so that motions move that node
            // and leave the soldier's own transform to the game.
            Assert.Same(model, soldier.GetComponent<Animator>()!.modelNode);
            foreach (var part in new[] { "body", "head", "bow" }) Assert.NotNull(model.Find(part));
            Assert.Equal(SoldierColors.ForLevel(level), model.Find("body")!.gameObject.GetComponent<MeshRenderer>()!.color);
            Assert.Equal(level.ToString(), soldier.GetComponent<WorldText>()!.text);
            // Measured in world units from the ground; the bounds keep all ranks at nearly the
            // same height, whatever they wear.
            Assert.InRange(Top(soldier), 0.25f, 0.36f);
        }
    }

    [Fact]
    public void Ten_soldier_levels_have_clearly_different_colours()
    {
        // The inner loop starts one above the outer, so each pair is compared once and no colour
        // with itself.
        for (int a = 1; a <= SoldierColors.Levels; a++)
            for (int b = a + 1; b <= SoldierColors.Levels; b++)
            {
                var x = SoldierColors.ForLevel(a);
                var y = SoldierColors.ForLevel(b);
                // Straight-line distance between the two colours in red, green and blue. A
                // difference of 60 in all three gives about 104 and passes; 50 in all three gives
                // about 87 and fails.
                float distance = MathF.Sqrt((x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b));
                Assert.True(distance > 90f, $"levels {a} and {b} look alike ({distance:0})");
            }
        // Levels past ten keep the colour of ten, which matters because merging can make a level
        // 11 soldier.
        Assert.Equal(SoldierColors.ForLevel(10), SoldierColors.ForLevel(14));
    }

    [Fact]
    public void Pooled_templates_come_inactive_with_their_components()
    {
        using var t = new TestScene();
        var arrow = Figures.Arrow();
        // A value passed in by hand, so the check below shows that the argument reaches the
        // component.
        var burst = Figures.DeadParticle(1.25f);
        var label = Figures.LevelUpText();

        Assert.All(new[] { arrow, burst, label }, o => Assert.False(o.activeSelf));
        Assert.NotNull(arrow.GetComponent<Bullet>());
        Assert.NotEmpty(arrow.GetComponentsInChildren<MeshRenderer>(true));
        Assert.Equal(1.25f, burst.GetComponent<ReturnObjectToPool>()!.returnAfterSec);
        Assert.Equal("LEVEL UP", label.GetComponent<WorldText>()!.text);
    }

    [Fact]
    public void Dead_particle_plays_each_time_it_is_shown()
    {
        using var t = new TestScene();
        t.Load();
        var burst = Figures.DeadParticle();
        var fx = burst.GetComponent<ParticleEffect>()!;
        // Building the burst must not play it; the count starts only when it is shown.
        Assert.Equal(0, fx.playCount);

        burst.SetActive(true);
        Assert.True(fx.isPlaying);
        // The burst runs for a while before it is hidden, so the second showing has to restart an
        // effect that was already used.
        t.Frames(60);
        burst.SetActive(false);
        burst.SetActive(true);

        Assert.Equal(2, fx.playCount);
    }

    [Fact]
    public void Enemy_is_much_larger_than_a_soldier()
    {
        using var t = new TestScene();
        var holder = t.Object("enemy");
        var enemy = Figures.EnemyModel(holder.transform);
        // Both heights come from the same measure, so the ratio holds even though Top is only an
        // estimate.
        Assert.True(Top(enemy) > 1.6f * Top(Figures.Soldier(1)));
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("NormalWalk")]
    [InlineData("AimRecoil")]
    [InlineData("Walk")]
    [InlineData("Attack")]
    [InlineData("Dying")]
    [InlineData("Happy")]
    [InlineData("AGIA_Other_waving_arm_01")]
    [InlineData("Cheer")]
    public void Motion_is_registered_moves_and_allocates_nothing(string state)
    {
        // Motions are registered in a scene.
        using var t = new TestScene();
        AnimatorMotions.RegisterAll();
        var motion = AnimatorMotion.Find(state);
        Assert.Equal(state, motion.state);

        // Samples two seconds in steps of 0.05. One sample that shifts by more than 0.001 units,
        // or turns by more than about 1.6 degrees, is enough to count as moving. The absolute
        // value is needed because a quaternion and its negative are the same turn.
        bool moved = false;
        for (float s = 0f; s < 2f; s += 0.05f)
        {
            var p = motion.Evaluate(s);
            Assert.True(float.IsFinite(p.position.Y) && float.IsFinite(p.rotation.W));
            moved |= p.position.LengthSquared() > 1e-6f || MathF.Abs(p.rotation.W) < 0.9999f;
        }
        Assert.True(moved);

        // The counter covers this thread only, so work on other threads does not disturb it. The
        // thousand calls span 16 seconds of motion, and any allocation at all, even one, breaks
        // the equality.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Summing the results keeps them in use, so the calls cannot be dropped as pointless.
        float sink = 0f;
        for (int i = 0; i < 1000; i++) sink += motion.Evaluate(i * 0.016f).position.Y;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sink));
    }

    [Fact]
    public void Recoil_kicks_back_once_per_volley()
    {
        var kickAt = AnimatorMotions.AimRecoilPose(0.04f);
        // Forward is +z, so a negative z is a kick backwards.
        Assert.True(kickAt.position.Z < -0.02f);
        // One whole period later the pose must be the same to four decimals, which makes the kick
        // repeat in step with the volleys.
        Assert.Equal(kickAt.position.Z, AnimatorMotions.AimRecoilPose(0.04f + AnimatorMotions.RecoilPeriod).position.Z, 4);
        Assert.True(AnimatorMotions.AimRecoilPose(0.45f).position.Z > -0.005f, "settled before the next shot");
    }

    [Fact]
    public void Dying_enemy_ends_on_its_back_under_the_ground()
    {
        using var t = new TestScene();
        var enemy = t.Object("enemy");
        enemy.transform.localRot = MathUtil.FromEuler(0, 180, 0);
        var model = Figures.EnemyModel(enemy.transform);
        var animator = enemy.AddComponent<Animator>();
        AnimatorMotions.RegisterAll();
        t.Load();

        animator.Play(AnimatorMotions.Dying);
        // Long enough for the fall to finish, as the checks below read the final pose.
        t.Frames(150);

        // It faced the squad (-z), so falling backwards lays its head towards +z.
        var up = Vector3.Transform(Vector3.UnitY, model.transform.rotation);
        // The model's own up direction must lie almost flat along +z, where 1 would be exactly
        // level.
        Assert.True(up.Z > 0.95f, $"head points {up}");
        Assert.True(model.transform.position.Y < -0.5f);
        // Only the model sinks and turns; the enemy object that the game positions stays at the
        // origin.
        Assert.Equal(Vector3.Zero, enemy.transform.position);
    }

    [Fact]
    public void The_scene_knows_every_rank_and_the_brutes_flash_before_a_merge_or_a_hit()
    {
        using var t = new TestScene();
        // One soldier of rank 1 is built, yet every rank's mesh must be listed below. A merge can
        // then bring in a new rank whose mesh the scene has already named.
        Figures.Soldier(1);
        var brute = Figures.EnemyModel(t.Object("enemy").transform);
        var drawn = brute.GetComponentInChildren<MeshRenderer>(true)!.composite!;

        var named = SceneComposites.Of(t.scene);
        var names = Enumerable.Range(0, named.count).Select(i => named[i]).ToList();
        for (int rank = 1; rank <= SoldierColors.Levels; rank++) Assert.Contains(names, c => c.name == "archer " + rank);
        // The flash mesh is found from the mesh drawn now, and it must be listed although nothing
        // has been hit yet.
        Assert.Contains(Figures.FlashOf(drawn), names);
    }
}
