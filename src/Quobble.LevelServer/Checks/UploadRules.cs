using System.Globalization;
using Quobble.Puzzle;
using Quobble.Stages;

namespace Quobble.LevelServer.Checks;

/// <summary>
/// What an uploaded stage must be before it is replayed: "WxH/rows" with 4 to 8 columns and rows, exactly
/// that many rows and codes, only the tile codes the game can show, one or two piece starts, no portal or two,
/// and a solution of swipe letters. The stage reader elsewhere is lenient about extra rows and codes;
/// an upload is read strictly so what is stored is exactly what was checked.
/// </summary>
public static class UploadRules
{
    public const int MinSide = 4;
    public const int MaxSide = 8;

    /// <summary>Far more swipes than any board of 8 × 8 needs; keeps a replay short.</summary>
    public const int MaxSolutionLength = 256;

    /// <summary>The stage (id 0) when the upload follows every rule, else null with the broken rule.</summary>
    public static Stage? Check(string? stringStage, string? solution, out string? refusal)
    {
        refusal = Refusal(stringStage, solution);
        if (refusal != null) return null;
        if (!StageText.TryParse("0/" + stringStage + "/" + solution, out var stage, out var error))
        {
            refusal = error;
            return null;
        }
        return stage;
    }

    private static string? Refusal(string? stringStage, string? solution)
    {
        if (string.IsNullOrEmpty(stringStage)) return "no stage";
        if (string.IsNullOrEmpty(solution)) return "no solution";
        if (solution.Length > MaxSolutionLength) return $"solution longer than {MaxSolutionLength} swipes";
        foreach (var ch in solution)
            if (ch is not ('u' or 'd' or 'l' or 'r')) return "solution has a letter other than u, d, l, r";

        var fields = stringStage.Split('/');
        if (fields.Length != 2) return "stage is not WxH/rows";
        var size = fields[0].Split('x');
        if (size.Length != 2 || !TryParseSide(size[0], out var width) || !TryParseSide(size[1], out var height))
            return $"size is not two numbers from {MinSide} to {MaxSide}";

        var rows = fields[1].Split(',');
        if (rows.Length != height) return "row count differs from the height";
        var pieces = 0;
        var portals = 0;
        foreach (var row in rows)
        {
            var codes = row.Split(' ');
            if (codes.Length != width) return "a row's code count differs from the width";
            foreach (var code in codes)
            {
                if (!Tiles.IsPlaceable(code)) return "a code the game cannot show";
                if (code is TileCodes.PlayerNormal or TileCodes.PlayerInverted) pieces++;
                else if (code == TileCodes.Portal) portals++;
            }
        }
        if (pieces is < 1 or > 2) return "not one or two piece starts";
        if (portals is not (0 or 2)) return "not zero or two portals";
        return null;
    }

    private static bool TryParseSide(string text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= MinSide and <= MaxSide
        && text.Length == 1;
}
