namespace Quobble.Puzzle.Solving;

/// <summary>
/// <paramref name="MaxStates"/> caps the distinct states kept, and <paramref name="MaxBytes"/> the memory
/// they may take: a state of a large board is a long key, so the cap that applies is the smaller of the
/// two (<see cref="StateCap"/>). The search gives up at the cap.
/// With <paramref name="Analyse"/> the whole reachable state graph is explored after the solution is
/// found, to fill the difficulty figures of <see cref="SolveStats"/>; without it the search stops at
/// the first solution. <paramref name="MaxSwipes"/> bounds the search's depth: no state further than that
/// from the start is explored, and a stage with no solution within it is given up on.
/// </summary>
public sealed record SolverOptions(int MaxStates = 1_000_000, bool Analyse = true, long MaxBytes = SolverOptions.DefaultMaxBytes, int MaxSwipes = int.MaxValue)
{
    /// <summary>The states' share of memory by default; with the runtime's own the process stays under 256 MB.</summary>
    public const long DefaultMaxBytes = 160L * 1024 * 1024;

    public static SolverOptions Default { get; } = new();

    /// <summary>The states a search over keys of <paramref name="keyWords"/> words may keep.</summary>
    public int StateCap(int keyWords) => StateCap(MaxStates, keyWords, MaxBytes);

    /// <summary>
    /// Per state: its key (three times over while the key array doubles), its index slots and the
    /// search's bookkeeping (doubled while growing) with the analysis arrays.
    /// </summary>
    public static int StateCap(int maxStates, int keyWords, long maxBytes = DefaultMaxBytes)
    {
        var perState = 24L * keyWords + 160;
        return (int)Math.Max(1, Math.Min(maxStates, maxBytes / perState));
    }
}
