namespace Quobble.Rules;

/// <summary>
/// What a solve counts towards the player's progress, answered by the progression service above the
/// board; a rules-only scene (replays) has none, so a solve there counts nowhere.
/// </summary>
public interface ISolveCounter
{
    /// <summary>Counts a finished play; true when the first interstitial should be loaded now (the run's first play, ads shown).</summary>
    bool CountPlay();

    /// <summary>Counts a solved random stage, and unlocks its skin once enough are solved.</summary>
    void CountRandomSolve();
}
