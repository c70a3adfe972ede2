/*
 * Builds the game's own scene, runs a few frames and checks what its wiring leads to: the gold
 * banked by a win, the order in which parts are made, and the line logged for a level file's enemy
 * health.
 */
using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Levels;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>How the game's own scene is put together.</summary>
public sealed class GameSceneTests
{
    [Fact]
    public void A_win_banks_the_bonus_with_the_gold_of_the_level()
    {
        using var t = WholeGame.StartedHoldingFire();
        Economy.Instance.AddTempCoin(7);
        GameManager.Instance.EndGame(true);
        // Only 7 coins were added by hand, so a total of 107 needs 100 more to arrive before the
        // banking is done.
        t.Frames(1);
        // The screens add the bonus when they hear of the win; the economy banks after them.
        Assert.Equal(107, Economy.Instance.GetCoin(CoinTypes.Gold));
    }

    [Fact]
    public void The_screens_are_made_before_the_economy()
    {
        using var t = new TestScene();
        WholeGame.Build(t);
        var screens = t.scene.FindObjectOfType<VolleyRun.UI.UIManager>()!;
        // Instance ids serve as the record of creation order here: the lower id was made first.
        Assert.True(screens.gameObject.instanceId < Economy.Instance.gameObject.instanceId);
    }

    [Fact]
    public void A_level_file_s_enemy_health_is_logged_once_when_the_game_starts()
    {
        using var temp = new TempDir();
        var folder = temp.File("levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "01-tough.json"),
            "{ \"trackLength\": 30, \"finishLine\": 20, \"enemies\": [ { \"x\": 0, \"z\": 25, \"moveSpeed\": 1, \"health\": 40 } ] }");
        using var t = new TestScene();

        GameScene.Build(t.scene, folder);
        t.Frames(2);
        GameManager.Instance.StartGame();
        t.Frames(2);

        // Single fails on no match as well as on two, so it covers both "logged" and "once".
        var line = Assert.Single(t.logLines, l => l.Contains("health", StringComparison.Ordinal) && l.Contains("starting value", StringComparison.Ordinal));
        Assert.StartsWith("levels/01-tough.json: enemies[0].health: ", line);
    }
}
