namespace Quobble.Levels.Generating;

/// <summary>
/// Picks a chapter's stages from its candidates: for each stage in turn the candidate rated nearest
/// the stage's target, never below the stage before it and never a mirror image or turn of a stage
/// already placed; among those close enough to the target the best-looking board wins. When the chapter's
/// median would not rise above the previous chapter's by the step asked for, every target moves up and
/// the chapter is picked again.
/// </summary>
public static class StageSelector
{
    /// <summary>Tenths either side of a target within which looks decide.</summary>
    public const int LookTolerance = 15;

    /// <summary>How far, in tenths, the targets move up on each new try, and how many tries there are.</summary>
    public const int Raise = 10;
    public const int MaxRaises = 40;

    /// <param name="pool">The chapter's candidates.</param>
    /// <param name="prefix">Stages already placed at the start of the chapter (the teaching stages).</param>
    /// <param name="targets">A target rating (tenths) for each stage still to pick.</param>
    /// <param name="taken">Canonical forms of every stage placed so far; the picks are added to it.</param>
    /// <param name="previousMedianTwice">Twice the previous chapter's median, or null for the first chapter.</param>
    /// <param name="minStep">How far, in tenths, the median must rise at least.</param>
    /// <param name="fits">Whether a candidate may take the stage of a 0-based pick.</param>
    public static List<Candidate> Pick(IReadOnlyList<Candidate> pool, IReadOnlyList<Candidate> prefix, IReadOnlyList<int> targets,
        HashSet<string> taken, int? previousMedianTwice, int minStep, Func<int, Candidate, bool> fits)
    {
        // One candidate per board up to mirroring and turning: the first in index order.
        var seen = new HashSet<string>(taken, StringComparer.Ordinal);
        var distinct = pool.OrderBy(c => c.Index).Where(c => seen.Add(c.Canonical)).ToList();
        if (distinct.Count < targets.Count)
            throw new InvalidOperationException($"only {distinct.Count} distinct candidates for {targets.Count} stages");

        for (var raise = 0; raise <= MaxRaises; raise++)
        {
            var picks = PickFor(distinct, prefix, targets.Select(t => t + raise * Raise).ToList(), fits);
            if (picks == null) continue;
            var median = StageRules.MedianTwice(prefix.Concat(picks).Select(c => c.Rating));
            if (previousMedianTwice is { } prev && median < prev + 2 * minStep) continue;
            foreach (var p in picks) taken.Add(p.Canonical);
            return picks;
        }
        throw new InvalidOperationException("no choice of candidates rises above the previous chapter");
    }

    private static List<Candidate>? PickFor(List<Candidate> distinct, IReadOnlyList<Candidate> prefix, List<int> targets,
        Func<int, Candidate, bool> fits)
    {
        var used = new HashSet<int>();
        var picks = new List<Candidate>(targets.Count);
        var floor = prefix.Count > 0 ? prefix[^1].Rating : int.MinValue;
        for (var k = 0; k < targets.Count; k++)
        {
            var target = targets[k];
            Candidate? best = null;
            foreach (var c in distinct)
            {
                if (c.Rating < floor || used.Contains(c.Index) || !fits(k, c)) continue;
                if (best == null || Better(c, best, target)) best = c;
            }
            if (best == null) return null;
            picks.Add(best);
            used.Add(best.Index);
            floor = best.Rating;
        }
        return picks;
    }

    private static bool Better(Candidate a, Candidate b, int target)
    {
        int da = Math.Abs(a.Rating - target), db = Math.Abs(b.Rating - target);
        bool ca = da <= LookTolerance, cb = db <= LookTolerance;
        if (ca != cb) return ca;
        if (ca && a.Look != b.Look) return a.Look > b.Look;
        if (da != db) return da < db;
        if (a.Look != b.Look) return a.Look > b.Look;
        return a.Index < b.Index;
    }
}
