using VolleyRun.Levels;
using static VolleyRun.Game.Tests.Levels.CampaignRun;

namespace VolleyRun.Game.Tests.Levels;

/// <summary>
/// The curve of the first pass, played in the whole game scene (see docs/levels.md): a runner that
/// never steers wins every level in 15 to 40 s; a greedy one brings a far bigger squad and wins
/// sooner once the finales weigh; the time to win rises from block to block of five levels, each
/// block ending in a breather.
/// </summary>
[Trait("Category", "Slow")]
public sealed class CampaignTests
{
    private static readonly Lazy<(string[] names, Result[] none, Result[] greedy)> pass = new(() =>
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoaderTests.ShippedFolder);
        var names = levels.Select(l => Path.GetFileName(l.path)).ToArray();
        var none = new Result[levels.Count];
        var greedy = new Result[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            none[i] = Play(i, Bot.NeverSteers);
            greedy[i] = Play(i, Bot.Greedy);
        }
        return (names, none, greedy);
    });

    /// <summary>The levels that let the player breathe: every fifth but the last, which closes the pass.</summary>
    private static bool IsBreather(int index) => index % 5 == 4 && index < 29;

    [Fact]
    public void Every_level_of_the_first_pass_is_won_without_steering_in_15_to_40_seconds()
    {
        var (names, none, _) = pass.Value;
        Assert.Equal(30, names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            Assert.True(none[i].won, $"{names[i]}: a runner who never steers does not win");
            Assert.InRange(none[i].seconds, 15f, 40f);
        }
    }

    [Fact]
    public void The_greedy_runner_brings_a_bigger_squad_and_wins_sooner_once_finales_weigh()
    {
        var (names, none, greedy) = pass.Value;
        float sooner = 0f;
        for (int i = 0; i < names.Length; i++)
        {
            Assert.True(greedy[i].won, $"{names[i]}: the greedy runner does not win");
            Assert.True(greedy[i].squadAtFinish >= 1.5f * none[i].squadAtFinish,
                $"{names[i]}: greedy reaches the finish with {greedy[i].squadAtFinish}, the runner who never steers with {none[i].squadAtFinish}");
            // A bigger squad takes longer to merge, which the short early finales do not win back.
            Assert.True(greedy[i].seconds <= none[i].seconds + 3.5f, $"{names[i]}: greedy takes {greedy[i].seconds:0.0} s against {none[i].seconds:0.0} s");
            if (i >= 10) sooner += none[i].seconds - greedy[i].seconds;
        }
        Assert.True(sooner / (names.Length - 10) >= 1f, $"from the eleventh level on greedy wins only {sooner / (names.Length - 10):0.0} s sooner on average");
    }

    [Fact]
    public void Time_to_win_rises_block_by_block_and_every_fifth_level_is_a_breather()
    {
        var (names, none, _) = pass.Value;
        float previous = 0f;
        for (int block = 0; block * 5 < names.Length; block++)
        {
            var hard = Enumerable.Range(block * 5, 5).Where(i => i < names.Length && !IsBreather(i)).ToList();
            float mean = hard.Average(i => none[i].seconds);
            Assert.True(mean > previous, $"levels {block * 5 + 1} to {block * 5 + 5} take {mean:0.0} s on average, no longer than the block before ({previous:0.0} s)");
            previous = mean;
        }
        for (int i = 0; i < names.Length; i++)
        {
            if (!IsBreather(i)) continue;
            float lighter = Math.Min(none[i - 1].seconds, i + 1 < names.Length ? none[i + 1].seconds : float.MaxValue);
            Assert.True(none[i].seconds + 3f <= lighter, $"{names[i]}: the breather takes {none[i].seconds:0.0} s, next to {lighter:0.0} s");
        }
    }
}
