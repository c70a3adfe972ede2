/*
 * Checks what becomes of arrows already in the air when their target or the level changes under
 * them. The first test launches a single arrow, changes the scene and counts hits and sounds; the
 * second lets a volley arrive at a finale that its first arrow has already won.
 */
using System.Numerics;
using VolleyRun.Army;

namespace VolleyRun.Game.Tests.Army;

public sealed class ArrowFlightsTests
{
    /// <summary>One soldier of level 1 holding fire, with a recording target 2 units ahead of it below the level's boxes.</summary>
    private static (ArmyFixture f, ArmyFixture.HitProbe target) AimedAt()
    {
        var f = new ArmyFixture();
        // Set before the game starts, so no arrow leaves while the squad settles and the test
        // decides when the first one flies.
        f.shoot.shootingActive = false;
        f.StartGame();
        f.player.currentMoveSpeed = 0f;
        f.Seconds(0.7f);
        var s = f.shoot.army[0].transform.position;
        var target = f.Probe(new Vector3(s.X, s.Y + 0.1f, s.Z + 2f));
        target.transform.SetParent(f.boxRoot.transform, true);
        return (f, target);
    }

    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("the target is hidden", 0)]
    [InlineData("the level is put back", 0)]
    [InlineData("the level is started again", 0)]
    [InlineData("the player moves on to the next level", 0)]
    public void An_arrow_delivers_nothing_to_a_target_hidden_reset_or_left_while_it_flies(string meanwhile, int hits)
    {
        var (f, target) = AimedAt();
        using var _ = f;
        // Fire is on for one frame only, which puts exactly one arrow in flight.
        f.shoot.shootingActive = true;
        f.Frame();
        f.shoot.shootingActive = false;
        Assert.Equal(1, f.shoot.bulletsInFlight);

        switch (meanwhile)
        {
            case "the target is hidden": target.gameObject.SetActive(false); break;
            case "the level is put back": f.levels.EndLevel(true); break;
            case "the level is started again": f.StartGame(); break;
            case "the player moves on to the next level": f.levels.PrepareNextLevel(); break;
        }
        // Counted after the change, so sounds made by the change itself are not taken for a hit.
        int sounds = f.audio.playCount;
        f.Seconds(0.5f);

        Assert.Equal(0, f.shoot.bulletsInFlight);
        Assert.Equal(hits, target.hits.Count);
        Assert.Equal(hits, f.audio.playCount - sounds);
    }

    [Fact]
    public void A_one_enemy_finale_is_won_once_though_more_arrows_are_on_the_way()
    {
        // Created in the build step because the level must count its enemies when the scene loads.
        Enemy? enemy = null;
        var f = new ArmyFixture(build: a => enemy = a.Enemy(new Vector3(-0.1f, 0, 2f), health: 1));
        using var _ = f;
        f.StartGame();
        f.player.currentMoveSpeed = 0f; // standing at the finish line
        f.PassGate(Upgrades.Arrow, 2); // three arrows a volley, 0.1 s apart
        f.Seconds(0.7f);
        f.enemiesRoot.SetActive(true);

        f.Seconds(1.5f);

        Assert.Single(f.log, l => l == "GAME WIN");
        Assert.Single(f.log, l => l == "Oyın Bitti");
        Assert.Single(f.log, l => l == "RESET");
        Assert.Single(f.log, l => l == "1/1");
        // The win resets the level and revives the enemy with its 1 health. A late arrow that
        // still struck would kill it again, which would show here and as a second "GAME WIN".
        Assert.False(enemy!.isDead);
        Assert.Equal(enemy.health, enemy.currentHealth);
        Assert.Equal(0, f.level.deadEnemies);
    }
}
