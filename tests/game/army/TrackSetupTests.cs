/*
 * Checks how a level's boxes and upgrade gates are dealt: which ones are shown, the health each
 * box gets and the upgrade each gate offers. Placer and GatePair build the object under test in a
 * seeded ArmyFixture. Tests of random results run a second RandomSource with the same seed and
 * repeat the expected draws in the expected order, so an added, dropped or swapped draw in the
 * game code breaks them. For the same reason nothing in the set-up may draw from the fixture's
 * source before the deal. Box health also depends on the level index, the squad's size and its
 * average level, which Placer sets first.
 */
using System.Numerics;
using VolleyRun.Army;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Maths;

namespace VolleyRun.Game.Tests.Army;

public sealed class TrackSetupTests
{
    private const int Seed = 7;

    /// <summary>A placer below the level's box root with this many boxes, for a squad of this size and average.</summary>
    private static (ArmyFixture f, BoxManager placer) Placer(int boxCount, int levelIndex = 0, float average = 1f, int squadSize = 1)
    {
        // The caller owns the returned fixture and must dispose it, hence the using lines at the
        // top of the tests.
        var f = new ArmyFixture(Seed);
        var placer = f.t.Object("placer", f.boxRoot.transform).AddComponent<BoxManager>();
        placer.boxes = new HitBox[boxCount];
        for (int i = 0; i < boxCount; i++) placer.boxes[i] = f.Box(new Vector3(0.3f, 0, 4f + i), parent: placer.transform);
        f.levels.currentLevelIndex.Value = levelIndex;
        f.shoot.armyLevelAvarage = average;
        // These soldiers come from the same pool as the captives, so later pool counts must
        // subtract the squad. They are added to the list directly, which leaves the average at the
        // value set above.
        for (int i = 0; i < squadSize; i++) f.shoot.army.Add(f.TakeSoldier(1));
        return (f, placer);
    }

    /// <summary>
    /// The factor fits level number × average × squad size / 15, cut to a whole number and raised
    /// to at least 1. Index 9 with average 2 and ten soldiers gives 10 × 20 / 15 = 13.3, so 13; the
    /// first row gives 1 / 15, cut to 0 and raised to 1. The division comes out near whole numbers
    /// in several rows, where the float rounding decides the result.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1, 1)]
    [InlineData(4, 1f, 6, 2)]
    [InlineData(9, 2f, 10, 13)]
    [InlineData(2, 2f, 5, 2)]                 // 32-bit floats land on 2; double precision gives 1.99...
    [InlineData(0, 5f / 3f, 18, 2)]           // likewise
    [InlineData(2, 7f / 3f, 15, 7)]           // 7 in floats; 6.99... in double, also when rounded to float
    [InlineData(4, 5f / 3f, 9, 4)]            // 4.9999995 in floats; the double rounded to float would be 5
    [InlineData(3, 0f, 20, 1)]
    [InlineData(3, -2f, 20, 1)]
    [InlineData(4, 2147483520f, 3, 2147483520)] // the largest float below 2^31 still counts
    [InlineData(4, 6442450944f, 1, 1)]        // exactly 2^31: beyond the range, the smallest integer, then 1
    [InlineData(0, 1e30f, 10, 1)]
    [InlineData(0, -1e30f, 10, 1)]
    public void The_health_factor_grows_with_the_level_and_the_squad(int levelIndex, float average, int squadSize, int factor)
    {
        var (f, placer) = Placer(3, levelIndex, average, squadSize);
        using var _ = f;
        placer.min = placer.max = 1; // equal factors: every box gets exactly the factor

        placer.PlaceBoxes();

        Assert.All(placer.boxes, box => Assert.Equal(factor, box.health));
    }

