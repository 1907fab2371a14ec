namespace Quobble.Puzzle.Solving;

/// <summary>
/// How hard a stage is, from the figures of a complete search, in tenths so that every machine
/// agrees on it to the last digit:
/// <code>
/// rating = 2 × swipes + 2 × log2(reachable states) + 1.5 × dead ends + 1 × forced swipes
///          − 2 × log2(shortest solutions)
/// </code>
/// Longer solutions, a larger space to get lost in and more traps one wrong swipe away make a stage
/// harder; a forced swipe leaves no room for a wrong one; many shortest solutions make it easier.
/// </summary>
public static class StageRating
{
    /// <summary>The rating in tenths (divide by 10 to show it).</summary>
    public static int Tenths(SolveStats stats)
    {
        if (!stats.Complete || stats.SolutionLength < 0)
            throw new ArgumentException("A rating needs a complete search that solved the stage.", nameof(stats));
        return 20 * stats.SolutionLength
            + 2 * Log2Tenths(stats.ReachableStates)
            + 15 * stats.PathDeadEnds
            + 10 * stats.ForcedSwipes
            - 2 * Log2Tenths(stats.ShortestSolutions);
    }

    /// <summary>The easiest grade: the first chapters' stages (rated below 30).</summary>
    public const int MinGrade = 1;

    /// <summary>The hardest grade: the late chapters' stages (rated 60 and up).</summary>
    public const int MaxGrade = 4;

    /// <summary>
    /// The grade players see: 1 (easy) below a rating of 30, 2 from 30, 3 from 45, 4 (expert) from 60. The
    /// chapters' medians climb from about 30 to about 68, so each grade spans a few chapters.
    /// </summary>
    public static int Grade(int tenths) => tenths < 300 ? MinGrade : Math.Min(MaxGrade, (tenths - 300) / 150 + 2);

    public static string Format(int tenths) =>
        (tenths < 0 ? "-" : "") + $"{Math.Abs(tenths) / 10}.{Math.Abs(tenths) % 10}";

    /// <summary>log2 of a positive count in tenths, rounded, computed with integers only.</summary>
    public static int Log2Tenths(long n)
    {
        if (n < 1) throw new ArgumentOutOfRangeException(nameof(n));
        var whole = 63 - long.LeadingZeroCount(n);
        // The mantissa n / 2^whole in [1, 2) as a fixed-point number with 40 fraction bits; each squaring
        // gives one more binary digit of the logarithm.
        var one = 1UL << 40;
        var m = whole >= 40 ? (ulong)n >> (int)(whole - 40) : (ulong)n << (int)(40 - whole);
        long fraction = 0;
        for (var bit = 0; bit < 12; bit++)
        {
            m = (ulong)(((UInt128)m * m) >> 40);
            fraction <<= 1;
            if (m >= 2 * one)
            {
                m >>= 1;
                fraction |= 1;
            }
        }
        // whole + fraction / 4096, in tenths, rounded half up.
        return (int)((whole * 4096 + fraction) * 10 + 2048) / 4096;
    }
}
