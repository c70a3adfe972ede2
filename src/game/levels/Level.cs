using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;

namespace VolleyRun.Levels;

/// <summary>One designed track: box placers, gate pairs, the finale's enemies and a character to save.</summary>
public sealed class Level : Component
{
    public GameObject boxRoot = null!;
    public GameObject upgradesRoot = null!;
    public GameObject endObjectsEnemiesRoot = null!;
    private Dictionary<Transform, Vector3> defaultPositions = new();
    public int deadEnemies;
    public int enemyCount;
    public GameObject? saveCharacter;

    /// <summary>z of the finish line from the level's origin, where the runner stops for the finale.</summary>
    public float finishLine;

    /// <summary>Where the level came from (its file), for messages and the state dump.</summary>
    public string source = "";

    /// <summary>The level's look; its light and air go to the scene whenever the level is shown. None on a level put together by hand.</summary>
    public LevelTheme? theme;

    public static Level currentLevel => LevelManager.Instance.currentLevel;

    /// <summary>The level being played; null where there is no level sequence (a bare squad).</summary>
    internal static Level? playing =>
        LevelManager.Instance is { levels.Length: > 0 } m && (uint)m.realLevel < (uint)m.levels.Length ? m.currentLevel : null;

    /// <summary>The finale's enemies, recorded with their design positions.</summary>
    internal Enemy[] enemies = Array.Empty<Enemy>();

    /// <summary>
    /// Changes whenever a level is laid out or put back. An arrow aimed before the change lands on
    /// a target that is no longer the one it was aimed at, and delivers nothing.
    /// </summary>
    internal static int layoutNumber => LevelLayouts.Of(Scene.Current).number;

    protected override void Start()
    {
        endObjectsEnemiesRoot.SetActive(false);
        defaultPositions = new Dictionary<Transform, Vector3>();
        enemies = endObjectsEnemiesRoot.GetComponentsInChildren<Enemy>(true);
        foreach (var enemy in enemies)
        {
            enemyCount++;
            defaultPositions[enemy.transform] = enemy.transform.position;
        }
    }

    public void StartLevel()
    {
        LevelLayouts.Of(gameObject.scene).Next();
        gameObject.SetActive(true);
        theme?.ApplyTo(Atmosphere.Of(gameObject.scene));
        endObjectsEnemiesRoot.SetActive(false);
        foreach (var placer in boxRoot.GetComponentsInChildren<BoxManager>(true)) placer.PlaceBoxes();
        foreach (var pair in upgradesRoot.GetComponentsInChildren<GateManager>(true)) pair.SetupGates();
        saveCharacter?.GetComponentInChildren<Animator>(true)?.Play(AnimatorMotions.Waving);
    }

    public void StartEndAttack()
    {
        endObjectsEnemiesRoot.SetActive(true);
        var root = endObjectsEnemiesRoot.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            child.GetComponent<Animator>()?.Play(AnimatorMotions.Walk);
            child.GetComponent<Enemy>()?.SetHealth();
        }
    }

    public void EnemyDead()
    {
        deadEnemies++;
        Log.Line(deadEnemies + "/" + enemyCount);
        if (deadEnemies != enemyCount) return;
        Log.Line("GAME WIN");
        GameManager.Instance.EndGame(true);
        saveCharacter?.GetComponentInChildren<Animator>(true)?.Play(AnimatorMotions.Happy);
    }

    internal void ResetLevel()
    {
        Log.Line("RESET");
        LevelLayouts.Of(gameObject.scene).Next();
        foreach (var (node, position) in defaultPositions)
        {
            Log.Line("RESET ENEMY");
            node.position = position;
            node.gameObject.SetActive(true);
        }
        endObjectsEnemiesRoot.SetActive(false);
        deadEnemies = 0;
    }

    public void EndLevel() => ResetLevel();
}
