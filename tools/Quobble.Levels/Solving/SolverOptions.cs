namespace Quobble.Levels.Solving;

/// <summary>
/// <paramref name="MaxStates"/> caps the distinct states kept (memory grows with it).
/// With <paramref name="Analyse"/> the whole reachable state graph is explored after the solution is
/// found, to fill the difficulty figures of <see cref="SolveStats"/>; without it the search stops at
/// the first solution.
/// </summary>
public sealed record SolverOptions(int MaxStates = 1_000_000, bool Analyse = true)
{
    public static SolverOptions Default { get; } = new();
}
