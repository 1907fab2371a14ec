/*
 * Opens small stages in a headless game and checks the teaching texts: which new kind of tile a
 * stage introduces, that it is told once even across runs, and that the notes fit their boxes and
 * keep off the board. Load opens a stage through the timed load and Move plays one swipe to rest;
 * both work on the game's singletons, so a MenuGame must be at the menu first. What has been told
 * is kept in the preference store under TileIntroductions.ShownKey, and the rule that picks an
 * introduction is also tested directly on an in-memory store.
 */
using Quobble.Engine;
using Quobble.Ingame;
using Quobble.Play;
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Tests.Screens;

namespace Quobble.Tests.Play;

/// <summary>The first stage's tutorial and the one-line introductions of new kinds of tile.</summary>
public sealed class TileIntroductionTests
{
    // 1 the tutorial; 2 and 3 hold a block (2 is not solved by its first move); 4 an inverted piece beside a normal one (two new kinds).
    private const string Stages = "1/3x1/PN E E/r;2/4x2/PN E E B,E E E E/rdl;3/4x1/B PN E E/r;4/4x2/PN E E E,PI E E E/r";

    /// <summary>
    /// The index counts from 0 in stagesList, so Load(game, 1) opens the stage with id 2. The 2.5
    /// seconds let the delayed load finish, and the screen check stops the test here if it has not.
    /// </summary>
    private static void Load(MenuGame game, int stageIndex)
    {
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        StageManager.Instance.LoadStageDelay(StageManager.Instance.stagesList[stageIndex], true, true);
        game.Advance(2.5f);
        Assert.Same(ScreenIngame.Instance, game.Manager.currentScreen);
    }

    private static void Move(MenuGame game, Direction dir)
    {
        var rules = GameManager.Instance;
        rules.Move(dir);
        // Steps until the move is resolved and the pieces rest; the limit of 2000 keeps a piece
        // that never settles from hanging the test.
        for (var i = 0; i < 2000 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) game.Host.Step();
        game.Advance(0.2f);
    }

    [Fact]
    public void Each_introduction_shows_once_is_stored_and_goes_after_the_first_move()
    {
        using var folder = new TempFolder();
        var ingame = (ScreenIngame?)null;
        // The layout number matches the count of stages in the text, here four.
        using (var game = new MenuGame(folder.Path, stagesText: Stages, layout: [4]))
        {
            game.AtMenu();
            ingame = ScreenIngame.Instance;
            Load(game, 0);
            Assert.Null(ingame.IntroductionShown);

            Load(game, 1);
            Assert.Equal("IntroBlocks", ingame.IntroductionShown);
            Assert.Equal(1f, ingame.introNote.Alpha);
            // The flag is stored as soon as the note shows, before any move is made.
            Assert.Equal(1, game.Services.Prefs.GetInt(TileIntroductions.ShownKey("IntroBlocks")));
            // Right is the first letter of "rdl", so the stage stays unsolved and the note is seen
            // to go while play continues.
            Move(game, Direction.Right);
            game.Advance(2.5f);
            Assert.Null(ingame.IntroductionShown);

            // Blocks again: told already. Two new kinds: the first in order; a restart does not bring the second.
            Load(game, 2);
            Assert.Null(ingame.IntroductionShown);
            Load(game, 3);
            Assert.Equal("IntroInverted", ingame.IntroductionShown);
            game.Tap("ButtonRestart").Advance(2f);
            Assert.Equal("IntroInverted", ingame.IntroductionShown);
            Load(game, 0);
            // Coming back from another stage brings the second kind, unlike the restart above:
            // IntroInverted is already stored, so the next in order gets its turn.
            Load(game, 3);
            Assert.Equal("IntroTwoPieces", ingame.IntroductionShown);
        }

        // The next run of the game on the same folder remembers them.
        using (var again = new MenuGame(folder.Path, stagesText: Stages, layout: [4]))
        {
            again.AtMenu();
            Load(again, 1);
            Assert.Null(ScreenIngame.Instance.IntroductionShown);
            // Both kinds of stage 4 were told in the first run, so nothing is left to introduce.
            Load(again, 3);
            Assert.Null(ScreenIngame.Instance.IntroductionShown);
        }
    }

    [Fact]
    public void Only_the_stage_where_a_kind_first_appears_in_the_chapters_introduces_it()
    {
        var stages = Stages.Split(';').Select(t => Quobble.Stages.StageText.Parse(t)).ToList();
        var prefs = new MemoryPreferenceStore();
        // Stage 3 holds a block, but stage 2 comes before it, so it gets null; stage 4 has two new
        // kinds and yields the first. Due does not mark what it returns as told, which is why the
        // block is due again below from the same store.
        Assert.Equal([null, "IntroBlocks", null, "IntroInverted"], stages.Select(s => TileIntroductions.Due(s, stages, prefs)));
        // A stage outside the chapters (none before it) introduces what it holds.
        Assert.Equal("IntroBlocks", TileIntroductions.Due(stages[2], [], prefs));
        // Marking is done by hand here; with the first kind told, Due goes on to the second one of
        // the same stage.
        prefs.SetInt(TileIntroductions.ShownKey("IntroInverted"), 1);
        Assert.Equal("IntroTwoPieces", TileIntroductions.Due(stages[3], stages, prefs));
    }

