/*
 * Checks that AddTo ends a subscription at once when its component is already destroyed.
 */
using R3;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Platform.Tests.SceneGraph;

public sealed class SubscriptionLifetimeTests
{
    private sealed class Owner : Component { }

    [Fact]
    public void A_subscription_handed_to_a_destroyed_component_ends_at_once()
    {
        using var t = new TestScene();
        var listener = t.Add<Owner>("listener");
        Component.DestroyImmediate(listener.gameObject);
        var value = new ReactiveProperty<int>(1);
        int heard = 0;
        // Subscribing delivers the current value 1, so heard becomes 1. AddTo then ends the
        // subscription and the change to 2 is not counted.
        value.Subscribe(_ => heard++).AddTo(listener);
        value.Value = 2;
        Assert.Equal(1, heard);
    }
}
