using BenchmarkDotNet.Attributes;
using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// The solver on an 8 x 8 stage with two pieces (one of each type) and every tile kind. The stage
/// came out of random layouts made solvable by play and kept for its large state graph: 191,089
/// reachable states, shortest solution udrduluulrlddru (15 swipes).
/// Goal: the shortest solution in well under a second.
/// </summary>
[MemoryDiagnoser]
public class SolverBench
{
    public const string Stage =
        "1/8x8/PN E E E E E E B,E E E E E M P N,E E E BV N N B B,E E DL DU DR E DU DD," +
        "E E E E E N P PI,E E E E M E DL E,E B B N E E DL BH,E E E E E E DD DL/";

    private PuzzleStage stage = null!;
    private PuzzleModel sim = null!;

    [GlobalSetup]
    public void Setup()
    {
        stage = StagePuzzle.Parse(Stage);
        sim = new PuzzleModel(stage);
    }

    /// <summary>Breadth-first until the first solution.</summary>
    [Benchmark(Baseline = true)]
    public string? Shortest() => new Solver(new SolverOptions(Analyse: false)).Solve(stage).Solution;

    /// <summary>The whole reachable graph, for the difficulty figures.</summary>
    [Benchmark]
    public SolveStats WithAnalysis() => new Solver(new SolverOptions(Analyse: true)).Solve(stage).Stats;

    /// <summary>The model alone: the solution's swipes from the start.</summary>
    [Benchmark]
    public bool ReplaySolution()
    {
        sim.Reset();
        foreach (var swipe in "udrduluulrlddru") sim.PlaySwipe(swipe);
        return sim.Solved;
    }
}
