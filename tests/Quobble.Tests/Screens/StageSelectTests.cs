/*
 * Drives the stage select through a whole menu game built on a temporary save folder, with taps,
 * keys and swipes going in and the public fields of the screen read back. The screen, the save,
 * the progression and the stage builder are reached through static instances, so each test builds
 * its game first and touches them afterwards. Most of the route runs from the main menu over the
 * chapter select, and time passes where a test advances the game or waits for a button. Lists,
 * page indexes and stage indexes count from 0, while chapters, button names and the page label
 * count from 1.
 */
using System.Numerics;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Menus;
using Quobble.Ingame;

namespace Quobble.Tests.Screens;

/// <summary>The stage select: pages of twelve, locks and stars, starting a stage and coming back to it.</summary>
public sealed class StageSelectTests
{
    // A chapter that fits one page, one that spills a single stage onto a second, and a third to buy.
    private static readonly int[] Layout = [12, 13, 1];

    /// <summary>
    /// Looked up again at each use, so no test holds on to a screen from an earlier game.
    /// </summary>
    private static ScreenStageSelect Stages => ScreenStageSelect.Instance;

    private static MenuGame Game(TempFolder folder) => new(folder.Path, layout: Layout);

    /// <summary>
    /// Goes from the main menu into a chapter that needs no purchase. The chapter counts from 1:
    /// chapter 1 presses Right zero times, chapter 3 would press it twice. The presses count from
    /// wherever the chapter select opens, so the closing check on chapterToLoad is what proves that
    /// the intended card was entered.
    /// </summary>
    private static void EnterChapter(MenuGame game, int chapter)
    {
        game.AtMenu().Tap("ButtonPlay");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        for (var i = 1; i < chapter; i++) game.Host.Key(Key.Right);
        game.Advance(1).Host.Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"), "The stage select did not open.");
        Assert.Equal(chapter, Stages.chapterToLoad);
    }

    /// <summary>
    /// Exactly one visible match is wanted, so a name that shows twice counts as not shown, just
    /// like one that is missing.
    /// </summary>
    private static bool Shown(MenuGame game, string name) => UiQuery.Visible(game.Host.Scene, name).Count == 1;

    [Fact]
    public void Solved_open_and_locked_stages_each_have_their_own_look()
    {
        using var folder = new TempFolder();
        using var game = Game(folder);
        // Recorded before the screen opens, so the looks below come from filling the page with a
        // save that already holds one solve. That one solve yields all three looks: stage 1
        // solved, stage 2 open, stage 3 locked.
        Progression.Instance.RecordSolve(SaveManager.Instance.chapterStagesList[0][0].stage, GameManager.StageType.Normal);
        EnterChapter(game, 1);
        var (solved, open, locked) = (Stages.buttons[0], Stages.buttons[1], Stages.buttons[2]);
        Assert.Equal([ButtonStage.StageLook.Solved, ButtonStage.StageLook.Open, ButtonStage.StageLook.Locked], new[] { solved.Look, open.Look, locked.Look });
        // Told apart by face, number colour and strength, not by the lock alone.
        Assert.NotEqual(solved.DefaultColor, open.DefaultColor);
        Assert.NotEqual(solved.labelNumber.Color, open.labelNumber.Color);
        Assert.True(solved.spriteStar.ActiveInHierarchy);
        Assert.False(open.spriteStar.ActiveInHierarchy);
        Assert.Equal(ButtonStage.LockedAlpha, locked.DefaultColor.A);
        // A locked button holds the same faded colour in both of its colour fields.
        Assert.Equal(locked.DefaultColor, locked.Color2);
        Assert.True(locked.spriteLock.ActiveSelf && !locked.labelNumber.ActiveSelf && !locked.IsEnabled);
    }

