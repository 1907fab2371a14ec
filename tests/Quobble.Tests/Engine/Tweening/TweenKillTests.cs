/*
 * Checks what happens when tweens are killed, completed early, overlapped or lose their node. Each
 * test creates tweens while the scene is current, steps part of the way, interferes, and then
 * steps on to prove that nothing killed comes back. Two outcomes are kept apart: a plain kill
 * leaves the value where it was and skips the completion callback, while completing jumps to the
 * end value and fires it. Several cases rely on tweens being processed in creation order.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Kill_by_id_or_target_with_or_without_completing(bool byId, bool complete)
    {
        var s = new SteppedScene();
        var victim = s.Add(new Widget());
        var bystander = s.Add(new Widget());
        var completions = new List<string>();
        using (s.Current())
        {
            // Both tweens share the id and the target, so killing by either route must find the
            // same two. The bystander differs in both and must survive.
            victim.TweenAlpha(0f, 1f).SetId("fade").OnComplete(() => completions.Add("alpha"));
            victim.TweenLocalMoveX(100, 1f).SetId("fade").OnComplete(() => completions.Add("move"));
            bystander.TweenLocalMoveX(100, 1f).SetId("other").OnComplete(() => completions.Add("bystander"));
        }
        // Ten of 60 steps, so x is strictly between start and end, and a plain kill can be told
        // from a completion.
        s.Step(10);
        var xBefore = victim.X;

        int killed;
        using (s.Current())
            killed = byId ? s.Scene.Tweens.KillById("fade", complete) : victim.KillTweens(complete);

        Assert.Equal(2, killed);
        Assert.False(s.Scene.Tweens.IsTweening(victim));
        if (complete)
        {
            Assert.Equal(0f, victim.Alpha);
            Assert.Equal(100f, victim.X);
            Assert.Equal(["alpha", "move"], completions);
        }
        else
        {
            Assert.Equal(xBefore, victim.X);
            Assert.Empty(completions);
        }

        // Reaches step 70, past the bystander's end at step 60, and gives a killed tween time to
        // move or fire again.
        s.Step(60);
        Assert.Equal(complete ? ["alpha", "move", "bystander"] : ["bystander"], completions);
        Assert.Equal(complete ? 100f : xBefore, victim.X);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_and_lands_on_its_end()
    {
        var s = new SteppedScene();
        var picture = s.Add(new Node());
        var events = new List<string>();
        using (s.Current())
        {
            // The delays are 48 and 57 steps, so after 5 steps neither tween has started.
            // Completing must therefore still fire OnStart and read a start value before jumping
            // to the end.
            picture.TweenScale(1.5f, 0.2f).SetDelay(0.8f).SetId("Prize")
                .OnStart(() => events.Add("start")).OnComplete(() => events.Add("grown"));
            picture.TweenScale(new System.Numerics.Vector3(0, 1.35f, 1), 0.2f).SetDelay(0.95f).SetId("Prize")
                .OnComplete(() => events.Add("flipped"));
        }
        s.Step(5);

        using (s.Current()) s.Scene.Tweens.KillById("Prize", complete: true);

        Assert.Equal(["start", "grown", "flipped"], events);
        // Tweens are completed in creation order, so the flip writes the scale last and its end
        // value replaces the uniform 1.5.
        Assert.Equal(new System.Numerics.Vector3(0, 1.35f, 1), picture.LocalScale);
        Assert.Equal(0, s.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_completion_in_the_same_phase_never_runs_again()
    {
        var s = new SteppedScene();
        var a = s.Add(new Node());
        var b = s.Add(new Node());
        var log = new List<string>();
        // Declared before the first tween because its callback captures the variable; it is
        // assigned long before that callback runs on step 6.
        Tween? later = null;
        using (s.Current())
        {
            a.TweenLocalMoveX(10, 0.1f).OnComplete(() => { log.Add("a"); later!.Kill(); });
            later = b.TweenLocalMoveX(10, 0.1f).OnComplete(() => log.Add("b"));
        }
        s.Step(5);
        var bBefore = b.X;

        // Both tweens would end on step 6. The first is handled first and kills the second, which
        // must neither write its end value in that step nor count as complete.
        s.Step(5);

        Assert.Equal(["a"], log);
        Assert.Equal(bBefore, b.X);
        Assert.False(later.IsActive);
        Assert.False(later.IsComplete);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_does_not_cancel_the_running_one()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        Tween slow, fast;
        using (s.Current())
        {
            slow = node.TweenLocalMoveX(100, 1f).SetEase(Ease.Linear);
            fast = node.TweenLocalMoveX(-100, 0.5f).SetEase(Ease.Linear);
        }

        // Step 15 is 0.25 s, half of the fast tween. The slow one writes 25 in the same step, but
        // the fast one's later write is what remains.
        s.Step(15);
        Assert.True(slow.IsActive);
        // The one created last writes last; it started from where the first one had put x in step 1.
        var fastStart = 100f / 60f;
        Assert.Equal(fastStart + (-100f - fastStart) * 0.5f, node.X, 3);

        // The fast tween ended at -100 on step 30. At step 45 the slow one is at 0.75 of its way
        // from 0, so x is 75 with no trace of the other's end value.
        s.Step(30);
        Assert.False(fast.IsActive);
        Assert.Equal(75f, node.X, 3);  // the slow one carries on from its own start
    }

    [Fact]
    public void Leaving_the_scene_kills_the_nodes_tweens()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        var completed = false;
        using (s.Current()) node.TweenLocalMoveX(10, 0.1f).OnComplete(() => completed = true);
        s.Step(2);

        // Killed after 2 of 6 steps; the ten that follow would reach the completion if the tween
        // had outlived its node.
        node.Destroy();
        s.Step(10);

        Assert.False(completed);
        Assert.Equal(0, s.Scene.Tweens.ActiveCount);
    }
}
