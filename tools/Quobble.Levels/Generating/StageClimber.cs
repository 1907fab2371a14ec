using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>
/// Makes a candidate harder by small changes to its grid: a hole filled or dug, a block placed or
/// removed, a piece moved, a tile added, turned or taken away. A change is kept when the board still
/// passes every per-stage rule and rates at least as high (looking no worse when level); the climb
/// stops at the target rating or after a number of tries. A polish follows: changes that make the
/// board look better while its rating stays within <see cref="PolishDrift"/> are kept too.
/// </summary>
public static class StageClimber
{
    /// <summary>Tenths a polishing change may move the rating either way.</summary>
    public const int PolishDrift = 10;

    public static Candidate Climb(Candidate start, ChapterRecipe recipe, int number, int target, int tries, int polishTries,
        SeededRandom rng, int maxStates)
    {
        var current = start;
        for (var t = 0; t < tries && current.Rating < target; t++)
        {
            var next = Try(current, recipe, number, rng, maxStates);
            if (next != null && (next.Rating > current.Rating || (next.Rating == current.Rating && next.Look >= current.Look)))
                current = next;
        }
        for (var t = 0; t < polishTries; t++)
        {
            var next = Try(current, recipe, number, rng, maxStates);
            if (next != null && next.Look > current.Look && Math.Abs(next.Rating - current.Rating) <= PolishDrift)
                current = next;
        }
        return current;
    }

    private static Candidate? Try(Candidate current, ChapterRecipe recipe, int number, SeededRandom rng, int maxStates)
    {
        var codes = Mutate(current.Codes, current.Palette, rng);
        return codes == null ? null : CandidateMaker.Judge(codes, recipe, current.Palette, number, current.Index, maxStates: maxStates);
    }

    private static string[,]? Mutate(string[,] original, Mechanic allowed, SeededRandom rng)
    {
        var codes = (string[,])original.Clone();
        int h = codes.GetLength(0), w = codes.GetLength(1);
        var (r, c) = (rng.Next(h), rng.Next(w));
        var code = codes[r, c];
        switch (rng.Next(8))
        {
            case 0: // fill a hole next to the board
                if (code != TileCodes.None || !BoardShape.Neighbours(r, c, h, w).Any(n => codes[n.R, n.C] != TileCodes.None)) return null;
                codes[r, c] = TileCodes.Empty;
                break;
            case 1: // dig a floor out
                if (code != TileCodes.Empty) return null;
                codes[r, c] = TileCodes.None;
                break;
            case 2: // a block on a floor, or a block taken away
                if (!allowed.HasFlag(Mechanic.HolesAndBlocks)) return null;
                if (code == TileCodes.Empty) codes[r, c] = TileCodes.Block;
                else if (code == TileCodes.Block) codes[r, c] = rng.Chance(50) ? TileCodes.Empty : TileCodes.None;
                else return null;
                break;
            case 3: // a piece moves to another floor, possibly turning inverted or back
                if (code is not (TileCodes.PlayerNormal or TileCodes.PlayerInverted)) return null;
                var (tr, tc) = (rng.Next(h), rng.Next(w));
                if (codes[tr, tc] != TileCodes.Empty) return null;
                if (allowed.HasFlag(Mechanic.InvertedPieces) && rng.Chance(25))
                    code = code == TileCodes.PlayerNormal ? TileCodes.PlayerInverted : TileCodes.PlayerNormal;
                codes[tr, tc] = code;
                codes[r, c] = TileCodes.Empty;
                break;
            case 4: // a tile of the chapter's mechanics on a floor
                if (code != TileCodes.Empty) return null;
                var tiles = new List<string>();
                if (allowed.HasFlag(Mechanic.AxisBarriers)) tiles.AddRange([TileCodes.BarrierHorizontal, TileCodes.BarrierVertical]);
                if (allowed.HasFlag(Mechanic.Arrows)) tiles.AddRange(CandidateMaker.ArrowCodes);
                if (allowed.HasFlag(Mechanic.Magnets)) tiles.Add(TileCodes.Magnet);
                if (tiles.Count == 0) return null;
                codes[r, c] = rng.Pick(tiles);
                break;
            case 5: // a tile taken away, or turned
                switch (code)
                {
                    case TileCodes.BarrierHorizontal: codes[r, c] = rng.Chance(50) ? TileCodes.BarrierVertical : TileCodes.Empty; break;
                    case TileCodes.BarrierVertical: codes[r, c] = rng.Chance(50) ? TileCodes.BarrierHorizontal : TileCodes.Empty; break;
                    case TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight:
                        codes[r, c] = rng.Chance(30) ? TileCodes.Empty : rng.Pick(CandidateMaker.ArrowCodes);
                        break;
                    case TileCodes.Magnet: codes[r, c] = TileCodes.Empty; break;
                    default: return null;
                }
                break;
            case 6: // two neighbouring cells trade places
                var neighbours = BoardShape.Neighbours(r, c, h, w).ToList();
                var (nr, nc) = rng.Pick(neighbours);
                if (codes[nr, nc] == code) return null;
                (codes[r, c], codes[nr, nc]) = (codes[nr, nc], code);
                break;
            default: // a portal moves, or a pair appears where portals may
                if (code == TileCodes.Portal)
                {
                    var (pr, pc) = (rng.Next(h), rng.Next(w));
                    if (codes[pr, pc] != TileCodes.Empty) return null;
                    codes[pr, pc] = TileCodes.Portal;
                    codes[r, c] = TileCodes.Empty;
                }
                else if (code == TileCodes.Empty && allowed.HasFlag(Mechanic.Portals) && Mechanics.Portals(codes) == 0)
                {
                    var (pr, pc) = (rng.Next(h), rng.Next(w));
                    if (codes[pr, pc] != TileCodes.Empty || (pr, pc) == (r, c)) return null;
                    codes[r, c] = codes[pr, pc] = TileCodes.Portal;
                }
                else return null;
                break;
        }
        return codes;
    }
}
