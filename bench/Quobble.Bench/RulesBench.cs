using Quobble.Puzzle;
using BenchmarkDotNet.Attributes;
using Quobble.Boot;
using Quobble.Engine;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// The rules headless: a 20-swipe replay, and one fixed step of an 8 x 8 board with two pieces sliding,
/// through a rules-only game scene and through the puzzle model.
/// </summary>
[MemoryDiagnoser]
public class RulesBench
{
    private const string TwentySwipeStage =
        "1/8x8/N E E N E E DR E,N E E N E DL E E,N E E P E N E E,N P E PI E N E E,DR E DD DR E B E E,E E M B E E E E,E N E E E E E E,E E E E E PN N N/";
    private const string TwentySwipes = "dludulduururuuduuulu";

    // Two pieces riding facing arrows for ever: a board whose pieces never stop sliding.
    private const string EndlessSlide =
        "1/8x8/PN DR DL E E E E E,E E E E E E E E,E E B E E M E E,E E E E E E E E,PN DR DL E E P E E,E E E E E E E E,E E P E E BH E E,E E E E E E E E";

    private StageReplay replayer = null!;
    private Stage twenty = null!;
    private Scene sliding = null!;
    private PuzzleStage twentyModel = null!;
    private PuzzleModel slidingModel = null!;

    [GlobalSetup]
    public void Setup()
    {
        replayer = new StageReplay();
        twenty = StageText.Parse(TwentySwipeStage);
        var slide = new StageReplay();
        slide.Load(StageText.Parse(EndlessSlide));
        sliding = slide.Scene;
        using (sliding.MakeCurrent()) GameManager.Instance.Move(Direction.Right);
        for (var i = 0; i < 3000; i++) sliding.Step();

        twentyModel = StagePuzzle.Parse(TwentySwipeStage);
        slidingModel = new PuzzleModel(StagePuzzle.Parse(EndlessSlide));
        slidingModel.Swipe(Direction.Right);
        for (var i = 0; i < 3000; i++) slidingModel.Step();
    }

    [Benchmark]
    public bool Replay20Swipes() => replayer.Replay(twenty, TwentySwipes).Solved;

    [Benchmark]
    public void StepWithTwoPiecesSliding() => sliding.Step();

    [Benchmark]
    public bool ModelReplay20Swipes()
    {
        var play = new PuzzleModel(twentyModel);
        foreach (var swipe in TwentySwipes) play.PlaySwipe(swipe);
        return play.Solved;
    }

    [Benchmark]
    public void ModelStepWithTwoPiecesSliding() => slidingModel.Step();
}
