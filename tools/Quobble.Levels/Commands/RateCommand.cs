using Quobble.Puzzle.Solving;
using Quobble.Levels.Generating;
using Quobble.Levels.Rating;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>rate FILE</c>: one line per stage of a stage resource (place, id, size, solution length, reachable
/// states, dead ends, rating), then each chapter's lowest, median and highest rating. A stage the search
/// cannot finish rates "-". Exits 2, naming the entry, when the file is malformed.
/// </summary>
public static class RateCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("Usage: rate FILE   (a stage resource: stage strings joined by \";\")");
            return 1;
        }
        var stages = ResourceFile.Read(args[0], error, out var code);
        if (stages == null) return code;

        var rated = RatedStage.Rate(stages);
        output.WriteLine("stage   id  size  swipes   states  dead-ends  rating");
        foreach (var s in rated)
        {
            var stats = s.Analysis.Search.Stats;
            var solved = s.Analysis.Solved;
            output.WriteLine(string.Join("  ",
                s.Place.PadRight(6),
                s.Stage.id.ToString().PadLeft(3),
                $"{s.Stage.width}x{s.Stage.height}".PadLeft(4),
                (solved ? stats.SolutionLength.ToString() : "-").PadLeft(6),
                (solved ? stats.ReachableStates.ToString() : "-").PadLeft(7),
                (solved ? stats.PathDeadEnds.ToString() : "-").PadLeft(9),
                (solved ? StageRating.Format(s.Analysis.Rating) : "-").PadLeft(6)));
        }
        output.WriteLine();
        foreach (var chapter in rated.Where(s => s.Chapter > 0 && s.Analysis.Solved).GroupBy(s => s.Chapter))
        {
            var ratings = chapter.Select(s => s.Analysis.Rating).ToList();
            output.WriteLine($"chapter {chapter.Key}: min {StageRating.Format(ratings.Min())}  median {StageRules.FormatMedian(StageRules.MedianTwice(ratings))}  max {StageRating.Format(ratings.Max())}");
        }
        return 0;
    }
}
