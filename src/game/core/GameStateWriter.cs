using System.Text.Json;
using VolleyRun.Ads;
using VolleyRun.Analytics;
using VolleyRun.Army;
using VolleyRun.Levels;
using VolleyRun.UI;

namespace VolleyRun.Core;

/// <summary>
/// Writes the game's keys of the state dump, with values as the game holds them: the level and
/// coins here, then each subsystem's own keys, always in the same order.
/// </summary>
public static class GameStateWriter
{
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

        if (lm.watcher != null)
        {
            // Only while files are watched: the refused edits, as the screen shows them.
            w.WriteStartArray("levelProblems");
            foreach (var p in lm.watcher.problems) w.WriteStringValue(p);
            w.WriteEndArray();
        }

        EconomyStateWriter.Write(w);
        RunnerStateWriter.Write(w);
        SquadStateWriter.Write(w);
        if (lm.levels.Length > 0)
        {
            var level = lm.currentLevel;
            BoxStateWriter.Write(w, level);
            GateStateWriter.Write(w, level);
            EnemyStateWriter.Write(w, level);
        }
        PanelStateWriter.Write(w);
        ReviewStateWriter.Write(w);
        AnalyticsState.Write(w);
        AdStateWriter.Write(w);
        CameraStateWriter.Write(w);
        JoystickStateWriter.Write(w);
        SettingsStateWriter.Write(w);
        SelectionStateWriter.Write(w);
        ServiceFaultStateWriter.Write(w);
    }
}
