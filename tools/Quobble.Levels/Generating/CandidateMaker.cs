using Quobble.Levels.Rating;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>
/// Makes one candidate board, solvable by construction: lay out a grid with the chapter's tiles, play
/// swipes on it that cover as much floor as they can, then turn every floor no piece entered into a
/// hole (a block, now and then, where holes may be inside the board). The swipes play the same way on
/// the trimmed board, since a floor that was never entered never let a piece through. The search then
/// finds the shortest solution, and the per-stage rules decide whether the board is kept.
/// </summary>
public static class CandidateMaker
{
    /// <param name="exactSwipes">For the teaching stages: the walk has exactly this many swipes, and so must the shortest solution.</param>
    /// <param name="optional">The chapter's optional mechanics this candidate may draw from.</param>
    public static Candidate? Make(ChapterRecipe recipe, int number, int index, SeededRandom rng, int exactSwipes, Mechanic optional)
    {
        var teaching = exactSwipes > 0;
        var mechanics = recipe.Required;
        foreach (var m in Mechanics.IntroductionOrder)
            if ((recipe.Optional & optional).HasFlag(m) && rng.Chance(45)) mechanics |= m;
        // Holes and blocks are the plainest obstacle: wherever a chapter allows them, any board may come to hold them.
        var palette = mechanics | (recipe.Allowed & Mechanic.HolesAndBlocks);

        var width = rng.Between(recipe.MinSide, recipe.MaxSide);
        var height = rng.Between(recipe.MinSide, recipe.MaxSide);
        var codes = Lay(mechanics, width, height, rng, teaching);
        if (codes == null) return null;

        var walk = Walk(codes, rng, teaching ? exactSwipes : recipe.MaxSwipes, exactSwipes == 1 ? Direction.Right : null);
        if (walk.Length == 0 || (teaching && walk.Length != exactSwipes)) return null;

        codes = Trim(codes, walk, recipe, palette, rng);
        if (codes == null) return null;
        if (codes.GetLength(0) < StageRules.MinSide || codes.GetLength(1) < StageRules.MinSide)
        {
            if (!teaching) return null;
            codes = BoardShape.Pad(codes, PaddedSide(codes.GetLength(1)), PaddedSide(codes.GetLength(0)));
        }

        return Judge(codes, recipe, palette, number, index, exactSwipes);
    }

    /// <summary>
    /// A short side grows to the smallest allowed side of the same evenness, so that the board sits
    /// exactly in the middle of its grid (the screen centres the grid).
    /// </summary>
    private static int PaddedSide(int side) =>
        side >= StageRules.MinSide ? side : StageRules.MinSide + (StageRules.MinSide - side) % 2;

    /// <summary>
    /// The candidate a grid makes, or null when a per-stage rule turns it down: size, outline and
    /// mechanics first (cheap), then the complete search, the solution, the first swipes and, for a chapter
    /// about portals, arrows or magnets, whether the shortest solution actually goes through them.
    /// </summary>
    public static Candidate? Judge(string[,] codes, ChapterRecipe recipe, Mechanic palette, int number, int index, int exactSwipes = 0,
        int maxStates = StageAnalysis.MaxStates)
    {
        var chapter = recipe.Chapter;
        if (StageRules.SizeProblem(chapter, codes.GetLength(1), codes.GetLength(0)) != null) return null;
        if (StageRules.ShapeProblem(chapter, number, codes) != null) return null;
        if (StageRules.MechanicProblem(chapter, number, codes) != null) return null;

        var stage = new PuzzleStage(codes);
        var analysis = StageAnalysis.Of(stage, maxStates);
        if (!analysis.Solved) return null;
        var solution = analysis.Search.Solution!;
        if (exactSwipes > 0 && solution.Length != exactSwipes) return null;
        if (StageRules.SolutionProblem(chapter, number, solution, analysis) != null) return null;
        if (StageRules.TrivialityProblem(chapter, number, analysis) != null) return null;
        if (StageRules.EndlessSlideProblem(analysis) != null) return null;
        if (!UsesItsTiles(stage, solution, recipe.Required)) return null;

        return new Candidate(index, codes, solution, analysis, Symmetry.Canonical(codes), Look(codes), palette);
    }

    /// <summary>
    /// Higher for boards that fill their grid, keep holes to the outline and are not cluttered: blocks and
    /// inner holes cost, and so does every barrier, arrow or magnet beyond the first two.
    /// </summary>
    public static int Look(string[,] codes)
    {
        var tiles = BoardShape.Count(codes, c => c is TileCodes.BarrierHorizontal or TileCodes.BarrierVertical or TileCodes.Magnet
            or TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight);
        var score = BoardShape.BoardCells(codes) - 2 * BoardShape.InnerHoles(codes)
            - BoardShape.Count(codes, c => c == TileCodes.Block) - Math.Max(0, tiles - 2);
        return score * 100 / codes.Length;
    }

