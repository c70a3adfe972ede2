/*
 * Starts the finale directly on a small made-up level and checks that soldiers turn to enemies off
 * their line and that their arrows reach them. Each test places enemies through the fixture's
 * build callback, adds a squad, moves the runner if needed and calls StartEndAttack. Results are
 * read from positions, facing and the fixture's log of kills and the win.
 */
using System.Numerics;
using VolleyRun.Army;

namespace VolleyRun.Game.Tests.Army;

public sealed class FinaleAimTests
{
    [Theory]
    [InlineData(-0.9f)]
    [InlineData(-0.45f)]
    [InlineData(0f)]
    [InlineData(0.45f)]
    [InlineData(0.9f)]
    public void The_squad_shoots_down_an_enemy_off_its_line_wherever_the_runner_stands(float runnerX)
    {
        // Filled in by the build callback while the fixture is being made, so it is set before the
        // first use below.
        Enemy? enemy = null;
        // Standing still a little to the right of the middle.
        var f = new ArmyFixture(build: a => enemy = a.Enemy(new Vector3(0.05f, 0, 3f)));
        using var _ = f;
        f.Squad(1);
        f.runner.transform.position = new Vector3(runnerX, 0, 0);

        f.level.StartEndAttack();
        f.Seconds(3f);

        // Shot down: the win, then the enemy stands again at its place under the hidden root.
        Assert.Equal(new[] { "1/1", "GAME WIN" }, f.log.Where(l => l.Contains('/') || l == "GAME WIN"));
        Assert.Equal(3f, enemy!.transform.position.Z);
        var soldier = f.shoot.army[0].transform;
        // It turned towards the enemy to shoot.
        Assert.Equal(MathF.Sign(0.05f - soldier.position.X), MathF.Sign(soldier.forward.X));
    }

    [Fact]
    public void An_aimed_arrow_flies_across_to_its_enemy()
    {
        var f = new ArmyFixture(build: a => a.Enemy(new Vector3(0f, 0, 3f), health: 50));
        using var _ = f;
        // Fire is held during the set-up and allowed for a single frame, so exactly one arrow
        // exists when Single picks it out. The enemy's 50 health keeps it standing.
        f.shoot.shootingActive = false;
        f.Squad(1);
        f.runner.transform.position = new Vector3(0.8f, 0, 0);
        f.level.StartEndAttack();
        f.Frame();

        f.shoot.shootingActive = true;
        f.Frame();
        f.shoot.shootingActive = false;
        var arrow = f.shoot.bullets.Single().transform;
        float startY = arrow.position.Y;
        f.Seconds(0.35f);

        // It lands where the ray met the enemy's front, well inside the enemy's width.
        Assert.InRange(arrow.position.X, -0.15f, 0.15f);
        // The height must not change, so the arrow is aimed sideways only.
        Assert.Equal(startY, arrow.position.Y, 4);
        Assert.InRange(arrow.position.Z, 2.8f, 3f);
    }

    [Fact]
    public void An_enemy_stopped_for_good_behind_a_body_is_shot_over_it()
    {
        var made = new List<Enemy>();
        var f = new ArmyFixture(build: a =>
        {
            // The front enemy dies with its animation, so its body stays in place with its
            // collider on, a mere 0.05 ahead of the enemy behind.
            made.Add(a.Enemy(new Vector3(-0.1f, 0, 2f), health: 5, killWithAnimation: true));
            made.Add(a.Enemy(new Vector3(-0.1f, 0, 2.05f), health: 5));
        });
        using var _ = f;
        var (body, behind) = (made[0], made[1]);
        f.Squad(1);
        f.level.StartEndAttack();
        f.Frame();
        body.Hit(1000);
        Assert.True(body.isDead);
        Assert.True(body.GetComponent<VolleyRun.Platform.Collision.Collider>()!.enabled);

        f.Seconds(3f);

        // The first count comes from the direct hit on the front enemy. The second can only come
        // from arrows that got past the body.
        Assert.Equal(new[] { "1/2", "2/2", "GAME WIN" }, f.log.Where(l => l.Contains('/') || l == "GAME WIN"));
    }

    [Fact]
    public void Soldiers_that_turned_to_the_enemies_face_down_the_track_at_the_next_start()
    {
        var f = new ArmyFixture(build: a => a.Enemy(new Vector3(0.6f, 0, 2f), health: 50));
        using var _ = f;
        f.Squad(1, 1);
        f.level.StartEndAttack();
        f.Seconds(1f);
        // Shows that the soldiers really had turned; without it the check after the restart could
        // pass with no reset at all.
        Assert.True(f.shoot.army[0].transform.forward.X > 0.1f);

        f.game.EndGame(true);
        f.StartGame();

        foreach (var s in f.shoot.army)
            Assert.Equal(Vector3.UnitZ, s.transform.forward);
    }
}
