using Quobble.Puzzle;
using Quobble.Puzzle.Solving;

namespace Quobble.Levels.Rating;

/// <summary>
/// Everything the curation rules and the rating need to know about one stage, from a complete search.
/// </summary>
/// <param name="Search">The solver's answer, with the whole reachable graph analysed.</param>
/// <param name="Rating">In tenths (<see cref="StageRating"/>); 0 when the stage was not solved completely.</param>
/// <param name="DeadFirstSwipes">First swipes (letters) after which the stage can no longer be solved, or that never come to rest.</param>
/// <param name="OneDirectionSolves">A letter whose swipe, repeated, solves the stage; '\0' when none does.</param>
public sealed record StageAnalysis(SolveResult Search, int Rating, string DeadFirstSwipes, char OneDirectionSolves)
{
    /// <summary>States a search may keep; the stages of the game stay far below.</summary>
    public const int MaxStates = 400_000;

    public bool Solved => Search.Status == SolveStatus.Solved && Search.Stats.Complete;

    public static StageAnalysis Of(PuzzleStage stage, int maxStates = MaxStates)
    {
        var search = new Solver(new SolverOptions(maxStates, Analyse: true)).Solve(stage);
        if (search.Status != SolveStatus.Solved || !search.Stats.Complete)
            return new StageAnalysis(search, 0, "", '\0');
        return new StageAnalysis(search, StageRating.Tenths(search.Stats), DeadFirstSwipesOf(stage, maxStates), OneDirectionOf(stage));
    }

    private static string DeadFirstSwipesOf(PuzzleStage stage, int maxStates)
    {
        var dead = "";
        foreach (var dir in Direction.All)
        {
            var sim = new PuzzleModel(stage);
            var result = sim.PlaySwipe(dir);
            var isDead = result switch
            {
                SwipeResult.Cycles => true,
                SwipeResult.Moved => Reachability.CanSolve(sim, maxStates) == false,
                _ => false,
            };
            if (isDead) dead += dir.Letter;
        }
        return dead;
    }

    private static char OneDirectionOf(PuzzleStage stage)
    {
        foreach (var dir in Direction.All)
        {
            var sim = new PuzzleModel(stage);
            var seen = new StateTable(sim.KeyWords);
            var key = new ulong[sim.KeyWords];
            while (true)
            {
                var result = sim.PlaySwipe(dir);
                if (result == SwipeResult.Solved) return dir.Letter;
                if (result != SwipeResult.Moved) break;
                // Back in a position seen before: repeating the swipe only goes round.
                sim.WriteKey(key);
                seen.FindOrAdd(key, out var added);
                if (!added) break;
            }
        }
        return '\0';
    }
}