    // ---- Laying out ---------------------------------------------------------------------------------

    private static string[,]? Lay(Mechanic mechanics, int width, int height, SeededRandom rng, bool teaching)
    {
        var codes = new string[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                codes[r, c] = TileCodes.Empty;
        if (!teaching && rng.Chance(50)) Bite(codes, rng);

        var free = new List<(int R, int C)>();
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                if (codes[r, c] == TileCodes.Empty) free.Add((r, c));
        rng.Shuffle(free);
        var next = 0;
        bool Put(string code)
        {
            if (next >= free.Count) return false;
            var (r, c) = free[next++];
            codes[r, c] = code;
            return true;
        }

        var area = width * height;
        var inverted = mechanics.HasFlag(Mechanic.InvertedPieces);
        if (mechanics.HasFlag(Mechanic.TwoPieces))
        {
            Put(inverted ? TileCodes.PlayerInverted : TileCodes.PlayerNormal);
            Put(inverted && rng.Chance(40) ? TileCodes.PlayerInverted : TileCodes.PlayerNormal);
        }
        else Put(inverted ? TileCodes.PlayerInverted : TileCodes.PlayerNormal);

        if (mechanics.HasFlag(Mechanic.Portals)) { Put(TileCodes.Portal); Put(TileCodes.Portal); }
        if (mechanics.HasFlag(Mechanic.HolesAndBlocks))
        {
            for (var i = rng.Between(1, Math.Max(1, area / 10)); i > 0; i--) Put(TileCodes.Block);
            for (var i = rng.Between(0, area / 16); i > 0; i--) Put(TileCodes.None);
        }
        if (mechanics.HasFlag(Mechanic.AxisBarriers))
            for (var i = rng.Between(1, 2 + area / 20); i > 0; i--)
                Put(rng.Chance(50) ? TileCodes.BarrierHorizontal : TileCodes.BarrierVertical);
        if (mechanics.HasFlag(Mechanic.Arrows))
            for (var i = rng.Between(1, 2 + area / 24); i > 0; i--)
                Put(rng.Pick(ArrowCodes));
        if (mechanics.HasFlag(Mechanic.Magnets))
            for (var i = rng.Between(1, 2); i > 0; i--) Put(TileCodes.Magnet);
        return next <= free.Count ? codes : null;
    }

    internal static readonly string[] ArrowCodes = [TileCodes.ArrowUp, TileCodes.ArrowDown, TileCodes.ArrowLeft, TileCodes.ArrowRight];

    /// <summary>Takes one to three small bites out of the corners and edges, for a less boxy outline.</summary>
    private static void Bite(string[,] codes, SeededRandom rng)
    {
        int h = codes.GetLength(0), w = codes.GetLength(1);
        for (var bites = rng.Between(1, 3); bites > 0; bites--)
        {
            var bh = rng.Between(1, Math.Max(1, h / 3));
            var bw = rng.Between(1, Math.Max(1, w / 3));
            int top, left;
            switch (rng.Next(3))
            {
                case 0: // a corner
                    top = rng.Chance(50) ? 0 : h - bh;
                    left = rng.Chance(50) ? 0 : w - bw;
                    break;
                case 1: // the top or bottom edge
                    top = rng.Chance(50) ? 0 : h - bh;
                    left = rng.Between(0, w - bw);
                    break;
                default: // the left or right edge
                    top = rng.Between(0, h - bh);
                    left = rng.Chance(50) ? 0 : w - bw;
                    break;
            }
            for (var r = top; r < top + bh; r++)
                for (var c = left; c < left + bw; c++)
                    codes[r, c] = TileCodes.None;
        }
    }

    // ---- Playing ------------------------------------------------------------------------------------

    /// <summary>
    /// Swipes that each move something and come to rest, chosen at random with a strong pull towards
    /// those that step the most new floor, until the board is covered, nothing moves or the length is reached.
    /// </summary>
    private static string Walk(string[,] codes, SeededRandom rng, int maxSwipes, Direction? firstSwipe)
    {
        var sim = new PuzzleModel(new PuzzleStage(codes));
        var played = new System.Text.StringBuilder();
        Span<int> weights = stackalloc int[4];
        var trials = new PuzzleModel?[4];
        while (played.Length < maxSwipes && !sim.Solved)
        {
            var total = 0;
            for (var dir = 0; dir < 4; dir++)
            {
                trials[dir] = null;
                weights[dir] = 0;
                if (firstSwipe != null && played.Length == 0 && dir != (int)firstSwipe) continue;
                var trial = sim.Clone();
                var result = trial.PlaySwipe((Direction)dir);
                if (result is SwipeResult.NotMoved or SwipeResult.Cycles) continue;
                var gain = trial.QtyEmptyFloorStepped - sim.QtyEmptyFloorStepped;
                trials[dir] = trial;
                weights[dir] = 1 + gain * gain;
                total += weights[dir];
            }
            if (total == 0) break;
            var pick = rng.Next(total);
            var chosen = 0;
            while (pick >= weights[chosen]) pick -= weights[chosen++];
            sim = trials[chosen]!;
            played.Append(((Direction)chosen).Letter);
        }
        return played.ToString();
    }

    // ---- Trimming -----------------------------------------------------------------------------------

    private static string[,]? Trim(string[,] layout, string walk, ChapterRecipe recipe, Mechanic palette, SeededRandom rng)
    {
        var codes = (string[,])layout.Clone();
        int h = codes.GetLength(0), w = codes.GetLength(1);
        var trace = new Trace(new PuzzleStage(codes));
        var sim = new PuzzleModel(trace.Stage, trace);
        foreach (var p in sim.Pieces()) trace.Entered[p.Row, p.Column] = true;
        foreach (var letter in walk) sim.PlaySwipe(letter);
        var entered = trace.Entered;
        var teleported = trace.Portal;

        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
            {
                if (entered[r, c]) continue;
                var code = codes[r, c];
                if (TileCodes.MustBeStepped(code)) codes[r, c] = TileCodes.None;
                else if (code is TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight or TileCodes.Magnet
                         && !recipe.Required.HasFlag(code == TileCodes.Magnet ? Mechanic.Magnets : Mechanic.Arrows))
                    codes[r, c] = TileCodes.None;
            }
        if (!teleported)
        {
            if (recipe.Required.HasFlag(Mechanic.Portals)) return null;
            for (var r = 0; r < h; r++)
                for (var c = 0; c < w; c++)
                    if (codes[r, c] == TileCodes.Portal) codes[r, c] = TileCodes.None;
        }

        // Blocks, and tiles no piece entered, with no open cell around them are noise.
        bool changed;
        do
        {
            changed = false;
            for (var r = 0; r < h; r++)
                for (var c = 0; c < w; c++)
                {
                    var code = codes[r, c];
                    if (code is TileCodes.None or TileCodes.PlayerNormal or TileCodes.PlayerInverted || TileCodes.MustBeStepped(code)) continue;
                    if (code == TileCodes.Portal) continue;
                    var open = BoardShape.Neighbours(r, c, h, w).Count(n => codes[n.R, n.C] is not (TileCodes.None or TileCodes.Block));
                    if (open == 0 && (code == TileCodes.Block || !entered[r, c]))
                    {
                        codes[r, c] = TileCodes.None;
                        changed = true;
                    }
                }
        } while (changed);

        codes = BoardShape.Crop(codes);
        if (codes.Length == 0) return null;

        // Holes inside the board: allowed only where the chapter has holes and blocks; some become blocks.
        var outline = BoardShape.OutlineHoles(codes);
        for (var r = 0; r < codes.GetLength(0); r++)
            for (var c = 0; c < codes.GetLength(1); c++)
                if (codes[r, c] == TileCodes.None && !outline[r, c])
                {
                    if (!palette.HasFlag(Mechanic.HolesAndBlocks)) return null;
                    if (rng.Chance(50)) codes[r, c] = TileCodes.Block;
                }
        return codes;
    }

    // ---- Checking the solution ----------------------------------------------------------------------

    /// <summary>The shortest solution goes through a portal, over an arrow and onto a magnet when the chapter is about them.</summary>
    private static bool UsesItsTiles(PuzzleStage stage, string solution, Mechanic required)
    {
        var trace = new Trace(stage);
        var sim = new PuzzleModel(stage, trace);
        foreach (var letter in solution) sim.PlaySwipe(letter);
        return (!required.HasFlag(Mechanic.Portals) || trace.Portal)
            && (!required.HasFlag(Mechanic.Arrows) || trace.Arrow)
            && (!required.HasFlag(Mechanic.Magnets) || trace.Magnet);
    }

    /// <summary>Which cells the pieces entered, and whether they went through a portal, onto an arrow, onto a magnet.</summary>
    private sealed class Trace(PuzzleStage stage) : IPuzzleListener
    {
        public PuzzleStage Stage => stage;
        public bool[,] Entered { get; } = new bool[stage.Height, stage.Width];
        public bool Portal { get; private set; }
        public bool Arrow { get; private set; }
        public bool Magnet { get; private set; }

        void IPuzzleListener.Entered(int piece, Cell from, Cell to, Direction direction, int frames, bool byInput)
        {
            Entered[to.Row, to.Column] = true;
            var tile = stage.StartTile(to.Row, to.Column);
            if (Tiles.IsArrow(tile)) Arrow = true;
            if (tile == TileKind.Magnet) Magnet = true;
        }

        void IPuzzleListener.Teleported(int piece, Cell entry, Cell exit, Direction direction)
        {
            Entered[exit.Row, exit.Column] = true;
            Portal = true;
        }
    }
}
