/*
 * Build lays out a synthetic level in memory, passes it to the game's own scene builder and adds
 * this component last. Once the scene runs, Start begins the game and rewrites its live state:
 * runner halted, squad filled, targets made to last. Nothing here runs per frame; the load comes
 * from the game's own components.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Pooling;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Levels;

namespace VolleyRun.Diagnostics;

/// <summary>
/// The combat stress scene of the bench mode: the game's scene with a squad of 100 soldiers with
/// three arrows each firing a volley every frame at 200 boxes and 50 enemies that never break.
/// </summary>
public sealed class CombatStress : Component
{
    public const int Soldiers = 100;
    public const int Boxes = 200;
    public const int Enemies = 50;

    public static void Build(Scene scene)
    {
        var boxes = new BoxData[Boxes];
        // Rows of five, 0.12 apart: box 199 has x 0.8 and z 5.28, short of the finish line at 6.5.
        for (int i = 0; i < Boxes; i++)
            boxes[i] = new BoxData { x = -0.8f + 0.4f * (i % 5), z = 0.6f + 0.12f * (i / 5) };
        var enemies = new EnemyData[Enemies];
        for (int i = 0; i < Enemies; i++)
            enemies[i] = new EnemyData { x = i % 2 == 0 ? -0.05f : 0.05f, z = 7f + 0.2f * i, moveSpeed = 1f };
        var file = new LevelFile
        {
            name = "stress",
            trackLength = 20f,
            finishLine = 6.5f,
            boxPlacers = new[] { new BoxPlacerData { boxes = boxes } },
            enemies = enemies,
        };
        GameScene.Build(scene, new LevelSet(new[] { ("stress.json", file) }, ThemeFileLoader.LoadShipped()));
        new GameObject(scene, "CombatStress").AddComponent<CombatStress>();
    }

    protected override void Start()
    {
        GameManager.Instance.StartGame();
        var runner = Scene.Current.FindWithTag(Tags.Player)!;
        runner.GetComponent<Player>()!.moveSpeed = 0f;
        runner.GetComponent<Player>()!.currentMoveSpeed = 0f;
        var shoot = Shoot.Instance;
        // Soldiers already in the army count towards the total, and the loop ends only because
        // AddToArmy raises army.Count.
        while (shoot.army.Count < Soldiers)
        {
            var s = ObjectPool.Get(nameof(Pools.SoldierLevel_1), shoot.armyRoot.position, Quaternion.Identity)!;
            shoot.AddToArmy(s.GetComponent<Soldier>()!);
        }
        shoot.arrowCount = 3;
        shoot.shootInterval = -1000f;
        var level = Level.currentLevel;
        // Half of int.MaxValue is 1,073,741,823, which leaves headroom before a sum overflows.
        foreach (var box in level.boxRoot.GetComponentsInChildren<HitBox>(true)) box.SetHealth(int.MaxValue / 2);
        // The enemies stand in the line of fire from the start, and never die.
        level.endObjectsEnemiesRoot.SetActive(true);
        var root = level.endObjectsEnemiesRoot.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var e = root.GetChild(i).gameObject.GetComponent<Enemy>()!;
            var p = e.transform.position;
            // Replaces the z of 7 to 16.8 from Build with 2 to 5.92, keeping x and y, so the
            // enemies stand among the boxes.
            e.transform.position = new Vector3(p.X, p.Y, 2f + 0.08f * i);
            e.moveSpeed = 0f;
            e.currentMoveSpeed = 0f;
            e.health = e.currentHealth = int.MaxValue / 2;
        }
    }
}
