/*
 * Fills a scene with looping tweens, sequences, waiting routines and pending calls, then checks
 * that running the timing phases allocates no managed memory. A warm-up comes first, then the
 * measured steps. Setting things up may allocate; only the steady state is held to zero.
 */
using System.Collections;
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public class NoAllocationTests
{
    [Fact]
    public void Running_tweens_routines_and_pending_calls_allocate_nothing_per_step()
    {
        var s = new SteppedScene();
        // One wait object serves all the routines and is yielded again on each round, since a new
        // one per yield would be an allocation of the test's own.
        var wait = new WaitForSeconds(0.05f);
        IEnumerator Waiting()
        {
            while (true)
            {
                yield return null;
                yield return wait;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        using (s.Current())
        {
            for (var i = 0; i < 60; i++)
            {
                var w = s.Add(new Widget());
                w.TweenLocalMove(new Vector2(i, 10), 0.5f).SetLoops(-1, LoopType.Yoyo);
                w.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(EaseCurve.EaseInOut);
                w.TweenAlpha(0f, 0.4f).SetLoops(-1, LoopType.Incremental).SetUnscaled();
                w.TweenPunchScale(Vector3.One, 0.7f).SetLoops(-1);
                s.Scene.Tweens.Sequence(w)
                    .Append(w.TweenRotation(30, 0.2f)).AppendInterval(0.1f).Append(w.TweenRotation(0, 0.2f))
                    .AppendCallback(() => { }).SetLoops(-1, LoopType.Yoyo);
                w.StartRoutine(Waiting());
                // Stays pending throughout: the 420 steps run here cover only about 7 of the 1000
                // seconds.
                s.Scene.Scheduler.Invoke(w, "Missing", 1000f);
            }
        }
        RunPhases(s.Scene, 120); // warm up (first calls compile and fill caches)

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunPhases(s.Scene, 300);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Five for each of the 60 widgets: move, scale, alpha, punch and the sequence. The two
        // rotations inside a sequence are not counted apart. It also shows that nothing ended
        // early and made the measurement easier.
        Assert.Equal(300, s.Scene.Tweens.ActiveCount);
    }

    // The timing phases of a step, without the scene's own bookkeeping around them.
    private static void RunPhases(Scene scene, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // Time advances first because the later phases work from it. The rest keeps the order
            // of a real step: routines, delayed calls, tweens, end of frame.
            scene.Time.Advance();
            scene.Routines.RunNormal();
            scene.Scheduler.RunDue();
            scene.Tweens.Update(scene.Time.DeltaTime, scene.Time.UnscaledDeltaTime);
            scene.Routines.RunEndOfFrame();
        }
    }
}
