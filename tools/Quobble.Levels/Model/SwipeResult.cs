namespace Quobble.Levels.Model;

/// <summary>What one swipe did.</summary>
public enum SwipeResult
{
    /// <summary>No piece made a step (or the stage was already solved, so the swipe was not played).</summary>
    NotMoved,
    /// <summary>At least one piece stepped; the stage is not solved.</summary>
    Moved,
    /// <summary>This swipe solved the stage; the pieces have come to rest.</summary>
    Solved,
    /// <summary>The pieces never come to rest; the simulation cannot go on.</summary>
    Cycles,
}
