/*
 * Counts the corners of the meshes that Figures builds for arrows, soldiers and enemies at detail
 * levels 0 to 2, and checks the colours of the far arrow. Each test opens a TestScene, builds its
 * figures, takes a figure's composite mesh, and asks ShapeMeshes for its corners at a level.
 */
using VolleyRun.Army;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.Rendering;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

/// <summary>
/// The crowds' figures are priced by their corners on a software renderer: thousands of arrows
/// and a hundred archers must stay within these for a full battle to hold 60 frames a second.
/// </summary>
public sealed class FigureBudgetTests
{
    /// <summary>
    /// Takes the first renderer found, inactive ones included, and expects it to carry the
    /// composite. The enemy has four renderers and only one composite, so for it the order of the
    /// children matters.
    /// </summary>
    private static CompositeMesh CompositeOf(GameObject figure) =>
        figure.GetComponentInChildren<MeshRenderer>(true)!.composite!;

    [Theory]
    // level of detail, most corners
    [InlineData(0, 40)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    public void An_arrow_stays_within_its_corners(int level, int most)
    {
        using var t = new TestScene();
        // Both ends are inclusive, so levels 1 and 2 must have exactly 4 corners; the lower end
        // also catches an empty mesh.
        Assert.InRange(ShapeMeshes.VertexCount(CompositeOf(Figures.Arrow()), level), 4, most);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_far_arrow_is_pale_at_its_point_and_amber_at_its_tail(int level)
    {
        using var t = new TestScene();
        // Sorted along z, so the first corner belongs to the tail and the last to the point.
        var corners = ShapeMeshes.Corners(CompositeOf(Figures.Arrow()), level).OrderBy(c => c.z).ToList();
        var tail = corners[0].color;
        var point = corners[^1].color;
        // Pale gold ahead (blue well up), amber behind (blue low, red high).
        Assert.True(point.b > 150 && tail.b < 80 && tail.r > 220, $"point {point}, tail {tail}");
    }

    [Theory]
    [InlineData(0, 430)]
    [InlineData(1, 130)]
    [InlineData(2, 90)]
    public void An_archer_of_every_rank_stays_within_its_corners(int level, int most)
    {
        using var t = new TestScene();
        for (int rank = 1; rank <= SoldierColors.Levels; rank++)
            Assert.InRange(ShapeMeshes.VertexCount(CompositeOf(Figures.Soldier(rank)), level), 20, most);
    }

    [Fact]
    public void A_brute_is_one_figure_but_for_its_belly_and_its_glowing_eyes()
    {
        using var t = new TestScene();
        var parts = Figures.EnemyModel(t.Object("enemy").transform).GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(4, parts.Length);
        // Single fails on none as well as on several, so exactly one of the four renderers has a
        // composite.
        var figure = Assert.Single(parts, p => p.composite != null).composite!;
        Assert.InRange(ShapeMeshes.VertexCount(figure, 0), 400, 1100);
        Assert.InRange(ShapeMeshes.VertexCount(figure, 2), 60, 300);
    }

    [Fact]
    public void Each_level_is_plainer_than_the_one_before()
    {
        using var t = new TestScene();
        foreach (var figure in new[] { CompositeOf(Figures.Arrow()), CompositeOf(Figures.Soldier(1)), CompositeOf(Figures.EnemyModel(t.Object("enemy").transform)) })
        {
            Assert.True(ShapeMeshes.VertexCount(figure, 1) < ShapeMeshes.VertexCount(figure, 0));
            // Equality is allowed here because the arrow already has only 4 corners at level 1 and
            // keeps them at level 2.
            Assert.True(ShapeMeshes.VertexCount(figure, 2) <= ShapeMeshes.VertexCount(figure, 1));
        }
    }
}
