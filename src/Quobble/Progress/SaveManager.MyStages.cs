using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quobble.Engine;
using Quobble.Stages;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    /// <summary>The stage strings of <see cref="myStages"/>, index for index.</summary>
    public IReadOnlyList<string> MyStagesStrings => myStagesStrings;

    /// <summary>The stage an own level was remixed from (0: none), as kept when it was published.</summary>
    public int MyRemixOf(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.remixOf > 0) return stage.remixOf;
        var key = SaveKeys.MyRemix(stage.id);
        return Store.HasKey(key) && int.TryParse(Store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? stage.remixOf = id : 0;
    }

    /// <summary>Whether the player solved <paramref name="stage"/> in its par swipes.</summary>
    public bool HasParMark(Stage stage) => stage != null && Store.HasKey(SaveKeys.ParMark(stage.id));

    /// <summary>The mark of a solve in par (through the progression, the one writer of progress).</summary>
    public void SetParMark(Stage stage) => Store.SetString(SaveKeys.ParMark(stage.id), "1");

    public bool Reported(Stage stage) => stage != null && Store.HasKey(SaveKeys.Reported(stage.id));

    public void SetReported(int id) => Store.SetString(SaveKeys.Reported(id), "1");

    /// <summary>
    /// Whether the player made <paramref name="stage"/>: its id is one of the own stages, whichever list
    /// (own levels, search, top 10, random) it was opened from.
    /// </summary>
    public bool IsMyLevel(Stage? stage)
    {
        if (stage == null || stage.id <= 0) return false;
        foreach (var own in myStages)
            if (own.id == stage.id) return true;
        return false;
    }

    /// <summary>
    /// Records an own workshop stage the server confirmed. Text that is not a stage string is logged and
    /// nothing is stored (null).
    /// </summary>
    public Stage? SaveMyStage(string stringStage, int remixOf = 0)
    {
        if (!TryReadOwnStage(stringStage, out var stage))
        {
            Log.Line($"SaveMyStage: \"{Shorten(stringStage ?? "")}\" is not a stage string; nothing saved.");
            return null;
        }
        var store = Store;
        var id = stage.id.ToString(CultureInfo.InvariantCulture);
        store.SetString(SaveKeys.MyStage(stage.id), stringStage);
        store.SetString(SaveKeys.MyStagesIds,
            myStagesIds.Count > 0 && store.HasKey(SaveKeys.MyStagesIds) ? store.GetString(SaveKeys.MyStagesIds) + "," + id : id);
        store.SetString(SaveKeys.MyStagesStrings,
            myStagesStrings.Count > 0 && store.HasKey(SaveKeys.MyStagesStrings) ? store.GetString(SaveKeys.MyStagesStrings) + "@" + stringStage : stringStage);
        if (remixOf > 0) store.SetString(SaveKeys.MyRemix(stage.id), remixOf.ToString(CultureInfo.InvariantCulture));
        stage.remixOf = remixOf;
        myStages.Add(stage);
        myStagesStrings.Add(stringStage);
        CloudSetString(SaveKeys.MyStagesStrings, store.GetString(SaveKeys.MyStagesStrings));
        myStagesIds.Add(id);
        return stage;
    }

    /// <summary>Forgets an own stage; <paramref name="index"/> is its place in <see cref="myStages"/>.</summary>
    public void DeleteMyStage(Stage stage, int index)
    {
        if (index < 0 || index >= myStagesStrings.Count)
        {
            Log.Line($"DeleteMyStage: there is no own stage at {index} (the list has {myStagesStrings.Count}); nothing deleted.");
            return;
        }
        var store = Store;
        deletedMyStagesIds.Add(stage.id.ToString(CultureInfo.InvariantCulture));
        store.SetString(SaveKeys.DeletedMyStagesIds, string.Join(",", deletedMyStagesIds));
        myStages.Remove(stage);
        myStagesStrings.RemoveAt(index);
        var text = ListText.JoinStages(myStagesStrings);
        store.SetString(SaveKeys.MyStagesStrings, text);
        CloudSetString(SaveKeys.MyStagesStrings, text);
    }

    /// <summary>The most stages a list of the top-10 view holds (the newest uploads).</summary>
    public const int MaxListStages = 20;

    public List<Stage> ListStages(StageList list) => list switch
    {
        StageList.Week => weekStages,
        StageList.Newest => newestStages,
        _ => top10Stages,
    };

    /// <summary>A list of the top-10 view from the server's reply; the week and the newest replace what they held.</summary>
    public void SetListStages(StageList list, string reply)
    {
        if (list == StageList.Top10)
        {
            SetTop10Stages(reply);
            return;
        }
        var stages = ListStages(list);
        stages.Clear();
        foreach (var (stage, valid) in ReadServerStages(reply, list == StageList.Newest ? MaxListStages : MaxTop10Stages))
        {
            stage.isInvalid = !valid;
            stages.Add(stage);
        }
    }

    /// <summary>Appends the server's top-10 reply; stages this game cannot show stay listed, marked invalid.</summary>
    public void SetTop10Stages(string stringTop10Stages)
    {
        foreach (var (stage, valid) in ReadServerStages(stringTop10Stages, MaxTop10Stages))
        {
            stage.isInvalid = !valid;
            top10Stages.Add(stage);
        }
    }

    /// <summary>Replaces the random list with the reply's stages this game can show, in random order.</summary>
    public void SetRandomStages(string stringRandomStages)
    {
        var list = new List<Stage>();
        foreach (var (stage, valid) in ReadServerStages(stringRandomStages, MaxRandomStages))
            if (valid) list.Add(stage);
        var random = Scene!.Services.Random;
        for (var n = list.Count; n >= 2; n--)
        {
            var k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
        randomStages = list;
    }

    /// <summary>One server record read as the lists read theirs; null (logged) when it cannot be read.</summary>
    public (Stage Stage, bool Valid)? ReadServerStage(string record)
    {
        var read = ReadServerStages(record, 1);
        return read.Count == 1 ? read[0] : null;
    }

    /// <summary>The top-10 reply holds ten stages; more are left out.</summary>
    public const int MaxTop10Stages = 10;

    /// <summary>The most stages one random batch brings in.</summary>
    public const int MaxRandomStages = 1000;

    /// <summary>
    /// Records "id|body|likes|dislikes" joined by ";". The reply comes from outside: a record that cannot be
    /// read is left out with a log line, never thrown into the frame, and records past <paramref name="max"/>
    /// are left out with one.
    /// </summary>
    private List<(Stage Stage, bool Valid)> ReadServerStages(string reply, int max)
    {
        var result = new List<(Stage, bool)>();
        if (string.IsNullOrEmpty(reply)) return result;
        var read = 0;
        foreach (var record in reply.Split(';'))
        {
            if (record.Length == 0) continue;
            if (++read > max)
            {
                Log.Line($"Server reply holds more than {max} stage records; the rest are left out.");
                break;
            }
            var fields = record.Split('|');
            if (fields.Length < 4
                || !int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var likes)
                || !int.TryParse(fields[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var dislikes))
            {
                Log.Line($"Server stage record \"{Shorten(record)}\" is not id|stage|likes|dislikes; left out.");
                continue;
            }
            var text = fields[0] + "/" + fields[1];
            var body = fields[1].Split('/');
            var valid = body.Length >= 2 && ShareCodes.IsValidLevel(body[1]);
            // A stage with codes this game does not know is still listed (never opened), so read it loosely.
            var stage = valid ? TryParse(text) : ReadLoosely(text);
            if (stage == null)
            {
                Log.Line($"Server stage record \"{Shorten(record)}\" holds no readable stage; left out.");
                continue;
            }
            stage.likes = likes;
            stage.dislikes = dislikes;
            // The v3 fields, each empty while unknown; an older server sends none.
            stage.par = Field(fields, 4, 1, 256);
            stage.grade = Field(fields, 5, 1, 4);
            stage.remixOf = Field(fields, 6, 1, int.MaxValue);
            stage.shareCode = ShareCodes.Of(stage.id);
            result.Add((stage, valid));
        }
        return result;
    }

    // A whole number from min to max in a record's field, or 0 when it is missing, empty or anything else.
    private static int Field(string[] fields, int index, int min, int max) =>
        index < fields.Length && int.TryParse(fields[index], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : 0;

    private static bool TryReadOwnStage(string? text, [NotNullWhen(true)] out Stage? stage)
    {
        stage = text == null ? null : TryParse(text);
        if (stage == null) return false;
        stage.shareCode = ShareCodes.Of(stage.id);
        return true;
    }

    private static Stage? TryParse(string text)
    {
        try
        {
            return StageText.Parse(text);
        }
        catch (StageFormatException)
        {
            return null;
        }
    }

    /// <summary>The shape of a stage string with whatever codes it holds; null when even the shape is broken.</summary>
    private static Stage? ReadLoosely(string text)
    {
        var fields = text.Split('/');
        if (fields.Length < 3) return null;
        var size = fields[1].Split('x');
        if (size.Length != 2
            || !int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 1 || height < 1 || width > StageText.MaxSide || height > StageText.MaxSide
            || (fields.Length >= 4 && fields[3].Length > StageText.MaxSolutionLength))
            return null;
        var rows = fields[2].Split(',');
        if (rows.Length < height) return null;
        var grid = new StageFloorInfo[height, width];
        for (var r = 0; r < height; r++)
        {
            var codes = rows[r].Split(' ');
            if (codes.Length < width) return null;
            for (var c = 0; c < width; c++) grid[r, c] = new StageFloorInfo(codes[c]);
        }
        return new Stage(id, width, height, grid, fields.Length >= 4 ? fields[3] : "");
    }
}
