using System.Numerics;

namespace Quobble.Puzzle;

/// <summary>The state between two swipes as a key of words, for the solver's table of states.</summary>
public sealed partial class PuzzleModel
{
    // A position at rest kept by SaveRest, to try several swipes from it without reading its key again.
    private readonly TileKind[] savedCells;
    private readonly ulong[] savedHave;
    private readonly ulong[] savedStepped;
    private readonly int[] savedRow;
    private readonly int[] savedCol;
    private int savedCounter;
    private bool savedSolved;

    private int FloorWords => (stage.FloorCount + 63) / 64;

    /// <summary>Keeps the position at rest (between swipes) for <see cref="RestoreRest"/>.</summary>
    internal void SaveRest()
    {
        cells.CopyTo(savedCells, 0);
        have.CopyTo(savedHave, 0);
        stepped.CopyTo(savedStepped, 0);
        row.CopyTo(savedRow, 0);
        col.CopyTo(savedCol, 0);
        savedCounter = counter;
        savedSolved = solved;
    }

    /// <summary>Back to the position kept by <see cref="SaveRest"/>, at rest, whatever the swipes since did.</summary>
    internal void RestoreRest()
    {
        savedCells.CopyTo(cells, 0);
        savedHave.CopyTo(have, 0);
        savedStepped.CopyTo(stepped, 0);
        savedRow.CopyTo(row, 0);
        savedCol.CopyTo(col, 0);
        counter = savedCounter;
        solved = savedSolved;
        Array.Clear(moving);
        Array.Clear(trying);
        Array.Clear(pendKind);
        cycled = false;
        checkMove = false;
        queued = NoDirection;
        cycleReported = false;
    }

    /// <summary>
    /// Words in a state key: one bit per floor cell (raised or not), then 16 bits per piece cell.
    /// Between swipes these two say everything: the occupied marks equal the pieces' cells once a swipe
    /// starts, every counted entry is a raised floor or a piece standing on it, and the rest of the
    /// movement state is reset by each swipe.
    /// </summary>
    public int KeyWords => FloorWords + (pieceCount + 3) / 4;

    public void WriteKey(Span<ulong> key)
    {
        stepped.CopyTo(key);
        var words = key[FloorWords..];
        words.Clear();
        for (var i = 0; i < pieceCount; i++)
            words[i >> 2] |= (ulong)(row[i] * width + col[i]) << ((i & 3) * 16);
    }

    /// <summary>Puts the play at rest in the state of a key written by <see cref="WriteKey"/>.</summary>
    public void LoadKey(ReadOnlySpan<ulong> key)
    {
        key[..FloorWords].CopyTo(stepped);
        var words = key[FloorWords..];
        for (var i = 0; i < pieceCount; i++)
        {
            var cell = (int)((words[i >> 2] >> ((i & 3) * 16)) & 0xFFFF);
            row[i] = cell / width;
            col[i] = cell % width;
        }
        RebuildFromKeyParts();
    }

    /// <summary>A hash of the state between swipes (cells and piece cells).</summary>
    public ulong StateHash()
    {
        Span<ulong> key = stackalloc ulong[KeyWords];
        WriteKey(key);
        return HashKey(key);
    }

    public static ulong HashKey(ReadOnlySpan<ulong> key)
    {
        var h = 0x9E3779B97F4A7C15UL;
        foreach (var w in key)
        {
            h ^= w;
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 31;
        }
        return h;
    }

    private void RebuildFromKeyParts()
    {
        stage.StartTiles.CopyTo(cells);
        var counted = stage.CountedSlots;
        var anyStepped = false;
        counter = 0;
        for (var w = 0; w < stepped.Length; w++)
        {
            var bits = stepped[w];
            anyStepped |= bits != 0;
            counter += BitOperations.PopCount(bits & counted[w]);
            while (bits != 0)
            {
                var slot = w * 64 + BitOperations.TrailingZeroCount(bits);
                cells[stage.FloorCell(slot)] = TileKind.Stepped;
                bits &= bits - 1;
            }
        }
        Array.Clear(have);
        for (var i = 0; i < pieceCount; i++)
        {
            moving[i] = trying[i] = false;
            pendKind[i] = PendingNone;
            var cell = row[i] * width + col[i];
            // A piece on a counted floor entered it; raised floors are already counted above.
            if (stage.IsCounted(cell) && cells[cell] != TileKind.Stepped && !Has(cell)) counter++;
            Mark(cell);
        }
        solved = stage.QtyEmptyFloor > 0 ? counter >= stage.QtyEmptyFloor : anyStepped;
        cycled = false;
        checkMove = false;
        queued = NoDirection;
        cycleReported = false;
    }
}
