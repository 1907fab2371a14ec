using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>verify FILE</c>: replays every stage's own solution on the rules' model; prints one line per stage
/// it does not solve and a final count, and fails when any stage is not solved by its solution.
/// </summary>
public static class VerifyCommand
{
    public const int NotAllSolved = 4;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("Usage: verify FILE   (a stage resource: stage strings joined by \";\")");
            return 1;
        }
        var stages = ResourceFile.Read(args[0], error, out var code);
        if (stages == null) return code;

        var failed = 0;
        foreach (var stage in stages)
        {
            var why = Check(stage);
            if (why == null) continue;
            failed++;
            output.WriteLine($"stage {stage.id}: {why}");
        }
        output.WriteLine($"{stages.Count - failed} of {stages.Count} stages solved by their solution");
        return failed == 0 ? 0 : NotAllSolved;
    }

    private static string? Check(Stage stage)
    {
        if (stage.solution.Length == 0) return "has no solution";
        foreach (var letter in stage.solution)
            if (!Direction.TryFromLetter(letter, out _)) return $"solution \"{stage.solution}\" holds '{letter}'";
        var play = new PuzzleModel(StagePuzzle.Of(stage));
        foreach (var letter in stage.solution)
        {
            if (play.Solved) break;
            if (play.PlaySwipe(letter) == SwipeResult.Cycles) return $"solution \"{stage.solution}\" slides for ever";
        }
        return play.Solved ? null : $"solution \"{stage.solution}\" leaves it unsolved";
    }
}
