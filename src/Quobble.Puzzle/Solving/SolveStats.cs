namespace Quobble.Puzzle.Solving;

/// <summary>
/// Figures of one search. A "state" is the position between two swipes (raised floors and piece cells).
/// The fields from <see cref="ReachableStates"/> on need the whole reachable graph; they are -1 when
/// the search was not asked to analyse or was capped (<see cref="Complete"/> false).
/// </summary>
/// <param name="SolutionLength">Swipes in the shortest solution, or -1.</param>
/// <param name="StatesToSolution">States swiped from before the first solution turned up (breadth-first effort).</param>
/// <param name="StatesStored">Distinct states kept by the search.</param>
/// <param name="SwipesSimulated">Swipes played by the model during the search.</param>
/// <param name="CyclingSwipes">Swipes found never to come to rest (each a dead end).</param>
/// <param name="Complete">The whole reachable graph was explored.</param>
/// <param name="ReachableStates">States reachable from the start, the start included.</param>
/// <param name="SolvedStates">Reachable states in which the stage is solved.</param>
/// <param name="DeadStates">Reachable unsolved states from which no solution can be reached.</param>
/// <param name="PathDeadEnds">Distinct dead states (or endless swipes) one wrong swipe away from the solution path.</param>
/// <param name="PathAlternatives">Wrong swipes along the solution path that still leave the stage solvable.</param>
/// <param name="ForcedSwipes">States on the path where the solution's swipe is the only one that keeps the stage solvable.</param>
/// <param name="ShortestSolutions">Distinct shortest solutions (saturating).</param>
public sealed record SolveStats(
    int SolutionLength,
    int StatesToSolution,
    int StatesStored,
    long SwipesSimulated,
    int CyclingSwipes,
    bool Complete,
    int ReachableStates,
    int SolvedStates,
    int DeadStates,
    int PathDeadEnds,
    int PathAlternatives,
    int ForcedSwipes,
    long ShortestSolutions);
