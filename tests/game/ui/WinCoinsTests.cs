/*
 * Checks the coins that fly from the reward text to the gold counter while a win is counted in.
 * Won lays out both texts, builds the coins and ends a level with a pass. The tests then step
 * frame by frame, using the first change of the gold text as the sign that the count has begun.
 * They follow the coins' positions and active flags, and the scale of the counter.
 */
using System.Numerics;
using VolleyRun.Game.Tests.Core;
using VolleyRun.UI;

namespace VolleyRun.Game.Tests.UI;

public sealed class WinCoinsTests
{
    /// <summary>
    /// Returns the fixture still running, just after the win and before the count starts. Callers
    /// hold it in a using variable so that it is disposed.
    /// </summary>
    private static (FlowFixture f, WinCoins coins) Won()
    {
        var f = FlowFixture.Real();
        var canvas = f.ui.txtGold.transform.parent!.gameObject;
        // The two texts are placed well apart, so a coin near one cannot be taken for a coin near
        // the other.
        f.ui.txtGold.position = new Vector2(800, 40);
        f.ui.txtGold.size = new Vector2(200, 80);
        f.ui.txtTempGold.position = new Vector2(340, 900);
        f.ui.txtTempGold.size = new Vector2(400, 120);
        var coins = WinCoins.Build(f.t.scene, canvas, f.ui.txtTempGold, f.ui.txtGold, f.ui.txtGold);
        // Must be set before Start and the win, so that the count-up finds the coins.
        f.ui.winCoins = coins;
        f.Start();
        f.game.StartGame();
        f.Frames(2);
        f.game.EndGame(true);
        return (f, coins);
    }

    private static int Shown(WinCoins coins) => coins.coins.Count(c => c.gameObject.activeSelf);

    [Fact]
    public void No_coin_sits_on_the_reward_while_it_counts_down()
    {
        var (f, coins) = Won();
        using var _ = f;
        var reward = f.ui.txtTempGold.referenceRect;
        string before = f.ui.txtGold.text;
        while (f.ui.txtGold.text == before) f.Frames(1);
        // From the first step until the reward reads 0, and a little after, while the coins are thickest.
        for (int frame = 0; frame < 20; frame++)
        {
            foreach (var coin in coins.coins)
            {
                if (!coin.gameObject.activeSelf) continue;
                // The position is a corner, so half the size is added to test the coin's centre. A
                // coin whose edge only overlaps the digits still passes.
                var c = coin.position + coin.size / 2;
                bool onDigits = c.X > reward.x && c.X < reward.x + reward.w && c.Y > reward.y && c.Y < reward.y + reward.h;
                Assert.False(onDigits, $"frame {frame}: a coin at ({c.X:0}, {c.Y:0}) covers the reward ({f.ui.txtTempGold.text})");
            }
            f.Frames(1);
        }
    }

    [Fact]
    public void Coins_fly_from_the_reward_to_the_gold_while_the_win_counts_in()
    {
        var (f, coins) = Won();
        using var _ = f;
        string before = f.ui.txtGold.text;
        // Nothing flies before the count begins.
        while (f.ui.txtGold.text == before)
        {
            Assert.Equal(0, Shown(coins));
            f.Frames(1);
        }
        // The whole set counts as flying at the first step, but visibility is checked only two
        // frames later.
        Assert.Equal(coins.coins.Length, coins.flying);
        f.Frames(2);
        Assert.True(Shown(coins) > 0);

        // Each coin ends its way at the counter.
        var target = f.ui.txtGold.referenceRect;
        var centre = new Vector2(target.x + target.w / 2, target.y + target.h / 2);
        var first = coins.coins[0];
        float nearest = float.MaxValue;
        while (first.gameObject.activeSelf)
        {
            // Overwritten each frame, so it ends as the last distance before the coin vanished,
            // not the smallest. If the coin were not yet visible, the starting MaxValue would fail
            // the check below.
            nearest = Vector2.Distance(first.position + first.size / 2, centre);
            f.Frames(1);
        }
        Assert.True(nearest < 60f, $"landed {nearest} px from the counter");

        f.Frames(90);
        Assert.Equal(0, coins.flying);
        Assert.Equal(0, Shown(coins));
        // The swelling must die away completely, or the counter would stay enlarged after the win.
        Assert.Equal(Vector3.One, f.ui.txtGold.transform.scale);
    }

    [Fact]
    public void The_counter_swells_at_each_step_of_the_count()
    {
        var (f, coins) = Won();
        using var _ = f;
        string last = f.ui.txtGold.text;
        int steps = 0;
        for (int i = 0; i < 200; i++)
        {
            f.Frames(1);
            if (f.ui.txtGold.text == last) continue;
            last = f.ui.txtGold.text;
            steps++;
            // Read in the same frame as the text change, so the swell has to be applied together
            // with the step.
            Assert.True(f.ui.txtGold.transform.scale.X > 1.2f, $"step {steps} swelled to {f.ui.txtGold.transform.scale.X}");
        }
        // Nothing was earned besides the bonus of 100, and 100 / 17 rounds up to 6 steps.
        Assert.Equal(6, steps);
        Assert.Equal(Vector3.One, f.ui.txtGold.transform.scale);
    }
}
