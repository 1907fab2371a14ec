using System.Text;
using Quobble.Levels.Rating;
using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>
/// Makes the chapter stages. For each chapter many candidate boards are laid out and played
/// (<see cref="CandidateMaker"/>), each then made harder towards a target rating
/// (<see cref="StageClimber"/>); the targets climb through the chapter and from chapter to chapter.
/// Each candidate draws from its own random source, numbered by seed, chapter and index, so candidates
/// are made in parallel in any order, and the selection (<see cref="StageSelector"/>) reads them by
/// index. The output depends on the seed alone.
/// </summary>
public sealed class StageGenerator
{
    public const long DefaultSeed = 20_240_601;

    /// <summary>Candidates tried for each teaching stage.</summary>
    public const int TeachingCandidates = 400;

    /// <summary>Each chapter's median rises by at least this many tenths.</summary>
    public const int MedianStep = 10;

    /// <summary>Tries a candidate gets to reach its target rating.</summary>
    public const int ClimbTries = 300;

    /// <summary>Tries a candidate gets afterwards to look better at about the same rating.</summary>
    public const int PolishTries = 100;

    /// <summary>States a search may keep while climbing: larger boards are turned down, which keeps the stages quick to analyse.</summary>
    public const int ClimbStates = 30_000;

    public StageGenerator(long seed = DefaultSeed) => Seed = seed;

    public long Seed { get; }

    /// <summary>Candidates per chapter instead of the recipes' counts (for quick runs and tests); 0 keeps the recipes'.</summary>
    public int CandidatesPerChapter { get; init; }

    /// <summary>Candidates made at once; 0 lets the runtime decide. The output is the same either way.</summary>
    public int MaxParallelism { get; init; }

    /// <summary>Told how each chapter went.</summary>
    public Action<string>? Progress { get; init; }

    /// <summary>The stages of the first <paramref name="chapters"/> chapters, in resource order.</summary>
    public List<GeneratedStage> Generate(int chapters)
    {
        if (chapters < 1 || chapters > ChapterRecipes.Count) throw new ArgumentOutOfRangeException(nameof(chapters));
        var jobs = new List<Job>();
        for (var s = 1; s <= StageRules.TeachingStages; s++)
            for (var i = 0; i < TeachingCandidates; i++) jobs.Add(new Job(1, s, i, s, 0));
        for (var c = 1; c <= chapters; c++)
        {
            var targets = ChapterRecipes.Targets(c);
            var n = CandidatesPerChapter > 0 ? CandidatesPerChapter : ChapterRecipes.For(c).Candidates;
            var first = c == 1 ? StageRules.TeachingStages + 1 : 1;
            for (var i = 0; i < n; i++)
            {
                // Candidates aimed at a stage are made for its place, so the early stages of a chapter that
                // brings in a mechanic get boards that show it alone.
                var slot = i % targets.Count;
                jobs.Add(new Job(c, first + slot, i, 0, targets[slot]));
            }
        }

        var made = new Candidate?[jobs.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = MaxParallelism > 0 ? MaxParallelism : -1 };
        Parallel.For(0, jobs.Count, options, j => made[j] = Make(jobs[j]));

        var stages = new List<GeneratedStage>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        int? previousMedian = null;
        for (var c = 1; c <= chapters; c++)
        {
            var prefix = c == 1 ? TeachingStages(jobs, made, taken) : [];
            var pool = new List<Candidate>();
            for (var j = 0; j < jobs.Count; j++)
                if (jobs[j].Chapter == c && jobs[j].Exact == 0 && made[j] is { } candidate) pool.Add(candidate);
            List<Candidate> picks;
            var first = prefix.Count + 1;
            var chapter = c;
            bool Fits(int k, Candidate x) => (x.Uses & ~StageRules.AllowedAt(chapter, first + k)) == Mechanic.None;
            try { picks = StageSelector.Pick(pool, prefix, ChapterRecipes.Targets(c), taken, previousMedian, MedianStep, Fits); }
            catch (InvalidOperationException e) { throw new InvalidOperationException($"Chapter {c}: {e.Message} ({pool.Count} candidates).", e); }
            var chapterStages = prefix.Concat(picks).ToList();
            for (var s = 0; s < chapterStages.Count; s++) stages.Add(new GeneratedStage(c, s + 1, chapterStages[s]));
            previousMedian = StageRules.MedianTwice(chapterStages.Select(x => x.Rating));
            Progress?.Invoke($"chapter {c}: {pool.Count} candidates, median {StageRules.FormatMedian(previousMedian.Value)}");
        }
        return stages;
    }

    private Candidate? Make(Job job)
    {
        var rng = SeededRandom.For(Seed, job.Chapter, job.Exact, job.Index);
        var recipe = ChapterRecipes.For(job.Chapter);
        Candidate? candidate = null;
        var optional = StageRules.AllowedAt(job.Chapter, job.Number);
        for (var attempt = 0; attempt < 40 && candidate == null; attempt++)
            candidate = CandidateMaker.Make(recipe, job.Number, job.Index, rng, job.Exact, optional);
        if (candidate != null && job.Exact == 0)
            candidate = StageClimber.Climb(candidate, recipe, job.Number, job.Target, ClimbTries, PolishTries, rng, ClimbStates);
        return candidate;
    }

    /// <summary>The resource text: stage strings joined by ";", each id its position.</summary>
    public static string Write(IReadOnlyList<GeneratedStage> stages)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < stages.Count; i++)
        {
            if (i > 0) sb.Append(';');
            var c = stages[i].Candidate;
            sb.Append(i + 1).Append('/').Append(Symmetry.Text(c.Codes)).Append('/').Append(c.Solution);
        }
        return sb.ToString();
    }

    /// <summary>Stage 1 is the single swipe right; stages 2 and 3 the easiest boards of two and three swipes.</summary>
    private static List<Candidate> TeachingStages(List<Job> jobs, Candidate?[] made, HashSet<string> taken)
    {
        var prefix = new List<Candidate>();
        for (var s = 1; s <= StageRules.TeachingStages; s++)
        {
            var floor = prefix.Count > 0 ? prefix[^1].Rating : int.MinValue;
            Candidate? best = null;
            for (var j = 0; j < jobs.Count; j++)
            {
                if (jobs[j].Exact != s || made[j] is not { } c || c.Rating < floor || taken.Contains(c.Canonical)) continue;
                // The easiest; among equals the fullest board.
                if (best == null || c.Rating < best.Rating || (c.Rating == best.Rating && c.Look > best.Look)
                    || (c.Rating == best.Rating && c.Look == best.Look && c.Index < best.Index))
                    best = c;
            }
            if (best == null) throw new InvalidOperationException($"No candidate for teaching stage {s}.");
            prefix.Add(best);
            taken.Add(best.Canonical);
        }
        return prefix;
    }

    /// <param name="Exact">For a teaching stage: its number, which is also its number of swipes; else 0.</param>
    /// <param name="Target">The rating (tenths) the candidate climbs to.</param>
    private readonly record struct Job(int Chapter, int Number, int Index, int Exact, int Target);
}
