namespace Quobble.Progress;

/// <summary>
/// The workshop's share code of a stage id (base 36, at least five characters) and the level-server
/// client's test of a downloaded stage's rows. The save store needs both before the workshop and the
/// server client exist; those take them over when they arrive.
/// </summary>
internal static class ShareCodes
{
    /// <summary>The code of a stage id; a negative id (the board being edited) has none.</summary>
    public static string Of(int stageId) => stageId < 0 ? "" : Quobble.Workshop.WorkshopManager.GetShareCode(stageId);

    /// <summary>True when every code of every row is one this game can show (an empty code is not).</summary>
    public static bool IsValidLevel(string rows)
    {
        foreach (var row in rows.Split(','))
            foreach (var code in row.Split(' '))
                if (!Quobble.Puzzle.Tiles.IsPlaceable(code)) return false;
        return true;
    }
}
