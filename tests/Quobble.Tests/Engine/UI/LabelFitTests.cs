/*
 * Checks how a label picks its drawn font size when its text must fit a width or a box, and when
 * it reports overflow. FontSize is the wanted size and DrawnFontSize the fitted one, which is
 * brought up to date when it is read, so most tests need no host. The bundled font's own
 * measurements serve as the independent check.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.UI;

/// <summary>Labels that shrink their font to fit a box, measured headless with the bundled font.</summary>
[Collection(AllocationCollection.Name)]
public sealed class LabelFitTests
{
    private const string Long = "Swipe the piece onto the goal";

    [Theory]
    [InlineData(Long)]
    [InlineData("パズルで遊ぼう 퍼즐 놀이 一起玩拼图吧")]
    public void A_label_shrinks_to_the_largest_size_that_fits_its_width(string text)
    {
        var label = new Label(text: text) { FontSize = 40, MaxWidth = 300, MinFontSize = 8 };
        // Makes sure the text really is too wide at size 40; otherwise the test would prove
        // nothing about shrinking.
        Assert.True(BundledFont.Measure.Measure(text, 40).X > 300);

        Assert.True(label.DrawnFontSize < 40);
        Assert.False(label.Overflows);
        Assert.True(label.TextSize.X <= 300.01f);
        // Being only a tenth larger would overflow, so the drawn size is within 0.1 of the largest
        // that fits.
        Assert.True(BundledFont.Measure.Measure(text, label.DrawnFontSize + 0.1f).X > 300, "Shrunk further than needed.");
        Assert.Equal(40, label.FontSize); // the wanted size is kept for when the text gets shorter

        label.Text = "Go";
        Assert.Equal(40, label.DrawnFontSize);
    }

    [Fact]
    public void Fitting_stops_at_the_minimum_size_and_then_reports_the_overflow()
    {
        var label = new Label(text: Long) { FontSize = 40, MaxWidth = 100, MinFontSize = 20 };
        Assert.Equal(20, label.DrawnFontSize);
        Assert.True(label.Overflows);

        // With zero the minimum becomes half of 40, which is 20 again, so the drawn size stays the
        // same.
        label.MinFontSize = 0; // half of the font size
        Assert.Equal(20, label.DrawnFontSize);
    }

    [Fact]
    public void Without_a_fitting_mode_the_size_is_kept_and_the_overflow_is_still_reported()
    {
        // Size alone does not shrink the text; it only serves as the box that overflow is judged
        // against.
        var label = new Label(text: Long) { FontSize = 40, Size = new Vector2(200, 60) };
        Assert.Equal(40, label.DrawnFontSize);
        Assert.True(label.Overflows);
        label.Text = "ok";
        Assert.False(label.Overflows);
    }

    [Fact]
    public void A_wrapping_label_fitted_to_its_size_shrinks_until_its_lines_fit_the_height()
    {
        var label = new Label(text: Long + " " + Long) { FontSize = 40, WrapWidth = 300, FitToSize = true, Size = new Vector2(300, 120), MinFontSize = 8 };
        Assert.False(label.Overflows);
        Assert.True(label.DrawnFontSize < 40);
        Assert.True(label.TextSize.Y <= 120.01f && label.TextSize.X <= 300.01f, $"{label.TextSize}");
        // More than one and a half line heights means at least two lines, which rules out
        // shrinking the text onto one.
        Assert.True(BundledFont.Measure.Measure(label.Text, label.DrawnFontSize, 300).Y > 1.5f * BundledFont.Measure.LineHeight(label.DrawnFontSize), "Should still wrap.");

        label.Size = new Vector2(300, 400); // more room: the size grows back
        Assert.Equal(40, label.DrawnFontSize);
    }

    [Fact]
    public void Asking_again_while_nothing_changed_allocates_nothing()
    {
        var label = new Label(text: Long) { FontSize = 40, MaxWidth = 300 };
        // This first read does the fitting, so the loop measures only repeated reads.
        _ = label.DrawnFontSize;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 100; i++) sum += label.DrawnFontSize + (label.Overflows ? 1 : 0) + label.TextSize.X;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0);
    }

    [Fact]
    public void A_localised_label_fits_again_when_the_language_changes()
    {
        var table = new LocalizationTable("key\tEnglish\tJapanese\nTitle\tA rather long title for a box\t短い\n");
        using var host = new HeadlessHost(new EngineServices { Localization = table });
        var label = host.Root.Add(new Label { FontSize = 40, MaxWidth = 250 });
        label.SetKey("Title");
        var english = label.DrawnFontSize;
        Assert.True(english < 40);
        // The label is not touched here: reading its size afterwards is enough to pick up the new
        // language's shorter text.
        table.CurrentLanguage = "Japanese";
        Assert.Equal(40, label.DrawnFontSize);
        Assert.False(label.Overflows);
    }
}
