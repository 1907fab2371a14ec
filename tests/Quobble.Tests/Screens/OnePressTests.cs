using Quobble.Engine;
using Quobble.Menus;
using Quobble.Screens;

namespace Quobble.Tests.Screens;

/// <summary>
/// One key press, one action: over the menu, every popup and overlay closes with one Back and one Enter
/// takes its default once, and the press reaches nothing beneath it in the same frame.
/// </summary>
public sealed class OnePressTests
{
    private sealed record Opener(string Name, Action<MenuGame, Action> Open, bool EnterAnswers, int BackAnswers = 0);

    // Each opener is given the action its default button (OK, yes) runs, where it takes one. Back on an
    // OK-only popup is its OK; on a yes-or-no it is no.
    private static readonly Opener[] Openers =
    [
        new("the host's OK", (g, ok) => PopupPellick.Instance.ShowPopupOk("ComingSoon", null, ok), true, BackAnswers: 1),
        new("the host's yes or no", (g, yes) => PopupPellick.Instance.ShowPopupYesNo("QuitMessage", yes), true),
        new("the banker's missing coins", (g, _) => PopupBankManager.Instance.ShowPopupNoEnoughCoins(100_000), false),
        new("the system OK", (g, ok) => ScreenPopup.Instance.ShowPopupOk("ComingSoon", "ComingSoon", ok), true, BackAnswers: 1),
        new("the system yes or no", (g, yes) => ScreenPopup.Instance.ShowPopupYesNo("ComingSoon", "ComingSoon", yes), true),
        new("the options", (g, _) => g.Manager.ShowUpon(g.Manager.screenOptions!), false),
        new("About", (g, _) => g.Manager.ShowUpon(g.Manager.screenAbout!), false),
        new("the achievements", (g, _) => g.Manager.ShowUpon(ScreenAchievements.Instance), false),
        new("the leaderboards", (g, _) => g.Manager.ShowUpon(ScreenLeaderboards.Instance), false),
        new("the social bubble", (g, _) => g.Menu.ButtonSocial(), false),
    ];

    public static TheoryData<int> Indices() => new(Enumerable.Range(0, Openers.Length));

    private static void Idle(MenuGame game)
    {
        for (var i = 0; i < 600 && game.Manager.Animating; i++) game.Host.Step();
        game.Host.Advance(0.5f);
    }

    private static void AtBareMenu(MenuGame game, string what)
    {
        Assert.Same(game.Menu, game.Manager.currentScreen);
        Assert.Equal([game.Menu], game.Manager.openScreens);
        Assert.False(game.Menu.socialPopupOpen, $"{what}: the social bubble is open");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void One_back_closes_only_the_popup_on_top_and_one_enter_takes_its_default_once(int index)
    {
        var opener = Openers[index];
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        Idle(game);
        var answers = 0;

        opener.Open(game, () => answers++);
        Idle(game);
        Assert.True(game.Manager.openScreens.Count > 1 || game.Menu.socialPopupOpen, $"{opener.Name} did not open");
        game.Host.Back();
        Idle(game);
        // Closed, and the menu beneath did not also take the back key (its quit prompt).
        AtBareMenu(game, opener.Name);
        Assert.Equal(opener.BackAnswers, answers);

        if (!opener.EnterAnswers) return;
        answers = 0;
        opener.Open(game, () => answers++);
        Idle(game);
        game.Host.Key(Key.Enter);
        Idle(game);
        // The default answered once, and the menu's Play, now the default beneath, was not pressed too.
        Assert.Equal(1, answers);
        AtBareMenu(game, opener.Name);
    }
}
