/*
 * Checks that the assembly list CodeWarmer builds from the game's assembly begins with that
 * assembly, includes the scene graph's, repeats no name and holds only names starting with
 * VolleyRun.
 */
using VolleyRun.Army;
using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Game.Tests.Core;

public sealed class CodeWarmerTests
{
    [Fact]
    public void Warms_the_game_and_the_platform_under_it_and_nothing_of_the_runtime()
    {
        var game = typeof(Figures).Assembly;
        var family = CodeWarmer.Family(game);
        var names = family.Select(a => a.GetName().Name!).ToList();

        Assert.Same(game, family[0]);
        Assert.Contains(typeof(Scene).Assembly.GetName().Name!, names);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("VolleyRun", n, StringComparison.Ordinal));
    }
}
