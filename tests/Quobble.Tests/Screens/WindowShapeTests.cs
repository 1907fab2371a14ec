/*
 * Starts the whole game in windows of several shapes and checks where the screens, the top bar and
 * the board end up. Each test builds a MenuGame on its own temporary folder, goes to the menu and
 * then taps, resizes or loads a stage through the host. The resize test compares a resized game
 * with one that started at the target size, using Rects to turn both layouts into comparable text.
 * The board test reads the scale of the StageManager's stage parent instead.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Screens;

/// <summary>The screens take the window's shape at start and after a resize, also one made mid-animation.</summary>
public sealed class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new() { { 720, 1560 }, { 720, 1280 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_is_the_whole_area_and_a_top_bar_keeps_back_and_coins_at_its_corners(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));

        var area = game.Host.Screen.AreaSize;
        Assert.Equal(area, game.Manager.Area);
        Assert.All(game.Host.Root.Descendants<ScreenBase>(), s => Assert.Equal(area, s.Size));
        var back = UiQuery.Centre(UiQuery.Single(game.Host.Scene, "ScreenChapterSelect/ButtonBack"));
        var coins = UiQuery.Centre(UiQuery.Single(game.Host.Scene, "ScreenChapterSelect/Coins"));
        // Positions count from the middle of the area with y upwards, so the corners lie at plus
        // or minus half its size. In an area 720 wide, back is expected at -360 + 70 = -290 and
        // the coins at 360 - 110 = 250.
        Assert.Equal(-area.X / 2 + 70, back.X, 1);
        Assert.Equal(area.X / 2 - 110, coins.X, 1);
        Assert.Equal(area.Y / 2 - Style.TopBarHeight / 2, back.Y, 1);
    }

    [Fact]
    public void A_resize_mid_animation_leaves_nothing_counted_and_lays_out_as_starting_at_that_size()
    {
        using var wideFolder = new TempFolder();
        using var wide = new MenuGame(wideFolder.Path, window: (1920, 1080));
        wide.AtMenu().Tap("ButtonOptions");
        Assert.True(wide.Host.WaitFor("ScreenOptions/ButtonBack"));

        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu().Tap("ButtonOptions");
        game.Host.Frames(5);
        // Proves that the five frames stopped inside the animation; without it the resizes could
        // hit a screen at rest and the test would show nothing.
        Assert.True(game.Manager.Animating);
        game.Host.Resize(1920, 1080).Frames(3).Resize(1080, 1920).Frames(2).Resize(1920, 1080); // dragged back and forth
        Assert.True(game.Host.WaitFor("ScreenOptions/ButtonBack"));
        game.Advance(1f);
        Assert.Equal(0, game.Manager.qtyAnimations);

        // Same parts at the same places as a game that started at that size.
        Assert.Equal(Rects(wide), Rects(game));

        // And back to 9:16: the design's places again.
        using var tallFolder = new TempFolder();
        // The window size differs from the 540 by 960 used below, but Rects compares fractions of
        // the area, so the shape alone has to match.
        using var design = new MenuGame(tallFolder.Path);
        design.AtMenu().Tap("ButtonOptions");
        Assert.True(design.Host.WaitFor("ScreenOptions/ButtonBack"));
        game.Host.Resize(540, 960);
        game.Advance(1f);
        Assert.Equal(Rects(design), Rects(game));
    }

    [Fact]
    public void The_board_takes_the_new_shape_when_the_window_is_resized_during_play()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path);
        game.AtMenu();
        StageManager.Instance.LoadStage(Quobble.Stages.StageText.Parse("1/8x8/PN E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E,E E E E E E E E"), false, false, false);
        var board = StageManager.Instance.stageParent;
        var design = board.LocalScale.X;
        Assert.Equal(StageManager.BoardScale(8, 8, 1280f / 720, 1), design, 4);

        game.Host.Resize(1920, 1080);
        // Read straight after the resize with no frames in between, so the board must not need a
        // later update to be rescaled.
        var wide = board.LocalScale.X;
        Assert.True(wide > design);
        // As large as the area allows: the board's height keeps the top bar, the banner's room and a margin free.
        Assert.Equal(1280 - Style.TopBarHeight - StageManager.Instance.bottomRoom - 2 * BoardLayout.Margin, 8 * 137 * 2 * wide, 1);

        game.Host.Resize(720, 1280);
        Assert.Equal(design, board.LocalScale.X, 4);
    }

    /// <summary>
    /// Lists the tappable parts in the order UiQuery gives them, with position and size as
    /// fractions of the area. Equal lists therefore mean the same parts in the same order at the
    /// same relative places.
    /// </summary>
    private static List<string> Rects(MenuGame game)
    {
        var screen = game.Host.Screen;
        return UiQuery.TappableRects(game.Host.Scene).Select(t =>
        {
            var r = t.Rect;
            // Declared as FormattableString so that formatting waits for Invariant and ignores the
            // machine's culture. Three decimals even out small float differences.
            FormattableString s = $"{t.Path} {r.Min.X / screen.AreaWidth:0.000} {r.Min.Y / screen.AreaHeight:0.000} {r.Width / screen.AreaWidth:0.000} {r.Height / screen.AreaHeight:0.000}";
            return FormattableString.Invariant(s);
        }).ToList();
    }
}
