/*
 * Drives a real level to its finale, hits enemies by hand and reads the result off the enemy, its
 * feedback component and the level's pool of pops. Each test starts from Finale, which hands back
 * the run together with the first enemy and the parts to watch. The run owns the level, so the
 * caller must dispose of it. Tests then set a small known health, call Hit and compare what is
 * shown with the health that was lost.
 */
using VolleyRun.Army;
using VolleyRun.Game.Tests.Levels;
using VolleyRun.Platform.Graphics;

namespace VolleyRun.Game.Tests.Army;

/// <summary>What a player sees of the fight: a flash and a pop on every hit, and no "0" on a standing enemy.</summary>
public sealed class EnemyHitFeedbackTests
{
    /// <summary>
    /// killWithAnimation picks what is left of a dead enemy: true leaves its object active, false
    /// deactivates it.
    /// </summary>
    private static (FinaleRun run, Enemy enemy, EnemyHitFeedback feedback, HitPops pops) Finale(bool killWithAnimation)
    {
        var run = new FinaleRun(0, 0f, FinaleRun.Squads[0]);
        // The enemies are only taken once the finale is on; a run that does not get there within
        // the limit fails here, not later in a test.
        Assert.True(run.RunUntil(() => run.finaleOn, 30f));
        // The squad holds its fire: these hits are the test's own.
        Shoot.Instance.enabled = false;
        var enemy = run.level.endObjectsEnemiesRoot.transform.GetChild(0).gameObject.GetComponent<Enemy>()!;
        enemy.killWithAnimation = killWithAnimation;
        var feedback = enemy.gameObject.GetComponent<EnemyHitFeedback>()!;
        var pops = run.level.gameObject.GetComponentInChildren<HitPops>(true)!;
        return (run, enemy, feedback, pops);
    }

    /// <summary>
    /// Counts the visible pops over the whole fixed pool, so a pop in any slot is found.
    /// </summary>
    private static int Showing(HitPops pops)
    {
        int n = 0;
        for (int i = 0; i < HitPops.Count; i++) if (pops.IsShowing(i)) n++;
        return n;
    }

    [Fact]
    public void A_hit_flashes_the_body_and_pops_the_damage_then_both_fade()
    {
        var (run, enemy, feedback, pops) = Finale(false);
        using var _ = run;
        // Both values are set, so the expected figures do not depend on the level: 9 less a hit of
        // 2 leaves 7.
        enemy.health = enemy.currentHealth = 9;
        var body = enemy.gameObject.GetComponentInChildren<MeshRenderer>()!;
        var own = body.color;
        // The renderer that draws a composite is looked up apart from the first one, because its
        // flash swaps the whole mesh. The mesh it had is kept by reference to prove later that the
        // same object comes back.
        var figure = Array.Find(enemy.gameObject.GetComponentsInChildren<MeshRenderer>(), r => r.composite != null)!;
        var ownMesh = figure.composite!;

        enemy.Hit(2);

        Assert.Equal(7, enemy.currentHealth);
        Assert.True(feedback.isFlashing);
        Assert.Equal(EnemyHitFeedback.FlashColor, body.color);
        Assert.All(figure.composite!.partList, p => Assert.Equal(EnemyHitFeedback.FlashColor, p.color));
        Assert.Equal(1, Showing(pops));
        Assert.Equal("-2", pops.Label(0).text);
        Assert.Equal("7", enemy.healthText!.text);

        // The condition is never true, so this just lets the pop's full time and a little more go
        // by.
        run.RunUntil(() => false, HitPops.Seconds + 0.1f);
        Assert.False(feedback.isFlashing);
        Assert.Equal(own, body.color);
        Assert.Same(ownMesh, figure.composite);
        Assert.Equal(0, Showing(pops));
    }

    [Fact]
    public void A_pop_shows_what_was_lost_not_more_and_a_dead_enemy_pops_nothing()
    {
        var (run, enemy, _, pops) = Finale(true);
        using var __ = run;
        enemy.health = enemy.currentHealth = 3;

        enemy.Hit(10);
        Assert.Equal("-3", pops.Label(0).text);
        // The enemy is already dead, so the count below stays at the one pop of the first hit.
        enemy.Hit(5);
        Assert.Equal(1, Showing(pops));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_health_label_goes_at_death_so_a_standing_enemy_never_shows_zero(bool killWithAnimation)
    {
        var (run, enemy, _, _) = Finale(killWithAnimation);
        using var _ = run;
        enemy.health = enemy.currentHealth = 3;
        enemy.Hit(1);
        Assert.True(enemy.healthText!.gameObject.activeInHierarchy);

        // Two health are left after the first hit, so 5 is more than enough to kill.
        enemy.Hit(5);

        Assert.True(enemy.isDead);
        // The number itself still says 0, as the label's value; it is just not shown.
        Assert.Equal("0", enemy.healthText.text);
        Assert.False(enemy.healthText.gameObject.activeInHierarchy);
        Assert.Equal(killWithAnimation, enemy.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_next_finale_shows_the_label_again_in_the_body_s_own_colours()
    {
        var (run, enemy, feedback, _) = Finale(true);
        using var _ = run;
        var root = run.level.endObjectsEnemiesRoot.transform;
        // A hit of 1000 fells each enemy in turn, and the last death ends the finale.
        for (int i = 0; i < root.childCount; i++) root.GetChild(i).gameObject.GetComponent<Enemy>()!.Hit(1000);
        Assert.False(run.finaleOn);
        // activeSelf reads the object's own flag, so these two checks hold whether or not the root
        // above it is shown.
        Assert.True(enemy.gameObject.activeSelf);
        Assert.False(enemy.healthText!.gameObject.activeSelf);

        // Shown again as the next finale shows them.
        run.level.endObjectsEnemiesRoot.SetActive(true);

        Assert.False(feedback.isFlashing);
        Assert.True(enemy.healthText!.gameObject.activeInHierarchy);
    }
}
