using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Pooling;
using VolleyRun.Testing;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.Army;

/// <summary>The squad's level numbers in the running view: bunches, lifts and what a soldier keeps after leaving.</summary>
public sealed class SquadLabelsTests
{
    /// <summary>The game, won at once with a squad of these levels standing where given under the squad's root.</summary>
    private static TestScene SquadAt(int[] levels, float[] xs, float[] zs)
    {
        var t = WholeGame.StartedHoldingFire();
        var shoot = Shoot.Instance;
        // The first soldier of the start goes back to its pool: the squad is the case's alone.
        var first = shoot.army[0];
        shoot.army.Clear();
        ObjectPool.Return(first.gameObject);
        foreach (int level in levels)
            shoot.AddToArmy(ObjectPool.Get(SoldierPools.ForLevel(level), shoot.armyRoot.position, Quaternion.Identity)!.GetComponent<Soldier>()!);
        t.Frames(45);
        // The win stops the runner, so the view holds still on the squad.
        GameManager.Instance.EndGame(true);
        for (int i = 0; i < levels.Length; i++) shoot.army[i].transform.localPos = new Vector3(xs[i], 0f, zs[i]);
        t.Frames(2);
        return t;
    }

    private static WorldText Label(Soldier s) => s.GetComponent<WorldText>()!;

    [Theory]
    // Three of a level in a bunch show one number.
    [InlineData(new[] { 2, 2, 2 }, new[] { 0f, 0.01f, 0.02f }, new[] { 0f, 0f, -0.01f }, 1)]
    // Apart, each shows its own.
    [InlineData(new[] { 2, 2 }, new[] { -0.3f, 0.3f }, new[] { 0f, 0f }, 2)]
    [InlineData(new[] { 2, 2, 3 }, new[] { -0.4f, 0f, 0.4f }, new[] { 0f, 0f, 0f }, 3)]
    // Of other levels, both show even on the same spot.
    [InlineData(new[] { 1, 2 }, new[] { 0f, 0.01f }, new[] { 0f, 0f }, 2)]
    // Two bunches of two levels side by side: a number for each.
    [InlineData(new[] { 2, 2, 1, 1 }, new[] { 0.1f, 0.11f, -0.1f, -0.11f }, new[] { 0f, -0.02f, 0f, -0.02f }, 2)]
    public void Numbers_keep_apart_and_a_bunch_of_one_level_shows_one(int[] levels, float[] xs, float[] zs, int shown)
    {
        using var t = SquadAt(levels, xs, zs);
        var army = Shoot.Instance.army;
        var labels = Shoot.Instance.GetComponent<SquadLabels>()!;

        Assert.Equal(shown, army.Count(s => Label(s).enabled));
        // Every level of the squad still has its number on show.
        Assert.Equal(levels.Distinct().OrderBy(l => l), army.Where(s => Label(s).enabled).Select(s => s.level).Distinct().OrderBy(l => l));
        var placed = labels.placed.ToArray();
        Assert.Equal(shown, placed.Length);
        for (int i = 0; i < placed.Length; i++)
            for (int j = i + 1; j < placed.Length; j++)
            {
                var a = placed[i];
                var b = placed[j];
                float gap = SquadLabels.Gap * Math.Max(a.h, b.h) * 0.99f;
                bool clearAcross = MathF.Abs(a.x - b.x) >= (a.w + b.w) * 0.5f + gap;
                bool clearUp = MathF.Abs(a.y - b.y) >= (a.h + b.h) * 0.5f + gap;
                Assert.True(clearAcross || clearUp, $"{a.level} at ({a.x:0},{a.y:0}) runs into {b.level} at ({b.x:0},{b.y:0})");
            }
    }

    [Fact]
    public void A_number_of_another_level_on_the_same_spot_is_lifted_and_lands_clear_above_on_the_screen()
    {
        using var t = SquadAt(new[] { 1, 2 }, new[] { 0f, 0f }, new[] { 0f, 0.01f });
        var army = Shoot.Instance.army;
        var nearer = Label(army[0]);
        var farther = Label(army[1]);
        Assert.Equal(Figures.SoldierLabelOffset, nearer.offset);
        Assert.True(farther.offset.Y > Figures.SoldierLabelOffset.Y, string.Join(" ", Shoot.Instance.GetComponent<SquadLabels>()!.placed.ToArray().Select(p => $"{p.level}:{p.x:0},{p.y:0},{p.depth:0.000} {p.w:0}x{p.h:0}")));

        var brain = t.scene.cameras;
        var low = brain.WorldToScreen(army[0].transform.position + nearer.offset, TestScene.CanvasWidth, TestScene.CanvasHeight);
        var high = brain.WorldToScreen(army[1].transform.position + farther.offset, TestScene.CanvasWidth, TestScene.CanvasHeight);
        var placed = Shoot.Instance.GetComponent<SquadLabels>()!.placed[0];
        // A line of letters and the gap above the nearer number.
        Assert.InRange(low.Y - high.Y, placed.h * (1f + SquadLabels.Gap) * 0.95f, placed.h * (1f + SquadLabels.Gap) * 1.2f);
    }

    [Fact]
    public void A_soldier_that_leaves_the_squad_gets_its_number_back_as_built()
    {
        using var t = SquadAt(new[] { 2, 2, 3 }, new[] { 0f, 0.01f, 0f }, new[] { 0f, 0f, 0.01f });
        var army = Shoot.Instance.army;
        var hidden = army.First(s => !Label(s).enabled);
        var lifted = army.First(s => s.level == 3);
        Assert.NotEqual(Figures.SoldierLabelOffset, Label(lifted).offset);

        army.Remove(hidden);
        army.Remove(lifted);
        ObjectPool.Return(hidden.gameObject);
        ObjectPool.Return(lifted.gameObject);
        t.Frames(1);

        Assert.True(Label(hidden).enabled);
        Assert.Equal(Figures.SoldierLabelOffset, Label(lifted).offset);
    }
}
