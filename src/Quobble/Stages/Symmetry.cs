using System.Text;

namespace Quobble.Stages;

/// <summary>
/// The eight mirror images and rotations of a grid. Arrows turn with the grid and an axis barrier
/// swaps its axis whenever rows and columns trade places. Pieces travel with their cells, so the
/// piece order (row by row) of an image may differ; comparing whole grids makes that harmless.
/// </summary>
public static class Symmetry
{
    public const int Count = 8;

    /// <summary>
    /// Image number <paramref name="index"/> (0 is the grid itself): bit 2 swaps rows and columns,
    /// then bit 1 flips the rows upside down and bit 0 flips the columns left to right.
    /// </summary>
    public static string[,] Image(string[,] codes, int index)
    {
        var transpose = (index & 4) != 0;
        var flipRows = (index & 2) != 0;
        var flipColumns = (index & 1) != 0;
        int h = codes.GetLength(0), w = codes.GetLength(1);
        int outH = transpose ? w : h, outW = transpose ? h : w;
        var image = new string[outH, outW];
        for (var r = 0; r < outH; r++)
            for (var c = 0; c < outW; c++)
            {
                var r1 = flipRows ? outH - 1 - r : r;
                var c1 = flipColumns ? outW - 1 - c : c;
                var code = transpose ? codes[c1, r1] : codes[r1, c1];
                image[r, c] = Turn(code, transpose, flipRows, flipColumns);
            }
        return image;
    }

    /// <summary>The same text for every grid that is an image of another: the smallest of the eight.</summary>
    public static string Canonical(string[,] codes)
    {
        string? best = null;
        for (var i = 0; i < Count; i++)
        {
            var text = Text(Image(codes, i));
            if (best == null || string.CompareOrdinal(text, best) < 0) best = text;
        }
        return best!;
    }

    /// <summary>"WxH/row,row,...", the grid part of a stage string.</summary>
    public static string Text(string[,] codes)
    {
        var sb = new StringBuilder();
        sb.Append(codes.GetLength(1)).Append('x').Append(codes.GetLength(0)).Append('/');
        for (var r = 0; r < codes.GetLength(0); r++)
        {
            if (r > 0) sb.Append(',');
            for (var c = 0; c < codes.GetLength(1); c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(codes[r, c]);
            }
        }
        return sb.ToString();
    }

    private static string Turn(string code, bool transpose, bool flipRows, bool flipColumns)
    {
        switch (code)
        {
            case TileCodes.BarrierHorizontal: return transpose ? TileCodes.BarrierVertical : code;
            case TileCodes.BarrierVertical: return transpose ? TileCodes.BarrierHorizontal : code;
            case TileCodes.ArrowUp or TileCodes.ArrowDown or TileCodes.ArrowLeft or TileCodes.ArrowRight:
                var (dr, dc) = code switch
                {
                    TileCodes.ArrowUp => (-1, 0),
                    TileCodes.ArrowDown => (1, 0),
                    TileCodes.ArrowLeft => (0, -1),
                    _ => (0, 1),
                };
                if (transpose) (dr, dc) = (dc, dr);
                if (flipRows) dr = -dr;
                if (flipColumns) dc = -dc;
                return (dr, dc) switch
                {
                    (-1, 0) => TileCodes.ArrowUp,
                    (1, 0) => TileCodes.ArrowDown,
                    (0, -1) => TileCodes.ArrowLeft,
                    _ => TileCodes.ArrowRight,
                };
            default: return code;
        }
    }
}
