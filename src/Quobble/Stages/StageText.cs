using System.Globalization;
using System.Text;

namespace Quobble.Stages;

/// <summary>
/// The stage string: "id/WxH/row,row,.../solution", rows top first, codes separated by one space.
/// Reading is strict: text that cannot become a playable stage is refused whole, naming the field,
/// and always with <see cref="StageFormatException"/>. Stage strings come from outside (the cloud, the
/// level server, the command line), so the size is checked before anything is allocated: a stage has
/// at most <see cref="MaxSide"/> columns and rows, and a solution at most
/// <see cref="MaxSolutionLength"/> letters.
/// </summary>
public static class StageText
{
    /// <summary>The most columns, and the most rows, a stage may have; the game's boards are far smaller.</summary>
    public const int MaxSide = 64;

    /// <summary>The longest solution read: a swipe that moves raises a floor, so no useful solution is longer than the cells.</summary>
    public const int MaxSolutionLength = MaxSide * MaxSide;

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
            throw new StageFormatException($"Stage size field \"{Shorten(fields[1])}\" must be WIDTHxHEIGHT, for example 5x7.");
        var width = ParseInt(size[0], "width");
        var height = ParseInt(size[1], "height");
        if (width < 1 || height < 1)
            throw new StageFormatException($"Stage size {width}x{height} must be at least 1x1.");
        if (width > MaxSide || height > MaxSide)
            throw new StageFormatException($"Stage size {width}x{height} is too large; a stage has at most {MaxSide} columns and {MaxSide} rows.");
        var solution = fields.Length >= 4 ? fields[3] : "";
        if (solution.Length > MaxSolutionLength)
            throw new StageFormatException($"Stage solution has {solution.Length} letters; a solution has at most {MaxSolutionLength}.");

        var rows = fields[2].Split(',');
        if (rows.Length < height)
            throw new StageFormatException($"Stage rows field has {rows.Length} row(s) but the size says {height}.");

        var grid = new StageFloorInfo[height, width];
        var portals = 0;
        for (var r = 0; r < height; r++)
        {
            var codes = rows[r].Split(' ');
            if (codes.Length < width)
                throw new StageFormatException($"Stage row {r + 1} (\"{Shorten(rows[r])}\") has {codes.Length} code(s) but the size says {width}.");
            for (var c = 0; c < width; c++)
            {
                var code = codes[c];
                if (!TileCodes.IsKnown(code))
                    throw new StageFormatException($"Stage row {r + 1}, column {c + 1}: \"{Shorten(code)}\" is not a tile code.");
                if (code == TileCodes.Portal) portals++;
                grid[r, c] = new StageFloorInfo(code);
            }
        }
        if (portals != 0 && portals != 2)
            throw new StageFormatException($"Stage has {portals} portal(s); a stage has none or exactly two.");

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
            throw new StageFormatException($"Stage {field} \"{Shorten(text)}\" is not a decimal integer.");
        return value;
    }

    /// <summary>Outside text quoted in a message: short, and on one line.</summary>
    internal static string Shorten(string text)
    {
        var shown = text.Length <= 60 ? text : text[..57] + "...";
        return string.Create(shown.Length, shown, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}
