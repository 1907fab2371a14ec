using System.Numerics;
using Quobble.Engine;
using Quobble.Ingame;
using Quobble.Menus;
using Quobble.Screens;

namespace Quobble.Tests.Screens;

/// <summary>
/// The whole game by keyboard focus alone: Enter walks a new player into the first stage, every screen
/// and popup is reached with Tab and Enter, every node a tap could press is in the focus's reach, and
/// one press makes one action.
/// </summary>
public sealed class KeyboardFocusTests
{
    private static MenuGame NewGame(TempFolder folder) => new(folder.Path, layout: [6, 4, 4, 4, 4, 4, 4]);

    private static void Idle(MenuGame game)
    {
        for (var i = 0; i < 600 && game.Manager.Animating; i++) game.Host.Step();
        game.Host.Advance(0.2f);
        Assert.False(game.Manager.Animating, "the screens kept moving");
    }

    private static FocusNavigator Focus(MenuGame game) => game.Host.Input.Focus;

    private static string Names(IEnumerable<Node> nodes) => string.Join(", ", nodes.Select(n => n.Name));

    /// <summary>Tabs to the node named <paramref name="name"/> (the first of that name in reading order) and presses Enter.</summary>
    private static void Press(MenuGame game, string name)
    {
        Idle(game);
        var focus = Focus(game);
        var order = focus.ReadingOrder();
        Assert.True(order.Any(n => n.Name == name), $"{name} is out of the focus's reach: {Names(order)}");
        game.Host.Key(Key.Tab); // shows the ring where the focus is
        for (var i = 0; i <= order.Count && focus.Focused?.Name != name; i++) game.Host.Key(Key.Tab);
        Assert.Equal(name, focus.Focused?.Name);
        game.Host.Advance(0.6f); // a carousel glides the focused card to the middle
        game.Host.Key(Key.Enter);
        Idle(game);
    }

    // Every node a tap could press now is in the focus's reach, and one round of Tab visits each once.
    private static void EveryTappableIsReached(MenuGame game, string where)
    {
        Idle(game);
        var focus = Focus(game);
        var order = focus.ReadingOrder();
        var reach = order.Select(n => n.PathFromRoot).ToHashSet();
        foreach (var path in UiQuery.TappablePaths(game.Host.Scene))
            Assert.True(reach.Contains(path), $"{where}: {path} is tappable but out of the focus's reach ({Names(order)})");
        game.Host.Key(Key.Tab); // shows the ring
        // A carousel shows the items near its middle only: Tab keeps going until it has been everywhere.
        var seen = new HashSet<Node>();
        for (var i = 0; i < 3 * order.Count && !seen.IsSupersetOf(order); i++)
        {
            game.Host.Key(Key.Tab);
            seen.Add(focus.Focused!);
            // Keys wait while a screen moves (a carousel gliding to the focused card).
            for (var j = 0; j < 120 && game.Manager.Animating; j++) game.Host.Step();
        }
        Assert.True(seen.IsSupersetOf(order), $"{where}: Tab visited {Names(seen)} of {Names(order)}");
        game.Host.PointerMove(Vector2.Zero).Step(); // the mouse hides the ring again
    }

    private static void BackToMenu(MenuGame game)
    {
        for (var i = 0; i < 6 && !ReferenceEquals(game.Manager.currentScreen, game.Menu); i++)
        {
            Idle(game);
            game.Host.Back();
        }
        Idle(game);
        Assert.Same(game.Menu, game.Manager.currentScreen);
        Assert.Equal([game.Menu], game.Manager.openScreens);
    }

    [Fact]
    public void Enter_alone_walks_a_new_player_from_the_first_start_into_chapter_1_stage_1_and_on_to_the_next()
    {
        using var folder = new TempFolder();
        using var game = NewGame(folder);
        game.AtMenu();
        Idle(game);
        foreach (var expected in new IScreen?[] { game.Manager.screenChapterSelect, game.Manager.screenStageSelect, game.Manager.screenIngame })
        {
            game.Host.Key(Key.Enter);
            Idle(game);
            Assert.Same(expected, game.Manager.currentScreen);
        }
        Assert.Equal(0, ScreenStageSelect.Instance.currentStage);
        Assert.False(Focus(game).RingShown);

        // The arrow's swipe solves the stage; the level-complete screen's Next takes Enter.
        game.Host.Advance(1f);
        game.Host.Input.QueueSwipeFromCentre(new Vector2(1, 0));
        game.Host.Advance(3f);
        Idle(game);
        Assert.Same(game.Manager.screenLevelComplete, game.Manager.currentScreen);
        Assert.Equal("ButtonNext", Focus(game).Resolve()?.Name);
        game.Host.Key(Key.Enter);
        Idle(game);
        Assert.Same(game.Manager.screenIngame, game.Manager.currentScreen);
        Assert.Equal(1, ScreenStageSelect.Instance.currentStage);
    }

