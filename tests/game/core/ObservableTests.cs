/*
 * Each test subscribes to a ReactiveProperty or an ObservableIntList, writes to it and compares
 * what was heard. The two differ: the property replays its current value on subscribing and drops
 * equal writes, while the list stays quiet on subscribing and reports equal replacements too. Code
 * moved from one to the other must allow for both differences.
 */
using R3;
using VolleyRun.Core;

namespace VolleyRun.Game.Tests.Core;

/// <summary>Pins the observable value semantics the game relies on.</summary>
public sealed class ObservableTests
{
    private enum State { start, pass, pause }

    [Fact]
    public void New_subscriber_is_told_the_current_value_at_once()
    {
        var v = new ReactiveProperty<State>(State.pause);
        var seen = new List<State>();
        v.Subscribe(seen.Add);
        Assert.Equal(new[] { State.pause }, seen);
    }

    [Fact]
    public void Creating_with_an_initial_value_notifies_nobody_and_equal_writes_are_silent()
    {
        var v = new ReactiveProperty<int>(5);
        var seen = new List<int>();
        v.Subscribe(seen.Add);
        // Equal to the current value, so the 5 in the result comes from subscribing alone.
        v.Value = 5;
        v.Value = 6;
        v.Value = 6;
        Assert.Equal(new[] { 5, 6 }, seen);
    }

    [Fact]
    public void Subscribers_are_called_synchronously_in_subscription_order()
    {
        var v = new ReactiveProperty<State>(State.pause);
        var order = new List<string>();
        v.Subscribe(s => order.Add("first " + s));
        v.Subscribe(s => order.Add("second " + s));
        v.Subscribe(s => order.Add("third " + s));
        // Removes the three replays, leaving the order of the write itself.
        order.Clear();
        v.Value = State.start;
        Assert.Equal(new[] { "first start", "second start", "third start" }, order);
    }

    [Fact]
    public void A_write_inside_a_subscriber_reaches_everyone_before_the_outer_write_returns()
    {
        var v = new ReactiveProperty<int>(0);
        var seen = new List<int>();
        // Writes 2 while 1 is still being delivered. The asserts leave open whether the second
        // subscriber also hears 1, and in which order.
        v.Subscribe(x => { if (x == 1) v.Value = 2; });
        v.Subscribe(seen.Add);
        v.Value = 1;
        Assert.Equal(2, v.Value);
        Assert.Contains(2, seen);
    }

    [Fact]
    public void List_replace_is_reported_every_time_even_when_unchanged_but_not_on_subscribe()
    {
        var list = new ObservableIntList(new[] { 250, 0 });
        var seen = new List<(int, int, int)>();
        list.SubscribeReplace((i, o, n) => seen.Add((i, o, n)));
        Assert.Empty(seen);
        list[0] = 350;
        list[0] = 350;
        list[1] = 0;
        Assert.Equal(new[] { (0, 250, 350), (0, 350, 350), (1, 0, 0) }, seen);
        Assert.Equal(new[] { 350, 0 }, list.ToArray());
    }
}
