using System.Text;

namespace Quobble.Engine;

/// <summary>
/// Breaks text into lines: at '\n', and greedily to fit a wrap width, between words or between CJK
/// characters (which may break anywhere, but never just before closing punctuation); a word wider
/// than the whole width is cut where it overflows. Spaces at a wrap are dropped. Lines come out as
/// (start, length) ranges into the text, so nothing is allocated. Measuring and drawing both break
/// lines here, so what a test measures is what the window shows.
/// </summary>
public static class TextLayout
{
    public static void Lines<T>(ReadOnlySpan<char> text, float wrapWidth, List<(int Start, int Length)> lines, T glyphs)
        where T : IGlyphAdvance
    {
        lines.Clear();
        var sink = new ListSink(lines);
        Lines(text, wrapWidth, glyphs, ref sink);
    }

    public static void Lines<TGlyphs, TSink>(ReadOnlySpan<char> text, float wrapWidth, TGlyphs glyphs, ref TSink lines)
        where TGlyphs : IGlyphAdvance
        where TSink : ILineSink, allows ref struct
    {
        int lineStart = 0, lineEnd = 0;
        var hasContent = false;
        float lineWidth = 0, pendingSpace = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Line(lineStart, lineEnd - lineStart);
                i++;
                lineStart = lineEnd = i;
                hasContent = false;
                lineWidth = pendingSpace = 0;
                continue;
            }
            if (c == ' ')
            {
                pendingSpace += glyphs.Advance(' ');
                i++;
                continue;
            }

            // One segment: a single CJK character, or a word up to the next space, newline or CJK character.
            var segStart = i;
            var segWidth = 0f;
            while (i < text.Length && text[i] != ' ' && text[i] != '\n')
            {
                Rune.DecodeFromUtf16(text[i..], out var rune, out var n);
                var cjk = IsCjk(rune.Value);
                if (cjk && i > segStart) break;
                segWidth += glyphs.Advance(rune.Value);
                i += n;
                if (cjk) break;
            }

            // Closing punctuation right after a word stays on its line even if it overflows a little.
            var glued = pendingSpace == 0 && NoBreakBefore(text[segStart]);
            if (hasContent && !glued && wrapWidth > 0 && lineWidth + pendingSpace + segWidth > wrapWidth)
            {
                lines.Line(lineStart, lineEnd - lineStart);
                lineStart = segStart;
                lineWidth = 0;
            }
            else lineWidth += pendingSpace;
            pendingSpace = 0;

            if (wrapWidth > 0 && !glued && lineWidth + segWidth > wrapWidth)
            {
                // Wider than a line: cut it where it overflows.
                for (var j = segStart; j < i;)
                {
                    Rune.DecodeFromUtf16(text[j..], out var rune, out var n);
                    var advance = glyphs.Advance(rune.Value);
                    if (j > lineStart && lineWidth + advance > wrapWidth)
                    {
                        lines.Line(lineStart, j - lineStart);
                        lineStart = j;
                        lineWidth = 0;
                    }
                    lineWidth += advance;
                    j += n;
                }
            }
            else lineWidth += segWidth;
            hasContent = true;
            lineEnd = i;
        }
        lines.Line(lineStart, lineEnd - lineStart);
    }

    private readonly struct ListSink(List<(int Start, int Length)> list) : ILineSink
    {
        public void Line(int start, int length) => list.Add((start, length));
    }

    private static bool NoBreakBefore(char c) => c is '.' or ',' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%'
        or '。' or '、' or '，' or '．' or '！' or '？' or '：' or '；' or '」' or '』' or '）' or '…' or 'ー' or '々';

    /// <summary>Kana, CJK ideographs and punctuation, Hangul, full-width forms.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x3000 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;
}
