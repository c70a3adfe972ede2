/*
 * Checks how coin totals are loaded from the "Economy" preference, changed, banked on a win and
 * written back as a JSON array, gold at index 0 and diamonds at index 1. Tests that need stored
 * totals put the text there before the fixture starts, because it is read at start. They then act
 * through AddCoin, or through StartGame, AddTempCoin and EndGame, and check the totals, the stored
 * text or the replacements told.
 */
using VolleyRun.Levels;
using VolleyRun.Game.Tests.Core;

namespace VolleyRun.Game.Tests.Levels;

public sealed class EconomyTests
{
    /// <summary>Game state, one level, the economy and sound; no screens, so no win bonus.</summary>
    private static FlowFixture WithoutScreens(string? stored)
    {
        var f = new FlowFixture();
        // Null leaves the key absent, as on a first run, which is not the same as storing "[]".
        if (stored != null) f.prefs.SetString("Economy", stored);
        return f.Services().Game().Levels(1).Economy().Sound().Start();
    }

    private static string Totals(Economy e) => string.Join(',', e.currentEconomy.ToArray());

    /// <summary>
    /// Records replacements as index:old-&gt;new from this call on, so loading is not among them.
    /// The returned list keeps growing while the test acts.
    /// </summary>
    private static List<string> Replacements(Economy e)
    {
        var seen = new List<string>();
        e.currentEconomy.SubscribeReplace((i, old, now) => seen.Add($"{i}:{old}->{now}"));
        return seen;
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 3 })]
    [InlineData(new[] { int.MaxValue, int.MinValue, -17, 1000000 })]
    public void Stored_totals_are_written_as_the_json_serializer_writes_them(int[] totals)
    {
        string written = Economy.ToJson(new VolleyRun.Core.ObservableIntList(totals));
        // The exact text is compared, so even a space after a comma would fail.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(totals), written);
        Assert.Equal(totals, System.Text.Json.JsonSerializer.Deserialize<int[]>(written));
    }

    [Fact]
    public void First_run_holds_zero_of_each_kind_and_writes_nothing_until_a_change()
    {
        using var f = WithoutScreens(null);
        Assert.Equal("0,0", Totals(f.economy));
        // A stored text makes the economy log "Test" when it is read, so its absence shows that
        // nothing was read.
        Assert.DoesNotContain("Test", f.log);
        Assert.False(f.prefs.HasKey("Economy"));

        f.economy.AddCoin(CoinTypes.Diamond, 3);
        // A change to one kind writes both, so the untouched gold is stored as 0.
        Assert.Equal("[0,3]", f.prefs.GetString("Economy", ""));
    }

    /// <summary>
    /// A short list is filled up with zeros and a longer one is kept whole. One unreadable number
    /// drops the entire list: "[1.5,2]" gives 0,0 and not 0,2.
    /// </summary>
    [Theory]
    // stored text, the totals in memory, the lines logged besides "Test"
    [InlineData("[250,0]", "250,0", 0)]
    [InlineData("[]", "0,0", 0)]
    [InlineData("[3,4,5]", "3,4,5", 0)]
    [InlineData("[5]", "5,0", 1)]
    [InlineData("abc", "0,0", 1)]
    [InlineData("{}", "0,0", 1)]
    [InlineData("[1,", "0,0", 1)]
    [InlineData("[\"x\"]", "0,0", 1)]
    [InlineData("null", "0,0", 1)]
    [InlineData("[1e20]", "0,0", 1)]
    [InlineData("[1.5,2]", "0,0", 1)]
    public void Stored_text_is_read_and_bad_text_never_stops_the_game(string stored, string totals, int problemLines)
    {
        using var f = WithoutScreens(stored);

        Assert.Equal(totals, Totals(f.economy));
        // The analytics fan-out is created first and logs its own start-up before the economy.
        var log = f.LogSince(f.log.ToList().IndexOf("Initialize Completed Successfully...") + 1);
        Assert.Equal("Test", log[0]);
        // "[5]" also logs a problem, but its 5 survives, so the check on the logged text below
        // leaves it out.
        Assert.Equal(problemLines, log.Length - 1);
        // A text that could not be read is kept in the log, since the next change overwrites it.
        if (problemLines == 1 && totals == "0,0") Assert.Contains(stored, log[1]);
        Assert.Equal(int.Parse(totals.Split(',')[1]), f.economy.GetCoin(CoinTypes.Diamond));
        // What was stored stays until the first change rewrites it.
        Assert.Equal(stored, f.prefs.GetString("Economy", ""));

        // The sum starts from what was loaded: "[5]" leads to 15 gold, "abc" to 10.
        f.economy.AddCoin(CoinTypes.Gold, 10);
        Assert.Equal(int.Parse(totals.Split(',')[0]) + 10, f.economy.GetCoin(CoinTypes.Gold));
    }

    [Fact]
    public void A_won_level_banks_the_temporary_gold_and_tells_the_replacement()
    {
        using var f = WithoutScreens("[250,0]");
        var seen = Replacements(f.economy);
        f.game.StartGame();
        f.economy.AddTempCoin(100);

        f.game.EndGame(true);

        // The single entry shows that AddTempCoin left the total alone and the win banked all 100
        // in one step.
        Assert.Equal(new[] { "0:250->350" }, seen);
        Assert.Equal("[350,0]", f.prefs.GetString("Economy", ""));
        // Kept until the next level starts.
        Assert.Equal(100, f.economy.tempGold);
        f.game.StartGame();
        Assert.Equal(0, f.economy.tempGold);
    }

    [Fact]
    public void Winning_twice_in_a_row_banks_once()
    {
        using var f = WithoutScreens("[250,0]");
        var seen = Replacements(f.economy);
        f.game.StartGame();
        f.economy.AddTempCoin(40);
        f.game.EndGame(true);
        // The temporary gold is still 40 here, as only the next start clears it, so banking again
        // would give 330.
        f.game.EndGame(true);

        Assert.Single(seen);
        Assert.Equal(290, f.economy.GetCoin(CoinTypes.Gold));
    }

    [Fact]
    public void A_loss_banks_nothing()
    {
        using var f = WithoutScreens("[250,0]");
        var seen = Replacements(f.economy);
        f.game.StartGame();
        f.economy.AddTempCoin(40);
        f.game.EndGame(false);
        // Not even a 250->250 replacement is told, which adding zero coins would cause.
        Assert.Empty(seen);
        Assert.Equal(250, f.economy.GetCoin(CoinTypes.Gold));
    }

    /// <summary>
    /// Zero still counts as a change, and a total may go below zero: 250 - 300 is stored as -50.
    /// </summary>
    [Theory]
    [InlineData(CoinTypes.Gold, 0, "0:250->250", "[250,7]")]
    [InlineData(CoinTypes.Gold, -300, "0:250->-50", "[-50,7]")]
    [InlineData(CoinTypes.Diamond, 5, "1:7->12", "[250,12]")]
    public void Adding_coins_always_tells_and_rewrites_the_whole_list(CoinTypes kind, int amount, string told, string stored)
    {
        using var f = WithoutScreens("[250,7]");
        var seen = Replacements(f.economy);
        // Changes the stored text behind the running economy. The expected result can then come
        // only from the totals in memory, not from reading the preference again.
        f.prefs.SetString("Economy", "overwritten");

        f.economy.AddCoin(kind, amount);

        Assert.Equal(new[] { told }, seen);
        Assert.Equal(stored, f.prefs.GetString("Economy", ""));
    }

    /// <summary>
    /// 2147483600 + 47 lands exactly on the largest int, while + 100 would pass it by 53 and is
    /// held there. 250 plus the smallest int still fits, so it is stored exactly.
    /// </summary>
    [Theory]
    // stored totals, the kind and amount added, what is stored after
    [InlineData("[2147483647,0]", CoinTypes.Gold, 100, "[2147483647,0]")]
    [InlineData("[2147483600,0]", CoinTypes.Gold, 100, "[2147483647,0]")]
    [InlineData("[2147483600,0]", CoinTypes.Gold, 47, "[2147483647,0]")]
    [InlineData("[5,2147483647]", CoinTypes.Diamond, int.MaxValue, "[5,2147483647]")]
    [InlineData("[-2147483600,0]", CoinTypes.Gold, -100, "[-2147483648,0]")]
    [InlineData("[250,0]", CoinTypes.Gold, int.MinValue, "[-2147483398,0]")]
    public void Totals_saturate_at_the_ends_of_the_range_instead_of_wrapping(string before, CoinTypes kind, int amount, string after)
    {
        using var f = WithoutScreens(before);
        f.economy.AddCoin(kind, amount);
        Assert.Equal(after, f.prefs.GetString("Economy", ""));
    }

    [Fact]
    public void A_win_onto_a_total_near_the_top_stores_the_largest_total_not_a_negative_one()
    {
        using var f = WithoutScreens("[2147483647,0]");
        f.game.StartGame();
        f.economy.AddTempCoin(int.MaxValue);
        // The temporary gold saturates by itself, before the win adds it to a total already at the
        // top. Wrapping in that second sum would store -2.
        f.economy.AddTempCoin(100);
        Assert.Equal(int.MaxValue, f.economy.tempGold);

        f.game.EndGame(true);

        Assert.Equal("[2147483647,0]", f.prefs.GetString("Economy", ""));
    }

    [Theory]
    // The screens add the win bonus in their own reaction to the win; it is banked only if they react first.
    [InlineData(true, 350)]
    [InlineData(false, 250)]
    public void The_win_bonus_reaches_the_stored_gold_when_the_screens_start_before_the_economy(bool uiFirst, int gold)
    {
        // The fixture comes back not yet started, which leaves room to store the 250 first. No
        // temporary gold is added by hand, so the difference between 350 and 250 is the bonus
        // alone.
        using var f = FlowFixture.Standard(uiBeforeEconomy: uiFirst);
        f.prefs.SetString("Economy", "[250,0]");
        f.Start();
        f.game.StartGame();
        f.game.EndGame(true);

        Assert.Equal(gold, f.economy.GetCoin(CoinTypes.Gold));
        Assert.Equal($"[{gold},0]", f.prefs.GetString("Economy", ""));
        // The bonus is there in both orders. With the economy first it arrives after the banking,
        // so it shows here but not in the total.
        Assert.Equal(100, f.economy.tempGold);
    }
}
