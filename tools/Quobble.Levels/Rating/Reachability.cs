using Quobble.Puzzle;
using Quobble.Puzzle.Solving;

namespace Quobble.Levels.Rating;

/// <summary>Whether a position between swipes can still lead to a solved stage.</summary>
public static class Reachability
{
    /// <summary>
    /// Breadth-first over swipes from the play's current state (at rest), stopping at the first
    /// solved state. Swipes that never come to rest lead nowhere, as in the solver.
    /// Returns null when <paramref name="maxStates"/> states (fewer on a board whose states do not fit
    /// the solver's memory budget) were seen without an answer.
    /// </summary>
    public static bool? CanSolve(PuzzleModel play, int maxStates)
    {
        if (play.Solved) return true;
        if (play.Cycled) return false;
        var sim = play.Clone();
        maxStates = SolverOptions.StateCap(maxStates, sim.KeyWords);
        var table = new StateTable(sim.KeyWords);
        var key = new ulong[sim.KeyWords];
        sim.WriteKey(key);
        table.FindOrAdd(key, out _);
        for (var head = 0; head < table.Count; head++)
        {
            for (var dir = 0; dir < 4; dir++)
            {
                sim.LoadKey(table.Key(head));
                var result = sim.PlaySwipe((Direction)dir);
                if (result == SwipeResult.Solved) return true;
                if (result != SwipeResult.Moved) continue;
                sim.WriteKey(key);
                table.FindOrAdd(key, out _);
                if (table.Count > maxStates) return null;
            }
        }
        return false;
    }
}
