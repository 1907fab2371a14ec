using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A label's fitted font size, remembered with everything it depends on, so asking again while
/// nothing changed costs a few comparisons and allocates nothing.
/// </summary>
internal sealed class LabelFit
{
    // Fitting stops refining once the size is known this closely (local units).
    private const float Precision = 0.05f;
    private const float Tolerance = 0.01f;
    private const int FloorSearchSteps = 16;

    private ITextMeasure? measure;
    private string? text;
    private float fontSize = float.NaN, minFontSize, wrapWidth;
    private Vector2 box;

    public float FontSize { get; private set; }
    public Vector2 TextSize { get; private set; }
    public bool Overflows { get; private set; }

    /// <param name="minFontSize">Equal to <paramref name="wanted"/> for no shrinking; 0 for half of it.</param>
    public void Update(ITextMeasure m, string t, float wanted, float minFontSize, float wrap, Vector2 fitBox)
    {
        if (ReferenceEquals(m, measure) && ReferenceEquals(t, text) && wanted == fontSize
            && minFontSize == this.minFontSize && wrap == wrapWidth && fitBox == box)
            return;
        measure = m;
        text = t;
        fontSize = wanted;
        this.minFontSize = minFontSize;
        wrapWidth = wrap;
        box = fitBox;

        var size = wanted;
        var measured = m.Measure(t, size, wrap);
        var floor = Math.Clamp(minFontSize > 0 ? minFontSize : wanted / 2f, 0f, wanted);
        if (!Fits(measured) && floor < wanted) (size, measured) = Shrink(m, t, wanted, floor, wrap, measured);
        FontSize = size;
        TextSize = measured;
        Overflows = !Fits(measured);
    }

    private bool Fits(Vector2 measured) => measured.X <= box.X + Tolerance && measured.Y <= box.Y + Tolerance;

    /// <summary>The largest size in [floor, wanted] whose text fits, else the floor.</summary>
    private (float Size, Vector2 Measured) Shrink(ITextMeasure m, string t, float wanted, float floor, float wrap, Vector2 atWanted)
    {
        // Unwrapped text scales with the size, so the ratio usually lands on the answer at once.
        var guess = wanted * MathF.Min(atWanted.X > 0 ? box.X / atWanted.X : 1f, atWanted.Y > 0 ? box.Y / atWanted.Y : 1f);
        if (wrap <= 0 && guess >= floor && guess < wanted)
        {
            var atGuess = m.Measure(t, guess, wrap);
            if (Fits(atGuess) && !Fits(m.Measure(t, guess + Precision, wrap))) return (guess, atGuess);
        }
        var atFloor = m.Measure(t, floor, wrap);
        if (!Fits(atFloor))
        {
            // Lines break differently at each size (punctuation that may not start a line overhangs the
            // one before), so a larger size may fit where the smallest does not: look down from the top.
            if (wrap > 0)
                for (var k = 1; k < FloorSearchSteps; k++)
                {
                    var size = wanted - (wanted - floor) * k / FloorSearchSteps;
                    var at = m.Measure(t, size, wrap);
                    if (Fits(at)) return (size, at);
                }
            return (floor, atFloor);
        }
        // Wrapped text changes line breaks as it shrinks: search, keeping the fitting end.
        float lo = floor, hi = wanted;
        var best = atFloor;
        while (hi - lo > Precision)
        {
            var mid = (lo + hi) / 2f;
            var atMid = m.Measure(t, mid, wrap);
            if (Fits(atMid)) { lo = mid; best = atMid; }
            else hi = mid;
        }
        return (lo, best);
    }
}
