using Quobble.Puzzle;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Quobble.Tests.Support;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Play;

/// <summary>
/// The in-game screen in the whole game, headless on real stores: stages are opened the way the stage
/// select opens them (the timed load that opens the screen), and played by swipes and taps.
/// </summary>
public sealed class IngameScreenTests
{
    // Stage 1 is the tutorial stage; stage 2 takes three moves ("rdl"); stage 3 one.
    private const string Stages = "1/3x1/PN E E/r;2/3x2/PN E E,E E E/rdl;3/3x1/PN E E/r";

    private static MenuGame Open(string folder, int stageIndex)
    {
        var game = new MenuGame(folder, stagesText: Stages, layout: [3]);
        game.AtMenu();
        Load(game, stageIndex);
        return game;
    }

    private static void Load(MenuGame game, int stageIndex)
    {
        GameManager.Instance.currentStageType = GameManager.StageType.Normal;
        StageManager.Instance.LoadStageDelay(StageManager.Instance.stagesList[stageIndex], true, true);
        game.Advance(2.5f);
        Assert.Same(ScreenIngame.Instance, game.Manager.currentScreen);
        Assert.False(game.Manager.Animating);
    }

    /// <summary>A move as a swipe gives it, run until every piece rests.</summary>
    private static void Move(MenuGame game, Direction dir)
    {
        var rules = GameManager.Instance;
        rules.Move(dir);
        for (var i = 0; i < 2000 && (rules.checkMove || rules.HavePlayersTryingMove(rules.currentStage!.players)); i++) game.Host.Step();
        game.Advance(0.2f);
    }

    [Fact]
    public void On_the_first_stage_the_hand_sweeps_until_the_first_swipe_right()
    {
        using var folder = new TempFolder();
        using var game = Open(folder.Path, 0);
        var ingame = ScreenIngame.Instance;
        Assert.Equal("1-1", ingame.labelStage.Text);
        Assert.True(ingame.tutorialEnabled);
        // No hint and no look switch on the tutorial stage.
        Assert.False(ingame.hintGroup.ActiveSelf);
        Assert.False(ingame.buttonChangeTheme.ActiveSelf);

        // The hand keeps coming back, and a swipe the other way does not stop it.
        Assert.True(MaxHandAlpha(game, 2.5f) > 0.9f);
        Move(game, Direction.Left);
        Assert.True(MaxHandAlpha(game, 2.5f) > 0.9f);

        game.Host.Input.QueueSwipe(new(360, 640), new(680, 640));
        game.Advance(0.1f);
        Assert.False(ingame.tutorialEnabled);
        Assert.Equal(0f, MaxHandAlpha(game, 3f));
        Assert.Equal(0f, ingame.labelTutorial.Alpha);
    }

    private static float MaxHandAlpha(MenuGame game, float seconds)
    {
        var max = 0f;
        for (var t = 0f; t < seconds; t += 1f / 60)
        {
            game.Host.Step();
            max = MathF.Max(max, ScreenIngame.Instance.spriteTutorialHand.Alpha);
        }
        return max;
    }

    [Fact]
    public void The_free_solution_buys_the_hint_a_wrong_swipe_stops_it_and_the_unlocked_hint_plays_every_arrow()
    {
        using var folder = new TempFolder();
        using var game = Open(folder.Path, 1);
        var ingame = ScreenIngame.Instance;
        var rules = GameManager.Instance;
        Assert.Equal(1, SaveManager.Instance.Solutions);

        // H asks the hint character; the offer opens and takes Enter once it has grown.
        game.Host.Key(Key.H);
        game.Advance(0.2f);
        Assert.True(ingame.AskSolutionOpen);
        Assert.False(rules.playing);
        Assert.True(game.Host.WaitFor("ButtonSolve"));
        game.Host.Key(Key.Enter);
        game.Advance(1.5f);
        Assert.False(ingame.AskSolutionOpen);
        Assert.Equal(0, SaveManager.Instance.Solutions);
        Assert.Equal("0", game.Local(SaveKeys.Solutions));
        Assert.True(StageManager.Instance.currentStageOriginal!.SolvePurchased(Quobble.Engine.Scene.Current.Services.Store));
        Assert.True(rules.solutionActive);
        Assert.Equal((0, 0f, 1f), (ingame.indexSolution, ingame.arrow.LocalRotation, ingame.arrow.LocalScale.X));
        // The pointer is beside the piece, on the side it is to go, not in the closed bubble.
        Assert.True(UiTree.TryToLocal(ingame, UiTree.WorldPosition(rules.currentStage!.players[0]), out var piece));
        var cell = 128f * StageManager.BoardToUi * StageManager.Instance.boardLayout.Scale;
        var gap = ingame.arrow.X - ingame.arrow.Size.X / 2f - (piece.X + cell / 2f);
        Assert.InRange(gap, 0f, 40f);
        Assert.Equal(piece.Y, ingame.arrow.Y, 1f);
        Assert.Equal(0f, ingame.popupNeedHelp.LocalScale.X);

        // Down instead of right: the mark shows, the arrow goes, and later swipes are not compared.
        Move(game, Direction.Down);
        Assert.False(rules.solutionActive);
        Assert.True(ingame.wrong.ActiveSelf);
        Assert.Equal(0f, ingame.arrow.LocalScale.X);
        Move(game, Direction.Right);
        Assert.Equal(0, ingame.indexSolution);

        // The hint is the player's now: the help button starts it again from the first letter, free.
        game.Tap("ButtonRestart").Advance(1.5f);
        game.Host.Key(Key.H);
        game.Advance(1f);
        Assert.False(ingame.AskSolutionOpen);
        Assert.Equal(0, SaveManager.Instance.Solutions);
        Assert.True(rules.solutionActive);
        foreach (var (dir, nextTurn) in new[] { (Direction.Right, 270f), (Direction.Down, 180f) })
        {
            Move(game, dir);
            game.Advance(0.3f);
            Assert.True(rules.solutionActive);
            Assert.Equal(nextTurn, ingame.arrow.LocalRotation);
            Assert.Equal(1f, ingame.arrow.LocalScale.X, 3);
        }
        Move(game, Direction.Left);
        Assert.Equal(3, ingame.indexSolution);
        Assert.False(rules.solutionActive);
        Assert.Equal(0f, ingame.popupNeedHelp.LocalScale.X);
        Assert.True(StageManager.Instance.currentStageOriginal!.Completed(Quobble.Engine.Scene.Current.Services.Store));
    }

