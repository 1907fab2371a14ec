/*
 * Checks when coroutines resume, how they are stopped and what an error in one of them does. Each
 * test starts enumerators through a scene's Routines or a node's StartRoutine, drives the scene
 * with SteppedScene.Step and compares the frames or counts they recorded. Start already runs the
 * body up to its first yield, in the frame of the call, so recorded frames count from there. Steps
 * and Forever are the shared bodies: one records the frame of each resumption, the other just adds
 * an entry.
 */
using System.Collections;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

public class RoutineTests
{
    /// <summary>
    /// Yields the given values in turn and notes the frame after each, so entry n of the list is
    /// the frame in which wait n ended.
    /// </summary>
    private static IEnumerator Steps(List<long> resumedIn, SteppedScene s, params object?[] yields)
    {
        foreach (var y in yields)
        {
            yield return y;
            resumedIn.Add(s.Frame);
        }
    }

    /// <summary>
    /// The columns are a label, the wait, the time scale and the number of steps until it resumes,
    /// with -1 for not at all within the test. At 1/60 s a step, 0.1 s is 6 steps and 0.25 s is 15.
    /// A wait of zero seconds still takes one step, as null does. Were the slowed real-time wait
    /// scaled by 0.02, it would need 750 steps and miss the 30 that are run.
    /// </summary>
    public static TheoryData<string, object?, float, long> Waits => new()
    {
        { "null", null, 1f, 1 },
        { "seconds", new WaitForSeconds(0.1f), 1f, 6 },
        { "seconds, zero", new WaitForSeconds(0f), 1f, 1 },
        { "seconds, time stopped", new WaitForSeconds(0.1f), 0f, -1 },
        { "real seconds, time stopped", new WaitForSecondsRealtime(0.1f), 0f, 6 },
        { "real seconds, slowed", new WaitForSecondsRealtime(0.25f), 0.02f, 15 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_expected_step(string name, object? wait, float timeScale, long expected)
    {
        var s = new SteppedScene();
        // Starting in frame 2 instead of 0 shows up a wait that is measured from the scene's start
        // and not from its own.
        s.Step(2);
        s.Scene.Time.TimeScale = timeScale;
        var resumed = new List<long>();
        // The variable is typed object, so a null becomes an array holding one null yield, not a
        // null array.
        using (s.Current()) s.Scene.Routines.Start(Steps(resumed, s, wait));

        s.Step(30);

        // The list must hold exactly one entry, which also rules out a routine that resumes twice.
        Assert.True(expected < 0 ? resumed.Count == 0 : resumed.SequenceEqual([2 + expected]), $"{name}: resumed in [{string.Join(", ", resumed)}]");
    }

    [Fact]
    public void Start_runs_the_body_at_once_up_to_the_first_yield()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("before");
            yield return null;
            log.Add("after");
        }

        Routine r;
        using (s.Current()) r = s.Scene.Routines.Start(Body());
        Assert.Equal(["before"], log);
        Assert.True(r.IsRunning);

        s.Step();
        Assert.Equal(["before", "after"], log);
        Assert.False(r.IsRunning);
        Assert.Equal(0, s.Scene.Routines.RunningCount);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_step_when_yielded_before_that_phase()
    {
        var s = new SteppedScene();
        var resumed = new List<long>();
        // Outside a step: the next step's end of frame.
        using (s.Current()) s.Scene.Routines.Start(Steps(resumed, s, WaitForEndOfFrame.Instance, null, WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance));

        s.Step(5);

        // End of step 1; null goes to step 2's routine phase, whose end of frame follows in step 2; then step 3's.
        Assert.Equal([1, 2, 2, 3], resumed);
    }

    [Fact]
    public void Wait_until_checks_from_the_next_step_on()
    {
        var s = new SteppedScene();
        var open = false;
        var resumed = new List<long>();
        using (s.Current()) s.Scene.Routines.Start(Steps(resumed, s, new WaitUntil(() => open)));

        // The condition is false through step 4 and opens between steps, so the routine resumes in
        // step 5. Step 6 must add nothing more.
        s.Step(4);
        open = true;
        s.Step(2);

        Assert.Equal([5], resumed);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_routine_handles_are_waited_for()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner {s.Frame}");
            yield return new WaitForSeconds(0.05f);
            log.Add($"inner done {s.Frame}");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add($"other done {s.Frame}");
        }
        IEnumerator Outer(Routine other)
        {
            yield return Inner();
            log.Add($"outer after inner {s.Frame}");
            yield return other;
            log.Add($"outer after other {s.Frame}");
        }

        using (s.Current())
        {
            // Started first, so in step 6 it finishes before the outer routine is looked at, which
            // can then go on in the same step.
            var other = s.Scene.Routines.Start(Other());
            s.Scene.Routines.Start(Outer(other));
        }
        s.Step(10);

        // Inner begins in frame 0 because a nested enumerator is entered at once. Its 0.05 s end
        // in step 3, and the outer routine goes on in that step without losing a frame. Waiting
        // for the handle likewise costs no extra step after frame 6.
        Assert.Equal(["inner 0", "inner done 3", "outer after inner 3", "other done 6", "outer after other 6"], log);
    }

