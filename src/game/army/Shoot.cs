using System.Numerics;
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Tweening;

namespace VolleyRun.Army;

/// <summary>
/// The squad on the runner: takes soldiers in, fires volleys of arrows, applies gate upgrades,
/// and merges three equal soldiers into a stronger one at the finish line.
/// </summary>
public sealed class Shoot : Singleton<Shoot>
{
    public List<Soldier> army = null!;
    public List<Bullet> bullets = null!;
    public float bulletRange = 6f;
    public Transform armyRoot = null!;
    public bool mergeatend = true;
    public float lastShootTime;
    public int damage = 1;
    public int arrowCount = 1;
    public float shootInterval = 0.5f;
    public float shootSpeed = 0.3f;
    public float armyLevelAvarage = 1f;
    public ParticleEffect? mergeParticle;
    public ParticleEffect? upgradeParticle;
    public float verticalSpaceBetweenSoldiers = 0.2f;
    public float horizontalSpaceBetweenSoldiers = 0.1f;
    public int requiredCountForMerge = 3;
    public bool mergeRequired;
    public bool shootingActive = true;

    private Action<object>? arrowArrived;
    private int arrivedSinceCompaction;
    private static readonly Predicate<Bullet> hasArrived = b => b.arrived;

    public Transform mainSoldier => army[0].transform;

