using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Text measured in local units without drawing it: what a label needs to shrink to fit headless, and
/// what the window lays its text out with, so the two never disagree. <c>fontSize</c> is the em in
/// local units; a wrap width of 0 breaks lines only at '\n'.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width of the widest line and height of the block (lines times <see cref="LineHeight"/>).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth = 0f);

    /// <summary>Distance between baselines (the font's ascent to descent).</summary>
    float LineHeight(float fontSize);

    /// <summary>How far the pen moves for one code point.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>The lines the text breaks into, as (start, length) ranges; fills <paramref name="lines"/>.</summary>
    void Lines(ReadOnlySpan<char> text, float fontSize, float wrapWidth, List<(int Start, int Length)> lines);
}
