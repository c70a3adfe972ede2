/*
 * Runs a breakable box through being filled, shot open and used again. SetDefaultVariables puts a
 * soldier inside and looks up the squad, SetHealth sets the damage it withstands, and Hit wears
 * that down until the soldier joins the squad. Filling must precede the breaking hit, because Hit
 * uses the squad reference unchecked when a captive is present.
 */
using System.Numerics;
using R3;
using VolleyRun.Core;
using VolleyRun.UI;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>A breakable box on the track that holds a captive soldier.</summary>
public sealed class HitBox : Component, IHittable
{
    public int health = 1;
    public bool isDone;
    public WorldText? txtNumber;
    public GameObject characterRoot = null!;
    public GameObject? character;
    public GameObject hitboxModel = null!;
    public Shoot? shoot;

    protected override void Start()
    {
        // Restores only the model, collider and isDone; health and the captive stay as they are.
        GameManager.Instance.levelState.Subscribe(state =>
        {
            if (state != Enums.LevelState.start) return;
            hitboxModel.SetActive(true);
            var col = GetComponent<Collider>();
            if (col != null) col.enabled = true;
            isDone = false;
        }).AddTo(this);
    }

    public void SetDefaultVariables()
    {
        shoot = Scene.Current.FindWithTag(Tags.Player)?.GetComponent<Shoot>();
        // A captive still waiting is kept, so a repeated call takes no second soldier from the
        // pool.
        if (character == null)
        {
            var at = hitboxModel.transform.position + new Vector3(0, 0.25f, 0);
            character = ObjectPool.Get(nameof(Pools.SoldierLevel_1), at, characterRoot.transform.rotation);
            character!.transform.SetParent(characterRoot.transform, true);
        }
        var s = character.GetComponent<Soldier>()!;
        s.level = 1;
        character.GetComponent<Animator>()?.Play(AnimatorMotions.Idle);
    }

    /// <summary>Returns the captive waiting on the box to its pool.</summary>
    public void ReleaseCaptive()
    {
        if (character == null) return;
        ObjectPool.Return(character);
        character = null;
    }

    public void SetHealth(int _health)
    {
        health = _health;
        txtNumber?.SetNumber(health);
    }

    public void Hit(int damage)
    {
        health -= damage;
        txtNumber?.SetNumber(health);
        // With 3 health, a hit of 5 leaves -2 and breaks the box; later hits still lower health
        // but stop here while isDone holds.
        if (health > 0 || isDone) return;
        SoundManager.Instance.PlaySound(SoundManager.Instance.boxBreakSound);
        if (character != null)
        {
            hitboxModel.SetActive(false);
            var col = GetComponent<Collider>();
            if (col != null) col.enabled = false;
            character.GetComponent<Animator>()?.Play(AnimatorMotions.NormalWalk);
            shoot!.AddToArmy(character.GetComponent<Soldier>()!);
            // The squad has the soldier now; forgetting it keeps ReleaseCaptive from returning it
            // to the pool.
            character = null;
        }
        isDone = true;
    }
}
