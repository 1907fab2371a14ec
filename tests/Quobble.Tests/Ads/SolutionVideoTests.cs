using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Ingame;

namespace Quobble.Tests.Ads;

/// <summary>The solution bought with a video in a stage, the whole way a player goes.</summary>
public sealed class SolutionVideoTests
{
    [Fact]
    public void Watching_the_video_in_the_hint_offer_unlocks_the_solution_without_spending_one()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads().OpenStage(1);
        var ingame = ScreenIngame.Instance;
        var solutions = game.Save.Solutions;
        Assert.True(game.Banner.ActiveSelf);

        game.Host.Key(Key.H);
        game.Advance(0.2f);
        Assert.True(ingame.AskSolutionOpen);
        // The offer takes the banner away while it is open.
        Assert.False(game.Banner.ActiveSelf);
        game.Tap("ButtonSolveWithVideo").Advance(0.3f);
        Assert.True(game.Video.IsShown);
        // The board takes no swipe while the video plays.
        Assert.False(game.Host.Scene.Input.SwipeGate!());

        game.Advance(Quobble.Platform.AdServiceSettings.DefaultVideoSeconds + 2f);
        Assert.False(game.Video.IsShown);
        Assert.False(ingame.AskSolutionOpen);
        Assert.True(GameManager.Instance.solutionActive);
        Assert.True(StageManager.Instance.currentStageOriginal!.SolvePurchased(Quobble.Engine.Scene.Current.Services.Store));
        Assert.Equal(solutions, game.Save.Solutions);
        // The banner is back once the offer has closed.
        Assert.True(game.Banner.ActiveSelf);
    }

    [Fact]
    public void A_solution_video_closed_early_leaves_the_offer_open_and_the_stage_locked()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path, ("Ads:VideoSeconds", "30")).AfterFirstLoads().OpenStage(1);
        var ingame = ScreenIngame.Instance;
        game.Host.Key(Key.H);
        game.Tap("ButtonSolveWithVideo").Advance(10f);
        Assert.True(game.Video.IsShown);
        game.Tap("ButtonCloseVideo").Advance(1f);
        Assert.True(ingame.AskSolutionOpen);
        Assert.False(StageManager.Instance.currentStageOriginal!.SolvePurchased(Quobble.Engine.Scene.Current.Services.Store));
        Assert.False(GameManager.Instance.solutionActive);
    }
}
