/*
 * Runs the main menu in a MenuGame on a temporary folder, where time moves only when a test
 * advances it, so the waits are part of what is tested. The menu opens about 1.5 s after start and
 * holds Manager.Animating until its logo lands, and AtMenu brings a game to the point where it can
 * be used. From there the tests tap buttons by name and read the result from the manager's current
 * and open screens, the log and the stored values. Hooks and functions on the menu are replaced
 * where a test needs to decide the answer itself.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Menus;
using Quobble.Ingame;

namespace Quobble.Tests.Screens;

/// <summary>The main menu as a player meets it: its opening, its buttons, the seasons, the quit prompt and the sign-in.</summary>
public sealed class MainMenuTests
{
    [Fact]
    public void The_menu_slides_in_after_the_loading_overlay_and_takes_no_taps_until_the_logo_has_arrived()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var menu = game.Menu;
        var manager = game.Manager;

        // Set up one frame after start: everything in its hidden place, the menu switched off.
        game.Advance(1.4f);
        Assert.False(menu.ActiveSelf);
        // The hidden places lie outside the resting ones: the centre buttons to the left, the
        // bottom row below and the title above.
        Assert.All(menu.buttonsCenter, b => Assert.Equal(-440, b.X));
        Assert.All(menu.buttonDown, b => Assert.Equal(-480, b.Y));
        Assert.Equal(500, menu.title.Y);

        game.Advance(0.15f);
        Assert.Same(menu, manager.currentScreen);
        Assert.True(manager.Animating);
        // Falls while Animating is true, so it must be dropped: the menu stays the only open
        // screen.
        game.Host.Tap("ButtonOptions");
        Assert.Equal([menu], manager.openScreens);

        // The logo lands 0.7 s after the menu opened: taps count from then on.
        game.Advance(0.65f);
        // 2.2 s have passed in all (1.4 + 0.15 + 0.65), just over 0.7 s since the menu opened.
        Assert.False(manager.Animating);
        Assert.Equal(220, menu.title.Y, 3);
        // Animating ends with the logo, but the buttons are given 0.4 s more before their places
        // are checked.
        game.Advance(0.4f);
        Assert.All(menu.buttonsCenter, b => Assert.Equal(0, b.X, 3));
        Assert.All(menu.buttonDown, b => Assert.Equal(-304, b.Y, 3));

        // Leaving for the chapters slides everything out again and switches the menu off.
        game.Tap("ButtonPlay");
        Assert.True(manager.Animating);
        game.Advance(0.6f);
        Assert.False(menu.ActiveSelf);
        Assert.False(manager.Animating);
        Assert.All(menu.buttonsCenter, b => Assert.Equal(-440, b.X, 3));
        Assert.All(menu.buttonDown, b => Assert.Equal(-480, b.Y, 3));
        Assert.Same(ScreenChapterSelect.Instance, manager.currentScreen);

        // And back from the chapters: the menu opens as it did the first time.
        game.Advance(0.5f);
        game.Host.Back();
        game.AtMenu();
        // A range and not exactly 0, since the buttons may still be gliding when AtMenu returns.
        Assert.All(menu.buttonsCenter, b => Assert.InRange(b.X, -30, 30));
    }

    [Fact]
    public void Closing_the_menu_while_it_opens_leaves_no_animation_counted()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // Inside the opening, which runs from about 1.5 s to 2.2 s.
        game.Advance(1.7f);
        Assert.True(game.Manager.Animating);
        // The opening is cut short here and must still give back its share of Animating. If it did
        // not, the flag would stay true and the menus would go on refusing taps.
        game.Manager.Show(ScreenIngame.Instance);
        game.Advance(1f);
        Assert.False(game.Manager.Animating);
        Assert.False(game.Menu.ActiveSelf);
        game.Manager.Show(game.Menu);
        game.Advance(0.2f);
        // Closed 0.2 s into the opening and shown again with no frame between, so an opening, a
        // closing and a new opening meet at the same moment.
        game.Manager.Show(ScreenIngame.Instance);
        game.Manager.Show(game.Menu);
        game.AtMenu().Advance(0.4f);
        Assert.False(game.Manager.Animating);
        // A clean count is not enough: the last opening must also win over the closing and bring
        // the buttons to their places.
        Assert.All(game.Menu.buttonsCenter, b => Assert.Equal(0, b.X, 3));
    }

    [Fact]
    public void Back_asks_before_quitting_and_only_the_current_screen_gets_it()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var manager = game.Manager;
        var lifetime = game.Services.Lifetime;
        game.AtMenu();

        // Back goes to what is open on top: the About screen closes, the menu stays.
        game.Tap("ButtonAbout");
        Assert.Same(ScreenAbout.Instance, manager.currentScreen);
        // Lets the screen finish opening, so that Back does not arrive in the middle of its
        // movement.
        game.Advance(0.5f);
        game.Host.Back();
        game.Advance(0.5f);
        Assert.Equal([game.Menu], manager.openScreens);
        Assert.Same(game.Menu, manager.currentScreen);
        Assert.True(game.Menu.ActiveSelf);

        // On the menu itself it asks (the host popup); declining leaves the menu as it was.
        game.Host.Back();
        game.Advance(1.5f);
        Assert.Same(PopupPellick.Instance, manager.currentScreen);
        // The label is found by its key, so the check does not depend on the language, and it must
        // be active in the hierarchy, as a hidden label would prove nothing.
        Assert.Contains(PopupPellick.Instance.Descendants<Label>(), l => l.Key == "QuitMessage" && l.ActiveInHierarchy);
        game.Tap("ButtonNo").Advance(1f);
        Assert.Same(game.Menu, manager.currentScreen);
        Assert.True(game.Menu.ActiveSelf);
        Assert.False(lifetime.QuitRequested);

        // Asked again, yes asks the host to end the run with code 0.
        game.Host.Back();
        game.Advance(1.5f);
        game.Tap("ButtonYes").Advance(0.1f);
        Assert.True(lifetime.QuitRequested);
        Assert.Equal(0, lifetime.ExitCode);
    }

    /// <summary>
    /// Date, expected theme, expected skin and logo sprite. The July row is the case out of season,
    /// with skin 0 and the plain logo.
    /// </summary>
    public static TheoryData<string, StageManager.Themes, int, string> Seasons => new()
    {
        { "2026-12-25", StageManager.Themes.Christmas, StoreManager.skinChristmas, "logo-christmas" },
        { "2026-10-31", StageManager.Themes.Halloween, StoreManager.skinHalloween, "logo-halloween" },
        { "2026-07-01", StageManager.Themes.Night, 0, "logo" },
    };

    [Theory]
    [MemberData(nameof(Seasons))]
    public void The_device_date_picks_the_season_its_skin_and_the_menu_look(string date, StageManager.Themes theme, int skin, string logo)
    {
        using var folder = new TempFolder();
        // Noon, so the date stays the same if the time is shifted by less than twelve hours either
        // way. The invariant culture makes the parse independent of the machine's settings.
        using var game = new MenuGame(folder.Path, DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(12));
        game.AtMenu();
        var menu = game.Menu;
        Assert.Equal(theme, StageManager.Instance.currentTheme);
        Assert.Equal(skin, SaveManager.Instance.Skin);
        Assert.Equal(logo, menu.uiTextureLogo.SpriteName);

        // The season's first run switches its look on; out of season the normal look stays.
        var look = LookPalette.Of(theme, otherLook: theme != StageManager.Themes.Night);
        // Compares references, so Of has to return the same object whenever it is given the same
        // theme and look.
        Assert.Same(look, game.Manager.Look);
        // Both colours are compared as one pair, the second being derived from the first, so a
        // button recoloured only by half fails.
        Assert.All(menu.buttonDown.Concat(menu.buttonsSocial), b => Assert.Equal((look.Primary, Style.Side(look.Primary)), (b.DefaultColor, b.Color2)));
        Assert.Equal(look.MenuBackground, menu.spriteBackground.Color);
        Assert.All(menu.spritesBgBoxColor1, s => Assert.Equal(look.MenuBox1, s.Color));
        Assert.All(menu.spritesBgBoxColor2, s => Assert.Equal(look.MenuBox2, s.Color));
    }

    [Fact]
    public void A_refused_sign_in_is_not_retried_at_the_next_start_but_the_leaderboard_button_still_signs_in()
    {
        using var folder = new TempFolder();
        // The block disposes the first game before the second opens the same folder, which is how
        // the refusal reaches the next start.
        using (var first = new MenuGame(folder.Path, signIn: SignInOutcome.Fail))
        {
            first.AtMenu();
            Assert.Equal("true", first.Local("DeclinedLogin"));
            Assert.Contains(first.Logged, l => l.StartsWith("Sign-In Failed with error ", StringComparison.Ordinal));
        }

        // A sign-in would succeed in this run, so not being signed in at the menu shows that none
        // was tried.
        using var game = new MenuGame(folder.Path, signIn: SignInOutcome.Succeed);
        game.AtMenu();
        var services = LocalGameServices.Instance;
        Assert.False(services.IsSignedIn);
        Assert.DoesNotContain("Sign-In Successfully", game.Logged);

        game.Tap("ButtonLeaderboard").Advance(0.1f);
        Assert.True(services.IsSignedIn);
        // Signing in by hand also clears the stored refusal.
        Assert.Equal("false", game.Local("DeclinedLogin"));
        Assert.Same(ScreenLeaderboards.Instance, game.Manager.currentScreen);

        game.Tap("ScreenLeaderboards/TopMenu/ButtonBack").Advance(0.5f);
        Assert.Same(game.Menu, game.Manager.currentScreen);
        Assert.False(ScreenLeaderboards.Instance.ActiveSelf);
        var dismissed = game.Logged.IndexOf("Leaderboard view dismissed.");
        // IndexOf gives -1 for a missing line, and the next check would then read entry 0 and fail
        // with a misleading message.
        Assert.True(dismissed >= 0);
        Assert.Equal("Error= none.", game.Logged[dismissed + 1]);
    }

    /// <summary>
    /// Declining ends like the failed sign-in at start: the refusal is stored, and here the menu
    /// also stays the only open screen.
    /// </summary>
    [Fact]
    public void A_failed_sign_in_from_the_achievement_button_opens_nothing()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, signIn: SignInOutcome.Decline);
        game.AtMenu();
        game.Tap("ButtonAchievement").Advance(0.5f);
        Assert.Equal([game.Menu], game.Manager.openScreens);
        Assert.Equal("true", game.Local("DeclinedLogin"));
    }

    /// <summary>
    /// Screens are named by type, because each screen's node carries its type name and theory data
    /// is made before any game exists.
    /// </summary>
    public static TheoryData<string, string> ScreenButtons => new()
    {
        { "ButtonPlay", nameof(ScreenChapterSelect) },
        { "ButtonOptions", nameof(ScreenOptions) },
        { "ButtonAbout", nameof(ScreenAbout) },
        { "ButtonAchievement", nameof(ScreenAchievements) },
        { "ButtonLeaderboard", nameof(ScreenLeaderboards) },
        { "ButtonCustomize", nameof(ScreenCustomize) },
    };

    [Theory]
    [MemberData(nameof(ScreenButtons))]
    public void A_menu_button_opens_its_screen(string button, string screen)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu().Tap(button).Advance(0.1f);
        Assert.Equal(screen, ((Node)game.Manager.currentScreen!).Name);
        Assert.True(((Node)game.Manager.currentScreen).ActiveSelf);
    }

    [Theory]
    [InlineData("ButtonEvents", "RetrievingInfoError")]
    public void A_menu_button_without_its_screen_yet_says_so_in_the_host_popup(string button, string message)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // The popup is given 1.5 s because its message label must be active, not just the popup
        // current.
        game.AtMenu().Tap(button).Advance(1.5f);
        Assert.Same(PopupPellick.Instance, game.Manager.currentScreen);
        Assert.Contains(PopupPellick.Instance.Descendants<Label>(), l => l.Key == message && l.ActiveInHierarchy);
    }

    [Fact]
    public void The_social_popup_opens_the_community_page_and_closes_on_a_tap_beside_it()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var menu = game.AtMenu().Menu;

        game.Tap("ButtonSocial").Advance(0.5f);
        Assert.True(menu.socialPopupOpen);
        // The scale tells open from closed: 1 when fully open, 0 when shrunk away.
        Assert.Equal(Vector3.One, menu.socialPopup.LocalScale);
        // A tap on the play button lands on the popup's blocker: it closes the popup and plays nothing.
        game.Host.Tap("ButtonPlay");
        game.Advance(0.3f);
        Assert.False(menu.socialPopupOpen);
        Assert.Equal(0, menu.socialPopup.LocalScale.X, 3);
        Assert.Same(menu, game.Manager.currentScreen);

        game.Tap("ButtonSocial").Advance(0.5f).Tap("ButtonFacebook").Advance(0.3f);
        // The list holds one address only, so the earlier tap on the blocker opened no page
        // either.
        Assert.Equal([new GameLinks().SocialPage], game.Urls.Opened);
        Assert.False(menu.socialPopupOpen);
    }

    [Fact]
    public void The_events_badge_pulses_while_on_and_rests_at_its_size_when_off()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var menu = game.AtMenu().Menu;
        Assert.False(menu.eventNotification.ActiveSelf);
        menu.SetEventNotification(true);
        game.Advance(0.25f);
        Assert.True(menu.eventNotification.ActiveInHierarchy);
        // Read a quarter of a second into the pulse, where the scale must be clearly above 1. A
        // change in the pulse's timing can move this moment.
        Assert.True(menu.eventNotification.LocalScale.X > 1.01f);
        menu.SetEventNotification(false);
        game.Advance(0.25f);
        Assert.False(menu.eventNotification.ActiveSelf);
        // Switching the badge off puts the scale back to exactly 1 and does not leave it where the
        // pulse stopped.
        Assert.Equal(Vector3.One, menu.eventNotification.LocalScale);
    }

    [Fact]
    public void The_daily_rewards_wait_for_the_cross_promotion_banner_to_close()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var menu = game.Menu;
        var shown = 0;
        // Set before the menu opens, so that the reward is already due when the opening ends and
        // only the banner can hold it back.
        menu.CanGetDailyReward = () => true;
        menu.CrossAdFetched = () => true;
        menu.ShowDailyRewardsHook.Subscribe(() => shown++);
        // The banner comes 1 s after start on any run but the first; here it is asked for directly.
        game.Advance(1f);
        menu.ShowCrossAd();
        // 2.5 s after start the menu has opened and settled, yet the hook has not been called.
        game.Advance(1.5f);
        Assert.False(game.Manager.Animating);
        Assert.True(menu.popupCrossAd.ActiveInHierarchy);
        Assert.Equal(0, shown);

        game.Tap("ButtonCloseAd");
        Assert.False(menu.popupCrossAd.ActiveSelf);
        // No time is advanced after the tap, so closing the banner must call the hook directly.
        Assert.Equal(1, shown);
        // The reward screen opened over the menu; taking the reward closes it.
        game.Tap("ButtonCollect").Advance(1.6f);

        // Collected in this run: coming back to the menu shows nothing more.
        menu.DailyRewardCollectedInThisRun = () => true;
        // CanGetDailyReward still answers true, so it is the collected flag alone that keeps the
        // count at 1.
        game.Tap("ButtonPlay").Advance(1f);
        game.Host.Back();
        game.AtMenu();
        Assert.Equal(1, shown);
    }

    [Fact]
    public void The_achievements_view_shows_what_the_player_has_earned_and_the_leaderboards_their_best()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        // The three stages of chapter 1 solved in turn, recorded by the progression service as a solve is.
        foreach (var chapterStage in SaveManager.Instance.chapterStagesList[0])
        {
            // UnlockNextStage is given no stage, so each one has to be loaded before its solve is
            // recorded.
            StageManager.Instance.LoadStage(chapterStage.stage, false, false, false);
            Progression.Instance.UnlockNextStage();
        }
        game.AtMenu().Tap("ButtonAchievement").Advance(0.5f);

        var view = ScreenAchievements.Instance;
        Assert.Same(view, game.Manager.currentScreen);
        // Compared as text, so the number types of the arguments do not matter. The one earned is
        // the chapter 1 row checked next.
        Assert.Equal(["1", "21"], view.labelSummary.FormatArgs!.Select(a => a.ToString()!));
        var chapter1 = Row(view, "ChapterFormat", 1);
        Assert.True(chapter1.Get<Sprite>("Check").ActiveSelf);
        Assert.False(chapter1.Get<Label>("LabelPercent").ActiveSelf);
        // Levels are counted with the total before each solve: 2 of 5.
        var beginner = Row(view, "AchievementBeginner");
        Assert.False(beginner.Get<Sprite>("Check").ActiveSelf);
        Assert.Equal("40%", beginner.Get<Label>("LabelPercent").Text);
        // A full bar is 380 wide, so 40 % fills 152.
        Assert.Equal(0.4f * 380, beginner.Get<Sprite>("Progress/Fill").Size.X, 3);
        Assert.Equal("0%", Row(view, "ChapterFormat", 2).Get<Label>("LabelPercent").Text);

        game.Tap("ScreenAchievements/TopMenu/ButtonBack").Advance(0.5f);
        Assert.Contains("Achievements view dismissed..", game.Logged);
        game.Tap("ButtonLeaderboard").Advance(0.5f);
        var boards = ScreenLeaderboards.Instance;
        Assert.Equal(LeaderboardScope.Weekly, boards.scope);
        var chapters = boards.Get<Widget>("Content/List/Leaderboard1");
        Assert.Equal("3", chapters.Get<Label>("LabelScore").Text);
        Assert.Equal("RankFormat", chapters.Get<Label>("LabelRank").Key);
        // A board without a score shows a dash, not 0.
        Assert.Equal("-", boards.Get<Label>("Content/List/Leaderboard3/LabelScore").Text);
        game.Tap("ButtonAllTime");
        Assert.Equal(LeaderboardScope.AllTime, boards.scope);
        // The same widget is read again: all three solves were made in this run, so the weekly and
        // the all-time score agree.
        Assert.Equal("3", chapters.Get<Label>("LabelScore").Text);
    }

    /// <summary>
    /// Finds a row by the key of its name label. Chapter rows share the key ChapterFormat, so
    /// number picks one by its first format argument: Row(view, "ChapterFormat", 2) is chapter 2.
    /// Single throws when no row or more than one matches, which catches doubled rows. A row
    /// without format arguments matches only when number is left out.
    /// </summary>
    private static Sprite Row(ScreenAchievements view, string nameKey, int? number = null) =>
        view.list.Content.Children.OfType<Sprite>().Single(row =>
        {
            var name = row.Get<Label>("LabelName");
            return name.Key == nameKey && (number == null || Equals(name.FormatArgs?[0], number));
        });
}
