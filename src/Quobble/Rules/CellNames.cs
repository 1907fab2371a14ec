/*
 * Fills a 16 by 16 table of names once at type initialization; lookups inside it return the stored
 * string, others format a new one.
 */
using System.Globalization;

namespace Quobble.Rules;

/// <summary>Cached "columnxrow" names (1-based) for the developer label, so a step does not allocate.</summary>
public static class CellNames
{
    private const int Max = 16;
    private static readonly string[,] Names = Build();

    /// <summary>
    /// Takes the row first but writes the column first: Name(0, 2) gives "3x1". Indexes outside 0
    /// to 15 allocate on each call instead of throwing.
    /// </summary>
    public static string Name(int row, int column) =>
        row >= 0 && column >= 0 && row < Max && column < Max
            ? Names[row, column]
            : (column + 1).ToString(CultureInfo.InvariantCulture) + "x" + (row + 1).ToString(CultureInfo.InvariantCulture);

    private static string[,] Build()
    {
        var names = new string[Max, Max];
        for (var r = 0; r < Max; r++)
            for (var c = 0; c < Max; c++)
                names[r, c] = (c + 1).ToString(CultureInfo.InvariantCulture) + "x" + (r + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