    /// <summary>
    /// Health is drawn from the factor times min up to, but not including, the factor times max.
    /// For a factor of 13 that is 13 to 38.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1, 1, 2)]
    [InlineData(4, 1f, 6, 2, 5)]
    [InlineData(9, 2f, 10, 13, 38)]
    public void With_the_default_factors_box_health_runs_from_a_to_three_a_minus_one(int levelIndex, float average, int squadSize, int lowest, int highest)
    {
        // With 120 boxes both ends of the widest range, 26 values, come up for this seed. A change
        // in the draw order could make a rare end go missing without the range being wrong.
        var (f, placer) = Placer(120, levelIndex, average, squadSize);
        using var _ = f;

        placer.PlaceBoxes();

        var healths = placer.boxes.Select(b => b.health).ToArray();
        Assert.Equal(lowest, healths.Min());
        Assert.Equal(highest, healths.Max());
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, true)]
    [InlineData(2, 2, false)]
    public void At_the_deepest_index_a_big_squad_s_box_health_stops_at_the_largest_number(int min, int max, bool fullBoxSet)
    {
        // Ten soldiers: the factor is past half the integer range, so a × min and a × max overflow.
        var (f, placer) = Placer(3, int.MaxValue, 1f, 10);
        // The product is about 2^31 × 10 / 15, or 1.43 billion, and doubling it passes the largest
        // int. Both limits then stop at int.MaxValue, so the draw has a single possible result
        // even where min and max differ.
        using var _ = f;
        (placer.min, placer.max, placer.fullBoxSet) = (min, max, fullBoxSet);

        placer.PlaceBoxes();

        // With fullBoxSet off only one box is dealt, so the hidden ones are left out; the check
        // after it keeps an empty selection from passing unnoticed.
        var shown = placer.boxes.Where(b => b.gameObject.activeSelf).ToArray();
        Assert.NotEmpty(shown);
        Assert.All(shown, box => Assert.Equal(int.MaxValue, box.health));
    }

    [Fact]
    public void Equal_factors_give_every_box_the_factor_times_min()
    {
        var (f, placer) = Placer(4, levelIndex: 4, squadSize: 6);
        using var _ = f;
        placer.min = placer.max = 4;
        placer.PlaceBoxes();
        // Five × six / 15 gives a factor of 2, and 2 × 4 = 8. With min equal to max the range is
        // empty, and the draw gives its lower end.
        Assert.All(placer.boxes, box => Assert.Equal(8, box.health));
    }

    [Fact]
    public void A_full_set_shows_every_box_with_a_named_idle_captive_and_its_drawn_health()
    {
        var (f, placer) = Placer(5, levelIndex: 9, average: 2f, squadSize: 10);
        using var _ = f;
        // Hidden before the deal so that one box takes the path where the captive cannot be found
        // for renaming.
        placer.boxes[3].gameObject.SetActive(false);
        // Starts from the same seed as the fixture, so it yields the numbers PlaceBoxes should
        // have drawn, provided they are asked for in the same order.
        var reference = new RandomSource(Seed);

        placer.PlaceBoxes();

        // Box by box: the captive's name is drawn, then the health. The captive of a box that was
        // hidden until its turn is not active when it is looked for, so it keeps its name.
        foreach (var box in placer.boxes)
        {
            Assert.True(box.gameObject.activeSelf);
            var captive = box.character!;
            Assert.Equal(1, captive.GetComponent<Soldier>()!.level);
            Assert.Equal("Idle", captive.GetComponent<Animator>()!.currentState);
            // No name is drawn for this box, and the reference must skip that draw too; otherwise
            // each later name and health would be compared with the wrong number.
            if (box == placer.boxes[3]) Assert.Equal("SoldierLevel_1", captive.name);
            else Assert.Equal("Soldier " + reference.Range(0, 10000), captive.name);
            int health = reference.Range(13, 39);
            Assert.Equal(health, box.health);
            Assert.Equal(health.ToString(), box.txtNumber!.text);
        }
        // The placer's soldier field is overwritten box by box and ends up with the last captive.
        Assert.Same(placer.boxes[^1].character!.GetComponent<Soldier>(), placer.soldier);
    }

    [Fact]
    public void A_single_set_shows_exactly_one_box_chosen_at_random()
    {
        var (f, placer) = Placer(6, levelIndex: 4, squadSize: 6);
        using var _ = f;
        placer.fullBoxSet = false;
        var reference = new RandomSource(Seed);

        placer.PlaceBoxes();

        // The index is drawn before the health. The factor is 2 here, so health comes from 2 to 5.
        int chosen = reference.Range(0, 6);
        int health = reference.Range(2, 6);
        for (int i = 0; i < placer.boxes.Length; i++) Assert.Equal(i == chosen, placer.boxes[i].gameObject.activeSelf);
        var box = placer.boxes[chosen];
        Assert.Equal(health, box.health);
        Assert.Equal(health.ToString(), box.txtNumber!.text);
        Assert.Equal("SoldierLevel_1", box.character!.name); // not renamed here
        // Six soldiers belong to the squad, so one captive is out: the hidden boxes took nobody.
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_1") - 6);
    }

    [Fact]
    public void A_single_set_holds_one_captive_however_often_it_draws()
    {
        var (f, placer) = Placer(5, levelIndex: 4, squadSize: 6);
        using var _ = f;
        placer.fullBoxSet = false;

        // Level after level the draw lands on other boxes; the ones left standing hidden let their captive go.
        for (int draw = 0; draw < 40; draw++) placer.PlaceBoxes();

        // Without the release of captives from hidden boxes, this count would climb as the draws
        // reach new boxes, up to one for each of the five.
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_1") - 6);
        var shown = Assert.Single(placer.boxes, b => b.gameObject.activeSelf);
        Assert.NotNull(shown.character);
        Assert.All(placer.boxes.Where(b => b != shown), b => Assert.Null(b.character));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placer_without_boxes_does_nothing(bool fullBoxSet)
    {
        var (f, placer) = Placer(0);
        using var _ = f;
        placer.fullBoxSet = fullBoxSet;
        placer.PlaceBoxes();
        Assert.Null(placer.soldier);
        // The one soldier that is out is the squad member added by Placer.
        Assert.Equal(1, f.pools.CountOut("SoldierLevel_1"));
    }

    [Fact]
    public void The_level_start_deals_its_boxes_with_the_squad_as_it_stands_then()
    {
        var (f, placer) = Placer(3, levelIndex: 4, squadSize: 6);
        using var _ = f;
        placer.min = placer.max = 1;
        // PlaceBoxes is not called here; the start of the level triggers it. The squad already has
        // six members, so the factor is 5 × 6 / 15 = 2.
        f.StartGame();
        Assert.All(placer.boxes, box => Assert.Equal(2, box.health));
        Assert.All(placer.boxes, box => Assert.NotNull(box.character));
    }

    // Gates ---------------------------------------------------------------------------------

    private static (GateManager pair, Gate first, Gate second) GatePair(ArmyFixture f, GateOptions options)
    {
        // Placed below the upgrades root because the level start looks for pairs there. The gates
        // are tied to the pair through gate1 and gate2, which hold their game objects.
        var pair = f.t.Object("gate pair", f.upgradesRoot.transform).AddComponent<GateManager>();
        var first = f.Gate(Upgrades.Fire, new Vector3(-0.45f, 0, 10f));
        var second = f.Gate(Upgrades.Fire, new Vector3(0.45f, 0, 10f));
        pair.gate1 = first.gameObject;
        pair.gate2 = second.gameObject;
        pair.gateOptions = options;
        return (pair, first, second);
    }

    [Fact]
    public void A_gate_draws_each_upgrade_and_shows_its_name()
    {
        using var f = new ArmyFixture(Seed);
        var gate = f.Gate(Upgrades.Fire);
        var reference = new RandomSource(Seed);
        var seen = new HashSet<Upgrades>();
        for (int i = 0; i < 60; i++)
        {
            // Set up again and again, a gate takes one draw from 0 to 5 each time. Sixty draws are
            // enough for this seed to show all six upgrades.
            gate.SetUpGate();
            Assert.Equal((Upgrades)reference.Range(0, 6), gate.gateUpgrade);
            Assert.Equal(gate.gateUpgrade.ToString(), gate.txtUpgradeText!.text);
            seen.Add(gate.gateUpgrade);
        }
        Assert.Equal(6, seen.Count);
        // The draw is cast to the enum by number, so the order of the names decides which upgrade
        // a number means. Inserting or moving a name would change the deals.
        Assert.Equal(new[] { "Speed", "Arrow", "Damage", "Fire", "Shield", "Range" }, Enum.GetNames<Upgrades>());
    }

    [Theory]
    [InlineData(GateOptions.Random)]
    [InlineData(GateOptions.One)]
    [InlineData(GateOptions.Two)]
    public void A_gate_pair_draws_both_upgrades_then_decides_which_gates_stand(GateOptions options)
    {
        using var f = new ArmyFixture(Seed);
        var (pair, first, second) = GatePair(f, options);
        var reference = new RandomSource(Seed);
        int both = 0, firstAlone = 0, secondAlone = 0, sameUpgrade = 0;

        for (int deal = 0; deal < 200; deal++)
        {
            pair.SetupGates();
            var up1 = (Upgrades)reference.Range(0, 6);
            var up2 = (Upgrades)reference.Range(0, 6);
            Assert.Equal((up1, up2), (first.gateUpgrade, second.gateUpgrade));
            // The short-circuit operators matter: the reference may draw only where the game does.
            // Two takes no further number, One takes one, and Random takes one to choose between a
            // pair and a single gate, then another for a single gate.
            bool showBoth = options == GateOptions.Two || (options == GateOptions.Random && reference.Range(1, 3) == 2);
            bool showFirst = showBoth || reference.Range(1, 3) == 1;
            bool showSecond = showBoth || !showFirst;
            Assert.Equal((showFirst, showSecond), (first.gameObject.activeSelf, second.gameObject.activeSelf));
            if (showBoth) both++;
            else if (showFirst) firstAlone++;
            else secondAlone++;
            if (up1 == up2) sameUpgrade++;
        }

        // The two upgrades are drawn independently, so a pair may offer the same one twice.
        Assert.True(sameUpgrade > 0);
        switch (options)
        {
            case GateOptions.Two:
                Assert.Equal(200, both);
                break;
            case GateOptions.One:
                // About half of 200 deals should show the first gate alone; 70 to 130 leaves wide
                // room around 100.
                Assert.Equal(0, both);
                Assert.InRange(firstAlone, 70, 130);
                break;
            default:
                // Half the deals show both gates, about 100, and the rest split evenly, about 50
                // for each side.
                Assert.InRange(both, 70, 130);
                Assert.InRange(firstAlone, 25, 75);
                Assert.InRange(secondAlone, 25, 75);
                break;
        }
    }

    [Fact]
    public void The_level_start_deals_every_gate_pair_below_its_upgrades_root()
    {
        using var f = new ArmyFixture(Seed);
        var (_, first, second) = GatePair(f, GateOptions.Two);
        // Hidden beforehand, so that finding them active proves the deal ran and did not merely
        // leave them as built.
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(false);
        f.StartGame();
        Assert.True(first.gameObject.activeSelf && second.gameObject.activeSelf);
        Assert.NotEqual("", first.txtUpgradeText!.text);
    }
}
