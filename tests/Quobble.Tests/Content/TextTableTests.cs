/*
 * Compares the localisation table in texts.tsv with the game's sources and with itself. One test
 * gathers the keys in use, from literals found by KeyLiteral and from the families BuiltKeys
 * spells out, and looks each up in a LocalizationTable. The other two go through the table,
 * checking the raw Rows for complete columns and equal placeholders, then formatting each key in
 * each language. A key family built in a new way must be added to BuiltKeys, since the regex sees
 * whole literals only.
 */
using System.Text.RegularExpressions;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Stages;
using Quobble.Boot;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.Tests.Content;

/// <summary>The localisation table against the code: every key the code uses exists in every language, with the same placeholders.</summary>
public sealed partial class TextTableTests
{
    private static readonly string TablePath = RepoFiles.Path("assets", "localization", "texts.tsv");
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below TablePath. Row 0 is the
    /// header; in each row column 0 is the key and column 1 the English text.
    /// </summary>
    private static readonly string[][] Rows = File.ReadAllLines(TablePath).Select(l => l.Split('\t')).ToArray();

    // Whole keys written as literals where a text is shown (a literal followed by "+" is a family, listed by BuiltKeys).
    [GeneratedRegex("""(?:Texts\.(?:Get|Format)|Localization\.(?:Get|Format)|SetKey|\bKey\s*=|PlaceholderKey\s*=)\s*\(?\s*"([^"]+)"\s*[,);}]""")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Captures the number alone and drops alignment or format, so {0} and {0:N0} both count as
    /// placeholder 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_key_the_code_uses_exists_in_every_language()
    {
        var table = new LocalizationTable(File.ReadAllText(TablePath));
        var used = RepoFiles.GameSources()
            .SelectMany(f => KeyLiteral().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Concat(BuiltKeys(SkinCatalog.Skins.Count, ChapterLayout.QtyStageInChapters.Count))
            .Distinct().ToList();
        // Looks at key names only; that each key has a text in each language is the next test's
        // job.
        var missing = used.Where(k => !table.Keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "Keys missing from texts.tsv: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_text_is_there_with_the_same_placeholders_in_every_language()
    {
        var header = Rows[0];
        Assert.Equal(["KEY", .. Quobble.Screens.Languages.Names], header);
        foreach (var row in Rows.Skip(1))
        {
            // Must come before the loop below, which indexes row and header with the same i.
            Assert.True(row.Length == header.Length, $"{row[0]}: {row.Length - 1} texts for {header.Length - 1} languages");
            Assert.All(row.Skip(1), t => Assert.False(string.IsNullOrWhiteSpace(t), $"{row[0]} has an empty text"));
            // Compared as sets, so a translation may reorder or repeat placeholders but not drop
            // or add one.
            var english = Places(row[1]);
            for (var i = 2; i < row.Length; i++)
                Assert.True(english.SetEquals(Places(row[i])), $"{row[0]} in {header[i]} has other placeholders than in English");
        }
    }

    [Fact]
    public void Every_format_text_formats_in_every_language()
    {
        var table = new LocalizationTable(File.ReadAllText(TablePath));
        foreach (var language in Quobble.Screens.Languages.Names)
        {
            table.CurrentLanguage = language;
            foreach (var key in table.Keys)
            {
                // The values 1 to 4 fill {0} to {3}; a {0} still in the result means the text was
                // not formatted.
                var args = Enumerable.Range(0, 4).Select(i => (object)(i + 1)).ToArray();
                var text = table.Format(key, args);
                Assert.DoesNotContain("{0}", text);
            }
        }
    }

    private static HashSet<string> Places(string text) => Placeholder().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();

    // Key families the code builds at run time from a prefix and a number.
    private static IEnumerable<string> BuiltKeys(int skins, int chapters)
    {
        // Skins count from 0 and chapters from 1: two of each give SkinName0, SkinName1,
        // Chapter1Name and Chapter2Name.
        for (var i = 0; i < skins; i++)
        {
            yield return "SkinName" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return "SkinDesc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Only skins flagged Achievement need this extra text, so the catalog decides which
            // numbers are asked for.
            if (SkinCatalog.Skins[i].Achievement) yield return "SkinDescAchiev" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        yield return "SkinName999";
        yield return "SkinDesc999";
        for (var i = 0; i < Quobble.Menus.ScreenCustomize.StylistMessages; i++)
            yield return "StylistMessage" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var c = 1; c <= chapters; c++) yield return "Chapter" + c.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Name";
        foreach (var language in Quobble.Screens.Languages.Names) yield return ScreenOptions.LanguageNameKey(language);
    }
}