    public static TheoryData<string> LanguageNames() => new(Quobble.Screens.Languages.Names);

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Every_screen_and_popup_is_reached_and_every_tappable_node_pressed_by_the_keyboard(string language)
    {
        using var folder = new TempFolder();
        using var game = NewGame(folder);
        game.AtMenu();
        game.Services.Localization.CurrentLanguage = language;
        game.Manager.ChangeLanguage();
        EveryTappableIsReached(game, "the menu");

        string[][] paths =
        [
            ["ButtonPlay"],
            ["ButtonPlay", "ButtonChapter1"],
            ["ButtonPlay", "ButtonChapter1", "ButtonStage1"],
            ["ButtonOptions"],
            ["ButtonAbout"],
            ["ButtonCustomize"],
            ["ButtonEvents"],
            ["ButtonWorkshop"],
            ["ButtonAchievement"],
            ["ButtonLeaderboard"],
        ];
        foreach (var path in paths)
        {
            foreach (var name in path) Press(game, name);
            var where = string.Join(" > ", path);
            Assert.NotSame(game.Menu, game.Manager.currentScreen);
            EveryTappableIsReached(game, where);
            BackToMenu(game);
        }

        // The social bubble takes the focus on its link; one Back closes it and opens nothing else.
        Press(game, "ButtonSocial");
        Assert.True(game.Menu.socialPopupOpen);
        Assert.Equal("ButtonFacebook", Focus(game).Resolve()?.Name);
        EveryTappableIsReached(game, "the social bubble");
        game.Host.Back();
        Idle(game);
        Assert.False(game.Menu.socialPopupOpen);
        Assert.Equal([game.Menu], game.Manager.openScreens);
        // And the focus is given back to the button that opened it.
        Assert.Equal("ButtonSocial", Focus(game).Resolve()?.Name);

        // The quit prompt: its default is yes, Tab reaches no; its no closes it.
        game.Host.Back();
        Idle(game);
        Assert.IsType<PopupPellick>(game.Manager.currentScreen);
        EveryTappableIsReached(game, "the quit prompt");
        game.Host.Back();
        Idle(game);
        Assert.Equal([game.Menu], game.Manager.openScreens);
    }

    [Fact]
    public void The_main_menus_focus_order_is_its_reading_order()
    {
        using var folder = new TempFolder();
        using var game = NewGame(folder);
        game.AtMenu();
        Idle(game);
        var order = Focus(game).ReadingOrder().Select(n => n.Name).ToList();
        var centre = new[] { "ButtonPlay", "ButtonWorkshop", "ButtonCustomize", "ButtonEvents" };
        var row = new[] { "ButtonOptions", "ButtonAbout", "ButtonAchievement", "ButtonLeaderboard", "ButtonSocial" };
        // The large buttons top to bottom, then the bottom row left to right.
        Assert.Equal(centre.Concat(row), order.Where(n => centre.Contains(n) || row.Contains(n)));
    }

    [Fact]
    public void A_gamepad_plays_the_same_way_A_presses_B_is_back_Start_opens_the_options_the_shoulders_turn_and_the_D_pad_swipes()
    {
        using var folder = new TempFolder();
        using var game = NewGame(folder);
        var pad = new Quobble.Tests.Engine.Input.GamepadTests.FakePad { IsConnected = false };
        game.Host.Input.Gamepad = pad;
        game.AtMenu();
        Idle(game);
        void Push(PadButton b)
        {
            pad.Held.Add(b);
            game.Host.Step();
            pad.Held.Remove(b);
            game.Host.Step();
            Idle(game);
        }

        // Plugged in while the game runs.
        pad.IsConnected = true;
        Push(PadButton.Start);
        Assert.Same(game.Manager.screenOptions, game.Manager.currentScreen);
        Push(PadButton.B);
        Assert.Equal([game.Menu], game.Manager.openScreens);

        // The first push shows the ring on Play, the next moves it.
        Push(PadButton.Down);
        Assert.True(Focus(game).RingShown);
        Assert.Equal("ButtonPlay", Focus(game).Focused?.Name);
        Push(PadButton.Down);
        Assert.Equal("ButtonWorkshop", Focus(game).Focused?.Name);
        Push(PadButton.Up);
        Push(PadButton.A);
        Assert.Same(game.Manager.screenChapterSelect, game.Manager.currentScreen);

        var chapters = ScreenChapterSelect.Instance;
        Push(PadButton.RightShoulder);
        game.Host.Advance(0.6f);
        Assert.Equal("Chapter2", chapters.centerOnChild.CenteredObject?.Name);
        Push(PadButton.LeftShoulder);
        game.Host.Advance(0.6f);
        Assert.Equal("Chapter1", chapters.centerOnChild.CenteredObject?.Name);

        Push(PadButton.A);
        Push(PadButton.A);
        Assert.Same(game.Manager.screenIngame, game.Manager.currentScreen);
        game.Host.Advance(1f);
        // A board is played by swipes: the ring is put away there until Tab asks for it.
        Assert.False(Focus(game).Ring!.ActiveSelf);
        // On the board the D-pad swipes (each stage here is solved by one swipe right).
        pad.Held.Add(PadButton.Right);
        game.Host.Step();
        pad.Held.Clear();
        game.Host.Advance(3f);
        Idle(game);
        Assert.Same(game.Manager.screenLevelComplete, game.Manager.currentScreen);
        Assert.Equal(InputDevice.Gamepad, game.Host.Input.LastDevice);
    }

    [Fact]
    public void The_events_screen_and_a_minigame_are_played_by_the_keyboard_too()
    {
        using var e = new Quobble.Tests.Events.EventGame();
        e.AtEvents();
        var game = e.Game;
        EveryTappableIsReached(game, "the events screen");
        // The centred event has the focus: Enter opens it, and on its field Space is the game's, not the focus's.
        Assert.Equal("ButtonEvent1", Focus(game).Resolve()?.Name);
        game.Host.Key(Key.Enter);
        Idle(game);
        Assert.Same(game.Manager.screenMinigame, game.Manager.currentScreen);
        EveryTappableIsReached(game, "Sliding on Ice");
        game.Host.Advance(2f);
        game.Host.Input.QueueKeyDown(Key.Space);
        game.Host.Frames(30);
        game.Host.Input.QueueKeyUp(Key.Space);
        game.Host.Step();
        Assert.True(e.Ice.launchPower > 0);
        Assert.Same(game.Manager.screenMinigame, game.Manager.currentScreen);
    }
}
