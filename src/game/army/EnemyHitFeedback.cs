using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Army;

/// <summary>
/// What a player sees of a hit on an enemy: the body flashes, a damage number pops, and at death
/// the health label goes, so a fallen enemy never stands there showing 0. Looks only: the enemy's
/// health and what it does are its own.
/// </summary>
public sealed class EnemyHitFeedback : Component
{
    public const float FlashSeconds = 0.09f;
    public static readonly Color FlashColor = Color.Hex(0xFFF4E8);

    public Enemy enemy = null!;
    public Transform model = null!;
    public HitPops? pops;

    private MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    private Color[] partColors = Array.Empty<Color>();
    private float[] partGlow = Array.Empty<float>();
    private CompositeMesh?[] partMeshes = Array.Empty<CompositeMesh?>();
    private float flashedAt = float.NegativeInfinity;
    private bool flashing;

    public bool isFlashing => flashing;

    private void EnsureParts()
    {
        if (parts.Length > 0 || model == null) return;
        parts = model.gameObject.GetComponentsInChildren<MeshRenderer>(true);
        partColors = new Color[parts.Length];
        partGlow = new float[parts.Length];
        partMeshes = new CompositeMesh?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            partColors[i] = parts[i].color;
            partGlow[i] = parts[i].emissive;
            partMeshes[i] = parts[i].composite;
        }
    }

    protected override void OnEnable()
    {
        // A new finale: the label is back and the body in its own colours.
        if (enemy.healthText != null) enemy.healthText.gameObject.SetActive(true);
        Flash(false);
    }

    /// <summary>The enemy lost this much health to one arrow.</summary>
    public void Hit(int amount)
    {
        var label = enemy.healthText;
        var at = label != null ? label.transform.position : transform.position + new Vector3(0, Figures.EnemyHeight, 0);
        // Beside the health number, so the two never sit on each other.
        pops?.Show(at + new Vector3(0.34f, 0.1f, 0), amount);
        flashedAt = Time.time;
        Flash(true);
        if (enemy.isDead && label != null) label.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (flashing && Time.time - flashedAt >= FlashSeconds) Flash(false);
    }

    private void Flash(bool on)
    {
        EnsureParts();
        flashing = on;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].color = on ? FlashColor : partColors[i];
            parts[i].emissive = on ? 0.75f : partGlow[i];
            // A composite keeps its parts' own colours: the flash is a white copy of it.
            if (partMeshes[i] is { } own) parts[i].composite = on ? Figures.FlashOf(own) : own;
        }
    }
}
