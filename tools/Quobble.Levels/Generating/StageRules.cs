using Quobble.Puzzle.Solving;
using Quobble.Levels.Rating;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>
/// The rules every chapter stage of the game keeps. The per-stage checks return the first fault as a
/// sentence, or null; the resource checks return one line per fault, each starting with the stage's place.
/// The generator only keeps boards that pass the per-stage checks, and checks its output with all of them.
/// </summary>
public static class StageRules
{
    public const int MinSide = 4;
    public const int MaxSide = 8;

    /// <summary>The first stages of chapter 1 teach the swipe and may be solved by anything that works.</summary>
    public const int TeachingStages = 3;

    /// <summary>Below this share of the grid covered by board cells (anything but holes) a board looks too thin.</summary>
    public const int MinBoardPercent = 55;

    /// <summary>A chapter that brings in a mechanic shows it alone (holes and blocks aside) in this many first stages.</summary>
    public const int StagesAlone = 5;

    public static bool IsTeaching(int chapter, int number) => chapter == 1 && number <= TeachingStages;

    /// <summary>The mechanics a stage may use at its place: its chapter's mix, or only the new one early in a chapter that brings one in.</summary>
    public static Mechanic AllowedAt(int chapter, int number)
    {
        var recipe = ChapterRecipes.For(chapter);
        var introduced = Mechanics.IntroducedIn(chapter);
        if (introduced != Mechanic.None && number <= StagesAlone) return recipe.Allowed & (introduced | Mechanic.HolesAndBlocks);
        return recipe.Allowed;
    }

    // ---- One stage ----------------------------------------------------------------------------------

    public static string? SizeProblem(int chapter, int width, int height)
    {
        var recipe = ChapterRecipes.For(chapter);
        int min = Math.Max(MinSide, recipe.MinSide), max = Math.Min(MaxSide, recipe.MaxSide);
        if (width < min || width > max || height < min || height > max)
            return $"is {width}x{height}; chapter {chapter} boards have sides from {min} to {max}";
        return null;
    }

    /// <summary>Not a thin or ragged scrap: a trimmed grid mostly covered by the board, with some open room.</summary>
    public static string? ShapeProblem(int chapter, int number, string[,] codes)
    {
        if (IsTeaching(chapter, number)) return null;
        if (!BoardShape.FillsItsGrid(codes)) return "has an outer row or column with no board cell";
        var area = codes.Length;
        var board = BoardShape.BoardCells(codes);
        if (board * 100 < MinBoardPercent * area) return $"covers only {board} of its {area} cells";
        if (!BoardShape.HasOpenSquare(codes)) return "has no open 2 x 2 square (it is all corridors)";
        return null;
    }

    public static string? MechanicProblem(int chapter, int number, string[,] codes)
    {
        var pieces = Mechanics.Pieces(codes);
        if (pieces is < 1 or > 2) return $"has {pieces} pieces; a stage has one or two";
        var portals = Mechanics.Portals(codes);
        if (portals is not (0 or 2)) return $"has {portals} portal(s); a stage has none or two";
        var used = Mechanics.Of(codes);
        var early = used & ~Mechanics.KnownBy(chapter);
        if (early != Mechanic.None) return $"uses {Mechanics.Describe(early)} before the chapter that brings it in";
        var recipe = ChapterRecipes.For(chapter);
        var outside = used & ~recipe.Allowed;
        if (outside != Mechanic.None) return $"uses {Mechanics.Describe(outside)}, outside chapter {chapter}'s mix";
        var company = used & ~AllowedAt(chapter, number);
        if (company != Mechanic.None)
            return $"uses {Mechanics.Describe(company)} among the first {StagesAlone} stages, which show {Mechanics.Describe(Mechanics.IntroducedIn(chapter))} alone";
        var missing = recipe.Required & ~used;
        if (missing != Mechanic.None && !IsTeaching(chapter, number))
            return $"does not use {Mechanics.Describe(missing)}, which every chapter {chapter} stage uses";
        return null;
    }

    /// <summary>The stored solution is a shortest one, and the very first stage is the swipe the tutorial shows.</summary>
    public static string? SolutionProblem(int chapter, int number, string solution, StageAnalysis analysis)
    {
        if (!analysis.Solved) return "is not solved by a complete search";
        foreach (var letter in solution)
            if (!Direction.TryFromLetter(letter, out _)) return $"solution \"{solution}\" holds '{letter}'";
        var shortest = analysis.Search.Stats.SolutionLength;
        if (solution.Length != shortest)
            return $"solution \"{solution}\" has {solution.Length} swipes; the shortest has {shortest}";
        if (chapter == 1 && number == 1 && solution != "r") return $"solution is \"{solution}\"; the first stage is solved by \"r\"";
        return null;
    }

    /// <summary>The solution replayed on the rules' model solves the stage.</summary>
    public static string? ModelSolves(PuzzleStage stage, string solution)
    {
        var sim = new PuzzleModel(stage);
        foreach (var letter in solution)
        {
            if (!Direction.TryFromLetter(letter, out var dir)) return $"solution \"{solution}\" holds '{letter}'";
            if (sim.PlaySwipe(dir) == SwipeResult.Cycles) return $"solution \"{solution}\" slides for ever";
        }
        return sim.Solved ? null : $"solution \"{solution}\" leaves it unsolved";
    }

