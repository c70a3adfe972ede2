using VolleyRun.Levels;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>A box placer: picks which of its boxes stand, gives them captives and a health that grows with play.</summary>
public sealed class BoxManager : Component
{
    public HitBox[] boxes = Array.Empty<HitBox>();
    public bool fullBoxSet = true;
    public int min = 1;
    public int max = 3;
    public Soldier? soldier;

    public void PlaceBoxes()
    {
        int a = HealthFactor(LevelManager.Instance.currentLevelIndex.Value, Shoot.Instance.armyLevelAvarage, Shoot.Instance.army.Count);
        if (fullBoxSet)
        {
            foreach (var box in boxes)
            {
                box.SetDefaultVariables();
                soldier = box.GetComponentInChildren<Soldier>();
                if (soldier != null) soldier.gameObject.name = "Soldier " + GameRandom.Range(0, 10000);
                int health = DrawHealth(a);
                box.gameObject.SetActive(true);
                box.SetHealth(health);
            }
            return;
        }
        // The boxes not drawn give their captives back, so a placer holds one captive however often it draws.
        foreach (var box in boxes)
        {
            box.gameObject.SetActive(false);
            box.ReleaseCaptive();
        }
        if (boxes.Length == 0) return;
        var chosen = boxes[GameRandom.Range(0, boxes.Length)];
        soldier = chosen.GetComponentInChildren<Soldier>();
        int h = DrawHealth(a);
        chosen.SetDefaultVariables();
        chosen.SetHealth(h);
        chosen.gameObject.SetActive(true);
    }

    // From a × min up to a × max, not included.
    private int DrawHealth(int a) => GameRandom.Range(Army.HealthFactor.Times(min, a), Army.HealthFactor.Times(max, a));

    /// <summary>(index + 1) / 5 × average level / 3 × squad size in 32-bit floats, truncated, at least 1.</summary>
    internal static int HealthFactor(int levelIndex, float armyLevelAvarage, int armyCount) =>
        Army.HealthFactor.Of(levelIndex, 5f, armyLevelAvarage, armyCount);
}
