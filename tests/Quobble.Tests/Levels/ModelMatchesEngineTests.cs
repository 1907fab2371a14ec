/*
 * Generates boards from a seeded random source, writes each as stage text and loads that text into
 * both CompactSim and EngineReplayer. Both get the same swipes, and cycling, cells, pieces and the
 * solved flag are compared in turn. Failure messages carry the stage and the swipes so far, enough
 * to replay the case by hand.
 */
using Quobble.Levels.Model;
using Quobble.Levels.Replay;
using Quobble.Stages;

namespace Quobble.Tests.Levels;

/// <summary>
/// The solver's compact model against the real rules: random stages (every tile kind, one or two
/// pieces, inverted pieces) and random swipes, compared after every swipe. The engine is the reference.
/// </summary>
public sealed class ModelMatchesEngineTests
{
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 100)]
    [InlineData(3, 100)]
    public void Model_and_engine_agree_after_every_swipe(int seed, int stages)
    {
        var rng = new Random(seed);
        var replayer = new EngineReplayer();
        for (var n = 0; n < stages; n++)
        {
            // The upper bound is exclusive, so sides run from 3 to 8. On the smallest boards the
            // tiles of everyKind do not all fit, and Board drops the rest.
            var width = rng.Next(3, 9);
            var height = rng.Next(3, 9);
            var codes = RandomStages.Board(rng, width, height, everyKind: rng.Next(3) == 0);
            // Board always places a PN but not always a PI, so swapping is what yields boards with
            // only inverted pieces.
            if (rng.Next(4) == 0) SwapKinds(codes);
            var text = RandomStages.Write(codes);
            var swipes = new string(Enumerable.Range(0, rng.Next(1, 13)).Select(_ => "udlr"[rng.Next(4)]).ToArray());

            var sim = new CompactSim(CompactStage.Parse(text));
            replayer.Load(StageText.Parse(text));
            for (var i = 0; i < swipes.Length; i++)
            {
                if (sim.Solved && replayer.Solved) break;
                var where = $"stage {text} after \"{swipes[..(i + 1)]}\"";
                var modelCycles = sim.Swipe(swipes[i]) == SwipeResult.Cycles;
                // The replayer returns false for a swipe that cycles, hence the negation.
                var engineCycles = !replayer.Swipe(swipes[i]);
                Assert.True(modelCycles == engineCycles, $"{where}: model cycles {modelCycles}, engine cycles {engineCycles}");
                // Both sides agree on the cycle by now, and the cells and pieces are not compared
                // after one.
                if (modelCycles) break;
                Assert.True(Format(sim.CellCodes()) == Format(replayer.Cells()), $"{where}: cells differ\nmodel:\n{Format(sim.CellCodes())}\nengine:\n{Format(replayer.Cells())}");
                var modelPieces = string.Join(";", sim.Pieces().Select(p => $"{p.Id} {p.Type} {p.Row} {p.Column}"));
                var enginePieces = string.Join(";", replayer.Pieces().Select(p => $"{p.Id} {p.Type} {p.Row} {p.Column}"));
                Assert.True(modelPieces == enginePieces, $"{where}: pieces differ: model {modelPieces}, engine {enginePieces}");
                Assert.True(sim.Solved == replayer.Solved, $"{where}: solved differs: model {sim.Solved}, engine {replayer.Solved}");
            }
        }
    }

    // Some stages only have inverted pieces, or swap which start cell is which kind.
    private static void SwapKinds(string[,] codes)
    {
        // Changes the array in place; the switch reads each cell once, so a swapped code is not
        // swapped back.
        for (var r = 0; r < codes.GetLength(0); r++)
            for (var c = 0; c < codes.GetLength(1); c++)
                codes[r, c] = codes[r, c] switch { "PN" => "PI", "PI" => "PN", var x => x };
    }

    /// <summary>
    /// Takes rows from dimension 0 and columns from dimension 1, and gives text that serves both
    /// the comparison and the failure message.
    /// </summary>
    private static string Format(string[,] cells) =>
        string.Join("\n", Enumerable.Range(0, cells.GetLength(0)).Select(r => string.Join(' ', Enumerable.Range(0, cells.GetLength(1)).Select(c => cells[r, c]))));
}
