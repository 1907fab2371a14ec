namespace Quobble.LevelServer.Hosting;

/// <summary>The script paths the game calls, relative to the base path.</summary>
public static class ScriptPaths
{
    public const string SaveStage = "SaveStage.php";
    public const string GetTop10 = "GetTop10_v2.php";
    public const string GetRandom = "GetRandomStages_v2.php";
    public const string GetStageById = "GetStageByID_v2.php";
    public const string LikeStage = "LikeStage_v2.php";
    public const string DislikeStage = "DislikeStage_v2.php";
    public const string GetLikesDislikes = "GetLikesDislikes.php";
    public const string GetPromocode = "GetPromocode.php";
    public const string GetEventInfo = "events/GetEventInfoV2.php";
    public const string GetServerTime = "GetServerTime.php";
    public const string GetPlayerId = "GetPlayerId.php";

    // The v3 records add par, grade and the remixed stage; the v2 replies stay as they were for older games.
    public const string GetTop10V3 = "GetTop10_v3.php";
    public const string GetRandomV3 = "GetRandomStages_v3.php";
    public const string GetStageByIdV3 = "GetStageByID_v3.php";
    public const string GetTopWeekV3 = "GetTopWeek_v3.php";
    public const string GetNewestV3 = "GetNewest_v3.php";
    public const string ReportStage = "ReportStage.php";
}
