/*
 * Checks that NewComposites hands out a scene's composites once and starts over when given another
 * scene. Drain pulls from Next until it returns null, so its list shows what became new since the
 * Drain before. That is why each test keeps one NewComposites for its whole length: its memory
 * between calls is what is tested.
 */
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.RaylibBackend.Rendering;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

/// <summary>What the warm-up is handed to ready: each of the scene's composites once, late ones too.</summary>
public sealed class NewCompositesTests
{
    private static List<string> Drain(NewComposites fresh, Scene scene)
    {
        var names = new List<string>();
        while (fresh.Next(scene) is { } c) names.Add(c.name);
        return names;
    }

    [Fact]
    public void Each_composite_is_handed_out_once_and_those_named_later_as_they_come()
    {
        var archer = new CompositeMesh("archer");
        var arrow = new CompositeMesh("arrow");
        var flash = new CompositeMesh("flash");
        using var t = new TestScene();
        var fresh = new NewComposites();
        Assert.Empty(Drain(fresh, t.scene));

        t.Add<MeshRenderer>("soldier").composite = archer;
        t.Add<MeshRenderer>("bolt").composite = arrow;
        Assert.Equal(["archer", "arrow"], Drain(fresh, t.scene));

        // The second soldier shares archer, which has been handed out, so flash is the one new
        // name; it enters through SceneComposites, with no renderer using it.
        t.Add<MeshRenderer>("another soldier").composite = archer;
        SceneComposites.Of(t.scene).Add(flash);
        Assert.Equal(["flash"], Drain(fresh, t.scene));
        Assert.Empty(Drain(fresh, t.scene));
    }

    [Fact]
    public void A_new_scene_hands_out_its_own_composites_from_the_first()
    {
        var archer = new CompositeMesh("archer");
        var fresh = new NewComposites();
        using (var menu = new TestScene())
        {
            menu.Add<MeshRenderer>("soldier").composite = archer;
            Assert.Equal(["archer"], Drain(fresh, menu.scene));
        }

        // The same archer object comes out again because the scene changed.
        using var level = new TestScene();
        level.Add<MeshRenderer>("soldier").composite = archer;
        Assert.Equal(["archer"], Drain(fresh, level.scene));
    }
}
