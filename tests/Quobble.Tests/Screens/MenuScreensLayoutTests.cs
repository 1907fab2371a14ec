/*
 * Boots the whole headless game at a chosen window size, drives it with taps, Back, resizes and
 * stepped time, and then measures where its widgets landed. RectOf, Overlap and AreaRect bring the
 * geometry into one space with its origin at the window's centre. AssertTidy applies the general
 * rules to the screen that is open, while AssertFree checks the banner against named widgets. The
 * tests wait for a button or advance the clock before measuring, since a layout read in mid-motion
 * would say nothing about its resting place. Screens are reached through static instances, so a
 * MenuGame must be booted first.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>
/// The menus, their popups and overlays in four window shapes: what takes taps lies inside the window and
/// apart, texts keep to a phone's column, and the coin display, the skin banner and the host popup cover
/// nothing a player must see or press.
/// </summary>
public sealed class MenuScreensLayoutTests
{
    // 9:19.5, 9:16, 16:9, 21:9.
    public static TheoryData<int, int> Shapes => new() { { 720, 1560 }, { 720, 1280 }, { 1920, 1080 }, { 2520, 1080 } };

    /// <summary>
    /// Goes through the world matrix, so widgets under different parents can be compared with each
    /// other and with the window.
    /// </summary>
    private static UiRect RectOf(Widget w) => UiRect.Bounds(w.UiWorldMatrix, w.Size);

    /// <summary>
    /// The shared stretch must exceed half a unit on both axes, so neighbours that touch or meet by
    /// rounding pass. With X ranges 0 to 100 and 99.7 to 200 the stretch is 0.3: no overlap,
    /// whatever Y says.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 0.5f
        && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 0.5f;

    private static UiRect AreaRect(MenuGame game)
    {
        // The area is centred on the origin: a size of 720 x 1280 gives corners (-360, -640) and
        // (360, 640).
        var half = game.Host.Screen.AreaSize / 2f;
        return new UiRect(-half, half);
    }

    // Every tappable node inside the window, no two overlapping, and every text no wider than a column.
    private static void AssertTidy(MenuGame game, string screen)
    {
        var area = AreaRect(game);
        var taps = UiQuery.TappableRects(game.Host.Scene);
        // Without this, a scene with nothing tappable would pass both loops below unchecked.
        Assert.NotEmpty(taps);
        foreach (var t in taps)
        {
            Assert.True(t.Rect.Min.X >= area.Min.X - 0.5f && t.Rect.Max.X <= area.Max.X + 0.5f
                && t.Rect.Min.Y >= area.Min.Y - 0.5f && t.Rect.Max.Y <= area.Max.Y + 0.5f, $"{screen}: {t.Path} reaches out of the window ({t.Rect})");
        }
        // Starting j at i + 1 compares each pair once and never a rectangle with itself.
        for (var i = 0; i < taps.Count; i++)
            for (var j = i + 1; j < taps.Count; j++)
                Assert.False(Overlap(taps[i].Rect, taps[j].Rect), $"{screen}: {taps[i].Path} and {taps[j].Path} overlap");

        // Only labels below the named screen are measured, whereas the taps above come from the
        // whole scene, including whatever lies over that screen.
        var root = (Widget)UiQuery.Single(game.Host.Scene, screen);
        foreach (var label in root.Descendants<Label>())
        {
            if (!label.ActiveInHierarchy || string.IsNullOrEmpty(label.Text)) continue;
            var width = RectOf(label).Max.X - RectOf(label).Min.X;
            // A column is 720 units; the extra 0.5 is the same rounding allowance as for the
            // window's edges.
            Assert.True(width <= 720.5f, $"{screen}: {label.PathFromRoot} is {width:0} units wide");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menus_keep_their_taps_inside_the_window_apart_and_their_texts_in_a_column(int width, int height)
    {
        // The folder is declared before the game because using declarations are disposed in
        // reverse: the game closes its stores before the folder they live in goes.
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu().Advance(1f);
        AssertTidy(game, "ScreenMainMenu");
        // Logo and large buttons side by side only where the window is wide enough.
        Assert.Equal(game.Host.Screen.AreaSize.X >= ScreenMainMenu.WideFrom, game.Menu.SideBySide);
        var logo = RectOf(game.Menu.uiTextureLogo);
        Assert.All(game.Menu.buttonsCenter.Concat(game.Menu.buttonDown), b => Assert.False(Overlap(logo, RectOf(b)), $"the logo covers {b.Name}"));
        Assert.True(AreaRect(game).Contains(logo.Min) && AreaRect(game).Contains(logo.Max), "the logo is cut by the window's edge");

        // The social bubble opens within the main menu, so the same screen name is checked again
        // with the bubble's buttons now among the taps.
        game.Tap("ButtonSocial").Advance(0.6f);
        AssertTidy(game, "ScreenMainMenu");
        game.Tap("ButtonCloseSocialPopup").Advance(0.5f);

        foreach (var (button, screen) in new[] { ("ButtonOptions", "ScreenOptions"), ("ButtonAbout", "ScreenAbout"), ("ButtonAchievement", "ScreenAchievements"), ("ButtonLeaderboard", "ScreenLeaderboards") })
        {
            game.Tap(button);
            Assert.True(game.Host.WaitFor(screen + "/ButtonBack"));
            game.Advance(0.5f);
            AssertTidy(game, screen);
            // Options and About set a second column beside the first where the window has room.
            var wide = game.Host.Screen.AreaSize.X >= ScreenOptions.TwoColumnsFrom;
            // Compared with the computed flag rather than with true, so narrow windows must also
            // prove that they stay in one column.
            if (screen == "ScreenOptions") Assert.Equal(wide, ScreenOptions.Instance.SideBySide);
            if (screen == "ScreenAbout") Assert.Equal(wide, ScreenAbout.Instance.SideBySide);
            game.Host.Back();
            game.AtMenu().Advance(6.5f); // the About skin's banner has gone too
        }

        // The quit prompt: the host's box in the middle, its answers inside the window.
        game.Host.Back();
        // Back on the bare main menu asks whether to quit; waiting for the yes button ensures the
        // prompt has settled before it is measured.
        Assert.True(game.Host.WaitFor("ButtonYes"));
        AssertTidy(game, "PopupPellick");
        var box = RectOf(PopupPellick.Instance.popup);
        // Zero is the window's middle, as the area is centred on the origin; the comparison rounds
        // to one decimal.
        Assert.Equal(0, box.Center.X, 1);
    }

    [Fact]
    public void The_achievements_stand_in_two_columns_in_a_wide_window_and_in_one_after_a_resize_back()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (2520, 1080));
        game.AtMenu().Tap("ButtonAchievement");
        Assert.True(game.Host.WaitFor("ScreenAchievements/ButtonBack"));
        Assert.Equal(2, ScreenAchievements.Instance.Columns);
        // The screen stays open through the resize, so the column count has to be worked out anew
        // and not only on opening.
        game.Host.Resize(720, 1280);
        game.Advance(0.5f);
        Assert.Equal(1, ScreenAchievements.Instance.Columns);
        AssertTidy(game, "ScreenAchievements");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_payout_sits_on_the_top_bars_coins_covers_no_tap_and_ends_on_the_balance(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        var currency = ScreenInfoAboveUI.Instance;
        // Read before the payout starts, as the last assertion expects this amount plus 150: from
        // 200, the text must end on 350.
        var before = Quobble.Progress.SaveManager.Instance.Money;
        currency.AnimateEarnCoins(150, 0f);

        // Gathers each distinct text seen while visible, so the checks after the loop need not
        // know in which frame it appeared.
        var shown = new HashSet<string>();
        var covered = false;
        var barCoins = RectOf((Widget)UiQuery.Single(game.Host.Scene, "ScreenChapterSelect/Coins"));
        for (var f = 0; f < 60 * 5; f++)
        {
            // Single steps let every frame be examined, where one long advance would show only the
            // end state.
            game.Host.Step();
            if (currency.textAddedCoins.EffectiveAlpha > 0.01f) shown.Add(currency.textAddedCoins.Text);
            // The exact comparison leaves out frames in which the panel is still sliding. Should
            // it never reach its place, covered stays false and the test fails after the loop.
            if (!currency.transformCoins.ActiveInHierarchy || currency.transformCoins.Y != ScreenInfoAboveUI.ShownHeight) continue;
            var panel = RectOf(currency.transformCoins);
            // The added amount sits on a plate of its own, which must keep off the taps just as
            // the panel does.
            var plate = RectOf((Widget)currency.textAddedCoins.Parent!);
            Assert.True(AreaRect(game).Contains(panel.Min) && AreaRect(game).Contains(panel.Max));
            foreach (var t in UiQuery.TappableRects(game.Host.Scene))
                Assert.False(Overlap(panel, t.Rect) || Overlap(plate, t.Rect), $"the coin display covers {t.Path}");
            // Shown, it lies over the top bar's own coins (which it counts up).
            covered |= panel.Contains(barCoins.Center);
        }
        Assert.True(covered, "the coin display never lay over the top bar's coins");
        Assert.Contains("+150", shown);
        Assert.DoesNotContain("+0", shown);
        Assert.False(currency.transformCoins.ActiveInHierarchy);
        Assert.Equal((before + 150).ToString(System.Globalization.CultureInfo.InvariantCulture), currency.textCoins.Text);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_skin_banner_leaves_titles_back_buttons_and_tabs_free_and_goes_after_its_time(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        var banner = ScreenPopup.Instance.popupSkinNotification;
        game.AtMenu().Tap("ButtonAbout"); // the About skin is granted on the first visit
        Assert.True(game.Host.WaitFor("ScreenAbout/ButtonBack"));
        game.Advance(3f);
        Assert.Equal(ScreenPopup.BannerShown, banner.Y, 2);
        AssertFree(game, RectOf(banner), "ScreenAbout/TopMenu/Title", "ScreenAbout/ButtonBack");

        // Straight on to the leaderboards while it still shows.
        game.Host.Back();
        game.AtMenu().Tap("ButtonLeaderboard");
        Assert.True(game.Host.WaitFor("ScreenLeaderboards/ButtonBack"));
        // The banner may have left during the way here, so its place is checked only if it still
        // shows; that it is gone in the end is asserted either way.
        if (banner.ActiveInHierarchy)
            AssertFree(game, RectOf(banner), "ScreenLeaderboards/TopMenu/Title", "ScreenLeaderboards/ButtonBack", "ButtonWeekly", "ButtonAllTime");
        game.Advance(3.5f);
        Assert.False(banner.ActiveInHierarchy);
    }

    private static void AssertFree(MenuGame game, UiRect banner, params string[] parts)
    {
        Assert.True(AreaRect(game).Contains(banner.Min) && AreaRect(game).Contains(banner.Max), "the banner is cut by the window's edge");
        foreach (var part in parts)
            Assert.False(Overlap(banner, RectOf((Widget)UiQuery.Single(game.Host.Scene, part))), $"the banner covers {part}");
    }

    [Fact]
    public void A_resize_while_the_banner_slides_in_sends_it_to_the_new_place_and_it_still_leaves_on_time()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        var popup = ScreenPopup.Instance;
        var banner = popup.popupSkinNotification;
        game.AtMenu().Tap("ButtonAbout");
        game.Advance(2.4f); // half-way in, at the bottom edge
        Assert.True(popup.BannerAtBottom);
        game.Host.Resize(1920, 1080);
        // Asserted before any time is advanced: the resize itself must choose the other edge, even
        // in the middle of the slide.
        Assert.False(popup.BannerAtBottom);
        game.Advance(0.8f);
        Assert.Equal(ScreenPopup.BannerShown, banner.Y, 2);
        AssertFree(game, RectOf(banner), "ScreenAbout/TopMenu/Title", "ScreenAbout/ButtonBack");
        game.Advance(3f);
        Assert.False(banner.ActiveInHierarchy);
        // The hidden position is read after the resize, so the banner must have left towards the
        // new layout's edge.
        Assert.Equal(popup.BannerHiddenY, banner.Y);
        // An interrupted slide must still be counted out, or the manager would go on taking the
        // game as animating.
        Assert.Equal(0, game.Manager.qtyAnimations);
    }

    [Fact]
    public void A_resize_while_the_menu_opens_lays_it_out_as_starting_at_that_size()
    {
        using var wideFolder = new TempFolder();
        using var wide = new MenuGame(wideFolder.Path, window: (1920, 1080));
        wide.AtMenu().Advance(1f);

        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        // The assertion below proves that this moment falls within the opening; otherwise the
        // resize would meet a menu at rest and test something else.
        game.Advance(1.7f); // opening
        Assert.True(game.Manager.Animating);
        game.Host.Resize(1920, 1080);
        game.AtMenu().Advance(1f);
        Assert.Equal(0, game.Manager.qtyAnimations);
        // List equality covers paths, order and coordinates, so a missing or additional button
        // fails as well as a shifted one.
        Assert.Equal(Rects(wide), Rects(game));
    }

    /// <summary>
    /// Reads the given game's own scene, which lets two booted games be compared. Coordinates are
    /// rounded to whole units, so 12.3 and 12.4 both become 12 and tiny float differences seldom
    /// matter.
    /// </summary>
    private static List<string> Rects(MenuGame game) =>
        UiQuery.TappableRects(game.Host.Scene).Select(t => FormattableString.Invariant($"{t.Path} {t.Rect.Min.X:0} {t.Rect.Min.Y:0} {t.Rect.Max.X:0} {t.Rect.Max.Y:0}")).ToList();
}