    [Fact]
    public void Stopping_by_handle_by_owner_and_by_deactivating_or_destroying_the_owner()
    {
        var s = new SteppedScene();
        var resumed = new List<long>();
        var a = s.Add(new Node("A"));
        var b = s.Add(new Node("B"));
        var c = s.Add(new Node("C"));
        var d = s.Add(new Node("D"));
        Routine byHandle;
        using (s.Current())
        {
            // This routine has no owning node, so only its handle can single it out. The other
            // four each belong to one node.
            byHandle = s.Scene.Routines.Start(Forever(resumed));
            a.StartRoutine(Forever(resumed));
            b.StartRoutine(Forever(resumed));
            c.StartRoutine(Forever(resumed));
            d.StartRoutine(Forever(resumed));
        }
        s.Step();
        // Each running routine adds one entry per step, so the total rises by the number still
        // alive: 5 now, then 1 for each later step.
        Assert.Equal(5, resumed.Count);

        s.Scene.Routines.Stop(byHandle);
        s.Scene.Routines.StopAllOwnedBy(a);
        b.SetActive(false);
        c.Destroy();
        s.Step();

        Assert.Equal(6, resumed.Count);         // only D's routine is left
        Assert.Equal(1, s.Scene.Routines.RunningCount);
        Assert.False(byHandle.IsRunning);

        b.SetActive(true);                      // reactivating does not bring a routine back
        s.Step();
        Assert.Equal(7, resumed.Count);
    }

    [Fact]
    public void An_inactive_node_cannot_start_a_routine()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        node.SetActive(false);
        var lines = new List<string>();
        Routine r;
        using (Log.Capture(lines.Add))
        using (s.Current())
            r = node.StartRoutine(Forever([]));

        // The caller still gets a handle, one that is not running, so it can be queried or kept
        // without a null check. The refusal is logged once.
        Assert.False(r.IsRunning);
        Assert.Single(lines);
        Assert.Equal(0, s.Scene.Routines.RunningCount);
    }

    [Fact]
    public void An_error_inside_a_routine_is_reported_and_ends_only_that_routine()
    {
        var s = new SteppedScene();
        var resumed = new List<long>();
        IEnumerator Faulty()
        {
            // Without this yield the error would come out during Start, which runs the body at
            // once, and not during a step.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        Routine faulty;
        using (s.Current())
        {
            faulty = s.Scene.Routines.Start(Faulty());
            s.Scene.Routines.Start(Forever(resumed));
        }

        using (Log.Capture(_ => { })) s.Step(3);

        Assert.False(faulty.IsRunning);
        Assert.Equal("broken routine", Assert.Single(s.Scene.Errors).Message);
        // The faulty routine was started first and throws in step 1. Three entries show that the
        // other one still had its turn in that very step.
        Assert.Equal(3, resumed.Count);
    }

    [Fact]
    public void With_errors_not_caught_a_routine_error_propagates()
    {
        var s = new SteppedScene();
        s.Scene.CatchErrors = false;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        using (s.Current()) s.Scene.Routines.Start(Faulty());

        Assert.Throws<InvalidOperationException>(() => s.Step());
        // The error reaches the caller of Step, but the routine must be gone from the running set
        // all the same.
        Assert.Equal(0, s.Scene.Routines.RunningCount);
    }

    /// <summary>
    /// Adds an entry per resumption and does not end by itself. Only the number of entries matters,
    /// not the zeros, and starting it adds none because the yield comes first.
    /// </summary>
    private static IEnumerator Forever(List<long> resumed)
    {
        while (true)
        {
            yield return null;
            resumed.Add(0);
        }
    }
}
