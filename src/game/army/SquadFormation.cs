using System.Numerics;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.Tweening;

namespace VolleyRun.Army;

/// <summary>Where the soldiers stand under the squad's root, two abreast, and how they move.</summary>
internal sealed class SquadFormation
{
    private readonly Shoot shoot;

    public SquadFormation(Shoot shoot) { this.shoot = shoot; }

    /// <summary>A level starts: a squad of none gets its first soldier, and all walk.</summary>
    public void StartWalking()
    {
        var army = shoot.army;
        if (army.Count == 0)
        {
            var first = ObjectPool.Get(nameof(Pools.SoldierLevel_1), shoot.armyRoot.position, Quaternion.Identity)!;
            Add(first.GetComponent<Soldier>()!);
        }
        // Soldiers that turned to the last finale's enemies face down the track again.
        for (int i = 0; i < army.Count; i++) army[i].transform.rotation = Quaternion.Identity;
        PlayAll(AnimatorMotions.NormalWalk);
    }

    public void Add(Soldier soldier)
    {
        var army = shoot.army;
        var armyRoot = shoot.armyRoot;
        army.Add(soldier);
        int n = army.Count;
        var b = armyRoot.localPos;
        float g = armyRoot.position.Y;
        soldier.transform.SetParent(armyRoot, true);
        var place = new Vector3(
            b.X - shoot.horizontalSpaceBetweenSoldiers * (2 * (n % 2) - 1),
            b.Y - g,
            b.Z - shoot.verticalSpaceBetweenSoldiers * (n / 2));
        soldier.transform.DOLocalMove(place, 0.5f).SetDelay(0.1f);
        soldier.transform.DORotate(shoot.mainSoldier.eulerAngles, 0.5f);
    }

    /// <summary>Closes the ranks into tidy pairs behind the first soldier.</summary>
    public void Align()
    {
        var army = shoot.army;
        for (int i = 0; i < army.Count; i++)
        {
            var place = new Vector3(i % 2 == 0 ? 0.1f : -0.1f, 0f, -0.2f * (i / 2));
            army[i].transform.DOLocalMove(place, 1.0f);
        }
    }

    public void TakeAim() => PlayAll(AnimatorMotions.AimRecoil);

    private void PlayAll(string state)
    {
        var army = shoot.army;
        for (int i = 0; i < army.Count; i++) army[i].GetComponent<Animator>()?.Play(state);
    }
}
