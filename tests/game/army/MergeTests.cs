/*
 * Tests how the squad takes its places, merges three soldiers of one level into one of the next,
 * and hands over to the finale. Touching the finish line sorts the squad and marks groups by
 * negating their levels; members walk to their first soldier and are replaced there. Each
 * completed group sets off another pass, and a pass that finds nothing to merge starts the finale.
 * The fixture's counters of merge effects and of enemies set walking tell when these steps
 * happened. Times run from the moment of contact and are checked to within about one frame.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Maths;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Army;

public sealed class MergeTests
{
    /// <summary>
    /// Events are only seen at frame ends, so a time may be off by one frame; the small extra
    /// covers float rounding.
    /// </summary>
    private const float Slack = ArmyFixture.Dt + 1e-4f;

    /// <summary>
    /// The squad's levels and average are copied at the moment the finale starts, because a later
    /// merge can still change both.
    /// </summary>
    private sealed record FinaleStart(float at, int[] levels, float average);

    /// <summary>What happened after the runner touched the finish line: when groups completed and when the finale started.</summary>
    private sealed class MergeWatch
    {
        public readonly List<float> completions = new();
        public readonly List<FinaleStart> finales = new();
    }

    /// <summary>
    /// Touches the finish line, then steps frames for the given time and records every merge and
    /// finale start with its time since the contact. The counters are read before the contact, so
    /// earlier activity is left out.
    /// </summary>
    private static MergeWatch ReachFinishAndWatch(ArmyFixture f, float seconds)
    {
        var watch = new MergeWatch();
        float t0 = f.time;
        int merges = f.mergeParticle.playCount, walks = f.walkCount;
        // Compares the counters with the last values seen and adds one entry for each step up, so
        // two events in one frame both appear, with the same time.
        void Note()
        {
            for (; merges < f.mergeParticle.playCount; merges++) watch.completions.Add(f.time - t0);
            for (; walks < f.walkCount; walks++) watch.finales.Add(new FinaleStart(f.time - t0, f.SquadLevels(), f.shoot.armyLevelAvarage));
        }
        f.ReachFinish();
        // Called before any frame has run, as a squad with nothing to merge starts its finale
        // during the contact itself, at time 0.
        Note();
        // Rounds up, so the watch is not cut short by a partial frame.
        int frames = (int)MathF.Ceiling(seconds / ArmyFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            f.Frame();
            Note();
        }
        return watch;
    }

    /// <summary>
    /// Empty text needs its own case: Split would return one empty string, which the parser
    /// rejects.
    /// </summary>
    private static int[] Levels(string text) => text.Length == 0 ? Array.Empty<int>() : Array.ConvertAll(text.Split(','), int.Parse);
    /// <summary>
    /// The invariant culture keeps "2.5" readable on machines that use a decimal comma.
    /// </summary>
    private static float[] Times(string text) => text.Length == 0 ? Array.Empty<float>() : Array.ConvertAll(text.Split(','), s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));

    private static void AssertTimes(float[] expected, IReadOnlyList<float> actual)
    {
        // The counts are compared first, so a missing or an extra event fails before the times are
        // looked at.
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i], expected[i] - Slack, expected[i] + Slack);
    }

    [Fact]
    public void The_first_soldiers_take_their_places_around_the_squad_root()
    {
        // Runner raised and squad root offset, so local and world values cannot be mixed up unnoticed.
        using var f = new ArmyFixture(runnerAt: new Vector3(0, 0.3f, 0), armyRootAt: new Vector3(0.05f, 0.1f, 0.4f));
        var turned = MathUtil.FromEuler(0, 30, 0);
        // The first two soldiers get different rotations, so the check at the end can tell whose
        // facing was taken over.
        var first = f.TakeSoldier(1, rotation: turned);
        f.shoot.AddToArmy(first);
        var second = f.TakeSoldier(1, rotation: MathUtil.FromEuler(0, 90, 0));
        f.shoot.AddToArmy(second);
        var third = f.AddSoldier(1);
        var fourth = f.AddSoldier(1);
        Assert.All(new[] { first, second, third, fourth }, s => Assert.Same(f.armyRoot, s.transform.parent));

        f.Frames(6); // 0.09 s: the moves wait 0.1 s
        // Still at the squad root's own origin, which shows that a new soldier starts there and
        // only walks to its place after the wait.
        Near.Equal(Vector3.Zero, fourth.transform.localPos, 1e-4f);

        f.Seconds(0.6f);
        // b = (0.05, 0.1, 0.4), squad root world y g = 0.4: x = b.x -/+ 0.1, y = b.y - g, z = b.z - 0.2 * (n div 2).
        Near.Equal(new Vector3(-0.05f, -0.3f, 0.4f), first.transform.localPos, 1e-4f);
        // Here n counts from 1 in the order of joining: the second soldier has n = 2, so it stands
        // on the right at z = 0.4 - 0.2 = 0.2. The fourth gives 0.4 - 0.4 = 0.
        Near.Equal(new Vector3(0.15f, -0.3f, 0.2f), second.transform.localPos, 1e-4f);
        Near.Equal(new Vector3(-0.05f, -0.3f, 0.2f), third.transform.localPos, 1e-4f);
        Near.Equal(new Vector3(0.15f, -0.3f, 0.0f), fourth.transform.localPos, 1e-4f);
        // The first soldier keeps its own rotation; the others turn to it.
        Assert.Equal(30f, first.transform.eulerAngles.Y, 2);
        Assert.Equal(30f, second.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void The_developer_key_re_forms_the_squad_in_list_order()
    {
        using var f = new ArmyFixture();
        f.Squad(1, 1, 1);
        f.t.input.PressKey(KeyCode.U);
        // Waits out the whole walk to the new places, which is checked only at its end.
        f.Seconds(1.05f);
        // In this formation even list places stand at x = 0.1 and odd ones at -0.1, with each
        // further pair 0.2 behind.
        Near.Equal(new Vector3(0.1f, 0, 0), f.shoot.army[0].transform.localPos, 1e-4f);
        Near.Equal(new Vector3(-0.1f, 0, 0), f.shoot.army[1].transform.localPos, 1e-4f);
        Near.Equal(new Vector3(0.1f, 0, -0.2f), f.shoot.army[2].transform.localPos, 1e-4f);
    }

    [Fact]
    public void Four_level_ones_and_a_level_two_merge_once_and_start_the_finale()
    {
        // Runner and squad root away from the origin, so the squad root's space shows.
        using var f = new ArmyFixture(runnerAt: new Vector3(0.3f, 0, 2f), armyRootAt: new Vector3(0, 0.1f, 0.2f));
        f.Squad(1, 1, 1, 1, 2);
        // A copy of the squad before the merge, needed to follow soldiers that leave the list and
        // to recognise the one that is new.
        var soldiers = f.shoot.army.ToArray();
        var firstMember = soldiers[0];
        // The place and turn are saved now, since the first member is back in its pool by the time
        // they are compared.
        var standing = firstMember.transform.position;
        var standingRotation = firstMember.transform.rotation;
        int soundsBefore = f.audio.playCount;
        float t0 = f.time;

        f.ReachFinish();
        Assert.Equal(0f, f.player.currentMoveSpeed);
        // Three of the four level-1 soldiers are marked as a group by a negated level; the fourth
        // and the level 2 stay free.
        Assert.Equal(new[] { -1, -1, -1, 1, 2 }, f.SquadLevels());
        Assert.Contains("Merged", f.log);

        Assert.True(f.RunUntil(() => f.mergeParticle.playCount == 1, 200));
        // Contact to completion takes two seconds for the first group of a pass.
        Assert.InRange(f.time - t0, 2f - Slack, 2f + Slack);
        Assert.Equal(new[] { 2, 2, 1 }, f.SquadLevels());
        // The new average counts the three who remain: 2 + 2 + 1 = 5, divided by 3.
        Assert.Equal((float)(5.0 / 3.0), f.shoot.armyLevelAvarage);
        Assert.Equal(1, f.walkCount);
        Assert.True(f.enemiesRoot.activeSelf);

        // The three level-1 soldiers are back in their pool; the new one stands where the first member stood.
        Assert.All(soldiers.Take(3), s => Assert.False(s.gameObject.activeSelf));
        // The other two walked to the first member before they went.
        Assert.All(soldiers.Skip(1).Take(2), s => Near.Equal(standing, s.transform.position, 1e-4f));
        // Four level-1 soldiers were out and three went back. At level 2 the original is joined by
        // the new one.
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_1"));
        Assert.Equal(2, f.pools.CountOut("SoldierLevel_2"));
        // The only soldier not in the earlier copy is the product of the merge.
        var made = f.shoot.army.Single(s => Array.IndexOf(soldiers, s) < 0);
        Assert.Equal("SoldierLevel_2", made.gameObject.name);
        Assert.Same(f.armyRoot, made.transform.parent);
        Near.Equal(standing, made.transform.position, 1e-4f);
        // A dot product this close to 1 means nearly the same rotation, without comparing the four
        // components one by one.
        Assert.True(Quaternion.Dot(standingRotation, made.transform.rotation) > 0.9999f);
        Near.Equal(standing + new Vector3(0, 0.1f, 0), f.mergeParticle.transform.position, 1e-4f);
        Assert.Equal(soundsBefore + 1, f.audio.playCount);
        Assert.Equal("merge", f.audio.lastClip);

        // The end of merging: attack stance for everyone, and strongest first in two columns.
        Assert.All(f.shoot.army, s => Assert.Equal("AimRecoil", s.GetComponent<Animator>()!.currentState));
        f.Seconds(1.05f);
        Near.Equal(new Vector3(0.1f, 0, 0), f.shoot.army[0].transform.localPos, 1e-4f);
        Near.Equal(new Vector3(-0.1f, 0, 0), f.shoot.army[1].transform.localPos, 1e-4f);
        Near.Equal(new Vector3(0.1f, 0, -0.2f), f.shoot.army[2].transform.localPos, 1e-4f);
        // Re-forming the squad takes another second and must not start the finale a second time.
        Assert.Equal(1, f.walkCount);
    }

    [Fact]
    public void Overlapping_passes_end_merging_twice_the_first_time_with_marked_soldiers()
    {
        using var f = new ArmyFixture();
        f.Squad(1, 1, 1, 1, 1, 1, 2, 2);

        var watch = ReachFinishAndWatch(f, 6f);

        // The six level 1s form two groups, done at 2.0 and 2.5. The first product joins the two
        // waiting level 2s in a new group at 2.0, which needs two more seconds and is done at 4.0.
        AssertTimes(new[] { 2.0f, 2.5f, 4.0f }, watch.completions);
        Assert.Equal(2, watch.finales.Count);
        Assert.InRange(watch.finales[0].at, 2.5f - Slack, 2.5f + Slack);
        // At 2.5 the second product is the only unmarked soldier, so that pass finds no group and
        // starts the finale while three marked ones still walk.
        Assert.Equal(new[] { 2, -2, -2, -2 }, watch.finales[0].levels);
        // The marks are averaged as they stand: (2 - 2 - 2 - 2) / 4 = -1.
        Assert.Equal(-1f, watch.finales[0].average);
        Assert.InRange(watch.finales[1].at, 4.0f - Slack, 4.0f + Slack);
        Assert.Equal(new[] { 3, 2 }, watch.finales[1].levels);
        Assert.Equal(2.5f, watch.finales[1].average);
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_3"));
    }

    [Fact]
    public void A_group_that_completes_after_the_win_wakes_no_second_finale()
    {
        using var f = new ArmyFixture();
        f.Squad(1, 1, 1, 1, 1, 1, 2, 2);
        f.ReachFinish();
        f.Seconds(3f); // the first end of merging has woken the enemies; the level-2 group walks on
        Assert.Equal(1, f.walkCount);

        // The win falls between the two ends of merging, at about 3 seconds, while the level-2
        // group is due at 4.
        f.game.EndGame(true);
        f.Seconds(2f);

        // The pending merge still finishes and updates the squad and its average; only waking the
        // enemies is held back.
        Assert.Equal(new[] { 3, 2 }, f.SquadLevels());
        Assert.Equal(2.5f, f.shoot.armyLevelAvarage);
        Assert.Equal(1, f.walkCount);
        Assert.False(f.enemiesRoot.activeSelf);
    }

    [Fact]
    public void The_groups_of_one_pass_set_off_one_second_and_one_and_a_half_seconds_after_it()
    {
        using var f = new ArmyFixture();
        f.Squad(1, 1, 1, 1, 1, 1);
        var army = f.shoot.army.ToArray();
        // In each group of three the first soldier stays put and the other two walk, so places 0
        // and 3 are left out here.
        var (firstGroup, secondGroup) = (new[] { army[1], army[2] }, new[] { army[4], army[5] });
        var places = army.Select(s => s.transform.position).ToArray();
        // Compares world positions with those saved before the contact; the small tolerance
        // ignores rounding.
        bool Moved(Soldier s) => Vector3.Distance(places[Array.IndexOf(army, s)], s.transform.position) > 1e-4f;

        f.ReachFinish();
        // The frame counts fit a step near 1/64 s: 63 frames end at about 0.98 s and 65 at about
        // 1.02 s. Changing the fixture's step means changing these numbers.
        f.Frames(63); // just before 1.0 s
        Assert.DoesNotContain(army, Moved);
        f.Frames(2);
        Assert.All(firstGroup, s => Assert.True(Moved(s)));
        Assert.DoesNotContain(secondGroup, Moved);
        f.Frames(30); // just before 1.5 s
        Assert.DoesNotContain(secondGroup, Moved);
        f.Frames(2);
        Assert.All(secondGroup, s => Assert.True(Moved(s)));
        Assert.False(Moved(army[0]) || Moved(army[3])); // the first soldiers wait where they stand
    }

    /// <summary>
    /// The groups of one pass finish 2.0, 2.5 and 3.0 seconds after it, and a product that
    /// completes a new group adds two seconds more. For nine level 1s the third product arrives at
    /// 3.0, so the last merge is done at 5.0 and leaves one level 3.
    /// </summary>
    [Theory]
    [InlineData("3,3", "", "0", "3,3")]                        // nothing to merge: the finale starts at once
    [InlineData("1,1,1,1,1,1", "2.0,2.5", "2.5", "2,2")]       // two groups of one pass; two level-2s stay apart
    [InlineData("2,1,2,1,1", "2.0,4.0", "4.0", "3")]           // sorted first; the product completes a group with the two level-2s
    [InlineData("1,1,1,1,1,1,1,1,1", "2.0,2.5,3.0,5.0", "5.0", "3")] // the third product completes a level-2 group
    [InlineData("10,10,10", "2.0", "2.0", "11")]
    public void Merging_ends_when_the_last_completing_pass_has_nothing_left(string squad, string completions, string finaleAt, string finalSquad)
    {
        using var f = new ArmyFixture();
        f.Squad(Levels(squad));

        // Six seconds reach past the latest expected event at 5.0, so an unwanted extra one would
        // also be caught.
        var watch = ReachFinishAndWatch(f, 6f);

        AssertTimes(Times(completions), watch.completions);
        var finale = Assert.Single(watch.finales);
        AssertTimes(Times(finaleAt), new[] { finale.at });
        Assert.Equal(Levels(finalSquad), finale.levels);
        // The mean is worked out in double and narrowed once, so the exact comparison with the
        // squad's float average can hold.
        double mean = Levels(finalSquad).Average();
        Assert.Equal((float)mean, finale.average);
    }

    [Theory]
    [InlineData(1, "SoldierLevel_2")]
    [InlineData(9, "SoldierLevel_10")]
    [InlineData(10, "SoldierLevel_10")]
    [InlineData(11, "SoldierLevel_10")]
    public void A_merge_takes_the_model_of_the_new_level_capped_at_ten_and_keeps_the_full_level(int level, string expectedPool)
    {
        using var f = new ArmyFixture();
        f.Squad(level, level, level);
        // Counted with the squad already out, so the check at the end measures only what the merge
        // itself changed.
        int outBefore = f.pools.CountOut(expectedPool);

        f.ReachFinish();
        f.Seconds(2.1f);

        var made = Assert.Single(f.shoot.army);
        Assert.Equal(level + 1, made.level);
        Assert.Equal(expectedPool, made.gameObject.name);
        Assert.Equal((float)(level + 1), f.shoot.armyLevelAvarage);
        // The consumed three went back, whatever pool they came from.
        Assert.Equal(level + 1 > 10 ? outBefore - 2 : outBefore + 1, f.pools.CountOut(expectedPool));
    }

    [Fact]
    public void Each_new_contact_with_the_finish_line_runs_the_merge_step_again()
    {
        using var f = new ArmyFixture();
        // Two soldiers are one short of a group, so each contact goes straight on to the finale
        // and can be counted by its walk.
        f.Squad(3, 3);
        f.ReachFinish();
        Assert.Equal(1, f.walkCount);
        f.Frames(3);
        // The count must rise again although the squad has not changed, so the step keeps no
        // memory of having run.
        f.ReachFinish();
        Assert.Equal(2, f.walkCount);
        Assert.Equal(new[] { 3, 3 }, f.SquadLevels());
    }
}
