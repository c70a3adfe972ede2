using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.Pooling;

namespace VolleyRun.Army;

/// <summary>
/// The squad's arrows in flight, in firing order: each one landing hits what it was aimed at and
/// goes back to its pool. Landed arrows leave the list once a frame.
/// </summary>
internal sealed class ArrowFlights
{
    private static readonly Predicate<Bullet> hasArrived = b => b.arrived;

    private readonly Shoot shoot;
    private int arrivedSinceCompaction;

    public ArrowFlights(Shoot shoot)
    {
        this.shoot = shoot;
        // One delegate for every arrow, so a volley allocates nothing.
        arrived = OnArrived;
    }

    public readonly List<Bullet> bullets = new();

    /// <summary>Called with the arrow when its flight ends.</summary>
    public readonly Action<object> arrived;

    /// <summary>Arrows still flying (those landed this frame are no longer counted).</summary>
    public int inFlight => bullets.Count - arrivedSinceCompaction;

    private void OnArrived(object state)
    {
        var b = (Bullet)state;
        if (b.target != null && Delivers(b))
        {
            var target = b.target.gameObject.GetComponent<IHittable>();
            if (target != null)
            {
                target.Hit(b.soldierLevel * b.soldierLevel * shoot.damage);
                shoot.arrowsHit++;
                // An enemy sounds its own hit.
                if (target is not Enemy) SoundManager.Instance.PlaySound(SoundManager.Instance.boxHitSound);
            }
        }
        b.target = null;
        ObjectPool.Return(b.gameObject);
        // Arrows land in about the order they left; dropping them from the list once a frame
        // keeps thousands in flight cheap while the list stays in firing order.
        b.arrived = true;
        arrivedSinceCompaction++;
    }

    /// <summary>
    /// A hidden target takes nothing, and neither does one the level has put back or left since
    /// the arrow was aimed: a reset enemy stands again at full health and must stay so.
    /// </summary>
    private static bool Delivers(Bullet b) =>
        b.layoutNumber == Level.layoutNumber && b.target!.gameObject.activeInHierarchy;

    /// <summary>Drops the arrows that landed since the last call.</summary>
    public void Compact()
    {
        if (arrivedSinceCompaction == 0) return;
        bullets.RemoveAll(hasArrived);
        arrivedSinceCompaction = 0;
    }
}
