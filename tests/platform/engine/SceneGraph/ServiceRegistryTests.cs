/*
 * Checks that a scene's service registry keeps one instance per type: Find gives null until Get
 * has run its factory, later Gets return that instance, and Set puts another in its place.
 */
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.SceneGraph;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void A_service_is_made_once_on_first_request_and_a_set_one_replaces_it()
    {
        using var t = new TestScene();
        int made = 0;
        Assert.Null(t.scene.services.Find<List<int>>());

        var first = t.scene.services.Get(_ => { made++; return new List<int>(); });
        Assert.Same(first, t.scene.services.Get(_ => { made++; return new List<int>(); }));
        Assert.Same(first, t.scene.services.Find<List<int>>());
        Assert.Equal(1, made);

        var other = new List<int>();
        t.scene.services.Set(other);
        // The factory throws, so the test fails if it is called.
        Assert.Same(other, t.scene.services.Get<List<int>>(_ => throw new InvalidOperationException("made again")));
    }
}
