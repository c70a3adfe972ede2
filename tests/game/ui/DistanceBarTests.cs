/*
 * Checks the level's progress bar in two ways: through a full run in the built scene, where the
 * slider goes from 0 to 1 without falling and drops back on the next level, and by calling
 * DistanceBar.Progress on a bare Level with chosen runner positions.
 */
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Game.Tests.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.UI;
using VolleyRun.UI;

namespace VolleyRun.Game.Tests.UI;

/// <summary>The level's bar in the top bar, in the game's own scene: how far the runner has come.</summary>
public sealed class DistanceBarTests
{
    [Fact]
    public void The_bar_is_empty_at_the_start_rises_with_the_run_is_full_at_the_finish_and_empty_again_on_the_next_level()
    {
        using var t = WholeGame.StartedHoldingFire();
        var bar = t.scene.Find("levelSlider")!.GetComponent<UISlider>()!;
        var player = t.scene.Find("Player")!.GetComponent<Player>()!;
        Assert.Equal(0f, bar.value, 2);

        float last = bar.value;
        bool rose = false;
        // The asserts sit inside the polled condition, so they check the bar all along the run and
        // not only at its end. A move speed of zero marks the arrival; the limit is 2400 frames.
        Assert.True(t.RunUntil(() =>
        {
            Assert.True(bar.value >= last, $"the bar fell from {last} to {bar.value}");
            rose |= bar.value > last;
            last = bar.value;
            return player.currentMoveSpeed == 0f;
        }, 60 * 40), "the runner never reached the finish");
        Assert.True(rose);
        t.Frames(1);
        Assert.Equal(1f, bar.value);

        GameManager.Instance.EndGame(true);
        t.Frames(2);
        Assert.Equal(1f, bar.value);
        WholeGame.Tap(t, "nextLevelButton");
        t.Frames(2);
        Assert.Equal(0f, bar.value);
        GameManager.Instance.StartGame();
        t.Frames(2);
        Assert.Equal(1, LevelManager.Instance.currentLevelIndex.Value);
        Assert.InRange(bar.value, 0f, 0.02f);
    }

    /// <summary>
    /// The line stands at 10 but the bar is full at 9.8, so 4.9 gives 4.9 / 9.8 = 0.5. Positions
    /// outside are clamped: -1 gives 0 and 12 gives 1. In the pause state the result is 0 wherever
    /// the runner is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(4.9f, 0.5f)]
    [InlineData(9.8f, 1f)]
    [InlineData(12f, 1f)]
    public void Progress_runs_from_the_start_to_where_the_runner_meets_the_line(float runnerZ, float expected)
    {
        using var t = new VolleyRun.Testing.TestScene();
        var level = new VolleyRun.Platform.SceneGraph.GameObject(t.scene, "level").AddComponent<Level>();
        level.finishLine = 10f;
        Assert.Equal(expected, DistanceBar.Progress(level, runnerZ, Enums.LevelState.start), 3);
        Assert.Equal(0f, DistanceBar.Progress(level, runnerZ, Enums.LevelState.pause));
    }
}
