using System.Numerics;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Collections;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Tweening;

namespace VolleyRun.Army;

/// <summary>
/// At the finish line, every group of equal soldiers (three by default) walks together and
/// becomes one soldier a level up; merging goes on until no group is left, then the squad lines
/// up, aims, and the end fight starts.
/// </summary>
internal sealed class SoldierMerger
{
    private readonly Shoot shoot;
    private readonly SquadFormation formation;
    private int finishLayout;

    public SoldierMerger(Shoot shoot, SquadFormation formation)
    {
        this.shoot = shoot;
        this.formation = formation;
    }

    /// <summary>Notes the level layout the squad merges in.</summary>
    public void ReachedFinish() => finishLayout = Level.layoutNumber;

    /// <summary>Starts merging every full group; false when there was none.</summary>
    public bool MergeSoldiers()
    {
        var pass = new MergePass();
        shoot.army = SortedByLevel(shoot.army, new LowerLevelFirst());
        int n = shoot.requiredCountForMerge;
        int k = 1;
        bool merged = false;
        var walk = shoot.army;
        for (int w = 0; w < walk.Count; w++)
        {
            var s = walk[w];
            // Soldiers already in a group carry their level negated.
            if (s.level <= 0) continue;
            var army = shoot.army;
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
                m.transform.SetParent(shoot.armyRoot, true);
                m.level = -m.level;
                pass.activeTweenCount++;
                m.transform.DOLocalMove(e, 1.0f).SetDelay(delay).OnComplete(() => OnMemberArrived(m, group));
                m.transform.DORotate(shoot.mainSoldier.eulerAngles, 0.5f);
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
        shoot.army.Remove(m);
        int l = Math.Abs(m.level);
        ObjectPool.Return(m.gameObject);
        group.mergedCount++;
        if (group.mergedCount != shoot.requiredCountForMerge) return;

        int newLevel = l + 1;
        var first = group.firstSoldier;
        var firstPos = first.transform.position;
        var firstRot = first.transform.rotation;
        var made = ObjectPool.Get(SoldierPools.ForLevel(newLevel), firstPos, firstRot)!;
        made.transform.SetParent(shoot.armyRoot, true);
        var soldier = made.GetComponent<Soldier>()!;
        soldier.level = newLevel;

        var particle = shoot.mergeParticle;
        if (particle != null)
        {
            particle.transform.position = firstPos + new Vector3(0, 0.1f, 0);
            particle.Play();
        }
        SoundManager.Instance.PlaySound(SoundManager.Instance.onMerge);
        var label = ObjectPool.Get(nameof(Pools.LevelUpText), firstPos + new Vector3(0, 0.1f, 0), firstRot);
        if (label != null) label.transform.DOMoveY(1.2f, 0.5f).OnComplete(() => ObjectPool.Return(label));

        shoot.army.Add(soldier);
        shoot.army.Remove(first);
        ObjectPool.Return(first.gameObject);

        if (MergeSoldiers()) return;
        if (pass.activeTweenCount == 0) OnMergeFinished();
    }

    public void OnMergeFinished()
    {
        shoot.mergeRequired = false;
        shoot.army = SortedByLevel(shoot.army, new HigherLevelFirst());
        formation.Align();
        formation.TakeAim();
        UpdateArmyAvarage();
        // A last group may finish walking together after the level was won and put back: the
        // enemies of that finale stay down.
        if (finishLayout == Level.layoutNumber) Level.currentLevel.StartEndAttack();
    }

    private void UpdateArmyAvarage()
    {
        var army = shoot.army;
        double sum = 0;
        for (int i = 0; i < army.Count; i++) sum += army[i].level;
        shoot.armyLevelAvarage = (float)(sum / army.Count);
    }

    /// <summary>A new list sorted by level; soldiers of equal level keep their order.</summary>
    private static List<Soldier> SortedByLevel<TOrder>(List<Soldier> source, TOrder order) where TOrder : struct, IOrder<Soldier>
    {
        var list = new List<Soldier>(source);
        InsertionSort.Sort(list, order);
        return list;
    }

    private readonly struct LowerLevelFirst : IOrder<Soldier>
    {
        public bool Before(Soldier a, Soldier b) => a.level < b.level;
    }

    private readonly struct HigherLevelFirst : IOrder<Soldier>
    {
        public bool Before(Soldier a, Soldier b) => a.level > b.level;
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
