using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// The text that names a board up to its eight mirror images and rotations: two uploads with the same
/// fingerprint are the same puzzle turned or flipped (arrows and barriers turn with it).
/// </summary>
public static class BoardFingerprint
{
    /// <summary>The fingerprint of a stored body or an upload ("WxH/rows" with or without "/solution").</summary>
    public static string Of(string body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var fields = body.Split('/');
        if (fields.Length < 2) throw new FormatException("A stage body starts with \"WxH/rows\".");
        var rows = fields[1].Split(',');
        var width = rows[0].Split(' ').Length;
        var codes = new string[rows.Length, width];
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            if (cells.Length != width) throw new FormatException("Every row of a stage body has the same number of codes.");
            for (var c = 0; c < width; c++) codes[r, c] = cells[c];
        }
        return Symmetry.Canonical(codes);
    }
}
