/*
 * Changes the squad's Shoot values when a gate is passed, then plays the particle at the gate and
 * the sound. GateLook reads the same Shoot afterwards for its label.
 */
using VolleyRun.UI;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Army;

/// <summary>Applies the upgrade of a gate the runner passes to the squad's shooting.</summary>
internal sealed class GateUpgrades
{
    private readonly Shoot shoot;

    public GateUpgrades(Shoot shoot) { this.shoot = shoot; }

    public void OnGatePassed(GameObject gate)
    {
        // Applied first, so an undefined upgrade throws before any effect plays.
        Apply(gate.GetComponent<Gate>()!.gateUpgrade);
        var particle = shoot.upgradeParticle;
        if (particle != null)
        {
            particle.transform.position = gate.transform.position;
            particle.Play();
        }
        SoundManager.Instance.PlaySound(SoundManager.Instance.upgradeSound);
    }

    private void Apply(Upgrades upgradeType)
    {
        if (!Enum.IsDefined(upgradeType)) throw new ArgumentOutOfRangeException(nameof(upgradeType));
        Log.Line("Apply PowerUp");
        // Defined upgrades without a case change nothing here, yet the particle and sound still
        // follow.
        switch (upgradeType)
        {
            case Upgrades.Speed: shoot.shootInterval -= 0.02f; break;
            case Upgrades.Arrow: shoot.arrowCount += 1; break;
            case Upgrades.Damage: shoot.damage += 1; break;
        }
    }
}