    protected override void Start()
    {
        army = new List<Soldier>();
        bullets = new List<Bullet>();
        arrowArrived = OnArrowArrived;
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state != Enums.LevelState.start) return;
        if (army.Count == 0)
        {
            var first = ObjectPool.Get(nameof(Pools.SoldierLevel_1), armyRoot.position, Quaternion.Identity)!;
            AddToArmy(first.GetComponent<Soldier>()!);
        }
        for (int i = 0; i < army.Count; i++) army[i].GetComponent<Animator>()?.Play("NormalWalk");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (obj.CompareTag(Tags.Gate))
        {
            ApplyPowerUp(obj.GetComponent<Gate>()!.gateUpgrade);
            if (upgradeParticle != null)
            {
                upgradeParticle.transform.position = obj.transform.position;
                upgradeParticle.Play();
            }
            SoundManager.Instance.PlaySound(SoundManager.Instance.upgradeSound);
        }
        else if (obj.CompareTag(Tags.Finish))
        {
            GetComponent<Player>()!.currentMoveSpeed = 0f;
            if (mergeatend && !MergeSoldiers()) OnMergeFinished();
        }
    }

    private void ApplyPowerUp(Upgrades upgradeType)
    {
        if (!Enum.IsDefined(upgradeType)) throw new ArgumentOutOfRangeException(nameof(upgradeType));
        Log.Line("Apply PowerUp");
        switch (upgradeType)
        {
            case Upgrades.Speed: shootInterval -= 0.02f; break;
            case Upgrades.Arrow: arrowCount += 1; break;
            case Upgrades.Damage: damage += 1; break;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.U)) AlignSoldier();
        if (!shootingActive) return;
        float threshold = lastShootTime + shootInterval;
        threshold += armyLevelAvarage * -0.01f;
        if (!(Time.time > threshold)) return;
        lastShootTime = Time.time;
        for (int i = 0; i < army.Count; i++)
        {
            var s = army[i];
            for (int j = 0; j < arrowCount; j++) Fire(s, j);
        }
    }

    private void Fire(Soldier s, int j)
    {
        var origin = s.transform.position;
        var arrow = ObjectPool.Get(nameof(Pools.Arrow), origin + new Vector3(0, 0.1f, 0.2f), Quaternion.Identity)!;
        var b = arrow.GetComponent<Bullet>()!;
        b.arrived = false;
        if (Physics.Raycast(origin + new Vector3(0, 0.1f, 0), s.transform.forward, out var hit, bulletRange, Layers.HittableMask))
        {
            b.target = hit.transform;
            b.targetPosition = hit.point;
        }
        else
        {
            arrow.SetActive(false);
            b.targetPosition = arrow.transform.position + new Vector3(0, 0.1f, bulletRange);
        }
        bullets.Add(b);
        b.soldierLevel = s.level;
        arrow.transform.DOMoveZ(b.targetPosition.Z, shootSpeed - 0.01f * b.soldierLevel)
            .SetDelay(j * 0.1f)
            .OnComplete(arrowArrived!, b);
    }

    private void OnArrowArrived(object state)
    {
        var b = (Bullet)state;
        if (b.target != null)
        {
            var target = b.target.gameObject.GetComponent<IHittable>();
            if (target != null)
            {
                target.Hit(b.soldierLevel * b.soldierLevel * damage);
                SoundManager.Instance.PlaySound(SoundManager.Instance.boxHitSound);
            }
        }
        b.target = null;
        ObjectPool.Return(b.gameObject);
        // Arrows land in about the order they left; dropping them from the list once a frame
        // keeps thousands in flight cheap while the list stays in firing order.
        b.arrived = true;
        arrivedSinceCompaction++;
    }

    protected override void LateUpdate()
    {
        if (arrivedSinceCompaction == 0) return;
        bullets.RemoveAll(hasArrived);
        arrivedSinceCompaction = 0;
    }

    /// <summary>Arrows still flying (those landed this frame are no longer counted).</summary>
    public int bulletsInFlight => bullets.Count - arrivedSinceCompaction;

    private void SetAttackPosition()
    {
        for (int i = 0; i < army.Count; i++) army[i].GetComponent<Animator>()?.Play("AimRecoil");
    }

    // Squad ------------------------------------------------------------------------

    public void AddToArmy(Soldier soldier)
    {
        army.Add(soldier);
        int n = army.Count;
        var b = armyRoot.localPos;
        float g = armyRoot.position.Y;
        soldier.transform.SetParent(armyRoot, true);
        var place = new Vector3(
            b.X - horizontalSpaceBetweenSoldiers * (2 * (n % 2) - 1),
            b.Y - g,
            b.Z - verticalSpaceBetweenSoldiers * (n / 2));
        soldier.transform.DOLocalMove(place, 0.5f).SetDelay(0.1f);
        soldier.transform.DORotate(mainSoldier.eulerAngles, 0.5f);
    }

    private void AlignSoldier()
    {
        for (int i = 0; i < army.Count; i++)
        {
            var place = new Vector3(i % 2 == 0 ? 0.1f : -0.1f, 0f, -0.2f * (i / 2));
            army[i].transform.DOLocalMove(place, 1.0f);
        }
    }

    private bool MergeSoldiers()
    {
        var pass = new MergePass();
        army = SortedByLevel(army, descending: false);
        int n = requiredCountForMerge;
        int k = 1;
        bool merged = false;
        var walk = army;
        for (int w = 0; w < walk.Count; w++)
        {
            var s = walk[w];
            if (s.level <= 0) continue;
            var members = new List<Soldier>(n);
            for (int i = 0; i < army.Count && members.Count < n; i++)
                if (army[i].level == s.level) members.Add(army[i]);
            if (members.Count < n) continue;

            var group = new MergeGroup(pass, members[0]);
            k++;
            float delay = k * 0.5f;
            group.firstSoldier.level = -group.firstSoldier.level;
            for (int i = 1; i < members.Count; i++)
            {
                var m = members[i];
                var e = group.firstSoldier.transform.localPos;
                m.transform.SetParent(armyRoot, true);
                m.level = -m.level;
                pass.activeTweenCount++;
                m.transform.DOLocalMove(e, 1.0f).SetDelay(delay).OnComplete(() => OnMemberArrived(m, group));
                m.transform.DORotate(mainSoldier.eulerAngles, 0.5f);
            }
            Log.Line("Merged");
            merged = true;
        }
        return merged;
    }

    private void OnMemberArrived(Soldier m, MergeGroup group)
    {
        var pass = group.pass;
        pass.activeTweenCount--;
        army.Remove(m);
        int l = Math.Abs(m.level);
        ObjectPool.Return(m.gameObject);
        group.mergedCount++;
        if (group.mergedCount != requiredCountForMerge) return;

        int newLevel = l + 1;
        var first = group.firstSoldier;
        var firstPos = first.transform.position;
        var firstRot = first.transform.rotation;
        var made = ObjectPool.Get("SoldierLevel_" + Math.Min(newLevel, 10), firstPos, firstRot)!;
        made.transform.SetParent(armyRoot, true);
        var soldier = made.GetComponent<Soldier>()!;
        soldier.level = newLevel;

        if (mergeParticle != null)
        {
            mergeParticle.transform.position = firstPos + new Vector3(0, 0.1f, 0);
            mergeParticle.Play();
        }
        SoundManager.Instance.PlaySound(SoundManager.Instance.onMerge);
        var label = ObjectPool.Get(nameof(Pools.LevelUpText), firstPos + new Vector3(0, 0.1f, 0), firstRot);
        if (label != null) label.transform.DOMoveY(1.2f, 0.5f).OnComplete(() => ObjectPool.Return(label));

        army.Add(soldier);
        army.Remove(first);
        ObjectPool.Return(first.gameObject);

        if (MergeSoldiers()) return;
        if (pass.activeTweenCount == 0) OnMergeFinished();
    }

    private void OnMergeFinished()
    {
        mergeRequired = false;
        army = SortedByLevel(army, descending: true);
        AlignSoldier();
        SetAttackPosition();
        UpdateArmyAvarage();
        Level.currentLevel.StartEndAttack();
    }

    private void UpdateArmyAvarage()
    {
        double sum = 0;
        for (int i = 0; i < army.Count; i++) sum += army[i].level;
        armyLevelAvarage = (float)(sum / army.Count);
    }

    /// <summary>A new list sorted by level; soldiers of equal level keep their order.</summary>
    private static List<Soldier> SortedByLevel(List<Soldier> source, bool descending)
    {
        var list = new List<Soldier>(source);
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && (descending ? list[j].level < x.level : list[j].level > x.level))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
        return list;
    }

    private sealed class MergePass
    {
        public int activeTweenCount;
    }

    private sealed class MergeGroup
    {
        public MergeGroup(MergePass pass, Soldier firstSoldier)
        {
            this.pass = pass;
            this.firstSoldier = firstSoldier;
        }

        public readonly MergePass pass;
        public readonly Soldier firstSoldier;
        public int mergedCount = 1;
    }
}
