using Quobble.Platform;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>replay "STAGE STRING" MOVES</c> or <c>replay --batch FILE</c>: plays swipes through the rules'
/// model and prints the final cells, the pieces and the verdict (or "cycles"), in the form of
/// <see cref="ReplayOutput"/>. Swipes after the stage is solved are not played. MOVES holds at most
/// <see cref="StageText.MaxSolutionLength"/> swipes; a batch file at most <see cref="MaxBatchBytes"/> bytes.
/// </summary>
public static class ReplayCommand
{
    public const int MaxBatchBytes = 16 * 1024 * 1024;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 2 && args[0] == "--batch") return RunBatch(args[1], output, error);
        if (args.Length is < 1 or > 2)
        {
            error.WriteLine("Usage: replay \"STAGE STRING\" MOVES   or   replay --batch FILE   (FILE: STAGE STRING, a tab, MOVES per line)");
            return 1;
        }
        var moves = args.Length == 2 ? args[1] : "";
        if (!CheckMoves(moves, error)) return 1;
        var stage = StageArgument.Read(args[0], error);
        if (stage == null) return StageArgument.Unreadable;
        Replay(stage, moves, output);
        return 0;
    }

    /// <summary>Plays the moves on a fresh play of the stage and writes where it ends.</summary>
    public static void Replay(PuzzleStage stage, string moves, TextWriter output)
    {
        var play = new PuzzleModel(stage);
        foreach (var letter in moves)
        {
            if (play.Solved) break;
            if (play.PlaySwipe(letter) == SwipeResult.Cycles)
            {
                ReplayOutput.WriteCycles(output);
                return;
            }
        }
        ReplayOutput.WriteState(output, play);
    }

    private static int RunBatch(string file, TextWriter output, TextWriter error)
    {
        string[] lines;
        try { lines = LimitedTextFile.Read(file, MaxBatchBytes).Split('\n'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"Cannot read \"{file}\": {e.Message}");
            return 1;
        }

        // Read every line first: a bad line refuses the batch before anything is printed. Only the texts
        // are kept, so a file of large stages never holds more than one of them read.
        var jobs = new List<(string Stage, string Moves)>();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length > 2)
            {
                error.WriteLine($"{file}:{i + 1}: expected STAGE STRING, a tab, MOVES; found {parts.Length - 1} tabs.");
                return 1;
            }
            var moves = parts.Length == 2 ? parts[1].Trim() : "";
            if (!CheckMoves(moves, error, $"{file}:{i + 1}: ")) return 1;
            try
            {
                StageText.Parse(parts[0].Trim());
                jobs.Add((parts[0].Trim(), moves));
            }
            catch (StageFormatException e)
            {
                error.WriteLine($"{file}:{i + 1}: {e.Message}");
                return StageArgument.Unreadable;
            }
        }

        foreach (var (stage, moves) in jobs)
        {
            Replay(StagePuzzle.Parse(stage), moves, output);
            output.Write('\n');
        }
        return 0;
    }

    private static bool CheckMoves(string moves, TextWriter error, string where = "")
    {
        var why = MovesError(moves);
        if (why != null) error.WriteLine(where + why);
        return why == null;
    }

    /// <summary>Why MOVES cannot be played, on one line; null when it can.</summary>
    public static string? MovesError(string moves)
    {
        if (moves.Length > StageText.MaxSolutionLength)
            return $"MOVES holds {moves.Length} swipes; at most {StageText.MaxSolutionLength} are played.";
        foreach (var letter in moves)
            if (!Direction.TryFromLetter(letter, out _))
                return $"'{(char.IsControl(letter) ? '?' : letter)}' is not a swipe; MOVES holds only the letters u, d, l and r.";
        return null;
    }
}
