/*
 * Checks the chapter, skin and event carousels and the stage pages by geometry, comparing the
 * world rectangles of widgets with the visible area and with each other. Theories run once for
 * each shared window shape, and facts resize the window in the middle of a glide. Positions are
 * measured from the middle of the area, so a centred card has X near 0, and Y grows upwards. Time
 * moves only when a test asks for it: a few frames leave a glide unfinished, a second or more lets
 * it land.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Events;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Events;
using Quobble.Menus;

namespace Quobble.Tests.Screens;

/// <summary>
/// The carousels and the stage pages in the four window shapes: what shows, that it lies inside the area
/// without overlapping, and that the keys, taps and page turns still land where they should after a resize,
/// also one made in the middle of a glide.
/// </summary>
public sealed class WideCarouselTests
{
    public static TheoryData<int, int> Shapes => WindowShapeTests.Shapes;

    /// <summary>
    /// Cross-multiplied to stay in whole numbers. 720x1280 gives 11520 on both sides and is not
    /// wide; 1920x1080 gives 30720 against 9720 and is.
    /// </summary>
    private static bool Wide(int width, int height) => width * 16 > height * 9;

    private static UiRect RectOf(Widget w) => UiRect.Bounds(UiTree.WorldMatrix(w), w.Size);

    private static UiRect Area(MenuGame game) => game.Host.Screen.AreaRect;

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding, so a card that touches the border still
    /// counts as inside.
    /// </summary>
    private static bool Inside(UiRect r, UiRect area) =>
        r.Min.X >= area.Min.X - 0.5f && r.Min.Y >= area.Min.Y - 0.5f && r.Max.X <= area.Max.X + 0.5f && r.Max.Y <= area.Max.Y + 0.5f;

    /// <summary>
    /// Compares each pair once. Two rectangles overlap only when their intersection is over half a
    /// unit both wide and high, so cards that share an edge pass.
    /// </summary>
    private static void AssertApart(IReadOnlyList<(string Name, UiRect Rect)> rects)
    {
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var o = rects[i].Rect.Intersect(rects[j].Rect);
                Assert.False(!o.IsEmpty && o.Width > 0.5f && o.Height > 0.5f, $"{rects[i].Name} and {rects[j].Name} overlap");
            }
    }

    /// <summary>The tappable nodes whose path holds <paramref name="part"/>, with their rectangles (cut by the carousel's clip).</summary>
    private static List<(string Name, UiRect Rect)> Taps(MenuGame game, string part) =>
        UiQuery.TappableRects(game.Host.Scene).Where(t => t.Path.Contains(part, StringComparison.Ordinal)).Select(t => (t.Node.Name, t.Rect)).ToList();

    // ---- chapters -------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_chapter_carousel_shows_as_many_whole_cards_as_fit_and_cuts_none_in_a_wide_window(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        // Chapter 4 in the middle: seven chapters and the workshop, so cards on both sides.
        for (var i = 0; i < 3; i++) game.Host.Key(Key.Right);
        game.Advance(1.5f);
        var chapters = ScreenChapterSelect.Instance;
        Assert.Same(chapters.buttonsChapter[3], chapters.centerOnChild.CenteredObject);

        var cards = Taps(game, "/Grid/");
        // The centred card is never cut, so its width is the measure: a card narrower than this by
        // more than half a unit has been clipped.
        var full = RectOf(chapters.buttonsChapter[3].spriteButton).Width;
        var whole = cards.Count(c => c.Rect.Width >= full - 0.5f);
        Assert.All(cards, c => Assert.True(Inside(c.Rect, Area(game)), $"{c.Name} sticks out of the area"));
        AssertApart(cards);
        // Centres are compared to one decimal place, as a spring need not stop on exactly 0.
        Assert.Equal(0, UiQuery.Centre(chapters.buttonsChapter[3].spriteButton).X, 1);
        // 9:16 and taller: the design's one card with its neighbours cut; 16:9: seven; 21:9: all eight slots.
        Assert.Equal(width == 1920 ? 7 : width == 2560 ? 8 : 1, whole);
        // In a narrow window three cards are tappable, one whole and two cut, hence 3 - 1 = 2. In
        // a wide one each visible card is whole.
        Assert.Equal(Wide(width, height) ? 0 : 2, cards.Count - whole);

        // A slow drag of one cell, started near the carousel's right edge, glides on to the next card, centred.
        var cell = UiQuery.Centre(chapters.buttonsChapter[4]).X - UiQuery.Centre(chapters.buttonsChapter[3]).X;
        // Starts 60 units inside the right edge, so that the press still lands on the carousel.
        var right = RectOf(chapters.carousel).Max.X - 60;
        game.Host.Swipe(new Vector2(right, 40), new Vector2(right - cell, 40), steps: 30);
        game.Advance(2f);
        Assert.Same(chapters.buttonsChapter[4], chapters.centerOnChild.CenteredObject);
        Assert.Equal(0, UiQuery.Centre(chapters.buttonsChapter[4].spriteButton).X, 1);
    }

    /// <summary>
    /// Resizes in both directions while a glide is running: first to a wide window on the way to
    /// the second card, then to a tall one on the way to the third. The target has to survive the
    /// new layout, in which the distances differ from those the glide began with.
    /// </summary>
    [Fact]
    public void Left_and_right_land_centred_after_a_resize_in_the_middle_of_a_glide_and_enter_opens_that_card()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        var chapters = ScreenChapterSelect.Instance;

        game.Host.Key(Key.Right);
        game.Host.Frames(4);
        // Proves that the glide is still running after four frames; without it the resize might
        // come after the landing and test nothing.
        Assert.True(chapters.carousel.IsSpringing);
        game.Host.Resize(2560, 1080);
        game.Advance(1.5f);
        Assert.Same(chapters.buttonsChapter[1], chapters.centerOnChild.CenteredObject);
        Assert.Equal(0, UiQuery.Centre(chapters.buttonsChapter[1].spriteButton).X, 1);

        game.Host.Key(Key.Right);
        game.Host.Frames(4);
        game.Host.Resize(720, 1280);
        game.Advance(1.5f);
        Assert.Equal(0, UiQuery.Centre(chapters.buttonsChapter[2].spriteButton).X, 1);

        game.Host.Resize(1920, 1080);
        // Two presses without a wait between them must add up, from index 2 back to index 0.
        game.Host.Key(Key.Left);
        game.Host.Key(Key.Left);
        game.Advance(1.5f);
        Assert.Equal(0, UiQuery.Centre(chapters.buttonsChapter[0].spriteButton).X, 1);
        game.Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Assert.Equal(1, ScreenStageSelect.Instance.chapterToLoad);
        // A count above 0 would mean that a screen change is still running or was never closed
        // off.
        Assert.Equal(0, game.Manager.qtyAnimations);
    }

    // ---- stages ---------------------------------------------------------------------------------

    private static MenuGame StagePages(TempFolder folder, int width, int height)
    {
        // The 24 stages of chapter 1 make two full pages, so page 2 can be checked as a whole
        // grid; chapter 2 is there with a single stage.
        var game = new MenuGame(folder.Path, layout: [24, 1], window: (width, height));
        game.AtMenu().Tap("ButtonPlay").Tap("ButtonChapter1");
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        game.Advance(1);
        return game;
    }

    private static List<(string Name, UiRect Rect)> StageRects(IEnumerable<ButtonStage> buttons) =>
        buttons.Select(b => (b.Name, RectOf(b))).ToList();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_page_of_twelve_takes_a_grid_for_the_width_inside_the_area_and_the_next_page_turns_in_whole(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = StagePages(folder, width, height);
        var stages = ScreenStageSelect.Instance;
        var area = Area(game);
        var (columns, rows) = stages.grids[0].Layout;
        // Each grid holds the same twelve stages: 4 x 3, 6 x 2 or 3 x 4.
        Assert.Equal(width == 1920 ? (4, 3) : width == 2560 ? (6, 2) : (3, 4), (columns, rows));

        var first = StageRects(stages.buttons.Take(12));
        Assert.All(first, r => Assert.True(Inside(r.Rect, area), $"{r.Name} sticks out of the area"));
        AssertApart(first);
        // Between the top bar and the page arrows.
        var barBottom = RectOf(stages.topMenu.Get<Widget>("Bar")).Min.Y;
        var arrowsTop = RectOf(stages.buttonNext).Max.Y;
        // With Y growing upwards, a button has to end below the bar's lower edge and begin above
        // the arrows' upper edge.
        Assert.All(first, r => Assert.True(r.Rect.Max.Y < barBottom && r.Rect.Min.Y > arrowsTop, $"{r.Name} reaches the top bar or the arrows"));

        game.Tap("ButtonNextPage").Advance(1.5f);
        Assert.Equal(1, stages.pageIndex);
        Assert.Equal("2/2", stages.labelPage.Text);
        // Page 2 whole in view, page 1 wholly out of it.
        Assert.All(StageRects(stages.buttons.Skip(12)), r => Assert.True(Inside(r.Rect, area), $"{r.Name} sticks out of the area"));
        // The slash and the match at the end keep ButtonStage10 to ButtonStage19 from being taken
        // for stage 1.
        Assert.DoesNotContain(UiQuery.TappablePaths(game.Host.Scene), p => p.EndsWith("/ButtonStage1", StringComparison.Ordinal));
        game.Tap("ButtonPreviousPage").Advance(1.5f);
        Assert.Equal("1/2", stages.labelPage.Text);
        Assert.True(game.Host.IsTappable("ButtonStage1"));
    }

    [Fact]
    public void A_resize_during_a_page_turn_still_lands_on_the_page_and_a_resize_on_page_two_keeps_it()
    {
        using var folder = new TempFolder();
        using var game = StagePages(folder, 720, 1280);
        var stages = ScreenStageSelect.Instance;

        game.Tap("ButtonNextPage");
        game.Host.Frames(4);
        // The turn must still be under way here, or the resize would only test a page at rest.
        Assert.True(stages.scrollView.IsSpringing);
        game.Host.Resize(1920, 1080);
        game.Advance(1.5f);
        Assert.Equal(0, UiQuery.Centre(stages.grids[1]).X, 1);
        Assert.Equal((4, 3), stages.grids[1].Layout);

        // Only two frames pass after each of these resizes, so page 2 has to be put back in the
        // middle almost at once, with no time for a full glide.
        game.Host.Resize(2560, 1080).Frames(2);
        Assert.Equal(0, UiQuery.Centre(stages.grids[1]).X, 1);
        game.Host.Resize(720, 1280).Frames(2);
        Assert.Equal(0, UiQuery.Centre(stages.grids[1]).X, 1);
        Assert.Equal((3, 4), stages.grids[1].Layout);
        Assert.Equal("2/2", stages.labelPage.Text);

        // Wide again, a drag to the right over more than half the page turns back to page 1 and the arrows follow.
        game.Host.Resize(2560, 1080).Frames(2);
        // The drag covers 1800 units from left to right; moving the content to the right brings
        // back the page before.
        game.Host.Swipe(new Vector2(-900, 0), new Vector2(900, 0), steps: 20);
        game.Advance(1.5f);
        Assert.Equal(0, UiQuery.Centre(stages.grids[0]).X, 1);
        Assert.Equal("1/2", stages.labelPage.Text);
        Assert.False(stages.buttonPrevious.IsEnabled);
        Assert.True(stages.buttonNext.IsEnabled);
    }

    // ---- skins ----------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_skins_row_shows_every_skin_inside_the_area_and_the_lens_keeps_its_own_cells(int width, int height)
    {
        using var folder = new TempFolder();
        // Starts in the default window; the shape under test comes in only with the resize below.
        using var game = new MenuGame(folder.Path);
        game.AtMenu().Tap("ButtonCustomize").Advance(1f);
        var screen = ScreenCustomize.Instance;
        // Resized into the shape while gliding to the second skin.
        game.Host.Key(Key.Right);
        game.Host.Frames(4);
        game.Host.Resize(width, height);
        game.Advance(1.5f);
        // One press to the right ends on index 2, so the row opens on index 1 and not on 0.
        Assert.Same(screen.buttonsSkins[2], screen.centerOn.CenteredObject);
        Assert.Equal(0, UiQuery.Centre(screen.buttonsSkins[2]).X, 1);

        // The centred skin and its neighbours scale as in the design.
        Assert.Equal(2.25f, screen.buttonsSkins[2].picture.LocalScale.X, 3);
        // The scale drops by 0.5 for each place away from the centre: 2.25, then 1.75, then 1.25.
        Assert.Equal(1.75f, screen.buttonsSkins[3].picture.LocalScale.X, 3);
        Assert.Equal(1.25f, screen.buttonsSkins[4].picture.LocalScale.X, 3);

        // Every skin the area shows (its slot's centre inside) has its picture on.
        var area = Area(game);
        // Judged by the centre of the slot, so a skin that is cut at the edge counts as in view
        // once its middle is inside.
        var inView = screen.buttonsSkins.Where(b => area.Contains(UiQuery.Centre(b))).ToList();
        Assert.All(inView, b => Assert.True(b.picture.ActiveSelf, $"{b.Name} is in view with its picture off"));
        // Two skins left of the centred one; at 16:9 five more to the right, at 9:16 one.
        Assert.True(inView.Count >= (Wide(width, height) ? 8 : 3), $"{inView.Count} skins in view");
        AssertApart(Taps(game, "/Carousel/"));

        // A slow drag of two cells from the area's right part glides on to the skin two places on, centred.
        var y = UiQuery.Centre(screen.buttonsSkins[2]).Y;
        var right = area.Max.X - 150;
        // 400 units over two places makes a cell 200 wide. Moving to the left brings on higher
        // indexes, from 2 to 4.
        game.Host.Swipe(new Vector2(right, y), new Vector2(right - 400, y), steps: 40);
        game.Advance(2f);
        // The scale has to move along with the centre, so the skin now centred has the full 2.25.
        Assert.Same(screen.buttonsSkins[4], screen.centerOn.CenteredObject);
        Assert.Equal(2.25f, screen.buttonsSkins[4].picture.LocalScale.X, 3);
    }

    // ---- events ---------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_three_events_stand_side_by_side_when_they_fit_and_a_side_card_is_chosen_where_it_stands(int width, int height)
    {
        // The game is built in the shape under test, so this covers the first layout; changing
        // between the two layouts is tested separately below.
        using var e = new EventGame(window: (width, height));
        e.AtEvents();
        e.Host.Advance(1f);
        var screen = e.Screen;
        var wide = Wide(width, height);
        Assert.Equal(wide, screen.sideBySide);

        var cards = Taps(e.Game, "/Carousel/");
        // A narrow window ends the test here, so the checks after this block hold for the
        // side-by-side row only.
        if (!wide)
        {
            // The design's carousel: the first card in the middle, the second cut at the edge.
            Assert.Equal(0, UiQuery.Centre(screen.buttonsEvent[0]).X, 1);
            Assert.False(screen.selection.ActiveInHierarchy);
            return;
        }
        Assert.Equal(3, cards.Count);
        // A card may be tappable on a little less than its design width, so 90 percent counts as
        // uncut.
        Assert.All(cards, c => Assert.True(Inside(c.Rect, Area(e.Game)) && c.Rect.Width >= EventButton.CardSize.X * 0.9f, $"{c.Name} is cut"));
        AssertApart(cards);
        // In a row the middle event stands in the centre while the first one is chosen, so the
        // selection lies over index 0 and not at X = 0.
        Assert.Equal(0, UiQuery.Centre(screen.buttonsEvent[1]).X, 1);
        Assert.Equal(UiQuery.Centre(screen.buttonsEvent[0]).X, UiQuery.Centre(screen.selection).X, 1);

        // A side card is chosen where it stands: its lock shows, nothing moves, a second press opens nothing (locked).
        var before = UiQuery.Centre(screen.buttonsEvent[2]);
        e.Game.Tap("ButtonEvent3").Advance(1f);
        // Despite its name, centeredObject holds the chosen event; here that card stands at the
        // side.
        Assert.Same(screen.buttonsEvent[2], screen.centeredObject);
        // Compared exactly, without rounding: choosing a card in the row must not shift it at all.
        Assert.Equal(before, UiQuery.Centre(screen.buttonsEvent[2]));
        Assert.Equal(before.X, UiQuery.Centre(screen.selection).X, 1);
        Assert.Equal(ScreenEvents.LockShownY, screen.lockTransform.Y, 1);
        e.Game.Tap("ButtonEvent3").Advance(1f);
        // The first tap chose the card, so this one acts on a chosen card and still leaves the
        // events screen current.
        Assert.Same(screen, e.Game.Manager.currentScreen);

        // The keys choose too, and the current event shows its prizes again.
        e.Host.Key(Key.Left);
        // Two steps from index 2 lead to index 0, past the middle card.
        e.Host.Key(Key.Left);
        e.Host.Advance(1f);
        Assert.Same(screen.buttonsEvent[0], screen.centeredObject);
        Assert.Equal(screen.prizeMaxPosition, screen.prizesTransform.Y, 1);
        Assert.Equal(0, UiQuery.Centre(screen.buttonsEvent[1]).X, 1);
    }

    [Fact]
    public void The_chosen_event_stays_chosen_when_the_window_turns_from_a_carousel_to_a_row_and_back()
    {
        using var e = new EventGame();
        e.AtEvents();
        e.Host.Advance(1f);
        var screen = e.Screen;
        e.Host.Key(Key.Right);
        e.Host.Frames(4);
        // The resize has to meet a running spring, which is what could leave the row off centre.
        Assert.True(screen.carousel.IsSpringing);
        e.Host.Resize(1920, 1080);
        e.Host.Advance(1f);
        Assert.True(screen.sideBySide);
        Assert.Same(screen.buttonsEvent[1], screen.centeredObject);
        Assert.Equal(0, UiQuery.Centre(screen.buttonsEvent[1]).X, 1);
        Assert.Equal(0, UiQuery.Centre(screen.selection).X, 1);
        // With all three cards in view there is nothing to scroll, so dragging is off; it must
        // come back with the carousel.
        Assert.False(screen.carousel.IsDraggable);

        e.Host.Key(Key.Right);
        e.Host.Resize(720, 1280);
        e.Host.Advance(1f);
        Assert.False(screen.sideBySide);
        // The choice made in the row becomes the card to centre in the carousel, so index 2 now
        // stands at X = 0.
        Assert.Same(screen.buttonsEvent[2], screen.centeredObject);
        Assert.Equal(0, UiQuery.Centre(screen.buttonsEvent[2]).X, 1);
        Assert.True(screen.carousel.IsDraggable);
        Assert.Equal(0, e.Game.Manager.qtyAnimations);
    }

    /// <summary>
    /// The four rows cover each mix of won and owned. Only ownership decides which content shows:
    /// the skin while it is not owned, the solution once it is.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_third_prize_shows_as_the_skin_or_the_solution_never_both(bool won, bool skinOwned, bool skinShown)
    {
        using var e = new EventGame();
        e.AtEvents();
        e.Host.Advance(1f);
        // Index 2 is the third prize in the record of what was received, whichever of its two
        // contents is on show.
        e.Ice.prizesReceived[2] = won;
        e.Ice.skinAlreadyUnlocked = skinOwned;
        var screen = e.Screen;
        // Filled again by hand, since the two flags were changed after the screen had opened.
        screen.FillPrizes(1);
        Assert.Equal(skinShown, screen.prizesContent[2].ActiveSelf);
        Assert.Equal(!skinShown, screen.prizesContent[3].ActiveSelf);
        // The mark sits with the content on show: won and already owned lights mark 3, won and not
        // owned lights mark 2.
        Assert.Equal(won, screen.prizesCompleted[skinShown ? 2 : 3].ActiveSelf);
    }
}
