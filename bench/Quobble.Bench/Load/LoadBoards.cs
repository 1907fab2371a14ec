using System.Text;
using Quobble.LevelServer.Checks;

namespace Quobble.Bench.Load;

/// <summary>
/// Distinct uploadable boards for the load run: a random winding corridor on an 8 x 8 board, the piece at
/// one end and the swipes that follow it. Each is kept only when the server's own checks accept it and its
/// fingerprint is new, so every upload of the run is one the server should store.
/// </summary>
public static class LoadBoards
{
    public static List<(string Board, string Solution)> Make(int count, int seed)
    {
        // Made side by side in slices with seeds of their own, then merged in slice order: the same list every run.
        var slices = Environment.ProcessorCount;
        var made = new List<(string Board, string Solution, string Fingerprint)>[slices];
        Parallel.For(0, slices, slice =>
        {
            var random = new Random(seed + slice);
            var check = new UploadCheck(new SolutionReplayer(), new ShortestSolution());
            var mine = new List<(string, string, string)>();
            while (mine.Count < count / slices + 1)
            {
                var (board, solution) = Corridor(random);
                if (solution.Length < 3) continue;
                if (check.CheckAsync(board, solution, CancellationToken.None).GetAwaiter().GetResult().Stage == null) continue;
                mine.Add((board, solution, BoardFingerprint.Of(board)));
            }
            made[slice] = mine;
        });
        var seen = new HashSet<string>();
        var boards = new List<(string, string)>(count);
        foreach (var (board, solution, fingerprint) in made.SelectMany(m => m))
            if (boards.Count < count && seen.Add(fingerprint)) boards.Add((board, solution));
        return boards;
    }

    private static (string Board, string Solution) Corridor(Random random)
    {
        const int side = 8;
        var open = new bool[side, side];
        int r = random.Next(side), c = random.Next(side);
        var start = (r, c);
        open[r, c] = true;
        var solution = new StringBuilder();
        (int, int, char)[] ways = [(-1, 0, 'u'), (1, 0, 'd'), (0, -1, 'l'), (0, 1, 'r')];
        for (var turn = 0; turn < 10; turn++)
        {
            var (dr, dc, letter) = ways[random.Next(4)];
            var length = random.Next(1, 5);
            var moved = 0;
            while (moved < length && r + dr is >= 0 and < side && c + dc is >= 0 and < side && !open[r + dr, c + dc])
            {
                r += dr; c += dc; open[r, c] = true; moved++;
            }
            if (moved > 0) solution.Append(letter);
        }
        var text = new StringBuilder("8x8/");
        for (var row = 0; row < side; row++)
        {
            if (row > 0) text.Append(',');
            for (var col = 0; col < side; col++)
            {
                if (col > 0) text.Append(' ');
                text.Append((row, col) == start ? "PN" : open[row, col] ? "E" : "B");
            }
        }
        return (text.ToString(), solution.ToString());
    }
}
