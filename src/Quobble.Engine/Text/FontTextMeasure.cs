using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Measures with a font file's own advances (design units scaled to the em), never with a
/// rasterised atlas, so the numbers are the same in a test, at any window size and at any scale.
/// The window places each glyph at these positions, snapped to a whole pixel.
/// </summary>
public sealed class FontTextMeasure(FontFace face) : ITextMeasure
{
    public FontFace Face { get; } = face;

    public float LineHeight(float fontSize) => fontSize * Face.Metrics.SizePerEm;

    public float Advance(int codepoint, float fontSize) => Face.AdvanceEm(codepoint) * fontSize;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth = 0f)
    {
        if (text.IsEmpty || fontSize <= 0) return Vector2.Zero;
        var sink = new WidestLine(this, text, fontSize);
        TextLayout.Lines(text, wrapWidth, new Em(Face, fontSize), ref sink);
        return new Vector2(sink.Widest, sink.Count * LineHeight(fontSize));
    }

    public void Lines(ReadOnlySpan<char> text, float fontSize, float wrapWidth, List<(int Start, int Length)> lines) =>
        TextLayout.Lines(text, wrapWidth, lines, new Em(Face, fontSize));

    /// <summary>Width of one line as drawn: every code point's advance, spaces included.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float fontSize)
    {
        var width = 0f;
        foreach (var rune in line.EnumerateRunes()) width += Face.AdvanceEm(rune.Value);
        return width * fontSize;
    }

    private readonly struct Em(FontFace face, float size) : IGlyphAdvance
    {
        public float Advance(int codepoint) => face.AdvanceEm(codepoint) * size;
    }

    private ref struct WidestLine(FontTextMeasure measure, ReadOnlySpan<char> text, float size) : ILineSink
    {
        private readonly ReadOnlySpan<char> text = text;
        public float Widest;
        public int Count;

        public void Line(int start, int length)
        {
            Count++;
            Widest = MathF.Max(Widest, measure.LineWidth(text.Slice(start, length), size));
        }
    }
}
