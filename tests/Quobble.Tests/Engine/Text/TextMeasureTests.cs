using System.Numerics;
using Quobble.Engine;
using Quobble.Tests.Content;

namespace Quobble.Tests.Engine.Text;

/// <summary>The engine's text measure: the bundled font's own advances, the same breaks the window draws.</summary>
public sealed class TextMeasureTests
{
    private static readonly FontTextMeasure Measure = BundledFont.Measure;

    [Fact]
    public void A_new_scene_measures_with_the_bundled_font()
    {
        Assert.Same(BundledFont.Measure, new EngineServices().TextMeasure);
        Assert.Equal(new FontMetrics(1000, 1160, -288), BundledFont.Face.Metrics); // Noto Sans CJK
        // The factor comes from the metrics above: (1160 + 288) / 1000 = 1.448, so size 40 gives a
        // line height of 57.92.
        Assert.Equal(40 * 1.448f, Measure.LineHeight(40), 3);
        // Proportional Latin, full-width CJK: an ideograph is exactly one em.
        Assert.Equal(40f, Measure.Advance('世', 40), 3);
        Assert.True(Measure.Advance('i', 40) < Measure.Advance('M', 40));
    }

    [Fact]
    public void A_block_is_its_widest_line_by_its_number_of_lines()
    {
        var a = Measure.Advance('a', 30);
        var b = Measure.Advance('b', 30);
        var space = Measure.Advance(' ', 30);
        var block = Measure.Measure("a\naa b", 30);
        // The second line, \"aa b\", is the wider one, and its width is the plain sum of its
        // advances. The line break itself adds no width.
        Assert.Equal(2 * a + space + b, block.X, 3);
        Assert.Equal(2 * Measure.LineHeight(30), block.Y, 3);
        // Empty text has no height either; it does not count as one blank line.
        Assert.Equal(Vector2.Zero, Measure.Measure("", 30));

        // Wrapping breaks where the layout does; nothing wraps wider than the width when words fit.
        var wrapped = Measure.Measure("swipe to move the piece to the goal", 30, 200);
        Assert.True(wrapped.X <= 200, $"{wrapped.X}");
        Assert.True(wrapped.Y >= 2 * Measure.LineHeight(30));
    }

    [Fact]
    public void A_character_the_font_lacks_measures_as_the_question_mark_it_is_drawn_as()
    {
        // Makes sure the font really lacks the character, or the equalities below would prove
        // nothing. The string form is a surrogate pair and must measure as one question mark, not
        // two.
        Assert.False(BundledFont.Face.Has(0x1F600));
        Assert.Equal(Measure.Advance('?', 40), Measure.Advance(0x1F600, 40));
        Assert.Equal(Measure.Measure("?", 40), Measure.Measure("\U0001F600", 40));
    }

    [Fact]
    public void Every_text_of_every_language_shrinks_to_fit_a_box()
    {
        var table = new LocalizationTable(File.ReadAllText(RepoFiles.Path("assets", "localization", "texts.tsv")));
        var services = new EngineServices { Localization = table };
        using var host = new HeadlessHost(services);
        // Wrapping alone may leave a text taller than 200, so the label has to shrink from 48. The
        // minimum of 1 leaves it nearly the whole range to do so.
        var label = new Label("Probe") { FontSize = 48, MaxWidth = 560, WrapWidth = 560, MinFontSize = 1, Size = new(560, 200), FitToSize = true };
        host.Root.Add(label);
        var failures = new List<string>();
        foreach (var language in Quobble.Screens.Languages.Names)
        {
            // Switched before SetKey, so that the label takes its text in this language.
            table.CurrentLanguage = language;
            foreach (var key in table.Keys)
            {
                label.SetKey(key, "00000", "00000", "00000");
                // The small margin allows for float rounding. Failures are collected, so one run
                // names each bad text and language instead of stopping at the first.
                if (label.Overflows || label.DrawnFontSize <= 0 || label.TextSize.X > label.Box.X + 0.01f)
                    failures.Add($"{language} {key}: {label.TextSize} at {label.DrawnFontSize}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
