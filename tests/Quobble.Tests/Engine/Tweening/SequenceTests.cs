/*
 * Checks how a sequence places tweens, gaps and callbacks on one timeline and plays that timeline
 * through loops, kills and completion. Tests build the sequence while the scene is current, then
 * step it at 1/60 second per step and compare positions or logged frames. A child tween reads its
 * start value when its own turn comes, so later children depend on what earlier ones left behind.
 * The last tests cover killing one child and the tweens a sequence refuses.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callback_land_on_their_steps()
    {
        var s = new SteppedScene();
        var a = s.Add(new Node());
        var b = s.Add(new Node());
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what} {s.Frame}");
        using (s.Current())
        {
            // Append goes behind the longest item so far: the join ends at 0.2 s, so the second
            // move starts on step 12, not 6. It then runs to 0.3 s, and the interval puts the
            // callback at 0.35 s, which is step 21. Insert uses an absolute time and does not
            // lengthen this sequence.
            s.Scene.Tweens.Sequence()
                .Append(a.TweenLocalMoveX(10, 0.1f).OnComplete(() => Mark("first")))              // 0 .. 0.1
                .Join(b.TweenLocalMoveY(10, 0.2f).OnComplete(() => Mark("joined")))               // 0 .. 0.2
                .Append(a.TweenLocalMoveX(20, 0.1f).OnStart(() => Mark("second starts at " + a.X)))
                .AppendInterval(0.05f)                                                            // .. 0.35
                .AppendCallback(() => Mark("callback"))
                .Insert(0.05f, b.TweenRotation(90, 0.05f).OnComplete(() => Mark("inserted")))     // 0.05 .. 0.1
                .OnComplete(() => Mark("sequence"));
        }

        s.Step(30);

        // Order within a step matters too: on step 12 the joined tween completes before the next
        // one starts, and on step 21 the callback runs before the sequence's own completion.
        Assert.Equal([
            "first 6", "inserted 6", "joined 12", "second starts at 10 12", "callback 21", "sequence 21",
        ], log);
        Assert.Equal(20f, a.X);
        Assert.Equal(10f, b.Y);
        Assert.Equal(0, s.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Restarting_sequence_replays_tweens_on_one_property_in_order()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        using (s.Current())
            s.Scene.Tweens.Sequence()
                .Append(node.TweenLocalMoveX(10, 0.1f).SetEase(Ease.Linear))
                .Append(node.TweenLocalMoveX(20, 0.1f).SetEase(Ease.Linear))
                .SetLoops(2);

        // Eleven steps are 0.1833 s, so the second tween is 0.0833 s into its 0.1 s: 10 + 10 *
        // 0.833 = 18.333.
        s.Step(11);
        Assert.Equal(18.333f, node.X, 3);
        s.Step();
        Assert.Equal(0f, node.X, 3);   // the second pass begins
        s.Step(3);
        Assert.Equal(5f, node.X, 3);   // back on the first tween, not held by the second one's start
        s.Step(6);
        Assert.Equal(15f, node.X, 3);
        // Step 24 ends the last pass, so the value stays at 20 instead of wrapping to 0 as it did
        // on step 12.
        s.Step(3);
        Assert.Equal(20f, node.X, 3);
    }

    [Fact]
    public void Yoyo_sequence_returns_through_its_tweens_and_fires_callbacks_going_forward_only()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        var calls = 0;
        long completedIn = -1;
        using (s.Current())
            s.Scene.Tweens.Sequence()
                .Append(node.TweenLocalMoveX(10, 0.1f).SetEase(Ease.Linear))
                .AppendCallback(() => calls++)
                .Append(node.TweenLocalMoveX(20, 0.1f).SetEase(Ease.Linear))
                .SetLoops(2, LoopType.Yoyo)
                .OnComplete(() => completedIn = s.Frame);

        s.Step(12);
        Assert.Equal(20f, node.X, 3);
        // Three steps into the way back, 0.05 s of the second tween has been undone, so x is 15.
        // Nine steps in, the first tween is half undone and x is 5.
        s.Step(3);
        Assert.Equal(15f, node.X, 3);
        s.Step(6);
        Assert.Equal(5f, node.X, 3);

        s.Step(3);
        Assert.Equal(24, completedIn);
        Assert.Equal(0f, node.X);
        // The way back passes the callback's position again, but that must not raise the count.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_a_sequenced_tweens_target_leaves_the_rest_of_the_sequence_playing()
    {
        var s = new SteppedScene();
        var gone = s.Add(new Node());
        var kept = s.Add(new Node());
        Sequence seq;
        using (s.Current())
            seq = s.Scene.Tweens.Sequence()
                .Append(gone.TweenLocalMoveX(10, 0.2f))
                .Join(kept.TweenLocalMoveX(10, 0.2f));
        s.Step(3);

        Assert.True(s.Scene.Tweens.IsTweening(gone));
        // The count is 1 because the child tween alone is killed, not the sequence that holds it.
        Assert.Equal(1, s.Scene.Tweens.Kill(gone));
        var goneX = gone.X;
        // Brings the total to 23 steps, past the 12 that the sequence lasts, so the kept tween and
        // the sequence can both finish.
        s.Step(20);

        Assert.Equal(goneX, gone.X);
        Assert.Equal(10f, kept.X);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_sequence_cannot_take_a_tween_twice_or_an_endless_one()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        // Keeps the scene current until the method ends, since the tweens inside the lambdas below
        // are created there as well.
        using var _ = s.Current();
        var move = node.TweenLocalMoveX(1, 0.1f);
        var seq = s.Scene.Tweens.Sequence().Append(move);

        Assert.Throws<InvalidOperationException>(() => s.Scene.Tweens.Sequence().Append(move));
        Assert.Throws<InvalidOperationException>(() => seq.Append(node.TweenLocalMoveY(1, 0.1f).SetLoops(-1)));
        // A speed-based tween learns its duration from the distance left when it starts, so its
        // length is not settled when it is appended.
        Assert.Throws<InvalidOperationException>(() => seq.Append(node.TweenLocalMoveY(1, 100).SetSpeedBased()));
    }
}
