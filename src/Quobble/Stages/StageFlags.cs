using Quobble.Engine;

namespace Quobble.Stages;

/// <summary>The persisted per-stage flag string ("Stg" + id: five "0"/"1" characters) and chapter progress keys.</summary>
public static class StageFlags
{
    public const int CompletedIndex = 0;
    public const int SolvePurchasedIndex = 1;
    public const int VotedIndex = 2;
    public const int PlayedIndex = 3;
    public const int CompletedAchievIndex = 4;

    public static string StageKey(int id) => "Stg" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string CurrentStageChapterKey(int chapter) => "CurrentStageChapter" + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string OldUnlockKey(int chapter, int stage) =>
        "Ch" + chapter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-Stg" + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Character <paramref name="index"/> of the stored flags is "1"; false when the key is absent or too short.</summary>
    public static bool Flag(IKeyValueStore store, int id, int index)
    {
        var key = StageKey(id);
        if (!store.HasKey(key)) return false;
        var flags = store.GetString(key);
        return flags.Length > index && flags[index] == '1';
    }
}
