namespace Quobble.Stages;

/// <summary>
/// A stage id's share code (base 36, at least five characters) and the test of a downloaded stage's rows:
/// the save store, the server client and the workshop all read stages by them.
/// </summary>
internal static class ShareCodes
{
    /// <summary>The code of a stage id; a negative id (the board being edited) has none.</summary>
    public static string Of(int stageId) => stageId < 0 ? "" : Base36.Encode(stageId).PadLeft(5, '0');

    /// <summary>True when every code of every row is one this game can show (an empty code is not).</summary>
    public static bool IsValidLevel(string rows)
    {
        foreach (var row in rows.Split(','))
            foreach (var code in row.Split(' '))
                if (!Quobble.Puzzle.Tiles.IsPlaceable(code)) return false;
        return true;
    }
}
