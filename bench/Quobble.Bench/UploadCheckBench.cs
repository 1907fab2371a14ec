using BenchmarkDotNet.Attributes;
using Quobble.Boot;
using Quobble.LevelServer.Checks;
using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.Bench;

/// <summary>
/// What one upload costs the level server before it touches the store: the replay of its solution on the
/// rules, and the whole check (rules, replay, fingerprint, shortest solution by the solver) of an 8 x 8
/// stage with two pieces. The "Scene" rows keep the replay the check used to run, a rules-only game scene
/// stepped frame by frame, measured in the same run.
/// </summary>
[MemoryDiagnoser]
public class UploadCheckBench
{
    // Chapter stage 278 of the game: 8 x 8, two pieces, arrows, blocks and portals.
    private string board = null!;
    private string solution = null!;
    private Stage stage = null!;
    private readonly SolutionReplayer replayer = new();
    private UploadCheck check = null!;
    private readonly ShortestSolution shortest = new();
    private PuzzleStage puzzle = null!;

    [GlobalSetup]
    public void Setup()
    {
        var resource = GameResources.Text(FileReader.ResourceName)!;
        var fields = resource.Split(';', StringSplitOptions.TrimEntries).Single(r => r.StartsWith("278/", StringComparison.Ordinal)).Split('/');
        board = fields[1] + "/" + fields[2];
        solution = fields[3];
        stage = UploadRules.Check(board, solution, out _)!;
        check = new UploadCheck(replayer, shortest);
        puzzle = StagePuzzle.Of(stage);
    }

    [Benchmark]
    public bool ReplayCheck() => replayer.Solves(stage, solution);

    [Benchmark]
    public bool WholeUploadCheck() => check.CheckAsync(board, solution, CancellationToken.None).GetAwaiter().GetResult().Stage != null;

    /// <summary>What an upload's reply waits for: the search comes after the stage is stored.</summary>
    [Benchmark]
    public bool UploadReplyCheck() => check.CheckAsync(board, solution, CancellationToken.None, findLength: false).GetAwaiter().GetResult().Stage != null;

    /// <summary>The shortest solution search alone, the part of the check the model does not shorten.</summary>
    [Benchmark]
    public int? ShortestSolutionSearch() => shortest.LengthAsync(puzzle, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>The too-easy check the reply now waits for: a search bounded to two swipes and four straight plays.</summary>
    [Benchmark]
    public bool TrivialCheck() => TrivialStage.Is(puzzle);

    /// <summary>The replay as it was: a scene of its own per check, stepped frame by frame.</summary>
    [Benchmark]
    public bool SceneReplayCheck() => SceneSolves(stage, solution);

    /// <summary>The whole check as it was: the same steps with the scene replay.</summary>
    [Benchmark]
    public bool SceneWholeUploadCheck()
    {
        var checkedStage = UploadRules.Check(board, solution, out _);
        if (checkedStage == null || !SceneSolves(checkedStage, solution)) return false;
        var length = new Solver(new SolverOptions(ShortestSolution.MaxStates, Analyse: false, ShortestSolution.MaxBytes)).Solve(StagePuzzle.Of(checkedStage));
        return BoardFingerprint.Of(board).Length > 0 && length.Status == SolveStatus.Solved;
    }

    private static bool SceneSolves(Stage stage, string solution)
    {
        var result = StageReplay.Play(stage, solution);
        return result.Solved && !result.Cycles && result.MovesPlayed == solution.Length;
    }
}
