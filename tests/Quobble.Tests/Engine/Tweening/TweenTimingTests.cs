/*
 * Checks on which step tweens start and complete, given delay, loops, speed-based duration and
 * time scale. A step is 1/60 second, and a tween first advances in the step after the one it was
 * created in. Completion callbacks record the scene's frame number, which the tests compare with
 * hand-counted steps. Speed-based tweens turn units per second into a duration once their delay is
 * over, so the node's position at that moment decides how long they last.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Tweening;

public class TweenTimingTests
{
    /// <summary>Steps after the creation step in which the tween completes.</summary>
    [Theory]
    [InlineData(0.0945f, 0f, 1, LoopType.Restart, 6)]
    [InlineData(0.07f, 0f, 2, LoopType.Yoyo, 9)]      // there and back
    [InlineData(0.1f, 0f, 1, LoopType.Restart, 6)]     // exactly 6 steps, within the tolerance
    [InlineData(0.1f, 0.05f, 1, LoopType.Restart, 9)]
    [InlineData(0f, 0f, 1, LoopType.Restart, 1)]       // a zero tween still waits for the next step
    [InlineData(0.2f, 0f, 3, LoopType.Restart, 36)]
    [InlineData(0.25f, 0.5f, 1, LoopType.Restart, 45)]
    [InlineData(0.125f, 0.2f, 5, LoopType.Yoyo, 50)]
    public void Completes_on_the_expected_step(float duration, float delay, int loops, LoopType type, int expected)
    {
        // The expected count is delay plus all loops, rounded up once at the end. Five loops of
        // 0.125 s after 0.2 s make 0.825 s, or 49.5 steps, so 50; rounding each loop up by itself
        // would give 52.
        var s = new SteppedScene();
        s.Step(3);
        var node = s.Add(new Node());
        long completedIn = -1;
        using (s.Current())
            node.TweenLocalMoveX(50, duration).SetDelay(delay).SetLoops(loops, type)
                .OnComplete(() => completedIn = s.Frame);

        // Three spare steps let a late completion show its real frame instead of leaving -1.
        s.Step(expected + 3);

        Assert.Equal(3 + expected, completedIn);
    }

    [Fact]
    public void Created_inside_a_step_or_a_completion_callback_waits_for_the_next_step()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        var log = new List<string>();
        using (s.Current())
            node.TweenLocalMoveX(10, 0.05f).OnComplete(() =>
            {
                log.Add($"first {s.Frame}");
                // Created during step 3's tween phase: it must not advance in step 3.
                node.TweenLocalMoveX(20, 0.05f).OnComplete(() => log.Add($"second {s.Frame}"));
            });

        s.Step(10);

        // Each tween takes 3 steps. The second would end on step 5 if it also advanced in the step
        // that created it.
        Assert.Equal(["first 3", "second 6"], log);
    }

    [Fact]
    public void Created_in_a_nodes_update_counts_from_the_next_step()
    {
        var s = new SteppedScene();
        var log = new List<string>();
        var mover = s.Add(new LoggingNode(log));
        mover.OnUpdate = () =>
        {
            // Update runs on every step, so without this check a new tween would be added each
            // time.
            if (s.Frame != 2) return;
            mover.TweenLocalMoveX(137, 1450).SetSpeedBased().OnComplete(() => log.Add($"moved {s.Frame}"));
        };

        s.Step(10);

        // 137 / 1450 s is about 5.67 steps, so 6 whole steps after frame 2 gives frame 8.
        Assert.Equal(["moved 8"], log);
    }

    [Fact]
    public void Speed_based_move_of_one_cell_lasts_137_over_1450_seconds()
    {
        var s = new SteppedScene();
        var piece = s.Add(new Node());
        Tween move;
        long completedIn = -1;
        using (s.Current())
            move = piece.TweenLocalMoveX(137, 1450).SetSpeedBased().SetEase(EaseCurve.EaseInOut)
                .OnComplete(() => completedIn = s.Frame);

        // Five steps are 0.0833 s of a duration of 0.0945 s, so the piece is still under way and
        // lands one step later.
        s.Step(5);
        Assert.Equal(137f / 1450f, move.Duration, 5);
        Assert.InRange(piece.X, 1f, 136.9f);

        s.Step();
        Assert.Equal(6, completedIn);
        Assert.Equal(137f, piece.X);
    }

    [Fact]
    public void Start_values_and_speed_distance_are_read_when_the_delay_has_passed()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        long startedIn = -1, completedIn = -1;
        Tween move;
        using (s.Current())
            move = node.TweenLocalMoveX(290, 1450).SetSpeedBased().SetDelay(0.1f).SetEase(Ease.Linear)
                .OnStart(() => startedIn = s.Frame)
                .OnComplete(() => completedIn = s.Frame);

        s.Step(3);
        // Had distance been measured at creation, 290 units would take 0.2 s and the tween would
        // end on step 18 instead of 12.
        node.X = 145; // moved during the delay: the tween must start from here
        s.Step(2);
        Assert.Equal(145f, node.X);   // untouched while waiting
        Assert.False(move.HasStarted);

        // Step 6 uses up the 0.1 s delay exactly: the tween starts and fixes its duration here,
        // and the node begins to move on step 7.
        s.Step();
        Assert.Equal(6, startedIn);
        Assert.Equal(0.1f, move.Duration, 5); // 145 units left at 1450 units/s

        s.Step();
        Assert.InRange(node.X, 145.1f, 289f);
        s.StepUntil(() => completedIn > 0);
        Assert.Equal(12, completedIn);
        Assert.Equal(290f, node.X);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_scaled_ones_wait()
    {
        var s = new SteppedScene();
        var scaled = s.Add(new Node());
        var unscaled = s.Add(new Node());
        s.Scene.Time.TimeScale = 0f;
        using (s.Current())
        {
            scaled.TweenLocalMoveY(100, 0.2f);
            unscaled.TweenLocalMoveY(100, 0.2f).SetUnscaled();
        }

        s.Step(6);
        Assert.Equal(0f, scaled.Y);
        Assert.InRange(unscaled.Y, 1f, 99f);

        // Twelve steps complete the unscaled tween. The scaled one has used none of its 0.2 s, so
        // it needs 12 full steps of its own after the clock restarts.
        s.Step(6);
        Assert.Equal(100f, unscaled.Y);
        Assert.Equal(0f, scaled.Y);

        s.Scene.Time.TimeScale = 1f;
        s.Step(12);
        Assert.Equal(100f, scaled.Y);
    }

    [Fact]
    public void A_slowed_clock_slows_scaled_tweens_only()
    {
        var s = new SteppedScene();
        var scaled = s.Add(new Node());
        var unscaled = s.Add(new Node());
        s.Scene.Time.TimeScale = 0.02f;
        using (s.Current())
        {
            scaled.TweenLocalMoveY(100, 0.2f).SetEase(Ease.Linear);
            unscaled.TweenLocalMoveY(100, 0.2f).SetEase(Ease.Linear).SetUnscaled();
        }

        s.Step(12);

        Assert.Equal(100f, unscaled.Y);
        // Scaled time is 12 * 0.02 / 60 = 0.004 s out of 0.2 s, which puts the linear tween at 2.
        Assert.Equal(100f * 0.02f, scaled.Y, 2); // 12 steps at 2% speed: 2% of the way
    }
}
