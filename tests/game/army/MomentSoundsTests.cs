using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Audio;

namespace VolleyRun.Game.Tests.Army;

/// <summary>The squad's moments each sound their clip: a volley once however many arrows leave, an enemy's hit and its death.</summary>
public sealed class MomentSoundsTests
{
    /// <summary>The fixture's player gets the moments' clips; the fixture alone leaves them out, so older counts stay those of hits and breaks.</summary>
    private static ArmyFixture Voiced(ArmyFixture f)
    {
        f.sound.volleySound = Clip("volley");
        f.sound.enemyHitSound = Clip("enemyHit");
        f.sound.enemyDeathSound = Clip("enemyDeath");
        return f;
    }

    private static AudioClip Clip(string name) => new(name, new float[8], 8000);

    [Theory]
    // soldiers, arrow gates passed (each adds an arrow a soldier), sound on
    [InlineData(1, 0, true)]
    [InlineData(8, 2, true)]
    [InlineData(40, 2, true)]
    [InlineData(8, 2, false)]
    public void A_volley_pulses_once_however_many_arrows_leave(int soldiers, int arrowGates, bool soundOn)
    {
        using var f = Voiced(new ArmyFixture());
        f.shoot.shootingActive = false;
        f.Squad(Enumerable.Repeat(1, soldiers).ToArray());
        if (arrowGates > 0) f.PassGate(Upgrades.Arrow, arrowGates);
        f.game.soundEnabled.Value = soundOn;
        int fired = f.shoot.arrowsFired;

        f.shoot.shootingActive = true;
        f.Frame();
        f.shoot.shootingActive = false;
        f.Seconds(0.5f);

        Assert.Equal(soldiers * (1 + arrowGates), f.shoot.arrowsFired - fired);
        Assert.Equal(soundOn ? 1 : 0, f.audio.CountOf("volley"));
    }

    [Fact]
    public void Each_volley_of_a_running_squad_pulses_once()
    {
        using var f = Voiced(new ArmyFixture());
        f.shoot.shootingActive = false;
        f.Squad(1, 1, 1);
        f.PassGate(Upgrades.Arrow, 2);
        int volleys = 0;
        float last = f.shoot.lastShootTime;
        f.shoot.shootingActive = true;
        for (int i = 0; i < 200; i++)
        {
            f.Frame();
            if (f.shoot.lastShootTime != last) volleys++;
            last = f.shoot.lastShootTime;
        }
        Assert.True(volleys >= 3, $"only {volleys} volleys");
        Assert.Equal(volleys, f.audio.CountOf("volley"));
    }

    [Theory]
    // enemy health, arrows a volley; each arrow takes 1, so the hits that leave it standing are one fewer than its health
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(5, 3)]
    public void An_enemy_sounds_each_hit_and_its_death_and_never_a_crates_tock(int health, int arrows)
    {
        using var f = Voiced(new ArmyFixture(build: a => a.Enemy(new Vector3(-0.1f, 0, 2f), health: health)));
        f.StartGame();
        f.player.currentMoveSpeed = 0f; // standing at the finish line
        f.PassGate(Upgrades.Arrow, arrows - 1);
        f.Seconds(0.7f);
        f.enemiesRoot.SetActive(true);
        int tocks = f.audio.CountOf("boxHit");

        Assert.True(f.RunUntil(() => f.audio.CountOf("enemyDeath") > 0, 400), "the enemy never died");
        f.Seconds(1f);

        Assert.Equal(health - 1, f.audio.CountOf("enemyHit"));
        Assert.Equal(1, f.audio.CountOf("enemyDeath"));
        Assert.Equal(tocks, f.audio.CountOf("boxHit"));
    }

    [Fact]
    public void With_the_sound_off_an_enemy_hit_and_death_are_silent()
    {
        using var f = Voiced(new ArmyFixture(build: a => a.Enemy(new Vector3(-0.1f, 0, 2f), health: 2)));
        var enemy = f.enemiesRoot.GetComponentInChildren<Enemy>(true)!;
        f.game.soundEnabled.Value = false;
        enemy.Hit(1);
        enemy.Hit(1);
        Assert.True(enemy.isDead);
        Assert.Equal(0, f.audio.CountOf("enemyHit") + f.audio.CountOf("enemyDeath"));
    }
}
