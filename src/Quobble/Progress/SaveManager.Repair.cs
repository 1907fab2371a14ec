using System.Globalization;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Stages;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    /// <summary>
    /// A "CurrentStageChapter" row that holds no stage number (damaged, or written by hand) would read as 0,
    /// lock the chapter and be overwritten by the next solve with a lower number. It is rebuilt first from
    /// what else is stored: the per-stage unlock keys, the completed flag of each stage, and a number the text
    /// still starts with. Each is a lower bound of the real progress, so the rebuilt value never goes below
    /// anything the save still knows.
    /// </summary>
    private void RepairChapterProgress(IReadOnlyList<Stage> stagesList)
    {
        var store = Store;
        List<(string Key, string Text, string Shown)>? bad = null;
        foreach (var (key, type, value) in store.Dump())
        {
            if (!key.StartsWith(SaveKeys.CurrentStageChapterPrefix, StringComparison.Ordinal)) continue;
            if (type == "int" && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) continue;
            (bad ??= new()).Add(type == "string" ? (key, value, $"the text \"{Shorten(value)}\"") : (key, "", $"an unreadable {type} ({Shorten(value)})"));
        }
        if (bad == null) return;

        var offset = 0;
        for (var c = 1; c <= qtyStageInChapters.Length; c++)
        {
            var count = qtyStageInChapters[c - 1];
            var key = SaveKeys.CurrentStageChapter(c);
            var found = bad.FindIndex(b => b.Key == key);
            if (found >= 0)
            {
                var (_, text, shown) = bad[found];
                var rebuilt = Math.Max(1, LeadingNumber(text));
                for (var s = 1; s <= count && offset + s - 1 < stagesList.Count; s++)
                {
                    if (store.GetBool(SaveKeys.ChapterStageUnlocked(c, s), false)) rebuilt = Math.Max(rebuilt, s);
                    if (StageFlags.Flag(store, stagesList[offset + s - 1].id, StageFlags.CompletedIndex)) rebuilt = Math.Max(rebuilt, s + 1);
                }
                rebuilt = Math.Min(rebuilt, count + 1);
                store.SetInt(key, rebuilt);
                Log.Line($"Local store: \"{key}\" held {shown}, not a stage number; rebuilt as {rebuilt} from the per-stage keys.");
            }
            offset += count;
        }
    }

    /// <summary>
    /// A skin whose own "Skin" + n key is true is owned, whatever the list says: a save written by a game killed
    /// between the two keys (before they went in one write) has the key without the list entry. The list may hold
    /// more (skins merged from the cloud), never less.
    /// </summary>
    private void RepairOwnedSkins()
    {
        var store = Store;
        var last = Math.Max(StageManager.Instance.playerSkins.Count - 1, HighestSpecialSkin);
        List<int>? missing = null;
        for (var i = 0; i <= last; i++)
            // The season's skin, whose key the season's start has just written, is granted right after the load.
            if (i != skinIdToUnlock && !unlockedSkins.Contains(i) && store.GetBool(SaveKeys.Skin(i), false)) (missing ??= new()).Add(i);
        if (missing == null) return;
        unlockedSkins.AddRange(missing);
        store.SetString(SaveKeys.UnlockedSkins, ListText.JoinInts(unlockedSkins));
        Log.Line($"Local store: \"{SaveKeys.UnlockedSkins}\" lacked skin(s) {ListText.JoinInts(missing)} that their \"Skin\" keys own; added.");
    }

    /// <summary>The same for chapters: a "Chapter" + c key that is true unlocks the chapter in the list.</summary>
    private void RepairOwnedChapters()
    {
        var store = Store;
        List<int>? missing = null;
        for (var c = 1; c <= chaptersUnlocked.Length; c++)
        {
            if (chaptersUnlocked[c - 1] || !store.GetBool(SaveKeys.Chapter(c), false)) continue;
            chaptersUnlocked[c - 1] = true;
            (missing ??= new()).Add(c);
        }
        if (missing == null) return;
        store.SetString(SaveKeys.ChaptersUnlocked, ListText.JoinBools(chaptersUnlocked));
        Log.Line($"Local store: \"{SaveKeys.ChaptersUnlocked}\" lacked chapter(s) {ListText.JoinInts(missing)} that their \"Chapter\" keys unlock; added.");
    }

    private static int LeadingNumber(string text)
    {
        var digits = 0;
        while (digits < text.Length && digits < 9 && char.IsAsciiDigit(text[digits])) digits++;
        return digits == 0 ? 0 : int.Parse(text.AsSpan(0, digits), CultureInfo.InvariantCulture);
    }
}
