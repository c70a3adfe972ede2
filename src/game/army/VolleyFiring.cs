using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.Tweening;
using VolleyRun.UI;

namespace VolleyRun.Army;

/// <summary>
/// Fires a volley when the squad's shot interval has passed: every soldier looses its arrows
/// one after another, each aimed along its facing at the first thing hittable in range.
/// </summary>
internal sealed class VolleyFiring
{
    private readonly Shoot shoot;
    private readonly ArrowFlights arrows;

    public VolleyFiring(Shoot shoot, ArrowFlights arrows)
    {
        this.shoot = shoot;
        this.arrows = arrows;
    }

    public void Tick()
    {
        float threshold = shoot.lastShootTime + shoot.shootInterval;
        // Stronger squads shoot a little faster.
        threshold += shoot.armyLevelAvarage * -0.01f;
        if (!(Time.time > threshold)) return;
        shoot.lastShootTime = Time.time;
        var army = shoot.army;
        for (int i = 0; i < army.Count; i++)
        {
            var s = army[i];
            for (int j = 0; j < shoot.arrowCount; j++) Fire(s, j);
        }
        // One pulse a volley, however many arrows leave, so a big squad does not roar.
        if (army.Count > 0 && shoot.arrowCount > 0) SoundManager.Instance.PlaySound(SoundManager.Instance.volleySound);
    }

    private void Fire(Soldier s, int j)
    {
        float range = shoot.bulletRange;
        var origin = s.transform.position;
        var aimed = FinaleAim.Nearest(origin);
        if (aimed != null) FinaleAim.TurnTo(s, aimed);
        var arrow = ObjectPool.Get(nameof(Pools.Arrow), origin + new Vector3(0, 0.1f, 0.2f), Quaternion.Identity)!;
        var b = arrow.GetComponent<Bullet>()!;
        b.arrived = false;
        b.layoutNumber = Level.layoutNumber;
        if (Physics.Raycast(origin + new Vector3(0, 0.1f, 0), s.transform.forward, out var hit, range, Layers.HittableMask))
        {
            b.target = hit.transform;
            b.targetPosition = hit.point;
            if (aimed != null && FinaleAim.OverBody(hit.transform, aimed))
            {
                b.target = aimed.transform;
                b.targetPosition = aimed.transform.position;
            }
        }
        else
        {
            arrow.SetActive(false);
            b.targetPosition = arrow.transform.position + new Vector3(0, 0.1f, range);
        }
        arrows.bullets.Add(b);
        shoot.arrowsFired++;
        b.soldierLevel = s.level;
        float flight = shoot.shootSpeed - 0.01f * b.soldierLevel;
        // An aimed arrow flies across to its enemy; a straight one only along the track.
        var tween = aimed != null && b.target != null
            ? arrow.transform.DOLocalMove(Across(arrow.transform, b.targetPosition), flight)
            : arrow.transform.DOMoveZ(b.targetPosition.Z, flight);
        tween.SetDelay(j * 0.1f).OnComplete(arrows.arrived, b);
    }

    /// <summary>The arrow's own height kept, its x and z those of the point, in its parent's space.</summary>
    private static Vector3 Across(Transform arrow, Vector3 point)
    {
        var to = new Vector3(point.X, arrow.position.Y, point.Z);
        return arrow.parent == null ? to : arrow.parent.InverseTransformPoint(to);
    }
}
