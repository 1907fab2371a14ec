/*
 * Plays the same swipes on two models of one puzzle, one with PlaySwipe and one with Swipe
 * followed by StepToRest, and compares them after each swipe. The boards are the chapter stages
 * read from the game library's embedded resource, with their stored solutions, and seeded random
 * boards with random swipes. AssertSame does the comparing, and its messages carry the stage or
 * board and the swipes so far, so a failure can be replayed.
 */
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Tests.Puzzle;

/// <summary>
/// Frame by frame play and whole swipes run the same rules: after every swipe the same cells, pieces
/// and verdict, on every chapter stage's own solution and on random boards and swipes.
/// </summary>
public sealed class PuzzleAgreementTests
{
    private static IReadOnlyList<Stage> ChapterStages()
    {
        using var stream = typeof(FileReader).Assembly.GetManifestResourceStream(FileReader.ResourceName)
            ?? throw new InvalidOperationException("The game library embeds no stage resource.");
        using var reader = new StreamReader(stream);
        return FileReader.ParseResource(reader.ReadToEnd());
    }

    [Fact]
    public void Every_chapter_stage_solution_plays_the_same_both_ways()
    {
        var stages = ChapterStages();
        // The exact count keeps the test from passing on an empty or shortened resource, where the
        // loop would check too little.
        Assert.Equal(320, stages.Count);
        foreach (var stage in stages)
        {
            var puzzle = StagePuzzle.Of(stage);
            var whole = new PuzzleModel(puzzle);
            var stepped = new PuzzleModel(puzzle);
            for (var i = 0; i < stage.solution.Length; i++)
            {
                var dir = Direction.FromLetter(stage.solution[i]);
                Assert.NotEqual(SwipeResult.Cycles, whole.PlaySwipe(dir));
                stepped.Swipe(dir);
                // True means the pieces came to rest; false means the swipe cycles.
                Assert.True(stepped.StepToRest());
                AssertSame(whole, stepped, $"stage {stage.id} after \"{stage.solution[..(i + 1)]}\"");
            }
            // One model is enough here, because AssertSame has already compared Solved on both.
            Assert.True(stepped.Solved, $"stage {stage.id} is not solved by its solution");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_boards_and_swipes_play_the_same_both_ways(int seed)
    {
        // A fixed seed repeats the same boards. The draws share one generator, so adding or moving
        // one changes what follows it.
        var rng = new Random(seed);
        for (var n = 0; n < 150; n++)
        {
            // The upper bound of Next is exclusive, so sides run from 3 to 8, and the swipe string
            // below has 1 to 12 letters.
            var codes = Quobble.Tests.Levels.RandomStages.Board(rng, rng.Next(3, 9), rng.Next(3, 9), everyKind: rng.Next(3) == 0);
            if (rng.Next(4) == 0) SwapKinds(codes);
            var puzzle = new PuzzleStage(codes);
            var whole = new PuzzleModel(puzzle);
            var stepped = new PuzzleModel(puzzle);
            var swipes = new string(Enumerable.Range(0, rng.Next(1, 13)).Select(_ => "udlr"[rng.Next(4)]).ToArray());
            for (var i = 0; i < swipes.Length && !whole.Solved; i++)
            {
                var dir = Direction.FromLetter(swipes[i]);
                var cycles = whole.PlaySwipe(dir) == SwipeResult.Cycles;
                stepped.Swipe(dir);
                var where = $"board {Quobble.Tests.Levels.RandomStages.Write(codes)} after \"{swipes[..(i + 1)]}\"";
                // The two values have opposite senses: a cycling swipe gives cycles = true and
                // StepToRest = false. They differ exactly when both ways agree.
                Assert.True(cycles != stepped.StepToRest(), $"{where}: only one way cycles");
                // A cycling swipe has no resting position to compare or to swipe on from, so this
                // board ends here.
                if (cycles) break;
                AssertSame(whole, stepped, where);
            }
        }
    }

    private static void AssertSame(PuzzleModel whole, PuzzleModel stepped, string where)
    {
        // Assert.True is used for its message, which shows both boards in full.
        Assert.True(Format(whole.CellCodes()) == Format(stepped.CellCodes()), $"{where}: cells differ\nwhole:\n{Format(whole.CellCodes())}\nframes:\n{Format(stepped.CellCodes())}");
        Assert.True(whole.Pieces().SequenceEqual(stepped.Pieces()), $"{where}: pieces differ");
        Assert.True(whole.Solved == stepped.Solved, $"{where}: solved differs");
        Assert.Equal(whole.QtyEmptyFloorStepped, stepped.QtyEmptyFloorStepped);
        Assert.Equal(whole.LastSwipeFrames, stepped.LastSwipeFrames);
    }

    // Some boards only have inverted pieces, or swap which start cell is which kind.
    private static void SwapKinds(string[,] codes)
    {
        // The switch reads a cell once and writes it once, so a PN turned into PI is not turned
        // back.
        for (var r = 0; r < codes.GetLength(0); r++)
            for (var c = 0; c < codes.GetLength(1); c++)
                codes[r, c] = codes[r, c] switch { "PN" => "PI", "PI" => "PN", var x => x };
    }

    /// <summary>
    /// One line per row with spaces between cells, so equal text means equal boards and a
    /// difference is easy to spot.
    /// </summary>
    private static string Format(string[,] cells) =>
        string.Join("\n", Enumerable.Range(0, cells.GetLength(0)).Select(r => string.Join(' ', Enumerable.Range(0, cells.GetLength(1)).Select(c => cells[r, c]))));
}
