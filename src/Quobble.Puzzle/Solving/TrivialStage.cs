namespace Quobble.Puzzle.Solving;

/// <summary>
/// A stage too easy to share: solved in fewer than <see cref="MinSwipes"/> swipes, or by one direction
/// swiped again and again. Both are cheap to tell: a search bounded to two swipes, and four plays of at most
/// <see cref="MaxRepeats"/> swipes each. The editor asks before it publishes; the level server's answer is
/// the one that counts.
/// </summary>
public static class TrivialStage
{
    public const int MinSwipes = 3;

    /// <summary>More of one direction than any board of 8 x 8 can still react to.</summary>
    public const int MaxRepeats = 64;

    private static readonly SolverOptions Bounded = new(MaxStates: 1_000, Analyse: false, MaxSwipes: MinSwipes - 1);

    /// <summary>True when <paramref name="stage"/> is solved in fewer than three swipes or by one direction repeated.</summary>
    public static bool Is(PuzzleStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (new Solver(Bounded).Solve(stage).Status == SolveStatus.Solved) return true;
        var model = new PuzzleModel(stage);
        for (var dir = 0; dir < 4; dir++)
        {
            if (dir > 0) model = new PuzzleModel(stage);
            for (var i = 0; i < MaxRepeats; i++)
            {
                var result = model.PlaySwipe((Direction)dir);
                if (result == SwipeResult.Solved) return true;
                if (result is SwipeResult.NotMoved or SwipeResult.Cycles) break;
            }
        }
        return false;
    }
}
