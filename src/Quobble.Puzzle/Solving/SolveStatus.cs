namespace Quobble.Puzzle.Solving;

public enum SolveStatus
{
    /// <summary>A shortest solution was found.</summary>
    Solved,
    /// <summary>Every reachable state was explored and none is solved.</summary>
    Unsolvable,
    /// <summary>The cap on states was reached before a solution was found; the stage may or may not be solvable.</summary>
    GaveUp,
}