    /// <summary>Past the teaching stages: no single direction repeated solves it, and some first swipe ruins it.</summary>
    public static string? TrivialityProblem(int chapter, int number, StageAnalysis analysis)
    {
        if (IsTeaching(chapter, number)) return null;
        if (analysis.OneDirectionSolves != '\0') return $"is solved by swiping '{analysis.OneDirectionSolves}' over and over";
        if (analysis.DeadFirstSwipes.Length == 0) return "stays solvable whatever the first swipe";
        return null;
    }

    /// <summary>No swipe from any reachable position slides for ever: a player never watches a piece circle.</summary>
    public static string? EndlessSlideProblem(StageAnalysis analysis) =>
        analysis.Search.Stats.CyclingSwipes > 0 ? $"has {analysis.Search.Stats.CyclingSwipes} swipe(s) that never come to rest" : null;

    // ---- A whole resource -----------------------------------------------------------------------------

    public static IEnumerable<string> ChapterCounts(IReadOnlyList<RatedStage> stages)
    {
        var expected = ChapterLayout.QtyStageInChapters.Sum();
        if (stages.Count != expected) yield return $"the resource holds {stages.Count} stages; the chapters hold {expected}";
    }

    public static IEnumerable<string> Sizes(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => SizeProblem(s.Chapter, s.Stage.width, s.Stage.height));

    public static IEnumerable<string> Shapes(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => ShapeProblem(s.Chapter, s.Number, s.Codes));

    public static IEnumerable<string> MechanicsByChapter(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => MechanicProblem(s.Chapter, s.Number, s.Codes));

    public static IEnumerable<string> ShortestSolutions(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => SolutionProblem(s.Chapter, s.Number, s.Stage.solution, s.Analysis)
                              ?? ModelSolves(StagePuzzle.Of(s.Stage), s.Stage.solution));

    public static IEnumerable<string> NotTrivial(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => TrivialityProblem(s.Chapter, s.Number, s.Analysis));

    public static IEnumerable<string> NoEndlessSlides(IReadOnlyList<RatedStage> stages) =>
        PerStage(stages, s => EndlessSlideProblem(s.Analysis));

    /// <summary>No stage is another one mirrored or turned.</summary>
    public static IEnumerable<string> Distinct(IReadOnlyList<RatedStage> stages)
    {
        var first = new Dictionary<string, RatedStage>(StringComparer.Ordinal);
        foreach (var s in stages)
        {
            var key = Symmetry.Canonical(s.Codes);
            if (first.TryGetValue(key, out var earlier)) yield return $"{Label(s)}: is stage {Label(earlier)} mirrored or turned";
            else first.Add(key, s);
        }
    }

    /// <summary>Inside a chapter no stage rates below the one before; each chapter's median rates above the previous one's.</summary>
    public static IEnumerable<string> RisingDifficulty(IReadOnlyList<RatedStage> stages)
    {
        var chapters = stages.Where(s => s.Chapter > 0).GroupBy(s => s.Chapter).OrderBy(g => g.Key).ToList();
        int? previousMedian = null;
        var previousChapter = 0;
        foreach (var chapter in chapters)
        {
            var list = chapter.OrderBy(s => s.Number).ToList();
            for (var i = 1; i < list.Count; i++)
                if (list[i].Analysis.Rating < list[i - 1].Analysis.Rating)
                    yield return $"{Label(list[i])}: rates {StageRating.Format(list[i].Analysis.Rating)}, below {StageRating.Format(list[i - 1].Analysis.Rating)} of the stage before";
            var median = MedianTwice(list.Select(s => s.Analysis.Rating));
            if (previousMedian is { } prev && median <= prev)
                yield return $"chapter {chapter.Key}: median rating {FormatMedian(median)} is not above chapter {previousChapter}'s {FormatMedian(prev)}";
            previousMedian = median;
            previousChapter = chapter.Key;
        }
    }

    /// <summary>
    /// Every rule. Without <paramref name="wholeResource"/> the stages may be the first chapters only, and
    /// their number is not checked.
    /// </summary>
    public static List<string> All(IReadOnlyList<RatedStage> stages, bool wholeResource = true)
    {
        var faults = new List<string>();
        if (wholeResource) faults.AddRange(ChapterCounts(stages));
        faults.AddRange(Sizes(stages));
        faults.AddRange(Shapes(stages));
        faults.AddRange(MechanicsByChapter(stages));
        faults.AddRange(ShortestSolutions(stages));
        faults.AddRange(NotTrivial(stages));
        faults.AddRange(NoEndlessSlides(stages));
        faults.AddRange(Distinct(stages));
        faults.AddRange(RisingDifficulty(stages));
        return faults;
    }

    /// <summary>Twice the median, so that the median of an even count stays a whole number of tenths × 2.</summary>
    public static int MedianTwice(IEnumerable<int> ratings)
    {
        var sorted = ratings.Order().ToList();
        if (sorted.Count == 0) return 0;
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? 2 * sorted[mid] : sorted[mid - 1] + sorted[mid];
    }

    /// <summary>A median kept twice over, shown with two decimals when it falls between two tenths.</summary>
    public static string FormatMedian(int twice) =>
        twice % 2 == 0 ? StageRating.Format(twice / 2) : StageRating.Format(twice / 2) + "5";

    public static string Label(RatedStage s) => $"{s.Place} (id {s.Stage.id})";

    private static IEnumerable<string> PerStage(IReadOnlyList<RatedStage> stages, Func<RatedStage, string?> check)
    {
        foreach (var s in stages)
        {
            if (s.Chapter == 0) continue;
            var problem = check(s);
            if (problem != null) yield return $"{Label(s)}: {problem}";
        }
    }
}
