/*
 * Pins down when delayed calls run and what cancels them, by stepping a scene by hand and reading
 * what the calls wrote to a list. A delay turns into a count of steps at 60 a second, rounded up
 * and at least one, so the tests can name the exact frame. Calls are scheduled by method name, by
 * delegate or straight on the scheduler with After, and can be cancelled by name, by delegate or
 * by destroying their owner.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

public class SchedulerTests
{
    /// <summary>
    /// 0.11 s is 6.6 steps and so runs on the seventh; a zero delay waits for the next step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.11f, 7)]
    [InlineData(2f, 120)]
    public void Invoke_by_name_runs_on_the_expected_step(float delay, int expected)
    {
        var s = new SteppedScene();
        // Starting at frame 4 shows that the delay counts from the moment of scheduling: 0.11 s
        // then logs "11:ping".
        s.Step(4);
        var log = new List<string>();
        var target = s.Add(new LoggingNode(log));
        using (s.Current()) target.Invoke(nameof(LoggingNode.Ping), delay);
        Assert.True(s.Scene.Scheduler.IsInvoking(target, nameof(LoggingNode.Ping)));

        // The five extra steps would show a call that ran twice.
        s.Step(expected + 5);

        Assert.Equal([$"{4 + expected}:ping"], log);
        Assert.False(s.Scene.Scheduler.IsInvoking(target, nameof(LoggingNode.Ping)));
    }

    [Fact]
    public void Cancel_invoke_by_name_leaves_other_names_and_targets_alone()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var a = s.Add(new LoggingNode(log, "A"));
        var b = s.Add(new LoggingNode(log, "B"));
        var plain = new List<string>();
        using (s.Current())
        {
            a.Invoke(nameof(LoggingNode.Ping), 0.2f);
            a.Invoke(nameof(LoggingNode.Ping), 0.3f);
            b.Invoke(nameof(LoggingNode.Ping), 0.2f);
            // Owned by A but not scheduled under the name, so cancelling Ping on A must leave it.
            s.Scene.Scheduler.After(0.2f, () => plain.Add("after"), owner: a);
        }
        s.Step(3);

        // Both of A's pending calls go at once, the ones due at frames 12 and 18.
        using (s.Current()) a.CancelInvoke(nameof(LoggingNode.Ping));
        s.Step(30);

        Assert.False(s.Scene.Scheduler.IsInvoking(a, nameof(LoggingNode.Ping)));
        Assert.Equal(["12:ping"], log); // only B's
        Assert.Equal(["after"], plain);
    }

    [Fact]
    public void Cancelling_an_action_matches_the_same_method_of_the_same_target_only()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var a = s.Add(new LoggingNode(log, "A"));
        var b = s.Add(new LoggingNode(log, "B"));
        using (s.Current())
        {
            a.Invoke(a.Ping, 0.2f);
            a.Invoke(a.Ping, 0.3f);
            // Scheduled through A but aimed at B. Cancelling compares the delegate's target, so
            // a.Ping does not match it, while its owner is still A, as the last part of the test
            // shows.
            a.Invoke(b.Ping, 0.2f);
            Assert.True(a.IsInvoking(a.Ping)); // a fresh delegate of the same method is the same call
        }
        s.Step(3);

        using (s.Current())
        {
            a.CancelInvoke(a.Ping);
            Assert.False(a.IsInvoking(a.Ping));
            Assert.True(a.IsInvoking(b.Ping));
        }
        s.Step(30);
        Assert.Equal(["12:ping"], log); // only B's

        // Owned by the node that scheduled it: destroying that node cancels the call.
        using (s.Current())
        {
            a.Invoke(b.Ping, 0.1f);
            a.Destroy();
        }
        // Ten steps go well past the six that 0.1 s needs, so the log would have a second entry
        // had the call survived.
        s.Step(10);
        Assert.Single(log);
    }

    [Fact]
    public void Due_calls_run_in_due_order_with_ties_in_scheduling_order()
    {
        var s = new SteppedScene();
        var order = new List<string>();
        using (s.Current())
        {
            // At 60 steps a second the four delays are 6, 5.4, 6 and 5.7 steps, so all fall due in
            // step 6. The order inside that step must come from the due times, and from scheduling
            // order only for the two equal ones.
            s.Scene.Scheduler.After(0.1f, () => order.Add("late"));
            s.Scene.Scheduler.After(0.09f, () => order.Add("early"));
            s.Scene.Scheduler.After(0.1f, () => order.Add("late, scheduled second"));
            s.Scene.Scheduler.After(0.095f, () =>
            {
                order.Add("middle");
                // Scheduled while the due calls run: never in this same step.
                s.Scene.Scheduler.After(0f, () => order.Add($"follow-up {s.Frame}"));
            });
        }

        s.Step(6);
        Assert.Equal(["early", "middle", "late", "late, scheduled second"], order);
        s.Step();
        Assert.Equal("follow-up 7", order[^1]);
    }

    [Fact]
    public void Unscaled_calls_run_while_time_is_stopped()
    {
        var s = new SteppedScene();
        s.Scene.Time.TimeScale = 0f;
        var ran = new List<string>();
        using (s.Current())
        {
            s.Scene.Scheduler.After(0.1f, () => ran.Add("unscaled"), unscaled: true);
            s.Scene.Scheduler.After(0.1f, () => ran.Add("scaled"));
        }

        s.Step(20);
        Assert.Equal(["unscaled"], ran);

        // Scaled time stood still for those 20 steps, so the second call still has its full 0.1 s,
        // or six steps, to wait.
        s.Scene.Time.TimeScale = 1f;
        s.Step(6);
        Assert.Equal(["unscaled", "scaled"], ran);
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_in_the_same_step_does_not_run()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var target = s.Add(new LoggingNode(log));
        using (s.Current())
        {
            // Both calls are due at the same time, so this one runs first only because it is
            // scheduled first; swapped round, Ping would be logged before the cancel.
            s.Scene.Scheduler.After(0.1f, () => target.CancelInvoke(nameof(LoggingNode.Ping)));
            target.Invoke(nameof(LoggingNode.Ping), 0.1f);
        }

        s.Step(10);

        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_node_cancels_its_calls()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var target = s.Add(new LoggingNode(log));
        var owned = false;
        using (s.Current())
        {
            target.Invoke(nameof(LoggingNode.Ping), 0.1f);
            // The lambda is not a method of the node, so only the owner argument ties it to the
            // node's life.
            s.Scene.Scheduler.After(0.1f, () => owned = true, owner: target);
        }

        target.Destroy();
        s.Step(10);

        Assert.Empty(log);
        Assert.False(owned);
        Assert.Equal(0, s.Scene.Scheduler.PendingCount);
    }

    [Fact]
    public void An_unknown_name_is_logged_when_due_and_the_frame_goes_on()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var target = s.Add(new LoggingNode(log));
        var lines = new List<string>();
        using (s.Current())
        {
            target.Invoke("EnablePlaying", 0f);
            target.Invoke(nameof(LoggingNode.Ping), 0f);
        }

        // Capture starts after the scheduling, so the logged line must come from the step: the
        // name is looked up when the call is due.
        using (Log.Capture(lines.Add)) s.Step();

        Assert.Equal(["1:ping"], log);
        var line = Assert.Single(lines);
        Assert.Contains("LoggingNode", line);
        Assert.Contains("EnablePlaying", line);
        // A missing name is only logged and does not count among the scene's errors.
        Assert.Empty(s.Scene.Errors);
    }
}
