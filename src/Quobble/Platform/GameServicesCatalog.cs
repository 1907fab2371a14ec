using System.Globalization;

namespace Quobble.Platform;

/// <summary>
/// The achievements and leaderboards set up for the game on the platform. The local platform uses the
/// game's own identifiers, so <see cref="PlatformId"/> is the identity; a real platform would map them here.
/// </summary>
public static class GameServicesCatalog
{
    public const int ChapterAchievements = 16;

    public static IReadOnlyList<GameServiceEntry> Achievements { get; } = BuildAchievements();

    public static IReadOnlyList<GameServiceEntry> Leaderboards { get; } =
    [
        new("chapters_stages_completed", "Chapter stages completed"),
        new("workshop_stages_completed", "Workshop stages completed"),
        new("score_sliding_on_ice", "Sliding on Ice"),
        new("score_jumping_lessons", "Jump Lessons"),
        new("score_robots_invasion", "Robots Invasion"),
    ];

    public static string PlatformId(string gameId) => gameId;

    private static List<GameServiceEntry> BuildAchievements()
    {
        var list = new List<GameServiceEntry>();
        for (var c = 1; c <= ChapterAchievements; c++)
        {
            var n = c.ToString(CultureInfo.InvariantCulture);
            list.Add(new("achievement_chapter_" + n, "Chapter " + n));
        }
        list.Add(new("achievement_beginner", "Beginner"));
        list.Add(new("achievement_intermediary", "Intermediary"));
        list.Add(new("achievement_expert", "Expert"));
        list.Add(new("achievement_shopaholic", "Shopaholic"));
        list.Add(new("achievement_stage_maker", "Stage maker"));
        return list;
    }
}
