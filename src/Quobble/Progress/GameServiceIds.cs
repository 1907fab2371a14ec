/*
 * Holds the fixed identifier strings for achievements and leaderboards, and builds the per-chapter
 * achievement identifiers from a number.
 */
using System.Globalization;

namespace Quobble.Progress;

/// <summary>The game's achievement and leaderboard identifiers, as the game names them.</summary>
public static class GameServiceIds
{
    public const string AchievementBeginner = "achievement_beginner";
    public const string AchievementIntermediary = "achievement_intermediary";
    public const string AchievementExpert = "achievement_expert";
    public const string AchievementShopaholic = "achievement_shopaholic";
    public const string AchievementStageMaker = "achievement_stage_maker";
    public const string LeaderboardChapterStages = "chapters_stages_completed";
    public const string LeaderboardWorkshopStages = "workshop_stages_completed";
    public const string LeaderboardSlidingOnIce = "score_sliding_on_ice";
    public const string LeaderboardJumpingLessons = "score_jumping_lessons";
    public const string LeaderboardRobotsInvasion = "score_robots_invasion";

    /// <summary>
    /// Chapter 3 gives "achievement_chapter_3": no zero padding and no range check, so the caller
    /// must pass a chapter that exists. The invariant culture keeps the identifier the same
    /// whatever the device's language.
    /// </summary>
    public static string AchievementChapter(int chapter) =>
        "achievement_chapter_" + chapter.ToString(CultureInfo.InvariantCulture);
}
