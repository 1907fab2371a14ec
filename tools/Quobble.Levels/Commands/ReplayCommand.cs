using Quobble.Levels.Replay;
using Quobble.Stages;

namespace Quobble.Levels.Commands;

/// <summary>
/// <c>replay "STAGE STRING" MOVES</c> or <c>replay --batch FILE</c>: plays swipes through the game's own
/// rules in a headless scene and prints the final cells, the pieces and the verdict (or "cycles").
/// </summary>
public static class ReplayCommand
{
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
        Stage stage;
        try { stage = StageText.Parse(args[0]); }
        catch (StageFormatException e)
        {
            error.WriteLine(e.Message);
            return StageArgument.Unreadable;
        }
        output.Write(new EngineReplayer().Replay(stage, moves).Format());
        return 0;
    }

    private static int RunBatch(string file, TextWriter output, TextWriter error)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot read \"{file}\": {e.Message}");
            return 1;
        }

        // Read every line first: a bad line refuses the batch before anything is printed.
        var jobs = new List<(Stage Stage, string Moves)>();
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
            try { jobs.Add((StageText.Parse(parts[0].Trim()), moves)); }
            catch (StageFormatException e)
            {
                error.WriteLine($"{file}:{i + 1}: {e.Message}");
                return StageArgument.Unreadable;
            }
        }

        var replayer = new EngineReplayer();
        foreach (var (stage, moves) in jobs)
        {
            output.Write(replayer.Replay(stage, moves).Format());
            output.Write('\n');
        }
        return 0;
    }

    private static bool CheckMoves(string moves, TextWriter error, string where = "")
    {
        foreach (var letter in moves)
            if (letter is not ('u' or 'd' or 'l' or 'r'))
            {
                error.WriteLine($"{where}'{letter}' is not a swipe; MOVES holds only the letters u, d, l and r.");
                return false;
            }
        return true;
    }
}
