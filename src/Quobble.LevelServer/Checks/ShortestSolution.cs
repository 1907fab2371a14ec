using Quobble.Puzzle;
using Quobble.Puzzle.Solving;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// The length of a stage's shortest solution, found by the rules' solver and kept with the upload
/// (a measure of difficulty that needs no player's solution). Uploads are small boards, so a modest state
/// budget is enough; a board that exhausts it is stored without a length rather than refused. A fixed number
/// of searches run at once so a burst of uploads cannot take all the server's memory.
/// </summary>
public sealed class ShortestSolution
{
    /// <summary>States one search may keep; far above what an 8 × 8 two-piece board reaches in practice.</summary>
    public const int MaxStates = 200_000;

    public const long MaxBytes = 32L * 1024 * 1024;

    private static readonly SolverOptions Options = new(MaxStates, Analyse: false, MaxBytes);

    private readonly SemaphoreSlim searches = new(Math.Max(1, Environment.ProcessorCount / 2));

    /// <summary>Swipes of the shortest solution, or null when the search gave up (or found none).</summary>
    public Task<int?> LengthAsync(Stage stage, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return LengthAsync(StagePuzzle.Of(stage), ct);
    }

    /// <summary>Swipes of the shortest solution, or null when the search gave up (or found none).</summary>
    public async Task<int?> LengthAsync(PuzzleStage stage, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(stage);
        await searches.WaitAsync(ct);
        try
        {
            var result = new Solver(Options).Solve(stage);
            return result.Status == SolveStatus.Solved ? result.Solution!.Length : null;
        }
        finally
        {
            searches.Release();
        }
    }
}
