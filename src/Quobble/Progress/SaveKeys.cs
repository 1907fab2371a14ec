using System.Globalization;

namespace Quobble.Progress;

/// <summary>The names of the keys the save store keeps, locally and in the cloud.</summary>
public static class SaveKeys
{
    public const string Money = "m";
    public const string Solutions = "s";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Rated = "Rated2";
    public const string DeclinedLogin = "DeclinedLogin";
    public const string WorkshopCompleted = "WorkCompl";
    public const string AdsDisabled = "AdsDisabled";
    public const string Played = "Played";
    public const string PurchasedSkins = "PurchasedSkins";
    public const string SelectedSkin = "SelectedSkin";
    public const string NightActive = "NightActive";
    public const string HalloweenActive = "HalloweenActive";
    public const string ChristmasActive = "ChristmasActive";
    public const string UnlockedSkins = "UnlockedSkins";
    public const string ChaptersUnlocked = "ChaptersUnlocked";
    public const string NewSaveChapterStage = "NewSaveChapterStage";
    public const string MyStagesStrings = "MyStagesStrings";
    public const string MyStagesIds = "MyStagesIds";
    public const string DeletedMyStagesIds = "DeletedMyStagesIds";
    public const string SocialLogin = "SocialLogin2";
    public const string LastChapter = "LastChapter";

    // The wallet's spends, kept so that a shared cloud takes them off on every game (see SharedBalance),
    // this game's name among those sharing the cloud, and the first chest's mark written with its prize.
    public const string MoneySpent = "MoneySpent";
    public const string MoneySpentElsewhere = "MoneySpentElsewhere";
    public const string SolutionsSpent = "SolutionsSpent";
    public const string SolutionsSpentElsewhere = "SolutionsSpentElsewhere";
    public const string GameId = "GameId";
    public const string GaveFirstRewardPaid = "GaveFirstRewardPaid";

    // Daily rewards (local store) and the first chest (preferences).
    public const string RewardDay = "RewardDay";
    public const string TimeRewardServer = "TimeRewardServer";
    public const string TimeRewardLocal = "TimeRewardLocal";
    public const string GaveFirstReward = "GaveFirstReward";

    // Preferences for reading and playing the game one's own way (preferences store only).
    public const string TileSymbols = "TileSymbols";
    public const string TextSize = "TextSize";
    public const string ReducedMotion = "ReducedMotion";
    public const string KeyBindingPrefix = "Key";

    public const string CurrentStageChapterPrefix = "CurrentStageChapter";
    public const string MyStagePrefix = "MyStage-";

    // Cloud names of the values whose cloud key differs from the local one.
    public const string CloudMoney = "Money";
    public const string CloudSolutions = "Solutions";
    public const string CloudWorkshopCompleted = "QtyWorkshopStagesCompleted";
    public const string CloudMoneySpentPrefix = "MoneySpentBy.";
    public const string CloudSolutionsSpentPrefix = "SolutionsSpentBy.";

    public static string Skin(int n) => "Skin" + Number(n);
    public static string Chapter(int c) => "Chapter" + Number(c);
    public static string CurrentStageChapter(int c) => CurrentStageChapterPrefix + Number(c);
    public static string ChapterStageUnlocked(int c, int s) => "Ch" + Number(c) + "-Stg" + Number(s);
    public static string StageFlags(int id) => "Stg" + Number(id);
    public static string MyStage(int id) => MyStagePrefix + Number(id);
    /// <summary>A workshop stage solved in its par swipes.</summary>
    public static string ParMark(int id) => "Par" + Number(id);
    /// <summary>The stage an own level was remixed from.</summary>
    public static string MyRemix(int id) => "MyRemix" + Number(id);
    /// <summary>A community stage this player reported.</summary>
    public static string Reported(int id) => "Reported" + Number(id);
    /// <summary>The preference holding the key of a game action ("KeySwipeUp", "KeyRestart" ...).</summary>
    public static string KeyBinding(Quobble.Engine.KeyAction action) => KeyBindingPrefix + action;

    /// <summary>The "…Active" flag of a theme period ("Night", "Halloween", "Christmas").</summary>
    public static string ThemeActive(string period) => period + "Active";

    /// <summary>
    /// The chapter number of a well-formed "CurrentStageChapter" + c key (c plain decimal, from 1), or 0.
    /// Cloud keys come from outside, so only this exact shape is ever turned into a local key.
    /// </summary>
    public static int ChapterOfCurrentStageKey(string key)
    {
        if (!key.StartsWith(CurrentStageChapterPrefix, StringComparison.Ordinal)) return 0;
        var digits = key.AsSpan(CurrentStageChapterPrefix.Length);
        if (digits.Length == 0 || digits.Length > 6 || digits[0] == '0') return 0;
        foreach (var ch in digits) if (ch is < '0' or > '9') return 0;
        return int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
