namespace Quobble.Puzzle;

/// <summary>What one whole swipe did.</summary>
public enum SwipeResult
{
    /// <summary>No piece made a step (or the stage was already solved, so the swipe was not played).</summary>
    NotMoved,
    /// <summary>At least one piece stepped; the stage is not solved.</summary>
    Moved,
    /// <summary>This swipe solved the stage; the pieces have come to rest.</summary>
    Solved,
    /// <summary>
    /// The pieces never come to rest; the play cannot go on. This wins over <see cref="Solved"/> when the
    /// stage was solved during the endless slide (<see cref="PuzzleModel.Solved"/> still says so).
    /// </summary>
    Cycles,
}
