using Quobble.Puzzle;
using System.Numerics;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;
using Quobble.Ads;
using Quobble.Ingame;

namespace Quobble.Tests.Play;

/// <summary>
/// The stage and the level-complete card in the four window shapes, headless in the whole game: every
/// board cell stays clear of the hint character, its bubble, the look button and the banner strip, the
/// board stays inside the area with a margin, and the card stands centred with its buttons inside it.
/// </summary>
public sealed class StageLayoutTests
{
    public static TheoryData<int, int> Shapes => new() { { 720, 1560 }, { 720, 1280 }, { 1920, 1080 }, { 2560, 1080 }, { 1280, 720 } };

    // Every width and height the chapters use, from 4 x 4 to 8 x 8, the tall and the wide ones.
    private static readonly (int W, int H)[] Boards = [(4, 4), (4, 5), (5, 4), (5, 8), (6, 7), (7, 5), (7, 7), (7, 8), (8, 5), (8, 8)];

    private static Stage Board(int w, int h, int id = 901) =>
        StageText.Parse($"{id}/{w}x{h}/" + string.Join(",", Enumerable.Range(0, h).Select(r => string.Join(" ", Enumerable.Range(0, w).Select(c => r == 0 && c == 0 ? "PN" : "E")))) + "/r");

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_board_cell_lies_under_the_hint_character_the_look_button_or_the_banner_and_the_board_keeps_a_margin(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu();
        var builder = StageManager.Instance;
        var ingame = ScreenIngame.Instance;
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        builder.LoadStageDelay(Board(5, 5), true, true);
        game.Advance(2.5f);
        Assert.Same(ingame, game.Manager.currentScreen);
        // The banner on show, and the bubble open as after repeated restarts.
        HouseAdService.Instance.bannerStrip.Open(HouseAdContent.Tip(1));
        var area = game.Host.Screen.AreaSize;

        foreach (var (w, h) in Boards)
        {
            builder.LoadStage(Board(w, h), true, false, false);
            ingame.AskForHelp();
            game.Advance(1.5f);
            var cells = Cells(builder);
            var board = new UiRect(cells.Aggregate(cells[0].Min, (m, r) => Vector2.Min(m, r.Min)), cells.Aggregate(cells[0].Max, (m, r) => Vector2.Max(m, r.Max)));
            var where = $"{w}x{h} board in {width}x{height}";

            var inner = new UiRect(-area / 2 + new Vector2(BoardLayout.Margin - 1), area / 2 - new Vector2(BoardLayout.Margin - 1));
            Assert.True(Inside(board, inner), $"{where}: {board} is not inside the area with a margin");
            Assert.True(board.Max.Y <= area.Y / 2 - Style.TopBarHeight * game.Manager.sizeMultiplierBasedOnAspect169, $"{where}: under the top bar");

            var overlays = new (string Name, UiRect Rect)[]
            {
                ("hint character", Rect(ingame.npcNormal)),
                ("bubble", Rect(ingame.popupNeedHelp)),
                ("help button", Rect(ingame.colliderHelpButton)),
                ("solutions", Rect(ingame.solutionsBadge)),
                ("look button", Rect(ingame.buttonChangeTheme)),
                ("banner", Rect(HouseAdService.Instance.bannerStrip)),
            };
            foreach (var (name, rect) in overlays)
            {
                Assert.True(Inside(rect, new UiRect(-area / 2, area / 2)), $"{where}: the {name} {rect} leaves the area");
                Assert.False(cells.Any(c => Overlap(c, rect)), $"{where}: the {name} {rect} covers a cell");
            }
            // The look button and the hint character stay apart, and both clear of the banner.
            Assert.False(Overlap(Rect(ingame.buttonChangeTheme), Rect(ingame.colliderHelpButton)), where);
            Assert.False(Overlap(Rect(ingame.buttonChangeTheme), Rect(HouseAdService.Instance.bannerStrip)), where);
            Assert.False(Overlap(Rect(ingame.colliderHelpButton), Rect(HouseAdService.Instance.bannerStrip)), where);
        }
    }

