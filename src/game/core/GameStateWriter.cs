using System.Text.Json;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Army;
using VolleyRun.Levels;
using VolleyRun.UI;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Core;

/// <summary>Writes the game's keys of the state dump, with values as the game holds them.</summary>
public static class GameStateWriter
{
    private static readonly List<HitBox> boxes = new();
    private static readonly List<Gate> gates = new();
    private static readonly List<JoystickMove> joysticks = new();

    public static void Write(Utf8JsonWriter w)
    {
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        if (gm == null || lm == null) return;
        w.WriteString("levelState", gm.levelState.Value.ToString());
        w.WriteNumber("levelIndex", lm.currentLevelIndex.Value);
        w.WriteNumber("realLevel", lm.levels.Length == 0 ? 0 : lm.realLevel);
        w.WriteNumber("levelCount", lm.levels.Length);
        w.WriteNumber("coinCount", gm.coinCount.Value);

        var economy = Economy.Instance;
        w.WriteStartArray("economy");
        for (int i = 0; i < economy.currentEconomy.Count; i++) w.WriteNumberValue(economy.currentEconomy[i]);
        w.WriteEndArray();
        w.WriteNumber("tempGold", economy.tempGold);

        w.WriteStartObject("prefs");
        foreach (var key in new[] { "Level", "Coin", "Economy" })
        {
            switch (Scene.Current.prefs.GetRaw(key))
            {
                case int n: w.WriteNumber(key, n); break;
                case string s: w.WriteString(key, s); break;
                default: w.WriteNull(key); break;
            }
        }
        w.WriteEndObject();

        var runner = Scene.Current.FindWithTag(Tags.Player);
        var player = runner?.GetComponent<Player>();
        if (runner != null)
        {
            var p = runner.transform.position;
            w.WriteStartObject("runner");
            w.WriteNumber("x", Round(p.X));
            w.WriteNumber("y", Round(p.Y));
            w.WriteNumber("z", Round(p.Z));
            w.WriteNumber("speed", Round(player?.currentMoveSpeed ?? 0f));
            w.WriteEndObject();
        }

        if (Shoot.HasInstance && Shoot.Instance.army != null)
        {
            var shoot = Shoot.Instance;
            w.WriteStartArray("army");
            foreach (var s in shoot.army) w.WriteNumberValue(s.level);
            w.WriteEndArray();
            w.WriteNumber("armyLevelAvarage", Round(shoot.armyLevelAvarage));
            w.WriteNumber("shootInterval", Round(shoot.shootInterval));
            w.WriteNumber("arrowCount", shoot.arrowCount);
            w.WriteNumber("damage", shoot.damage);
            w.WriteNumber("bulletsInFlight", shoot.bulletsInFlight);
        }

        if (lm.levels.Length > 0)
        {
            var level = lm.currentLevel;
            boxes.Clear();
            level.boxRoot.GetComponentsInChildren(true, boxes);
            w.WriteStartArray("boxes");
            foreach (var b in boxes)
            {
                w.WriteStartObject();
                w.WriteNumber("health", b.health);
                w.WriteBoolean("isDone", b.isDone);
                w.WriteBoolean("visible", b.gameObject.activeInHierarchy && b.hitboxModel.activeSelf);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            gates.Clear();
            level.upgradesRoot.GetComponentsInChildren(true, gates);
            w.WriteStartArray("gates");
            foreach (var g in gates)
            {
                w.WriteStartObject();
                w.WriteString("upgrade", g.gateUpgrade.ToString());
                w.WriteBoolean("visible", g.gameObject.activeInHierarchy);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("enemies");
            var root = level.endObjectsEnemiesRoot.transform;
            for (int i = 0; i < root.childCount; i++)
            {
                var e = root.GetChild(i).gameObject.GetComponent<Enemy>();
                if (e == null) continue;
                w.WriteStartObject();
                w.WriteNumber("health", e.health);
                w.WriteNumber("currentHealth", e.currentHealth);
                w.WriteBoolean("isDead", e.isDead);
                w.WriteNumber("z", Round(e.transform.position.Z));
                w.WriteBoolean("visible", e.gameObject.activeInHierarchy);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("deadEnemies", level.deadEnemies);
            w.WriteNumber("enemyCount", level.enemyCount);
        }

        var ui = Scene.Current.FindObjectOfType<UIManager>();
        if (ui != null)
        {
            w.WriteStartObject("panels");
            w.WriteBoolean("menuUI", ui.menuUI.activeInHierarchy);
            w.WriteBoolean("inGameUI", ui.inGameUI.activeInHierarchy);
            w.WriteBoolean("endGameUI", ui.endGameUI.activeInHierarchy);
            w.WriteBoolean("winUI", ui.winUI.activeInHierarchy);
            w.WriteBoolean("loseUI", ui.loseUI.activeInHierarchy);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            w.WriteString("levelText", ui.levelText.text);
            w.WriteString("txtGold", ui.txtGold.text);
            w.WriteString("txtTempGold", ui.txtTempGold.text);
            w.WriteString("txtEndGameLevel", ui.txtEndGameLevel.text);
            w.WriteEndObject();
            w.WriteNumber("endGameSlider", Round(ui.endGameSlider.value));
        }

        if (ReviewUI.HasInstance && ReviewUI.Instance.rateUsPanel != null)
        {
            var panel = ReviewUI.Instance.rateUsPanel;
            w.WriteStartObject("rateUsPanel");
            w.WriteNumber("scale", Round(panel.transform.scale.X));
            w.WriteBoolean("visible", panel.activeInHierarchy);
            w.WriteEndObject();
        }
        AnalyticsState.Write(w);
        AdStateWriter.Write(w);
        WriteViews(w);
    }

    private static void WriteViews(Utf8JsonWriter w)
    {
        var cams = Scene.Current.FindObjectOfType<CamManager>();
        if (cams != null)
        {
            w.WriteStartObject("cameras");
            w.WriteBoolean("gameCam", cams.gameCam.enabled);
            w.WriteBoolean("endCam", cams.endCam.enabled);
            var live = Scene.Current.cameras.live;
            if (live != null) w.WriteString("live", live.name);
            else w.WriteNull("live");
            w.WriteEndObject();
            w.WriteBoolean("helpMeObject", cams.helpMeObject.activeInHierarchy);
        }

        // The joystick sits on the in-game panel, which is hidden outside play.
        joysticks.Clear();
        Scene.Current.FindObjectsOfType(joysticks, includeInactive: true);
        if (joysticks.Count > 0)
        {
            var v = joysticks[0].inputVector.Value;
            w.WriteStartObject("joystick");
            w.WriteNumber("x", Round(v.X));
            w.WriteNumber("y", Round(v.Y));
            w.WriteEndObject();
        }
        joysticks.Clear();
    }

    private static double Round(float v) => Math.Round(v, 5);
}
