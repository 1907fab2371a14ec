/*
 * Walks from the options through the menus into a first stage at 150 percent text size, once for
 * each language and window shape. Size and language are set first, so the later screens are seen
 * with both in force. Problems are gathered by screen name and judged together by AssertSound.
 */
using Quobble.Engine;
using Quobble.Menus;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;

namespace Quobble.Tests.Layout;

// The largest text size in every language: the screens a newcomer meets and every options page.
public sealed partial class WindowLayoutTests
{
    /// <summary>
    /// Two rows for each language, one tall window and one wide, so a language added to
    /// Languages.Names is tested without a change here.
    /// </summary>
    public static TheoryData<string, string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var language in Languages.Names)
        {
            data.Add(language, "9:16", 720, 1280);
            data.Add(language, "16:9", 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void At_150_percent_text_size_no_text_overflows_in_any_language(string language, string shape, int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: Board4 + ";" + Board8, layout: [2], window: (width, height));
        var seen = new Dictionary<string, List<string>>();
        void Look(string screen) => seen[screen] = LookAt(game);

        game.AtMenu();
        AccessOptions.SetTextSize(game.Host.Scene, 150);
        game.Tap("ButtonOptions");
        Assert.True(game.Host.WaitFor("ScreenOptions/ButtonBack"));
        // ButtonLanguage counts from 1 and the list from 0, hence the added 1: the first name
        // gives 1. The name comes from the same list, so IndexOf finds it.
        ScreenOptions.Instance.ButtonLanguage(Languages.Names.ToList().IndexOf(language) + 1);
        Look("options general");
        game.Tap("ButtonPage2");
        Look("options display");
        game.Tap("ButtonPage3");
        game.Tap("ButtonKey1");
        Look("options keys");
        // Leaves the state that ButtonKey1 opened before the screen's own back button is tapped.
        game.Host.Back();
        game.Tap("ScreenOptions/ButtonBack");
        Look("main menu");
        game.Tap("ButtonAbout");
        Assert.True(game.Host.WaitFor("ScreenAbout/ButtonBack"));
        Look("about");
        game.Tap("ScreenAbout/ButtonBack");
        game.Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        Look("chapter select");
        game.Advance(0.5f).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Look("stage select");
        game.Tap("ButtonStage1");
        Assert.True(game.Host.WaitFor("ScreenIngame/ButtonBack"));
        Look("stage 4x4");

        // The label carries language and size, so a key such as "chapter select @ 9:16, ..., 150
        // %" matches no entry in KnownLayoutGaps: no gap is excused at this text size.
        AssertSound($"{shape}, {language}, 150 %", seen);
    }
}
