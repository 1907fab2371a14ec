using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// The length of a stage's shortest solution and its rating (<see cref="StageRating"/>, the stage tools' own),
/// found by the rules' solver exploring the whole reachable graph and kept with the upload (measures of
/// difficulty that need no player's solution): the par and grade the lists show. Uploads are small boards, so a modest state
/// budget is enough; a board that exhausts it is stored without a length rather than refused. A fixed number
/// of searches run at once so a burst of uploads cannot take all the server's memory.
/// </summary>
public sealed class ShortestSolution
{
    /// <summary>States one search may keep; far above what an 8 × 8 two-piece board reaches in practice.</summary>
    public const int MaxStates = 200_000;

    public const long MaxBytes = 32L * 1024 * 1024;

    private static readonly SolverOptions Options = new(MaxStates, Analyse: true, MaxBytes);

    private readonly SemaphoreSlim searches = new(Math.Max(1, Environment.ProcessorCount / 2));

    /// <summary>Swipes of the shortest solution, or null when the search gave up (or found none).</summary>
    public Task<int?> LengthAsync(Stage stage, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return LengthAsync(StagePuzzle.Of(stage), ct);
    }

    /// <summary>Swipes of the shortest solution, or null when the search gave up (or found none).</summary>
    public async Task<int?> LengthAsync(PuzzleStage stage, CancellationToken ct) => (await SearchAsync(stage, ct)).Length;

    /// <summary>
    /// Swipes of the shortest solution (null when the search gave up or found none) and the rating in tenths
    /// (null unless the whole graph was explored).
    /// </summary>
    public async Task<(int? Length, int? Rating)> SearchAsync(PuzzleStage stage, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(stage);
        await searches.WaitAsync(ct);
        try
        {
            var result = new Solver(Options).Solve(stage);
            if (result.Status != SolveStatus.Solved) return (null, null);
            return (result.Solution!.Length, result.Stats.Complete ? StageRating.Tenths(result.Stats) : null);
        }
        finally
        {
            searches.Release();
        }
    }
}
