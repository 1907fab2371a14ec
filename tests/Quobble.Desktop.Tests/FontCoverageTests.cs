using System.Globalization;
using Quobble.Desktop.Rendering;
using Quobble.Engine;
using Raylib_cs;

namespace Quobble.Desktop.Tests;

/// <summary>The bundled font must hold every character the game writes, or text shows boxes.</summary>
public unsafe class FontCoverageTests
{
    private static HashSet<int> Codepoints() =>
        File.ReadAllLines(RepoFiles.PathOf("assets/fonts/codepoints.txt"))
            .Where(l => l.Length > 0)
            .Select(l => int.Parse(l, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
            .ToHashSet();

    [Fact]
    public void Every_character_of_the_games_text_is_in_the_font()
    {
        var have = Codepoints();
        var sources = new List<string> { RepoFiles.PathOf("tools/font/extra-chars.txt") };
        var localization = RepoFiles.PathOf("assets/localization");
        if (Directory.Exists(localization)) sources.AddRange(Directory.GetFiles(localization, "*.tsv"));

        var missing = new SortedSet<string>();
        foreach (var file in sources)
            foreach (var line in File.ReadLines(file))
            {
                if (file.EndsWith("extra-chars.txt", StringComparison.Ordinal) && line.StartsWith('#')) continue;
                foreach (var rune in line.EnumerateRunes())
                    if (rune.Value >= 0x20 && rune.Value != '\t' && !have.Contains(rune.Value))
                        missing.Add($"U+{rune.Value:X4} {rune} ({Path.GetFileName(file)})");
            }
        Assert.True(missing.Count == 0, "Rerun tools/font/make-font.sh; the font lacks: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_font_is_sized_by_its_own_metrics_and_ships_with_its_licence()
    {
        using var fonts = FontSet.LoadEmbedded();
        Assert.Equal(new FontMetrics(1000, 1160, -288), fonts.Metrics); // Noto Sans CJK
        Assert.Equal(43, fonts.SizeForEm(30)); // Raylib's size spans ascent to descent: 1.448 em
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(RepoFiles.PathOf("assets/fonts/OFL.txt")));
    }

    /// <summary>
    /// The headless measure reads the font's tables itself; Raylib's rasteriser (stb_truetype) reads
    /// them too. Their advances must agree for every drawable code point, or a label measured in a
    /// test would not be the label the window draws.
    /// </summary>
    [Theory]
    [InlineData(43)]
    [InlineData(130)]
    public void The_headless_measure_agrees_with_raylibs_own_advances(int raylibSize)
    {
        var face = BundledFont.Face;
        var codepoints = face.Codepoints.ToArray();
        var em = raylibSize / face.Metrics.SizePerEm;
        var file = BundledFont.File;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, raylibSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "Raylib could not read the bundled font.");
        try
        {
            var off = new List<string>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                // Raylib truncates each advance to whole pixels; the measure keeps the fraction.
                // Raylib gives blank glyphs other than the space no advance; the measure keeps the font's.
                if (glyphs[i].AdvanceX == 0 && codepoints[i] is 0xA0 or 0x3000) continue;
                var exact = BundledFont.Measure.Advance(codepoints[i], em);
                if (glyphs[i].Value != codepoints[i] || glyphs[i].AdvanceX != (int)(exact + 1e-3f))
                    off.Add($"U+{codepoints[i]:X4}: raylib {glyphs[i].AdvanceX}, measure {exact}");
            }
            Assert.True(off.Count == 0, string.Join("\n", off.Take(20)));
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
