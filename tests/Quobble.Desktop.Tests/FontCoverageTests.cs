using System.Globalization;
using Quobble.Desktop.Rendering;

namespace Quobble.Desktop.Tests;

/// <summary>The bundled font must hold every character the game writes, or text shows boxes.</summary>
public class FontCoverageTests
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
}
