/*
 * Checks how LanguageChoice.Apply settles the language: a stored name comes first, then the
 * device's language, with English for one the game does not offer. Apply returns the name and
 * stores its zero-based index.
 */
using Quobble.Engine;
using Quobble.Boot;
using Quobble.Screens;

namespace Quobble.Tests.Screens;

public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData("Japanese", "Japanese", 6)]
    [InlineData("Portuguese", "Portuguese", 5)]
    [InlineData("ChineseTraditional", "ChineseSimplified", 8)]
    [InlineData("Chinese", "ChineseSimplified", 8)]
    [InlineData("Russian", "English", 0)]
    public void The_device_language_picks_the_game_language(string device, string expected, int index)
    {
        var services = new EngineServices { SystemLanguage = device };
        // Builds a tab-separated table with one column per language and a single text, giving
        // Localization each name it may be asked to switch to.
        services.Localization.Load("KEY\t" + string.Join('\t', Quobble.Screens.Languages.Names) + "\nHi\t" + string.Join('\t', Quobble.Screens.Languages.Names));
        Assert.Equal(expected, LanguageChoice.Apply(services));
        Assert.Equal(expected, services.Localization.CurrentLanguage);
        Assert.Equal(index, services.Prefs.GetInt(LanguageChoice.LanguageIndexKey));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device()
    {
        var services = new EngineServices { SystemLanguage = "Japanese" };
        services.Prefs.SetString(LanguageChoice.LanguageKey, "Korean");
        Assert.Equal("Korean", LanguageChoice.Apply(services));
        Assert.Equal(7, services.Prefs.GetInt(LanguageChoice.LanguageIndexKey));
    }
}
