/*
 * Boots the whole game once for each language and walks it from the main menu over the overlays
 * and popups to a finished stage, measuring the texts at each stop. The walk is one long sequence:
 * each stop relies on the previous overlay or popup being closed, and the last ones on the stage
 * select and the stage having opened. Overflows are gathered along the way and asserted once at
 * the end.
 */
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Screens;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>Every screen, opened in each of the nine languages, keeps every text inside its box.</summary>
public sealed class TextFitTests
{
    /// <summary>
    /// Taken from the game's own list, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var l in Languages.Names) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void No_text_overflows_its_box_on_any_screen(string language)
    {
        var services = new EngineServices();
        // Stored before the game is built and booted, so that the boot picks it up; the assertion
        // after the boot keeps a wrong key from testing one language nine times.
        services.Prefs.SetString(LanguageChoice.LanguageKey, language);
        DailyRewardTaken.Now(services);
        using var host = new HeadlessHost(services);
        GameBuilder.Build(host.Scene, new GameOptions());
        host.Boot().Advance(2.5f);
        Assert.Equal(language, services.Localization.CurrentLanguage);
        var m = ScreenManager.Instance;
        var overflowing = new List<string>();

        // Lets 1.2 seconds pass before measuring, so opening animations can finish. The minimum of
        // two texts stops the run when a screen stayed shut, which would otherwise pass with
        // nothing to measure.
        void Check(string what)
        {
            host.Advance(1.2f);
            var labels = VisibleLabels(host.Scene);
            Assert.True(labels.Count >= 2, $"{what}: only {labels.Count} texts are showing; did the screen open?");
            foreach (var label in labels)
                if (label.Overflows)
                    overflowing.Add($"{what}: {label.PathFromRoot} \"{label.DisplayText}\" ({label.TextSize.X:0}x{label.TextSize.Y:0} in {label.Box.X:0}x{label.Box.Y:0})");
        }

        Check("main menu");
        foreach (var overlay in new IScreen?[] { m.screenOptions, m.screenAbout, ScreenAchievements.Instance, ScreenLeaderboards.Instance, m.screenDailyRewards, m.screenRewardChest })
        {
            m.ShowUpon(overlay!);
            Check(overlay!.GetType().Name);
            m.Hide(overlay!);
            // Gives the overlay time to close, so its texts are not counted under the next one's
            // name.
            host.Advance(0.6f);
        }
        PopupPellick.Instance.ShowPopupYesNo("QuitMessage", null);
        Check("quit prompt");
        PopupPellick.Instance.ButtonNo();
        host.Advance(1f);
        PopupPellick.Instance.ShowStoreWriteRefused("/home/player/.local/share/quobble");
        Check("store refused");
        PopupPellick.Instance.ButtonOk();
        host.Advance(1f);
        PopupBankManager.Instance.ShowPopupNoEnoughCoins(1200);
        Check("banker");
        PopupBankManager.Instance.ButtonOk();
        host.Advance(1f);
        ScreenPopup.Instance.ShowPopupOk("Workshop", "SaveStageSuccess", ["QB7K2"]);
        Check("system popup");
        ScreenPopup.Instance.ButtonOk();
        host.Advance(1f);
        m.Show(ScreenChapterSelect.Instance);
        Check("chapter select");
        host.Tap("ButtonChapter1");
        host.Advance(1.5f);
        Check("stage select");
        host.Tap("ButtonStage1");
        host.Advance(2.5f);
        Check("in-game");
        // One swipe of 320 to the right at a constant height finishes the first stage, which the
        // next check depends on.
        host.Input.QueueSwipe(new System.Numerics.Vector2(360, 640), new System.Numerics.Vector2(680, 640));
        host.Advance(1f);
        Check("level complete");

        // Failing only here lists the overflows of the whole walk in one message.
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    private static List<Label> VisibleLabels(Scene scene)
    {
        var labels = new List<Label>();
        // Labels without text are skipped, so they cannot help a screen reach the minimum of two.
        UiTree.Visit(scene.Root, w => { if (w is Label l && !string.IsNullOrEmpty(l.DisplayText)) labels.Add(l); });
        return labels;
    }
}
