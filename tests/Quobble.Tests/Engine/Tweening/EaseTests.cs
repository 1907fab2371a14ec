/*
 * Checks the easing functions and the keyed EaseCurve as pure calculations, with no scene or
 * stepping involved. Properties shared by the Ease values are tested over the whole enum, while
 * exact shapes are pinned by hand-computed samples. Curves are tested for key order, clamping at
 * the ends and the symmetry of the built-in ease-in-out curve.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added Ease value is covered by the endpoint and
    /// continuity test without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_stays_continuous(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
        // No jumps: elastic and bounce curves move fast but never leap between close samples.
        for (var i = 0; i < 1000; i++)
        {
            var a = EaseFunctions.Evaluate(ease, i / 1000f);
            var b = EaseFunctions.Evaluate(ease, (i + 1) / 1000f);
            // Samples lie 0.001 apart, so the limit allows a slope of up to 50, enough for steep
            // curves yet far below a real jump.
            Assert.True(MathF.Abs(b - a) < 0.05f, $"{ease} jumps between {i / 1000f} and {(i + 1) / 1000f}: {a} -> {b}");
        }
    }

    /// <summary>
    /// The samples follow from the usual formulas: InOutQuart at 0.75 is 1 - 0.5^4 / 2 = 0.96875,
    /// and InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_go_past_the_end(Ease ease)
    {
        var max = 0f;
        for (var i = 0; i <= 100; i++) max = MathF.Max(max, EaseFunctions.Evaluate(ease, i / 100f));
        Assert.True(max > 1.05f, $"{ease} peaks at {max}");
    }

    [Fact]
    public void Curve_interpolates_between_sorted_keys_and_holds_its_ends()
    {
        // Keys are given out of order on purpose. Once sorted, 0.25 lies midway between values 0
        // and 0.8, giving 0.4, and 0.75 midway between 0.8 and 1, giving 0.9.
        var curve = new EaseCurve((1f, 1f), (0f, 0f), (0.5f, 0.8f));

        Assert.Equal(0.4f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.9f, curve.Evaluate(0.75f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(2f));
        // A single key has no neighbour to interpolate towards, so its value holds everywhere; a
        // curve without keys is rejected on construction.
        Assert.Equal(0.7f, new EaseCurve((0.3f, 0.7f)).Evaluate(0.9f));
        Assert.Throws<ArgumentException>(() => new EaseCurve());
    }

    [Fact]
    public void Default_ease_in_out_curve_is_smooth_and_symmetric()
    {
        var c = EaseCurve.EaseInOut;
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(1f, c.Evaluate(1f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        Assert.True(c.Evaluate(0.1f) < 0.05f, "slow start");
        Assert.True(c.Evaluate(0.9f) > 0.95f, "slow end");
        for (var i = 0; i < 100; i++)
        {
            var t = i / 100f;
            Assert.True(c.Evaluate(t + 0.01f) >= c.Evaluate(t));
            // Point symmetry about (0.5, 0.5): the value at t and the value at 1 - t must add up
            // to 1.
            Assert.Equal(1f - c.Evaluate(1f - t), c.Evaluate(t), 4);
        }
    }
}
