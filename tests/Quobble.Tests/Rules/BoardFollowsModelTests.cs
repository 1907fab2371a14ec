/*
 * Plays the same swipes through PuzzleModel alone and through the scene behind StageReplay, and
 * fails at the first swipe after which the two disagree. Both tests feed PlayBoth: one takes the
 * embedded chapter stages with their stored solutions, the other takes seeded random boards.
 * PlayBoth compares the rules' outcome first, then AssertDrawnWhereItIs checks what the scene
 * shows for it. A single StageReplay serves a whole test, so each stage has to be loaded before
 * its swipes are played.
 */
using System.Numerics;
using Quobble.Boot;
using Quobble.Puzzle;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Tests.Rules;

/// <summary>
/// The board in the window's scene against the model played on its own: after every swipe the same
/// cells, pieces and verdict, and the board shows it (each piece drawn on its cell, each raised floor
/// risen). The board is stepped frame by frame through the scene, the model plays whole swipes.
/// </summary>
public sealed class BoardFollowsModelTests
{
    [Fact]
    public void Every_chapter_stage_solution_leaves_the_board_where_the_model_is()
    {
        var replay = new StageReplay();
        foreach (var stage in ChapterStages())
            PlayBoth(replay, stage, stage.solution, $"stage {stage.id}");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Random_boards_with_every_tile_leave_the_board_where_the_model_is(int seed)
    {
        // The seed fixes the sequence of draws, so a failing board comes back on the next run. An
        // rng call added, removed or moved changes every draw after it.
        var rng = new Random(seed);
        var replay = new StageReplay();
        for (var n = 0; n < 80; n++)
        {
            // Next leaves out its upper bound: both sizes lie in 3 to 8, and the swipe string
            // below has 1 to 9 letters.
            var codes = Quobble.Tests.Levels.RandomStages.Board(rng, rng.Next(3, 9), rng.Next(3, 9), everyKind: rng.Next(2) == 0);
            var text = Quobble.Tests.Levels.RandomStages.Write(codes);
            var swipes = new string(Enumerable.Range(0, rng.Next(1, 10)).Select(_ => "udlr"[rng.Next(4)]).ToArray());
            PlayBoth(replay, StageText.Parse(text), swipes, $"board {text}");
        }
    }

    private static void PlayBoth(StageReplay replay, Stage stage, string swipes, string name)
    {
        var model = new PuzzleModel(StagePuzzle.Of(stage));
        replay.Load(stage);
        // Testing the model alone is enough, because each pass ends only after both sides gave the
        // same Solved.
        for (var i = 0; i < swipes.Length && !model.Solved; i++)
        {
            var where = $"{name} after \"{swipes[..(i + 1)]}\"";
            var modelCycles = model.PlaySwipe(swipes[i]) == SwipeResult.Cycles;
            var boardCycles = !replay.Swipe(swipes[i]);
            Assert.True(modelCycles == boardCycles, $"{where}: model cycles {modelCycles}, board cycles {boardCycles}");
            // An endless slide has no resting board to compare, so the stage ends here once both
            // sides agree that it cycles.
            if (modelCycles) return;
            Assert.True(Format(model.CellCodes()) == Format(replay.Cells()), $"{where}: cells differ\nmodel:\n{Format(model.CellCodes())}\nboard:\n{Format(replay.Cells())}");
            var pieces = replay.Pieces();
            // Pieces are matched by index, so both sides must list them in the same order; the
            // message counts from 1.
            for (var p = 0; p < model.PieceCount; p++)
                Assert.True((model.Piece(p).Row, model.Piece(p).Column) == (pieces[p].Row, pieces[p].Column), $"{where}: piece {p + 1} is elsewhere");
            Assert.True(model.Solved == replay.Solved, $"{where}: solved differs");
            AssertDrawnWhereItIs(replay, where);
        }
    }

    /// <summary>What the player sees: every piece on its cell's place, and a risen floor on every raised cell.</summary>
    private static void AssertDrawnWhereItIs(StageReplay replay, string where)
    {
        // Stays in force until the method returns, because GameManager.Instance is looked up with
        // the replay's scene current.
        using var _ = replay.Scene.MakeCurrent();
        var stage = GameManager.Instance.currentStage!;
        foreach (var player in stage.players)
        {
            var place = stage.positions[player.indexVertical, player.indexHorizontal];
            Assert.True(Vector2.Distance(place, player.LocalPosition2) < 0.01f,
                $"{where}: piece {player.id} drawn at {player.LocalPosition2}, its cell is at {place}");
        }
        // A stepped cell with no floor object fails as well: the null-conditional gives null,
        // which is not equal to true.
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                if (stage.stageFloorsInfo[r, c].value == TileCodes.Stepped)
                    Assert.True(stage.steppedFloors[r, c]?.elevated == true, $"{where}: the raised floor at ({r}, {c}) did not rise");
    }

    private static IReadOnlyList<Stage> ChapterStages()
    {
        // The lookup returns null for a name that is not embedded; throwing here names the cause
        // before StreamReader gets a null stream.
        using var stream = typeof(FileReader).Assembly.GetManifestResourceStream(FileReader.ResourceName)
            ?? throw new InvalidOperationException("The game library embeds no stage resource.");
        using var reader = new StreamReader(stream);
        return FileReader.ParseResource(reader.ReadToEnd());
    }

    /// <summary>
    /// Turns the grid into text because == on two arrays compares references, and so that a failure
    /// can print both boards row by row.
    /// </summary>
    private static string Format(string[,] cells) =>
        string.Join("\n", Enumerable.Range(0, cells.GetLength(0)).Select(r => string.Join(' ', Enumerable.Range(0, cells.GetLength(1)).Select(c => cells[r, c]))));
}
