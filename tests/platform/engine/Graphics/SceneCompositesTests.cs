/*
 * Checks the list of composites a scene gathers from its renderers: three renderers sharing two
 * meshes give two entries, in the order the meshes were first set.
 */
using VolleyRun.Platform.Graphics;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.Graphics;

public sealed class SceneCompositesTests
{
    [Fact]
    public void A_composite_put_on_a_renderer_is_named_once_among_its_scenes()
    {
        var figure = new CompositeMesh("figure");
        var other = new CompositeMesh("other");
        using var t = new TestScene();
        t.Add<MeshRenderer>("a").composite = figure;
        t.Add<MeshRenderer>("b").composite = figure;
        t.Add<MeshRenderer>("c").composite = other;
        var named = SceneComposites.Of(t.scene);

        Assert.Equal(2, named.count);
        Assert.Same(figure, named[0]);
        Assert.Same(other, named[1]);
    }

    [Fact]
    public void A_new_scene_names_none_of_the_last_ones_composites()
    {
        var figure = new CompositeMesh("figure");
        using (var first = new TestScene()) first.Add<MeshRenderer>("a").composite = figure;

        using var second = new TestScene();
        // Find answers null while a scene has no composites, and a renderer without one does not
        // change that. A list kept across scenes would still name figure here.
        Assert.Null(SceneComposites.Find(second.scene));
        second.Add<MeshRenderer>("plain");
        Assert.Null(SceneComposites.Find(second.scene));
    }
}
