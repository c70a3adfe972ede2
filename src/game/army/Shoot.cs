using R3;
using VolleyRun.Core;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// The squad on the runner: takes soldiers in, fires volleys of arrows, applies gate upgrades,
/// and merges three equal soldiers into a stronger one at the finish line. It holds the squad's
/// numbers; each job is done by a piece of its own.
/// </summary>
public sealed class Shoot : Singleton<Shoot>
{
    public List<Soldier> army = null!;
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
    /// <summary>Arrows loosed, and those that landed on a crate or an enemy, since the scene was built.</summary>
    public int arrowsFired;
    public int arrowsHit;

    private readonly ArrowFlights arrows;
    private readonly VolleyFiring firing;
    private readonly GateUpgrades upgrades;
    private readonly SquadFormation formation;
    private readonly FinishLine finishLine;

    public Shoot()
    {
        arrows = new ArrowFlights(this);
        firing = new VolleyFiring(this, arrows);
        upgrades = new GateUpgrades(this);
        formation = new SquadFormation(this);
        finishLine = new FinishLine(this, new SoldierMerger(this, formation));
    }

    /// <summary>Arrows in flight in firing order, with those landed this frame until the frame ends.</summary>
    public List<Bullet> bullets => arrows.bullets;

    /// <summary>Arrows still flying (those landed this frame are no longer counted).</summary>
    public int bulletsInFlight => arrows.inFlight;

    public Transform mainSoldier => army[0].transform;

    protected override void Start()
    {
        army = new List<Soldier>();
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state == Enums.LevelState.start) formation.StartWalking();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (obj.CompareTag(Tags.Gate)) upgrades.OnGatePassed(obj);
        else if (obj.CompareTag(Tags.Finish)) finishLine.OnReached();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.U)) formation.Align();
        if (!shootingActive) return;
        firing.Tick();
    }

    protected override void LateUpdate() => arrows.Compact();

    public void AddToArmy(Soldier soldier) => formation.Add(soldier);
}