    [Fact]
    public void The_board_is_as_large_as_a_wide_area_allows_and_a_9_16_window_keeps_the_rule()
    {
        var design = new Vector2(720, 1280);
        var wide = new Vector2(2276, 1280);
        // 9:16: the rule (3 / height for tall boards, 2.34 / width otherwise), except a tall board that would touch the edges.
        Assert.Equal(StageManager.BoardScale(5, 5, 1280f / 720, 1), BoardLayout.For(5, 5, design, 100, false, 1).Scale, 4);
        Assert.InRange(BoardLayout.For(5, 8, design, 100, false, 1).Scale, 0.98f * StageManager.BoardScale(5, 8, 1280f / 720, 1), StageManager.BoardScale(5, 8, 1280f / 720, 1));
        Assert.True(BoardLayout.For(7, 8, design, 100, false, 1).BoardWidth <= 720 - 2 * BoardLayout.Margin + 0.01f);

        // 16:9: the hint beside the board, which takes the whole height between the top bar and the banner.
        var square = BoardLayout.For(6, 6, wide, 100, false, 1);
        Assert.True(square.Beside);
        Assert.Equal(1280 - Style.TopBarHeight - 100 - 2 * BoardLayout.Margin, square.BoardHeight, 1);
        // A wide board gains more under the row than beside it.
        Assert.False(BoardLayout.For(8, 4, wide, 100, false, 1).Beside);
        // A workshop level keeps its likes panel clear.
        Assert.True(BoardLayout.For(6, 6, wide, 100, true, 1).BoardRect.Max.Y <= 640 - BoardLayout.LikesReach);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_level_complete_card_stands_centred_with_its_buttons_inside_and_apart(int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        game.AtMenu();
        // No interstitial between the replays.
        Quobble.Progress.SaveManager.Instance.adsDisabled = true;
        foreach (var language in new[] { "English", "German", "Japanese" })
        {
            game.Services.Localization.CurrentLanguage = language;
            var rules = GameManager.Instance;
            rules.currentStageType = GameManager.StageType.Normal;
            game.Manager.EnableGameScreenAndStartPlaying();
            StageManager.Instance.LoadStage(StageText.Parse("7/3x1/PN E E/r"), true, false, false);
            rules.Playing = true;
            game.Advance(0.6f);
            rules.Move(Direction.Right);
            Assert.True(game.Host.WaitFor("ScreenLevelComplete/Content/Card/ButtonNext"), language);
            game.Advance(2f);

            var screen = ScreenLevelComplete.Instance;
            var card = Rect(screen.content.Get<Widget>("Card/Panel"));
            var area = game.Host.Screen.AreaSize;
            var where = $"{language} {width}x{height}";
            Assert.Equal(0, card.Center.X, 1);
            Assert.Equal(0, card.Center.Y, 1);
            Assert.True(Inside(card, new UiRect(-area / 2, area / 2)), where);

            var names = new[] { "ButtonWatchVideo", "ButtonChest", "ButtonNext", "ButtonMenu", "ButtonRestart", "ButtonCustomize", "ButtonShare" };
            var buttons = names.Select(n => (n, Rect(screen.content.Descendants<Button>().Single(b => b.Name == n)))).ToList();
            foreach (var (name, rect) in buttons)
                Assert.True(Inside(rect, card), $"{where}: {name} {rect} is not inside the card {card}");
            for (var i = 0; i < buttons.Count; i++)
                for (var j = i + 1; j < buttons.Count; j++)
                    Assert.False(Overlap(buttons[i].Item2, buttons[j].Item2), $"{where}: {buttons[i].n} and {buttons[j].n} overlap");
            // The bottom row is centred on the card.
            var row = buttons.Where(b => b.n is "ButtonMenu" or "ButtonRestart" or "ButtonCustomize").Select(b => b.Item2).ToList();
            Assert.Equal(card.Center.X, (row.Min(r => r.Min.X) + row.Max(r => r.Max.X)) / 2, 1);
            // The video offer fits its button, and a short text keeps to one line rather than breaking inside a word.
            Assert.False(screen.labelWatchVideo.Overflows, where);
            if (language == "Japanese") Assert.Equal(0, screen.labelWatchVideo.WrapWidth);

            game.Host.Tap("ScreenLevelComplete/Content/Card/Row/ButtonRestart");
            game.Advance(2f);
        }
    }

    private static List<UiRect> Cells(StageManager builder)
    {
        var stage = builder.currentStage!;
        var m = UiTree.WorldMatrix(builder.stageParentPosition);
        var cells = new List<UiRect>();
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
            {
                var local = Matrix3x2.CreateTranslation(stage.positions[r, c]) * m;
                cells.Add(UiRect.Bounds(local, new Vector2(builder.spriteSize, builder.spriteSize)));
            }
        return cells;
    }

    private static UiRect Rect(Widget w) => UiRect.Bounds(UiTree.WorldMatrix(w), w.Size);

    private static bool Inside(UiRect r, UiRect outer) =>
        r.Min.X >= outer.Min.X - 0.5f && r.Min.Y >= outer.Min.Y - 0.5f && r.Max.X <= outer.Max.X + 0.5f && r.Max.Y <= outer.Max.Y + 0.5f;

    // Edges that only touch do not overlap.
    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }
}