    [Fact]
    public void The_fourth_restart_in_a_row_offers_help_and_the_bubble_shakes()
    {
        using var folder = new TempFolder();
        using var game = Open(folder.Path, 1);
        // Every second restart would show an interstitial over the screen; this story is about the help.
        SaveManager.Instance.DisableAds();
        var ingame = ScreenIngame.Instance;
        for (var i = 0; i < 3; i++)
        {
            game.Tap("ButtonRestart").Advance(1.5f);
            Assert.Equal(0f, ingame.popupNeedHelp.LocalScale.X);
        }
        game.Host.Key(Key.R);
        game.Advance(1.8f);
        Assert.Equal(1f, ingame.popupNeedHelp.LocalScale.X, 3);
        Assert.True(ingame.labelNeedHelp.ActiveSelf);
        Assert.True(ingame.ShakePending);

        var turned = 0f;
        for (var t = 0f; t < 2f; t += 1f / 60)
        {
            game.Host.Step();
            turned = MathF.Max(turned, MathF.Abs(ingame.popupNeedHelp.LocalRotation));
        }
        Assert.InRange(turned, 3f, 6.01f);
        Assert.Equal(0f, ingame.popupNeedHelp.LocalRotation, 3);
        Assert.True(ingame.ShakePending);

        // Leaving forgets the count and the offer: coming back is the first load again.
        ingame.ButtonBack();
        game.Advance(1f);
        Load(game, 1);
        Assert.Equal(1, StageManager.Instance.qtyRestart);
        Assert.False(ingame.ShakePending);
        Assert.Equal(0f, ingame.popupNeedHelp.LocalScale.X);
    }

    [Fact]
    public void Back_leaves_at_once_until_a_floor_is_stepped_then_needs_a_second_press()
    {
        using var folder = new TempFolder();
        using var game = Open(folder.Path, 1);
        var manager = game.Manager;
        var ingame = ScreenIngame.Instance;

        Move(game, Direction.Right);
        game.Host.Back();
        game.Advance(0.3f);
        Assert.Same(ingame, manager.currentScreen);
        Assert.Equal(0.5f, ingame.spriteConfirmReturn.Alpha, 3);

        // Too late for a second press: the next one asks again.
        game.Advance(2f);
        Assert.Equal(0, ingame.qtyBack);
        Assert.Equal(0f, ingame.spriteConfirmReturn.Alpha);
        game.Tap("ButtonBack");
        game.Advance(1f);
        Assert.Same(ingame, manager.currentScreen);
        game.Tap("ButtonBack");
        game.Advance(0.5f);
        Assert.Same(ScreenStageSelect.Instance, manager.currentScreen);
        Assert.False(ingame.ActiveSelf);
        Assert.False(GameManager.Instance.playing);

        // A fresh stage leaves on the first press.
        Load(game, 2);
        game.Host.Back();
        game.Advance(0.5f);
        Assert.Same(ScreenStageSelect.Instance, manager.currentScreen);
    }

    [Fact]
    public void The_look_chosen_in_a_stage_is_the_look_of_the_next_run()
    {
        using var folder = new TempFolder();
        using (var game = Open(folder.Path, 1))
        {
            Assert.False(StageManager.Instance.otherThemeActive);
            game.Tap("ButtonHalloween").Advance(0.5f);
            Assert.True(StageManager.Instance.otherThemeActive);
            Assert.True(ScreenIngame.Instance.npcOther.ActiveSelf);
            Assert.Equal("true", game.Local(SaveKeys.NightActive));
        }
        using (var game = Open(folder.Path, 1))
        {
            Assert.True(StageManager.Instance.otherThemeActive);
            Assert.True(ScreenIngame.Instance.npcOther.ActiveSelf);
            Assert.Equal(LookPalette.Night.Primary, ScreenIngame.Instance.popupNeedHelp.Color);
            // T switches it back, and that is kept too.
            game.Host.Key(Key.T);
            game.Advance(0.3f);
            Assert.False(StageManager.Instance.otherThemeActive);
            Assert.Equal("false", game.Local(SaveKeys.NightActive));
        }
        using (var game = Open(folder.Path, 1))
            Assert.False(StageManager.Instance.otherThemeActive);
    }
}
