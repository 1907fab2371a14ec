namespace Quobble.Puzzle.Solving;

/// <summary>The outcome of a search: <paramref name="Solution"/> is the shortest swipe string (u d l r) when solved, else null.</summary>
public sealed record SolveResult(SolveStatus Status, string? Solution, SolveStats Stats);
