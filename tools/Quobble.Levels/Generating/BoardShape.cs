using Quobble.Stages;

namespace Quobble.Levels.Generating;

/// <summary>Questions about the outline of a grid of codes [row, column].</summary>
public static class BoardShape
{
    /// <summary>Holes joined to the outside of the grid through other holes: they only shape the outline.</summary>
    public static bool[,] OutlineHoles(string[,] codes)
    {
        int h = codes.GetLength(0), w = codes.GetLength(1);
        var outline = new bool[h, w];
        var queue = new Queue<(int R, int C)>();
        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
                if ((r == 0 || c == 0 || r == h - 1 || c == w - 1) && codes[r, c] == TileCodes.None)
                {
                    outline[r, c] = true;
                    queue.Enqueue((r, c));
                }
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (nr, nc) in Neighbours(r, c, h, w))
                if (!outline[nr, nc] && codes[nr, nc] == TileCodes.None)
                {
                    outline[nr, nc] = true;
                    queue.Enqueue((nr, nc));
                }
        }
        return outline;
    }

    /// <summary>Holes inside the board, not joined to the outside.</summary>
    public static int InnerHoles(string[,] codes)
    {
        var outline = OutlineHoles(codes);
        var n = 0;
        for (var r = 0; r < codes.GetLength(0); r++)
            for (var c = 0; c < codes.GetLength(1); c++)
                if (codes[r, c] == TileCodes.None && !outline[r, c]) n++;
        return n;
    }

    /// <summary>Cells that are part of the board (everything but holes).</summary>
    public static int BoardCells(string[,] codes) => Count(codes, code => code != TileCodes.None);

    public static int Count(string[,] codes, Func<string, bool> which)
    {
        var n = 0;
        foreach (var code in codes) if (which(code)) n++;
        return n;
    }

    /// <summary>Some 2 x 2 square holds no hole and no block: the board is more than corridors.</summary>
    public static bool HasOpenSquare(string[,] codes)
    {
        for (var r = 0; r + 1 < codes.GetLength(0); r++)
            for (var c = 0; c + 1 < codes.GetLength(1); c++)
                if (Open(codes[r, c]) && Open(codes[r + 1, c]) && Open(codes[r, c + 1]) && Open(codes[r + 1, c + 1]))
                    return true;
        return false;
    }

    /// <summary>The first and the last row and column each hold some board cell.</summary>
    public static bool FillsItsGrid(string[,] codes)
    {
        int h = codes.GetLength(0), w = codes.GetLength(1);
        bool RowUsed(int r) => Enumerable.Range(0, w).Any(c => codes[r, c] != TileCodes.None);
        bool ColumnUsed(int c) => Enumerable.Range(0, h).Any(r => codes[r, c] != TileCodes.None);
        return RowUsed(0) && RowUsed(h - 1) && ColumnUsed(0) && ColumnUsed(w - 1);
    }

    /// <summary>The smallest grid holding every board cell.</summary>
    public static string[,] Crop(string[,] codes)
    {
        int h = codes.GetLength(0), w = codes.GetLength(1);
        int top = h, bottom = -1, left = w, right = -1;
        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
                if (codes[r, c] != TileCodes.None)
                {
                    top = Math.Min(top, r);
                    bottom = Math.Max(bottom, r);
                    left = Math.Min(left, c);
                    right = Math.Max(right, c);
                }
        if (bottom < 0) return new string[0, 0];
        var cropped = new string[bottom - top + 1, right - left + 1];
        for (var r = top; r <= bottom; r++)
            for (var c = left; c <= right; c++)
                cropped[r - top, c - left] = codes[r, c];
        return cropped;
    }

    /// <summary>Surrounds a grid with holes up to the given size, keeping it near the middle.</summary>
    public static string[,] Pad(string[,] codes, int width, int height)
    {
        int h = codes.GetLength(0), w = codes.GetLength(1);
        int top = (height - h) / 2, left = (width - w) / 2;
        var padded = new string[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
            {
                int sr = r - top, sc = c - left;
                padded[r, c] = sr >= 0 && sr < h && sc >= 0 && sc < w ? codes[sr, sc] : TileCodes.None;
            }
        return padded;
    }

    public static IEnumerable<(int R, int C)> Neighbours(int r, int c, int h, int w)
    {
        if (r > 0) yield return (r - 1, c);
        if (r < h - 1) yield return (r + 1, c);
        if (c > 0) yield return (r, c - 1);
        if (c < w - 1) yield return (r, c + 1);
    }

    private static bool Open(string code) => code != TileCodes.None && code != TileCodes.Block;
}
