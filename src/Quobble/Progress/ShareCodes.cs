using System.Text;

namespace Quobble.Progress;

/// <summary>
/// The workshop's share code of a stage id (base 36, at least five characters) and the level-server
/// client's test of a downloaded stage's rows. The save store needs both before the workshop and the
/// server client exist; those take them over when they arrive.
/// </summary>
internal static class ShareCodes
{
    private const string CharList = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const int MinimumSize = 5;

    private static readonly string[] ValidCodes = ["E", "PN", "PI", "B", "DR", "DL", "DU", "DD", "P", "BH", "BV", "M"];

    /// <summary>The code of a stage id; a negative id (the board being edited) has none.</summary>
    public static string Of(int stageId)
    {
        if (stageId < 0) return "";
        var sb = new StringBuilder();
        for (var v = stageId; v > 0; v /= 36) sb.Insert(0, CharList[v % 36]);
        while (sb.Length < MinimumSize) sb.Insert(0, '0');
        return sb.ToString();
    }

    /// <summary>True when every code of every row is one this game can show (an empty code is not).</summary>
    public static bool IsValidLevel(string rows)
    {
        foreach (var row in rows.Split(','))
            foreach (var code in row.Split(' '))
                if (Array.IndexOf(ValidCodes, code) < 0) return false;
        return true;
    }
}
