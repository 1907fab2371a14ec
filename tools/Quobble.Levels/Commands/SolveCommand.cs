/*
 * Turns the command line into one solver run and reports its outcome as text and an exit code. Run
 * parses the arguments in any order, has the stage read, solves it and prints the verdict before
 * any figures. Bad arguments end in Usage with 1 and an unreadable stage with 2, both before a
 * search starts.
 */
using System.Globalization;
using Quobble.Puzzle.Solving;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>solve "STAGE STRING" [--max-states N] [--stats]</c>: prints the shortest solution, or
/// <c>unsolvable</c>; when the state cap is reached first it prints <c>gave up</c> and exits 3.
/// With --stats the search figures follow, one <c>name value</c> per line.
/// </summary>
public static class SolveCommand
{
    public const int GaveUp = 3;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? text = null;
        var stats = false;
        var maxStates = SolverOptions.Default.MaxStates;
        for (var i = 0; i < args.Length; i++)
        {
            // TryParse overwrites maxStates with 0 when it fails, but the default is not needed
            // then: "--max-states" starts with "--", so the last branch ends the run.
            // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused, as is 0.
            // When the option is repeated, the last value wins.
            if (args[i] == "--stats") stats = true;
            else if (args[i] == "--max-states" && i + 1 < args.Length
                     && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out maxStates) && maxStates > 0)
                i++;
            else if (text == null && !args[i].StartsWith("--", StringComparison.Ordinal)) text = args[i];
            else return Usage(error);
        }
        if (text == null) return Usage(error);

        var stage = StageArgument.Read(text, error);
        if (stage == null) return StageArgument.Unreadable;

        // Analysis is requested only with --stats, the one case in which its figures are printed.
        var result = new Solver(new SolverOptions(maxStates, Analyse: stats)).Solve(stage);
        output.WriteLine(result.Status switch
        {
            SolveStatus.Solved => result.Solution,
            SolveStatus.Unsolvable => "unsolvable",
            _ => "gave up",
        });
        if (stats) WriteStats(output, result.Stats);
        // An unsolvable stage is an answer, not a failure, so it exits 0 like a solved one.
        return result.Status == SolveStatus.GaveUp ? GaveUp : 0;
    }

    private static void WriteStats(TextWriter output, SolveStats s)
    {
        output.WriteLine($"solutionLength {s.SolutionLength}");
        output.WriteLine($"statesToSolution {s.StatesToSolution}");
        output.WriteLine($"statesStored {s.StatesStored}");
        output.WriteLine($"swipesSimulated {s.SwipesSimulated}");
        output.WriteLine($"cyclingSwipes {s.CyclingSwipes}");
        output.WriteLine($"complete {(s.Complete ? "yes" : "no")}");
        output.WriteLine($"reachableStates {s.ReachableStates}");
        output.WriteLine($"solvedStates {s.SolvedStates}");
        output.WriteLine($"deadStates {s.DeadStates}");
        output.WriteLine($"pathDeadEnds {s.PathDeadEnds}");
        output.WriteLine($"pathAlternatives {s.PathAlternatives}");
        output.WriteLine($"forcedSwipes {s.ForcedSwipes}");
        output.WriteLine($"shortestSolutions {s.ShortestSolutions}");
    }

    private static int Usage(TextWriter error)
    {
        error.WriteLine("Usage: solve \"STAGE STRING\" [--max-states N] [--stats]");
        return 1;
    }
}