    [Fact]
    public void Twelve_stages_make_one_page_and_a_thirteenth_goes_alone_onto_a_second()
    {
        using var folder = new TempFolder();
        using var game = Game(folder);
        EnterChapter(game, 1);
        Assert.Equal(1f, Stages.spriteBackground.Alpha);
        // Twelve stages fill one page exactly and must not add an empty second one; with a single
        // page the whole navigation is switched off.
        Assert.Equal(1, Stages.qtyPages);
        Assert.Equal("1/1", Stages.labelPage.Text);
        Assert.False(Stages.pageNavigation.ActiveSelf);
        Assert.Equal(12, Stages.buttons.Count);
        // Names run from 1 to 12 while the button list runs from 0 to 11, so ButtonStage1 is
        // buttons[0].
        Assert.True(Enumerable.Range(1, 12).All(n => Shown(game, "ButtonStage" + n)));
        Assert.True(Stages.buttons[0].IsEnabled);
        Assert.True(Stages.buttons[1].spriteLock.ActiveSelf);
        Assert.False(Stages.buttons[1].IsEnabled);

        // Chapter 2, bought, has a second page holding stage 13 alone.
        game.Tap("ButtonBack");
        Assert.True(game.Host.WaitFor("ButtonChapter1"));
        // The price must be at hand before the presses below. Chapter 2 then takes two Enter
        // presses, where chapter 1 opened with one.
        SaveManager.Instance.Money = 100;
        game.Host.Key(Key.Right);
        game.Advance(1).Host.Key(Key.Enter).Key(Key.Enter);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        Assert.Equal(2, Stages.chapterToLoad);
        Assert.Equal(2, Stages.qtyPages);
        Assert.Equal("1/2", Stages.labelPage.Text);
        Assert.Equal(13, Stages.buttons.Count);
        // 13 stages leave 13 - 12 = 1 for the second grid, which has index 1.
        Assert.Equal(["ButtonStage13"], Stages.grids[1].Children.Select(c => c.Name));
        // The button already exists, as the count of 13 shows, but it lies on the page that is out
        // of view.
        Assert.False(Shown(game, "ButtonStage13"));
        Assert.False(Stages.buttonPrevious.IsEnabled);

        game.Tap("ButtonNextPage");
        Assert.True(game.Host.WaitFor("ButtonPreviousPage"));
        // The page glides over.
        game.Advance(1.5f);
        Assert.False(Stages.scrollView.IsMoving);
        Assert.True(Shown(game, "ButtonStage13"));
        Assert.Equal("2/2", Stages.labelPage.Text);
        Assert.False(Shown(game, "ButtonStage1"));
        Assert.True(Stages.buttonPrevious.IsEnabled);
        Assert.False(Stages.buttonNext.IsEnabled);
        Assert.Equal(0f, Stages.spriteBackgroundNext.Alpha);

        // A drag back to the first page sets the label and the arrows as the buttons would.
        game.Host.Swipe(new Vector2(-250, 380), new Vector2(250, 380), steps: 12);
        Assert.True(game.Host.WaitFor("ButtonStage1"));
        // The index counts from 0 and the label from 1, so index 0 reads "1/2".
        Assert.Equal(0, Stages.pageIndex);
        Assert.Equal("1/2", Stages.labelPage.Text);
        Assert.False(Stages.buttonPrevious.IsEnabled);
        Assert.True(Stages.buttonNext.IsEnabled);
    }

    [Fact]
    public void A_stage_starts_behind_the_loading_cover_and_coming_back_shows_it_solved_and_the_next_open()
    {
        using var folder = new TempFolder();
        using var game = Game(folder);
        var manager = game.Manager;
        var builder = StageManager.Instance;
        // Counts the requests to open the in-game screen, so that a second request for the same
        // start would show up as 2.
        var openIngame = 0;
        // What the in-game screen answers once it is connected.
        builder.OpenScreenIngameHook.Subscribe(() => { openIngame++; manager.Show(ScreenIngame.Instance); });
        EnterChapter(game, 1);
        Assert.False(manager.gameScreenGameObj!.ActiveSelf);

        game.Tap("ButtonStage1");
        // Checked before the 1.5 seconds pass: the stage select closes and the game screen comes
        // on at the tap, while the in-game screen is only asserted after the wait.
        Assert.False(manager.IsOpen(Stages));
        Assert.True(manager.gameScreenGameObj.ActiveSelf);
        Assert.Equal(GameManager.StageType.Normal, GameManager.Instance.currentStageType);
        Assert.Equal(0, Stages.currentStage);
        game.Advance(1.5f);
        var first = SaveManager.Instance.chapterStagesList[0][0];
        // Compared by reference: the builder must hold the very stage object of the save's list,
        // not an equal copy.
        Assert.Same(first.stage, builder.currentStageOriginal);
        Assert.Same(first, Stages.CurrentStage());
        Assert.Equal(1, openIngame);

        // Solved: the progression service records it, then the player goes back.
        Progression.Instance.UnlockNextStage();
        manager.Show(Stages);
        // Read before any time is advanced, so it catches the start of the fade; once stage 2 is
        // visible the background has reached full alpha.
        Assert.True(Stages.spriteBackground.Alpha < 0.1f);
        Assert.True(game.Host.WaitFor("ButtonStage2"));
        Assert.Equal(1f, Stages.spriteBackground.Alpha);
        Assert.False(manager.gameScreenGameObj.ActiveSelf);
        Assert.True(Stages.buttons[0].spriteBackStar.ActiveSelf);
        Assert.False(Stages.buttons[1].spriteBackStar.ActiveSelf);
        Assert.True(Stages.buttons[1].IsEnabled);
        Assert.True(Stages.buttons[2].spriteLock.ActiveSelf);

        // Moves currentStage from 0 to 1, so CurrentStage gives the second entry of chapter 1.
        Assert.True(Stages.AdvanceToNextStage());
        Assert.Same(SaveManager.Instance.chapterStagesList[0][1], Stages.CurrentStage());
        // Index 11 is the last of the chapter's twelve stages. The call returns false there
        // although chapter 2 has stages of its own.
        Stages.currentStage = 11;
        Assert.False(Stages.AdvanceToNextStage());
    }

    [Fact]
    public void A_chapter_not_bought_shows_every_stage_locked_and_starts_none()
    {
        using var folder = new TempFolder();
        using var game = Game(folder);
        game.AtMenu();
        // Set by hand before the screen is shown, which goes round the chapter select and its
        // purchase. Chapter 3 is the last entry of the layout and has one stage.
        Stages.chapterToLoad = 3;
        game.Manager.Show(Stages);
        game.Advance(1);
        var only = Assert.Single(Stages.buttons);
        Assert.False(only.IsEnabled);
        Assert.True(only.spriteLock.ActiveSelf);

        // Calls the handler directly instead of tapping, so the refusal has to come from the
        // handler and not just from the disabled button.
        Stages.ButtonStage(only);
        Assert.True(game.Manager.IsOpen(Stages));
        Assert.Null(StageManager.Instance.currentStageOriginal);
    }
}
