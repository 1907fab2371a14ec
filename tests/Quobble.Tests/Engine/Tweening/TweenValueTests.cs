/*
 * Checks the values that tweens write: along the way, at the end of different loop types, for each
 * animated property, for custom setters and for punches. Tests create a tween while the scene is
 * current, step at 1/60 second and read the node back. End values are often compared exactly,
 * because a finished tween must land on its target and not merely near it. The property table
 * feeds one shared theory, and a tolerant comparer serves the list of computed floats.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Tweening;

public class TweenValueTests
{
    /// <summary>
    /// Restart ends at the target, Yoyo depends on whether the number of passes is odd or even, and
    /// Incremental adds the distance again on each pass: 3 * 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]      // there and back ends where it began
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_on_the_right_value(LoopType type, int loops, float expected)
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        using (s.Current()) node.TweenLocalMoveX(10, 0.1f).SetLoops(loops, type).SetEase(Ease.Linear);

        s.Step(3);
        Assert.Equal(5f, node.X, 3);

        // A pass of 0.1 s is 6 steps and 3 are already done, so this stops exactly on the end of
        // the last pass.
        s.Step(6 * loops - 3);
        Assert.Equal(expected, node.X, 3);
    }

    [Fact]
    public void Yoyo_plays_the_way_back_as_the_mirror_of_the_way_there()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node());
        using (s.Current()) node.TweenLocalMoveX(60, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InQuad);
        var path = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            s.Step();
            path.Add(node.X);
        }

        // path[i] holds the value after step i + 1, and the turn comes after step 12 at index 11.
        // Indices i and 22 - i lie equally far from it, so they match only if the way back runs
        // the ease in reverse rather than easing in anew.
        for (var i = 0; i < 11; i++) Assert.Equal(path[i], path[22 - i], 3);
        Assert.Equal(60f, path[11], 3);
        Assert.Equal(0f, path[23]);
    }

    [Fact]
    public void Endless_loops_never_complete_and_restart_from_the_start()
    {
        var s = new SteppedScene();
        var stripes = s.Add(new Node());
        var completed = false;
        // This count is finite but far out of reach in the test; the spinner below uses -1, which
        // has no end.
        using (s.Current())
            stripes.TweenLocalMoveX(180, 0.6f).SetEase(Ease.InOutQuad).SetLoops(9999).OnComplete(() => completed = true);
        Tween spinner;
        var spinnerNode = s.Add(new Node());
        using (s.Current())
            spinner = spinnerNode.TweenRotation(-180, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUnscaled();

        s.Step(36 + 18); // 1.5 loops of the stripes

        Assert.False(completed);
        Assert.Equal(90f, stripes.X, 2); // half way through the second pass (in-out is symmetric)
        // A loop is 24 steps, so 54 steps are 2.25 loops, or -405 degrees. The rotation builds up
        // across loops and is not wrapped into one turn.
        Assert.Equal(-180f * 54 / 24, spinnerNode.LocalRotation, 2);
        Assert.True(spinner.IsActive);
    }

    /// <summary>
    /// Each row holds a name, a tween to create, a reader and the expected end. Readers pack their
    /// property into a Vector4, padded with constants, so one theory can compare them all. The
    /// alpha row also reads red to show that fading leaves it at 1, and the relative row ends at 65
    /// because the widget starts at x = 10.
    /// </summary>
    public static TheoryData<string, Func<Widget, Tween>, Func<Widget, Vector4>, Vector4> Properties => new()
    {
        { "x", w => w.TweenLocalMoveX(5, 0.1f), w => new(w.X, 0, 0, 0), new(5, 0, 0, 0) },
        { "y", w => w.TweenLocalMoveY(-5, 0.1f), w => new(w.Y, 0, 0, 0), new(-5, 0, 0, 0) },
        { "xy", w => w.TweenLocalMove(new Vector2(3, 4), 0.1f), w => new(w.X, w.Y, 0, 0), new(3, 4, 0, 0) },
        { "scale", w => w.TweenScale(new Vector3(2, 3, 4), 0.1f), w => new(w.LocalScale, 0), new(2, 3, 4, 0) },
        { "uniform scale", w => w.TweenScale(0f, 0.1f), w => new(w.LocalScale, 0), new(0, 0, 0, 0) },
        { "rotation", w => w.TweenRotation(-50, 0.1f), w => new(w.LocalRotation, 0, 0, 0), new(-50, 0, 0, 0) },
        { "colour", w => w.TweenColor(new Rgba(0.2f, 0.4f, 0.6f, 0.8f), 0.1f), w => new(w.Color.R, w.Color.G, w.Color.B, w.Color.A), new(0.2f, 0.4f, 0.6f, 0.8f) },
        { "alpha", w => w.TweenAlpha(0.25f, 0.1f), w => new(w.Color.R, w.Color.A, 0, 0), new(1, 0.25f, 0, 0) },
        { "size", w => w.TweenSize(new Vector2(540, 80), 0.1f), w => new(w.Size, 0, 0), new(540, 80, 0, 0) },
        { "relative x", w => w.TweenLocalMoveX(55, 0.1f).SetRelative(), w => new(w.X, 0, 0, 0), new(65, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_moves_from_its_current_value_to_the_end(string name, Func<Widget, Tween> create, Func<Widget, Vector4> read, Vector4 end)
    {
        var s = new SteppedScene();
        var widget = s.Add(new Widget { X = 10 });
        var start = read(widget);
        using (s.Current()) create(widget);

        s.Step(3);
        var middle = read(widget);
        // Guards against a tween that does nothing until its last step, or that jumps to the end
        // at once; comparing end values alone would miss both.
        Assert.True(middle != start && middle != end, $"{name} should be on its way at half time, was {middle}");

        s.Step(3);
        Assert.Equal(end, read(widget));
    }

    [Fact]
    public void Custom_float_tween_feeds_its_setter_and_counts_for_its_target()
    {
        var s = new SteppedScene();
        // A plain object serves as target here, so tracking by target does not depend on it being
        // a node.
        var owner = new object();
        var values = new List<float>();
        using (s.Current()) s.Scene.Tweens.Float(2, 4, 0.05f, values.Add, owner).SetEase(Ease.Linear);

        Assert.True(s.Scene.Tweens.IsTweening(owner));
        s.Step(5);

        // 0.05 s is 3 steps, hence three values. Five steps were run, so a setter called after
        // completion would add entries and fail the comparison.
        Assert.Equal([2 + 2 / 3f, 2 + 4 / 3f, 4f], values, new ToleranceComparer(1e-4f));
        Assert.False(s.Scene.Tweens.IsTweening(owner));
    }

    [Fact]
    public void Punch_swings_around_the_start_and_settles_back_on_it()
    {
        var s = new SteppedScene();
        var character = s.Add(new Node { LocalScale = new Vector3(0.8f) });
        using (s.Current()) character.TweenPunchScale(new Vector3(0.135f), 0.55f, 10, 1f);
        var xs = new List<float>();
        // 33 steps are exactly 0.55 s, so the last sample is the finished punch.
        for (var i = 0; i < 33; i++)
        {
            s.Step();
            xs.Add(character.LocalScale.X);
        }

        Assert.Contains(xs, x => x > 0.85f);     // pushed out by most of the punch
        Assert.Contains(xs, x => x < 0.75f);     // and swung past the start with full elasticity
        // The swing may not exceed the punch of 0.135 on either side; the extra 0.001 absorbs
        // float rounding.
        Assert.All(xs, x => Assert.InRange(x, 0.8f - 0.136f, 0.8f + 0.136f));
        Assert.Equal(new Vector3(0.8f), character.LocalScale);
    }

    [Fact]
    public void Punch_without_elasticity_never_crosses_the_start()
    {
        var s = new SteppedScene();
        var node = s.Add(new Node { X = 10 });
        using (s.Current()) node.TweenPunchPosition(new Vector3(20, 0, 0), 0.5f, 6, 0f);

        for (var i = 0; i < 30; i++)
        {
            s.Step();
            // With zero elasticity the node may swing out and return, but must not pass below its
            // start at 10.
            Assert.True(node.X >= 10f, $"step {i + 1}: {node.X}");
        }
        Assert.Equal(10f, node.X);
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_the_tween_dropped()
    {
        var s = new SteppedScene();
        using (s.Current()) s.Scene.Tweens.Float(0, 1, 1f, _ => throw new InvalidOperationException("setter"));
        // The sink discards what is logged while the setter throws. Ten steps of a 60-step tween
        // would give ten errors if it were not dropped after the first.
        using (Log.Capture(_ => { }))
            s.Step(10);

        Assert.Single(s.Scene.Errors);
        Assert.Equal(0, s.Scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// Lets a whole list of floats be compared with an absolute tolerance, bounds included.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within tolerance count as equal and so must share a hash; closeness does not
        /// split floats into groups, so a constant is what keeps that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
