/*
 * Checks where TextLayout breaks text into lines, using a made-up glyph width so that the breaks
 * can be counted by hand. The Lines helper turns the ranges the layout reports back into strings,
 * so a wrong start or length shows as wrong text.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Text;

public class TextLayoutTests
{
    /// <summary>Every character 10 units wide, CJK characters 20.</summary>
    private readonly struct Monospace : IGlyphAdvance
    {
        /// <summary>
        /// At a wrap of 80, \"Play パ\" takes 5 × 10 + 20 = 70 and the next character would make 90,
        /// so the line ends there. A wrap of 0 means no limit. In \"こんにちは。\" five characters
        /// already fill the 100, yet the full stop stays with them instead of starting a line.
        /// </summary>
        public float Advance(int codepoint) => TextLayout.IsCjk(codepoint) ? 20 : 10;
    }

    private static string[] Lines(string text, float wrap)
    {
        var ranges = new List<(int Start, int Length)>();
        TextLayout.Lines(text, wrap, ranges, new Monospace());
        return ranges.Select(r => text.Substring(r.Start, r.Length)).ToArray();
    }

    [Theory]
    [InlineData("one line", 0, new[] { "one line" })]
    [InlineData("a\nb\n\nc", 0, new[] { "a", "b", "", "c" })]
    [InlineData("swipe to move the piece", 100, new[] { "swipe to", "move the", "piece" })]
    [InlineData("swipe  to   move", 90, new[] { "swipe  to", "move" })]
    [InlineData("  indented", 0, new[] { "  indented" })]
    [InlineData("trailing   ", 0, new[] { "trailing" })]
    [InlineData("extraordinarily", 50, new[] { "extra", "ordin", "arily" })]
    [InlineData("ab extraordinary", 60, new[] { "ab", "extrao", "rdinar", "y" })]
    [InlineData("こんにちは世界", 60, new[] { "こんに", "ちは世", "界" })]
    [InlineData("Play パズル now", 80, new[] { "Play パ", "ズル now" })]
    [InlineData("안녕하세요 친구", 60, new[] { "안녕하", "세요", "친구" })]
    [InlineData("こんにちは。", 100, new[] { "こんにちは。" })]
    [InlineData("ok 世界.", 60, new[] { "ok 世", "界." })]
    public void Text_breaks_between_words_or_cjk_characters_to_fit(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, wrap));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        // Each of these characters is two UTF-16 units but 20 wide, so two fit in 40. Breaking by
        // unit could cut a pair in half.
        Assert.Equal(["𠀀𠀀", "𠀀"], Lines("𠀀𠀀𠀀", 40));
    }
}
