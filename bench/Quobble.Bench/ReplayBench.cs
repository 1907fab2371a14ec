using BenchmarkDotNet.Attributes;
using Quobble.Boot;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// Every chapter stage replayed by its own solution, per stage: through a rules-only game scene stepped
/// frame by frame (as the tools and the server once did), and through the puzzle model, whole swipes and
/// frame by frame. The model rows read the stage into kinds each time, as a replay of a new stage does.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private const int Stages = 320;

    private IReadOnlyList<Stage> stages = null!;
    private StageReplay scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        stages = FileReader.ParseResource(GameResources.Text(FileReader.ResourceName)!);
        if (stages.Count != Stages) throw new InvalidOperationException($"{stages.Count} chapter stages");
        scene = new StageReplay();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Stages)]
    public int Scene()
    {
        var solved = 0;
        foreach (var s in stages)
            if (scene.Replay(s, s.solution).Solved) solved++;
        return solved;
    }

    [Benchmark(OperationsPerInvoke = Stages)]
    public int ModelWholeSwipes()
    {
        var solved = 0;
        foreach (var s in stages)
        {
            var play = new PuzzleModel(StagePuzzle.Of(s));
            foreach (var letter in s.solution)
                if (play.PlaySwipe(letter) == SwipeResult.Cycles) break;
            if (play.Solved) solved++;
        }
        return solved;
    }

    [Benchmark(OperationsPerInvoke = Stages)]
    public int ModelFrameByFrame()
    {
        var solved = 0;
        foreach (var s in stages)
        {
            var play = new PuzzleModel(StagePuzzle.Of(s));
            foreach (var letter in s.solution)
            {
                play.Swipe(Direction.FromLetter(letter));
                if (!play.StepToRest()) break;
            }
            if (play.Solved) solved++;
        }
        return solved;
    }
}
