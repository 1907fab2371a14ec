using System.Globalization;
using System.Text;
using Quobble.LevelServer.Events;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Hosting;

/// <summary>The plain-text replies, written exactly as the game splits them.</summary>
public static class WireText
{
    /// <summary>A refused request.</summary>
    public const string Error = "error";

    /// <summary>
    /// An upload refused as too easy (fewer than three swipes, or one direction repeated). A game that does not
    /// know it reads it as any refusal: it is no stage id.
    /// </summary>
    public const string TooEasy = "easy";

    /// <summary>A counted vote: anything but "error".</summary>
    public const string Counted = "ok";

    /// <summary>The game reads date-times with the en-US conventions; the pattern is spelled out so ICU versions cannot change it.</summary>
    public const string DateTimePattern = "M/d/yyyy h:mm:ss tt";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>id|body|likes|dislikes.</summary>
    public static string Record(StoredStage stage) =>
        string.Create(CultureInfo.InvariantCulture, $"{stage.Id}|{stage.Body}|{stage.Likes}|{stage.Dislikes}");

    /// <summary>Records separated by ";", none at either end; the empty text for none.</summary>
    public static string Records(IEnumerable<StoredStage> stages) => string.Join(";", stages.Select(Record));

    /// <summary>
    /// id|body|likes|dislikes|par|grade|remixOf: par the shortest solution's swipes, grade 1 (easy) to 4 (expert)
    /// from the stage tools' rating, remixOf the id of the stage it was made from; each empty when unknown or none.
    /// </summary>
    public static string RecordV3(StoredStage stage) => string.Create(CultureInfo.InvariantCulture,
        $"{Record(stage)}|{stage.ShortestLength}|{(stage.Rating is { } r ? Quobble.Puzzle.Solving.StageRating.Grade(r) : null)}|{stage.RemixOf}");

    public static string RecordsV3(IEnumerable<StoredStage> stages) => string.Join(";", stages.Select(RecordV3));

    /// <summary>likes,dislikes.</summary>
    public static string LikesDislikes(StoredStage stage) =>
        string.Create(CultureInfo.InvariantCulture, $"{stage.Likes},{stage.Dislikes}");

    /// <summary>solutions/coins, then /1 when the code unlocks every event.</summary>
    public static string Promocode(Promocode code) =>
        string.Create(CultureInfo.InvariantCulture, $"{code.Solutions}/{code.Coins}") + (code.UnlocksEvents ? "/1" : "");

    /// <summary>order|turn start|hours|now, the order from the current event on, separated by "-".</summary>
    public static string EventInfo(EventTurn turn, int hours, DateTimeOffset now)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < turn.Order.Count; i++)
        {
            if (i > 0) sb.Append('-');
            sb.Append(turn.Order[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append('|').Append(DateTime(turn.TurnStart))
          .Append('|').Append(hours.ToString(CultureInfo.InvariantCulture))
          .Append('|').Append(DateTime(now));
        return sb.ToString();
    }

    /// <summary>A UTC moment in the en-US form, for example 1/5/2026 3:04:05 PM.</summary>
    public static string DateTime(DateTimeOffset moment) => moment.UtcDateTime.ToString(DateTimePattern, EnUs);
}
