using Quobble.Puzzle;
using BenchmarkDotNet.Attributes;
using Quobble.Engine;
using Quobble.Levels.Replay;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>The real rules headless: a 20-swipe replay, and one fixed step of an 8 x 8 board with two pieces sliding.</summary>
[MemoryDiagnoser]
public class RulesBench
{
    private const string TwentySwipeStage =
        "1/8x8/N E E N E E DR E,N E E N E DL E E,N E E P E N E E,N P E PI E N E E,DR E DD DR E B E E,E E M B E E E E,E N E E E E E E,E E E E E PN N N/";
    private const string TwentySwipes = "dludulduururuuduuulu";

    // Two pieces riding facing arrows for ever: a board whose pieces never stop sliding.
    private const string EndlessSlide =
        "1/8x8/PN DR DL E E E E E,E E E E E E E E,E E B E E M E E,E E E E E E E E,PN DR DL E E P E E,E E E E E E E E,E E P E E BH E E,E E E E E E E E";

    private EngineReplayer replayer = null!;
    private Stage twenty = null!;
    private Scene sliding = null!;

    [GlobalSetup]
    public void Setup()
    {
        replayer = new EngineReplayer();
        twenty = StageText.Parse(TwentySwipeStage);
        var slide = new EngineReplayer();
        slide.Load(StageText.Parse(EndlessSlide));
        sliding = slide.Scene;
        using (sliding.MakeCurrent()) GameManager.Instance.Move(Direction.Right);
        for (var i = 0; i < 3000; i++) sliding.Step();
    }

    [Benchmark]
    public bool Replay20Swipes() => replayer.Replay(twenty, TwentySwipes).Solved;

    [Benchmark]
    public void StepWithTwoPiecesSliding() => sliding.Step();
}