    [Fact]
    public void The_tutorial_says_the_goal_and_the_controls_pulses_the_floors_left_and_the_hand_starts_on_the_piece()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: Stages, layout: [4]);
        game.AtMenu();
        var ingame = ScreenIngame.Instance;
        Load(game, 0);
        Assert.Equal((1f, 1f), (ingame.labelGoal.Alpha, ingame.labelTutorial.Alpha));
        Assert.Equal(("TutorialGoal", "TutorialSwipe"), (ingame.labelGoal.Key, ingame.labelTutorial.Key));
        // Two floors to enter; the piece's own cell is not one of them.
        Assert.Equal(2, StageManager.Instance.PulseFloorsLeft(0f));

        var (piece, cell) = ingame.PieceOnScreen()!.Value;
        var hand = ingame.spriteTutorialHand;
        var xs = new List<float>();
        // Distance from the hand's centre up to the point that touches the piece: 0.42 of its
        // height, after shrinking the hand to at most 1.2 cells high. A hand 144 high over a cell
        // of 60 is scaled by 72 / 144 = 0.5, giving 144 * 0.42 * 0.5 = 30.24.
        var tip = ScreenIngame.TutorialHandSize.Y * 0.42f * MathF.Min(1f, cell * 1.2f / ScreenIngame.TutorialHandSize.Y);
        for (var i = 0; i < 180; i++)
        {
            game.Host.Step();
            // Positions count while the hand is clearly visible, so its faded return to the start
            // is not taken for part of the drag.
            if (hand.Alpha > 0.5f) xs.Add(hand.X);
            if (hand.Alpha > 0.5f) Assert.Equal(piece.Y, hand.Y + tip, 1f);
        }
        // Min and Max throw on an empty list, so a hand that never shows fails here with a clearer
        // message.
        Assert.NotEmpty(xs);
        Assert.InRange(xs.Min(), piece.X - cell / 2f, piece.X + cell / 2f);
        Assert.True(xs.Max() > piece.X + cell, "the hand does not drag the piece right");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    public void The_note_keeps_off_a_board_that_fills_the_area(int width, int height)
    {
        using var folder = new TempFolder();
        // A tall board of eight rows holding a block: no gap is left over it.
        const string tall = "1/3x1/PN E E/r;2/5x8/PN E E E B,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E,E E E E E/r";
        using var game = new MenuGame(folder.Path, stagesText: tall, layout: [2], window: (width, height));
        game.AtMenu();
        Load(game, 1);
        var ingame = ScreenIngame.Instance;
        Assert.Equal("IntroBlocks", ingame.IntroductionShown);
        var note = UiRect.Bounds(ingame.introNote.UiWorldMatrix, ingame.introNote.Size);
        var cells = Quobble.Tests.Layout.LayoutCheck.BoardCells(game.Host.Scene);
        // The check below would pass on an empty list, so the cells must have been found first.
        Assert.NotEmpty(cells);
        // Two boxes overlap when they do so on both axes. The comparisons are strict, so a note
        // whose edge just touches a cell is accepted.
        Assert.DoesNotContain(cells, c => c.Min.X < note.Max.X && note.Min.X < c.Max.X && c.Min.Y < note.Max.Y && note.Min.Y < c.Max.Y);
        Assert.False(ingame.labelIntro.Overflows);
    }

    [Fact]
    public void Every_introduction_and_the_tutorial_read_in_nine_languages_and_fit_their_boxes()
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, stagesText: Stages, layout: [4]);
        game.AtMenu();
        var ingame = ScreenIngame.Instance;
        var languages = game.Host.Services.Localization.Languages;
        // The count is fixed here and in the distinct check below, so adding a language means
        // changing both.
        Assert.Equal(9, languages.Count);
        // The introductions share one label, while the two tutorial texts have their own, so each
        // text is measured in the box that shows it.
        var checks = TileIntroductions.Keys.Select(k => (Label: ingame.labelIntro, Key: k))
            .Append((ingame.labelGoal, "TutorialGoal")).Append((ingame.labelTutorial, "TutorialSwipe"));
        foreach (var (label, key) in checks)
        {
            var texts = languages.Select(l => game.Host.Services.Localization.Get(key, l)).ToList();
            // A text equal to its key counts as missing, just like a blank one.
            Assert.DoesNotContain(texts, t => string.IsNullOrWhiteSpace(t) || t == key);
            Assert.Equal(9, texts.Distinct().Count());
            foreach (var language in languages)
            {
                // The language is switched before the key is set, so the label is measured with
                // that language's text.
                game.Host.Services.Localization.CurrentLanguage = language;
                label.SetKey(key);
                Assert.False(label.Overflows, $"{key} overflows in {language}: \"{label.DisplayText}\"");
            }
        }
    }
}
