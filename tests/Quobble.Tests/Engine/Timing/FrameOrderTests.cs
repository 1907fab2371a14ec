/*
 * Makes one piece of work per timing phase fall due in the same step and checks the order in which
 * they write to a shared log. The lines carry the frame number, so the step of interest can be
 * picked out afterwards.
 */
using System.Collections;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

public class FrameOrderTests
{
    [Fact]
    public void One_step_runs_updates_routines_delayed_calls_tweens_then_end_of_frame()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var probe = s.Add(new LoggingNode(log) { LogUpdates = true });
        void Mark(string what) => log.Add($"{s.Frame}:{what}");

        IEnumerator EndOfFrame()
        {
            // A step is 1/60 s, so 0.1 s ends in step 6. The second wait then holds the routine
            // until the last phase of that same step.
            yield return new WaitForSeconds(0.1f);
            yield return WaitForEndOfFrame.Instance;
            Mark("end of frame");
        }

        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.1f);
            Mark("routine");
        }

        using (s.Current())
        {
            // Set up in the reverse of the expected order, so creation order cannot explain the result.
            probe.StartRoutine(EndOfFrame());
            s.Scene.Tweens.Float(0, 1, 0.1f, _ => { }).SetUnscaled().OnComplete(() => Mark("unscaled tween"));
            s.Scene.Tweens.Float(0, 1, 0.1f, _ => { }).OnComplete(() => Mark("tween"));
            s.Scene.Scheduler.Invoke(probe, nameof(LoggingNode.Ping), 0.1f);
            probe.StartRoutine(Routine());
        }

        // One step more than needed, so the update count below covers a step after the shared one
        // too.
        s.Step(7);

        Assert.Equal(["6:update", "6:routine", "6:ping", "6:tween", "6:unscaled tween", "6:end of frame"],
            log.Where(l => l.StartsWith("6:")));
        Assert.Equal(7, log.Count(l => l.EndsWith(":update")));
    }
}
