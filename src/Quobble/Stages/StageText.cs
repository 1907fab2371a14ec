using System.Globalization;
using System.Text;

namespace Quobble.Stages;

/// <summary>
/// The stage string: "id/WxH/row,row,.../solution", rows top first, codes separated by one space.
/// Reading is strict: text that cannot become a playable stage is refused whole, naming the field.
/// </summary>
public static class StageText
{
    /// <summary>Parses a full stage string; <paramref name="idOverride"/> replaces the id field's value (chapter stages).</summary>
    public static Stage Parse(string text, int? idOverride = null)
    {
        if (text == null) throw new StageFormatException("Stage text is missing.");
        var fields = text.Split('/');
        if (fields.Length < 3)
            throw new StageFormatException($"Stage text \"{Shorten(text)}\" has {fields.Length} field(s); it needs id/WxH/rows[/solution].");

        var id = ParseInt(fields[0], "id");
        var size = fields[1].Split('x');
        if (size.Length != 2)
            throw new StageFormatException($"Stage size field \"{fields[1]}\" must be WIDTHxHEIGHT, for example 5x7.");
        var width = ParseInt(size[0], "width");
        var height = ParseInt(size[1], "height");
        if (width < 1 || height < 1)
            throw new StageFormatException($"Stage size {width}x{height} must be at least 1x1.");

        var rows = fields[2].Split(',');
        if (rows.Length < height)
            throw new StageFormatException($"Stage rows field has {rows.Length} row(s) but the size says {height}.");

        var grid = new StageFloorInfo[height, width];
        var portals = 0;
        for (var r = 0; r < height; r++)
        {
            var codes = rows[r].Split(' ');
            if (codes.Length < width)
                throw new StageFormatException($"Stage row {r + 1} (\"{rows[r]}\") has {codes.Length} code(s) but the size says {width}.");
            for (var c = 0; c < width; c++)
            {
                var code = codes[c];
                if (!TileCodes.IsKnown(code))
                    throw new StageFormatException($"Stage row {r + 1}, column {c + 1}: \"{code}\" is not a tile code.");
                if (code == TileCodes.Portal) portals++;
                grid[r, c] = new StageFloorInfo(code);
            }
        }
        if (portals != 0 && portals != 2)
            throw new StageFormatException($"Stage has {portals} portal(s); a stage has none or exactly two.");

        var solution = fields.Length >= 4 ? fields[3] : "";
        return new Stage(idOverride ?? id, width, height, grid, solution);
    }

    public static bool TryParse(string text, out Stage? stage, out string? error)
    {
        try
        {
            stage = Parse(text);
            error = null;
            return true;
        }
        catch (StageFormatException e)
        {
            stage = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes a stage (its current codes) as a stage string.</summary>
    public static string Write(Stage stage)
    {
        var sb = new StringBuilder();
        sb.Append(stage.id.ToString(CultureInfo.InvariantCulture)).Append('/')
          .Append(stage.width.ToString(CultureInfo.InvariantCulture)).Append('x')
          .Append(stage.height.ToString(CultureInfo.InvariantCulture)).Append('/');
        for (var r = 0; r < stage.height; r++)
        {
            if (r > 0) sb.Append(',');
            for (var c = 0; c < stage.width; c++)
            {
                if (c > 0) sb.Append(' ');
                sb.Append(stage.stageFloorsInfo[r, c].value);
            }
        }
        sb.Append('/').Append(stage.solution);
        return sb.ToString();
    }

    /// <summary>The codes of a stored stage as a plain grid [row, column].</summary>
    public static string[,] Codes(Stage stage)
    {
        var codes = new string[stage.height, stage.width];
        for (var r = 0; r < stage.height; r++)
            for (var c = 0; c < stage.width; c++)
                codes[r, c] = stage.stageFloorsInfo[r, c].value;
        return codes;
    }

    private static int ParseInt(string text, string field)
    {
        if (text.Length == 0 || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new StageFormatException($"Stage {field} \"{text}\" is not a decimal integer.");
        return value;
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
