/*
 * Covers how a Signal delivers to its subscribers when they come, go or fail. Delivery order is
 * recorded in a list and compared as a whole, so both a missed call and an extra one are caught.
 * The tests with an owner node need a booted host, as they rely on the node being destroyed or on
 * the scene collecting errors.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Signals;

public class SignalTests
{
    [Fact]
    public void Every_subscriber_hears_it_and_one_whose_owner_is_destroyed_no_longer_does()
    {
        using var host = new HeadlessHost();
        var screen = host.Root.Add(new Node("Screen"));
        host.Boot();
        var signal = new Signal<int>();
        var heard = new List<string>();
        signal.Subscribe(screen, n => heard.Add("screen " + n));
        signal.Subscribe(n => heard.Add("tool " + n));

        signal.Invoke(1);
        screen.Destroy();
        signal.Invoke(2);

        Assert.Equal(["screen 1", "tool 1", "tool 2"], heard);
        // Only the ownerless subscriber is left: the destroyed owner's entry is gone from the
        // count, not just skipped.
        Assert.Equal(1, signal.Count);
    }

    [Fact]
    public void Changes_made_while_it_runs_take_effect_safely()
    {
        var signal = new Signal();
        var heard = new List<string>();
        Action? second = null;
        second = () => heard.Add("second");
        // In the first run this removes "second" before its turn and adds "late", which must wait
        // for the next run. The second run hears "first" and "late"; the "late" added during it is
        // not heard yet.
        signal.Subscribe(() =>
        {
            heard.Add("first");
            signal.Unsubscribe(second!);
            signal.Subscribe(() => heard.Add("late"));
        });
        signal.Subscribe(second);

        signal.Invoke();
        signal.Invoke();
        Assert.Equal(["first", "first", "late"], heard);
    }

    [Fact]
    public void A_throwing_subscriber_is_reported_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var owner = host.Root.Add(new Node("Owner"));
        host.Boot();
        var signal = new Signal();
        var ran = false;
        // Subscribed first, so the exception comes before the healthy subscriber's turn. Invoke
        // does not rethrow it; it reaches the scene's error list.
        signal.Subscribe(owner, () => throw new InvalidOperationException("boom"));
        signal.Subscribe(owner, () => ran = true);

        signal.Invoke();
        Assert.True(ran);
        Assert.Contains(host.Scene.Errors, e => e.Message == "boom");
    }
}
