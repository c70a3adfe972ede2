using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.UI;

namespace VolleyRun.Army;

/// <summary>A finale enemy: walks at the squad along -z, attacks at the finish line, dies at zero health.</summary>
public sealed class Enemy : Component, IHittable
{
    public float moveSpeed;
    public int health;
    public int currentHealth;
    public bool isDead;
    public float currentMoveSpeed;
    public bool killWithAnimation;
    public WorldText? healthText;
    public Animator? animator;
    /// <summary>The flash, the damage pop and the label going at death; looks only.</summary>
    public EnemyHitFeedback? hitFeedback;

    protected override void Start()
    {
        Restore();
        animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        // The first activation is covered by Start; every later one resets the enemy.
        if (!hasStarted) return;
        Restore();
        isDead = false;
    }

    private void Restore()
    {
        currentHealth = health;
        currentMoveSpeed = moveSpeed;
        ShowHealth();
    }

    protected override void Update()
    {
        var p = transform.position;
        p.Z -= currentMoveSpeed * Time.deltaTime;
        transform.position = p;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Finish) && !isDead)
        {
            // A contact can come before the first start-up when the enemy is shown on the line.
            animator ??= GetComponent<Animator>();
            currentMoveSpeed = 0f;
            animator?.Play(AnimatorMotions.Attack);
        }
    }

    public void Hit(int damage)
    {
        int before = currentHealth;
        currentHealth = Math.Max(0, currentHealth - damage);
        ShowHealth();
        bool dies = currentHealth <= 0 && !isDead;
        if (dies)
        {
            currentMoveSpeed = 0f;
            isDead = true;
        }
        // Before a dying enemy hides, so its last pop still shows.
        if (before > currentHealth) hitFeedback?.Hit(before - currentHealth);
        if (before > currentHealth) PlayHitSound(dies);
        if (!dies) return;
        if (killWithAnimation) animator?.Play(AnimatorMotions.Dying);
        else
        {
            ObjectPool.Get(nameof(Pools.DeadParticle), transform.position + new Vector3(0, 0.2f, 0), Quaternion.Identity);
            gameObject.SetActive(false);
        }
        Level.currentLevel.EnemyDead();
    }

    private static void PlayHitSound(bool dies)
    {
        var sound = SoundManager.Instance;
        sound.PlaySound(dies ? sound.enemyDeathSound : sound.enemyHitSound);
    }

    public void SetHealth()
    {
        int a = HealthFactor(LevelManager.Instance.currentLevelIndex.Value, Shoot.Instance.armyLevelAvarage, Shoot.Instance.army.Count);
        health = currentHealth = Army.HealthFactor.Times(3, a);
        ShowHealth();
    }

    /// <summary>(index + 1) / 3 × average level / 3 × squad size in 32-bit floats, truncated, at least 1.</summary>
    internal static int HealthFactor(int levelIndex, float armyLevelAvarage, int armyCount) =>
        Army.HealthFactor.Of(levelIndex, 3f, armyLevelAvarage, armyCount);

    private void ShowHealth()
    {
        healthText?.SetNumber(currentHealth);
    }
}
