/*
 * Tests the localisation table on its own and then through labels in a running host. One small
 * in-memory table serves nearly all cases, each row carrying a different irregularity. The shared
 * rule is that a lookup always shows something: a missing cell falls back to English, an unknown
 * key shows itself and a bad format shows the raw text. Log.Capture collects the messages so that
 * the tests can count them.
 */
using System.Globalization;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Localization;

public class LocalizationTableTests
{
    /// <summary>
    /// The rows mix line endings, leave cells blank, stop short of the last language and include an
    /// empty line, and the table must accept them all. "\\n" is a backslash and an n in the data,
    /// which the table turns into a line break.
    /// </summary>
    private const string Table =
        "KEY\tEnglish\tSpanish\tFrench\tGerman\tItalian\tPortuguese\tJapanese\tKorean\tChineseSimplified\n" +
        "Play\tPlay\tJugar\tJouer\tSpielen\tGioca\tJogar\tプレイ\t플레이\t开始\r\n" +
        "Coins\t{0} coins\t{0} monedas\t\t{0} Münzen\t\t\t\t\t\n" +
        "\n" +
        "TwoLines\tOne\\nTwo\n" +
        "Score\t{0:N0} points\n" +
        "Broken\tOops {1\n";

    [Fact]
    public void Looks_up_the_current_language_and_follows_changes()
    {
        var table = new LocalizationTable(Table);
        var changes = new List<string>();
        table.LanguageChanged += changes.Add;
        Assert.Equal(Quobble.Screens.Languages.Names, table.Languages);
        Assert.Equal("Play", table.Get("Play"));

        table.CurrentLanguage = "Japanese";
        Assert.Equal("プレイ", table.Get("Play"));
        Assert.Equal("Jugar", table.Get("Play", "Spanish"));
        // Just one change is reported: asking for Spanish by argument reads that column without
        // switching the current language.
        Assert.Equal(["Japanese"], changes);
        Assert.Equal("One\nTwo", table.Get("TwoLines"));
    }

    [Fact]
    public void Empty_cells_fall_back_to_english_and_unknown_languages_are_ignored()
    {
        var table = new LocalizationTable(Table) { CurrentLanguage = "French" };
        Assert.Equal("{0} coins", table.Get("Coins"));
        var lines = new List<string>();
        using (Log.Capture(lines.Add)) table.CurrentLanguage = "Klingon";
        // An unknown language leaves the earlier choice in place and writes one log line, with no
        // exception.
        Assert.Equal("French", table.CurrentLanguage);
        Assert.Single(lines);
    }

    [Fact]
    public void Format_fills_places_in_the_us_culture()
    {
        var table = new LocalizationTable(Table);
        var machine = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");   // the machine's culture must not leak in
        try
        {
            // Under de-DE these would read 1234,5 and 12.345, so a leak of the machine's culture
            // shows at once. Choosing German as the language below must not change the number
            // style either.
            Assert.Equal("1234.5 coins", table.Format("Coins", 1234.5));
            Assert.Equal("12,345 points", table.Format("Score", 12345));
            table.CurrentLanguage = "German";
            Assert.Equal("1234.5 Münzen", table.Format("Coins", 1234.5));
        }
        finally { CultureInfo.CurrentCulture = machine; }
    }

    [Fact]
    public void Missing_keys_and_bad_formats_show_the_raw_text_and_log_once()
    {
        var table = new LocalizationTable(Table);
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.Equal("NoSuchKey", table.Get("NoSuchKey"));
            Assert.Equal("NoSuchKey", table.Get("NoSuchKey"));
            Assert.Equal("Oops {1", table.Format("Broken", 1));
            Assert.Equal("Oops {1", table.Format("Broken", 1));
        }
        // Four calls but two lines: each problem is logged the first time and stays silent on the
        // repeat.
        Assert.Equal(2, lines.Count);
        Assert.Contains("NoSuchKey", lines[0]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("English\tSpanish\nPlay\tJugar")]
    public void A_table_without_its_header_is_refused(string text)
    {
        // Both an empty text and a first line that lacks the KEY column must fail in the
        // constructor, with a message that names the missing word.
        var e = Assert.Throws<FormatException>(() => new LocalizationTable(text));
        Assert.Contains("KEY", e.Message);
    }

    [Fact]
    public void Labels_with_a_key_show_the_current_language()
    {
        var services = new EngineServices { Localization = new LocalizationTable(Table) };
        using var host = new HeadlessHost(services);
        var play = host.Root.Add(new Label("Play") { Key = "Play" });
        var coins = host.Root.Add(new Label("Coins"));
        coins.SetKey("Coins", 7);
        host.Boot();

        Assert.Equal("Play", play.DisplayText);
        Assert.Equal("7 coins", coins.Text);

        // The full name is needed because the plain word Localization would mean this test's own
        // namespace. Changing the static language must reach labels that already exist, without
        // their keys being set again.
        Quobble.Engine.Localization.Language = "Spanish";
        Assert.Equal("Jugar", play.DisplayText);
        Assert.Equal("7 monedas", coins.DisplayText);

        // New arguments alone refresh the text; the key and the current language stay as they
        // were.
        coins.FormatArgs = [8];
        Assert.Equal("8 monedas", coins.DisplayText);
        Assert.Equal("Jugar", Quobble.Engine.Localization.Get("Play"));
    }
}
