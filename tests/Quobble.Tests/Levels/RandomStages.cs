using System.Text;
using Quobble.Puzzle;

namespace Quobble.Tests.Levels;

/// <summary>
/// Random stages that are solvable by construction: lay out a board of floors and special tiles, play
/// random swipes on it, then turn every floor no piece entered into a hole. Holes block exactly where an
/// unentered floor was never entered, so the same swipes play the same way and now solve the stage.
/// </summary>
public static class RandomStages
{
    private static readonly string[] Specials = ["B", "BH", "BV", "DU", "DD", "DL", "DR", "M"];

    /// <summary>
    /// A stage string (id 1, empty solution) and the swipes that solve it (not necessarily the fewest).
    /// With <paramref name="everyKind"/> the stage holds every tile code and one piece of each type.
    /// </summary>
    public static (string Stage, string Swipes) Solvable(Random rng, int width, int height, bool everyKind = true,
        int maxSwipes = 14)
    {
        while (true)
        {
            var codes = Board(rng, width, height, everyKind);
            var swipes = PlayRandomly(codes, rng, maxSwipes);
            if (swipes.Length == 0) continue;

            var sim = new PuzzleModel(new PuzzleStage(codes));
            foreach (var s in swipes) sim.PlaySwipe(s);
            var entered = new bool[height, width];
            for (var r = 0; r < height; r++)
                for (var c = 0; c < width; c++)
                    entered[r, c] = sim.TileAt(r, c) == TileKind.Stepped;
            foreach (var p in sim.Pieces()) entered[p.Row, p.Column] = true;
            for (var r = 0; r < height; r++)
                for (var c = 0; c < width; c++)
                    if (codes[r, c] is "E" or "BH" or "BV" && !entered[r, c])
                        codes[r, c] = rng.Next(4) == 0 ? "B" : "N";

            var text = Write(codes);
            if (everyKind && !HasEveryKind(codes)) continue;
            if (!SolvesWith(text, swipes)) continue;
            return (text, swipes);
        }
    }

    /// <summary>A random board, not necessarily solvable.</summary>
    public static string[,] Board(Random rng, int width, int height, bool everyKind)
    {
        var codes = new string[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                codes[r, c] = "E";
        var free = Enumerable.Range(0, width * height).OrderBy(_ => rng.Next()).ToList();
        var next = 0;
        void Put(string code)
        {
            if (next >= free.Count) return;
            var cell = free[next++];
            codes[cell / width, cell % width] = code;
        }

        Put("PN");
        if (everyKind || rng.Next(2) == 0) Put("PI");
        if (everyKind || rng.Next(2) == 0) { Put("P"); Put("P"); }
        if (everyKind) foreach (var code in Specials) Put(code);
        var extra = width * height / 8;
        for (var i = 0; i < extra; i++) Put(Specials[rng.Next(Specials.Length)]);
        return codes;
    }

    /// <summary>Random swipes that each move something and come to rest, up to <paramref name="maxSwipes"/>.</summary>
    public static string PlayRandomly(string[,] codes, Random rng, int maxSwipes)
    {
        var sim = new PuzzleModel(new PuzzleStage(codes));
        var played = new StringBuilder();
        while (played.Length < maxSwipes && !sim.Solved)
        {
            var progressed = false;
            foreach (var dir in Enumerable.Range(0, 4).OrderBy(_ => rng.Next()))
            {
                var trial = sim.Clone();
                var result = trial.PlaySwipe((Direction)dir);
                if (result is SwipeResult.NotMoved or SwipeResult.Cycles) continue;
                sim = trial;
                played.Append(((Direction)dir).Letter);
                progressed = true;
                break;
            }
            if (!progressed) break;
        }
        return played.ToString();
    }

    public static bool SolvesWith(string stage, string swipes)
    {
        var sim = new PuzzleModel(Quobble.Stages.StagePuzzle.Parse(stage));
        foreach (var s in swipes)
            if (sim.PlaySwipe(s) == SwipeResult.Cycles) return false;
        return sim.Solved;
    }

    public static string Write(string[,] codes)
    {
        var rows = Enumerable.Range(0, codes.GetLength(0))
            .Select(r => string.Join(' ', Enumerable.Range(0, codes.GetLength(1)).Select(c => codes[r, c])));
        return $"1/{codes.GetLength(1)}x{codes.GetLength(0)}/{string.Join(',', rows)}/";
    }

    private static bool HasEveryKind(string[,] codes)
    {
        var present = codes.Cast<string>().ToHashSet();
        return new[] { "E", "PN", "PI", "B", "N", "BH", "BV", "DU", "DD", "DL", "DR", "P", "M" }.All(present.Contains);
    }
}
