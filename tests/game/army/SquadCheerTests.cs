/*
 * Checks the win celebration first as a pure pose over time, then on a squad in the whole game.
 * The scene tests start a level, fill the squad, let it walk into place and then end the game as
 * won; the cheer runs from there in the frames the test steps. The hop lifts each soldier's model
 * child, not the soldier itself, so places and the army's dumped state must stay unchanged.
 */
using System.Numerics;
using System.Text.Json;
using VolleyRun.Army;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Pooling;
using VolleyRun.Testing;

using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.Army;

/// <summary>The squad's celebration at a win: its timing, its height and what it leaves alone.</summary>
public sealed class SquadCheerTests
{
    /// <summary>
    /// The hop is an arc of 0.4 s with its top at 0.2 s, followed by a rest until the next starts
    /// at 0.8 s. At 0.1 s it is half the time from the top, so the height is 1 - 0.5 * 0.5 = 0.75.
    /// Negative time is the wait of a later rank and holds the standing pose.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, 0f)] // waiting for its turn
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(0.2f, 1f)] // the top of the hop
    [InlineData(0.3f, 0.75f)]
    [InlineData(0.5f, 0f)] // the rest between hops
    [InlineData(0.79f, 0f)]
    [InlineData(1.0f, 1f)] // the next hop's top
    public void A_cheer_hops_a_third_of_an_archer_high_and_rests_before_the_next(float time, float ofTheTop)
    {
        var p = AnimatorMotions.CheerPose(time);
        Assert.Equal(AnimatorMotions.CheerHopHeight * ofTheTop, p.position.Y, 3);
        Assert.Equal(0f, p.position.X);
        Assert.Equal(0f, p.position.Z);
        // At the top the archer leans back and its bow, held out in front, points up.
        var facing = Vector3.Transform(Vector3.UnitZ, p.rotation);
        // The facing vector has length one, so a Y above 0.4 means a lean of more than about 23
        // degrees.
        if (ofTheTop == 1f) Assert.True(facing.Y > 0.4f, $"faces {facing} at the top");
        if (ofTheTop == 0f) Assert.Equal(1f, facing.Z, 4);
    }

    /// <summary>
    /// Gives a scene just won, with no frame run since; the caller owns it and must dispose it. The
    /// start already puts a soldier in the squad, so the loop only adds what is missing.
    /// </summary>
    private static TestScene WonWithSquadOf(int soldiers)
    {
        var t = WholeGame.StartedHoldingFire();
        var shoot = Shoot.Instance;
        while (shoot.army.Count < soldiers)
            shoot.AddToArmy(ObjectPool.Get(SoldierPools.ForLevel(1), shoot.armyRoot.position, Quaternion.Identity)!.GetComponent<Soldier>()!);
        // The soldiers walk to their places before the win.
        t.Frames(45);
        GameManager.Instance.EndGame(true);
        return t;
    }

    [Fact]
    public void At_a_win_the_ranks_hop_in_turn_front_first_and_nobody_moves_from_their_place()
    {
        using var t = WonWithSquadOf(6);
        var army = Shoot.Instance.army;
        var cheer = Shoot.Instance.GetComponent<SquadCheer>()!;
        var places = army.Select(s => s.transform.position).ToArray();
        string dumpArmy = ArmyOf(t);
        // Null until the soldier has first left the ground, so a soldier that never hops fails the
        // NotNull check below.
        var firstHop = new float?[army.Count];
        var highest = new float[army.Count];
        float wonAt = t.scene.clock.time;

        for (int frame = 0; frame < 120; frame++)
        {
            t.Frames(1);
            for (int i = 0; i < army.Count; i++)
            {
                Assert.Equal(AnimatorMotions.Cheer, army[i].GetComponent<Animator>()!.currentState);
                float lift = army[i].transform.Find("model")!.localPos.Y;
                highest[i] = MathF.Max(highest[i], lift);
                // The small threshold keeps rounding from counting as a hop, and only the first
                // rise is kept.
                if (lift > 0.005f && firstHop[i] == null) firstHop[i] = t.scene.clock.time - wonAt;
                Assert.Equal(places[i], army[i].transform.position);
            }
        }

        for (int i = 0; i < army.Count; i++)
        {
            // Frames seldom fall exactly on the top of the arc, so the highest lift seen may be a
            // little short of it but not above it.
            Assert.InRange(highest[i], AnimatorMotions.CheerHopHeight * 0.95f, AnimatorMotions.CheerHopHeight * 1.001f);
            Assert.NotNull(firstHop[i]);
            // A rise shows only at a frame after the turn begins and once it passes the threshold,
            // hence the 0.05 s allowed.
            Assert.InRange(firstHop[i]!.Value, cheer.TurnOf(i), cheer.TurnOf(i) + 0.05f);
        }
        // Side by side the pair hops together; the rank behind comes after.
        Assert.Equal(firstHop[0], firstHop[1]);
        // Soldiers 0, 2 and 4 each stand for a rank of two, so their first hops must come in that
        // order.
        Assert.True(firstHop[2] > firstHop[0] && firstHop[4] > firstHop[2]);
        Assert.Equal(dumpArmy, ArmyOf(t));
    }

    [Fact]
    public void The_squad_stands_at_ease_once_the_win_card_goes_and_walks_at_the_next_start()
    {
        using var t = WonWithSquadOf(3);
        t.Frames(30);
        // Preparing the next level puts the game in pause, and one frame is enough for the squad
        // to drop the cheer for idle. Walking waits for StartGame.
        LevelManager.Instance.PrepareNextLevel();
        t.Frames(1);
        Assert.Equal(Enums.LevelState.pause, GameManager.Instance.levelState.Value);
        Assert.All(Shoot.Instance.army, s => Assert.Equal(AnimatorMotions.Idle, s.GetComponent<Animator>()!.currentState));

        GameManager.Instance.StartGame();
        t.Frames(1);
        Assert.All(Shoot.Instance.army, s => Assert.Equal(AnimatorMotions.NormalWalk, s.GetComponent<Animator>()!.currentState));
    }

    /// <summary>
    /// Takes the army part of the scene's state as raw JSON text, so two dumps compare as plain
    /// strings. The text is a string of its own and outlives the disposed document.
    /// </summary>
    private static string ArmyOf(TestScene t)
    {
        using var doc = JsonDocument.Parse(t.scene.state.Write(t.scene.clock));
        return doc.RootElement.GetProperty("army").GetRawText();
    }
}
