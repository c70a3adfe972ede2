/*
 * Checks that subscriptions tied to a component with AddTo end with it, by three routes of
 * destruction. The listener records what it hears from a value and a list owned by the test, and
 * changes made after its destruction must add nothing.
 */
using R3;
using VolleyRun.Core;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Testing;

namespace VolleyRun.Game.Tests.Core;

public sealed class SubscriptionLifetimeTests
{
    /// <summary>Listens to a value and a list that outlive it, as the game's components do.</summary>
    private sealed class Listener : Component
    {
        public ReactiveProperty<int> value = null!;
        public ObservableIntList list = null!;
        public readonly List<string> heard = new();

        protected internal override void Start()
        {
            value.Subscribe(v => heard.Add("value " + v)).AddTo(this);
            list.SubscribeReplace((i, old, now) => heard.Add("list " + now)).AddTo(this);
        }
    }

    [Theory]
    [InlineData("destroyed at the end of the frame")]
    [InlineData("destroyed at once")]
    [InlineData("parent destroyed")]
    public void A_destroyed_component_hears_nothing_more(string how)
    {
        using var t = new TestScene();
        var value = new ReactiveProperty<int>(1);
        var list = new ObservableIntList(new[] { 0 });
        var parent = t.Object("parent");
        var listener = t.Add<Listener>("listener", l => { l.value = value; l.list = list; }, parent.transform);
        // Start subscribes during this frame. ReactiveProperty sends its current value on
        // subscribing, hence "value 1" comes first, while the list tells only replacements.
        t.Frames(1);
        value.Value = 2;
        list[0] = 7;
        Assert.Equal(new[] { "value 1", "value 2", "list 7" }, listener.heard);

        if (how == "destroyed at once") Component.DestroyImmediate(listener.gameObject);
        else Component.Destroy(how == "parent destroyed" ? parent : listener.gameObject);
        // Destroy waits for the end of the frame, so one must pass before the sources change
        // again.
        t.Frames(1);
        value.Value = 3;
        list[0] = 8;

        Assert.Equal(new[] { "value 1", "value 2", "list 7" }, listener.heard);
    }
}
