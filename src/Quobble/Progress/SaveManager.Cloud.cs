using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;

namespace Quobble.Progress;

/// <summary>
/// The merge with the cloud copy. Progress never goes back through the cloud: counters and chapter
/// progress take the larger side, coins and solutions are a gross under that rule less every game's own
/// spends (<see cref="SharedBalance"/>), so a spend is never undone by another game, and the lists (unlocked chapters, owned skins, own stages) take the
/// union of both sides, so something gained on one device is never dropped by the other.
/// The cloud is outside input: a value this game cannot hold (a counter past <see cref="MaxCloudCounter"/>,
/// a chapter progress past its chapter's end, a skin or chapter that does not exist, a stage that cannot
/// be read) is left out with a log line, never clamped into progress and never thrown into the start.
/// Lists are bounded by what the game holds: its chapters, its skins, <see cref="MaxMyStages"/> own stages.
/// </summary>
public sealed partial class SaveManager
{
    /// <summary>The largest coin, solution or workshop count taken from the cloud; far above play, far below overflow.</summary>
    public const long MaxCloudCounter = Counters.Max;

    /// <summary>The most own stages the cloud merge brings in.</summary>
    public const int MaxMyStages = 1000;

    /// <summary>The cloud store is ready: the first merge. Until now nothing was written to the cloud.</summary>
    public void OnKeyValueStoreInitialised(bool success)
    {
        // From here on the setters mirror their values, also after a failure (the cloud may come back).
        cloudReady = true;
        if (!success)
        {
            Log.Line("Fail to initialise");
            return;
        }
        Log.Line("Successfully initialized");
        var cloud = Cloud!;
        var store = Store;

        if (cloud.GetBool(SaveKeys.AdsDisabled)) store.SetBool(SaveKeys.AdsDisabled, true);
        else if (adsDisabled || !cloud.HasKey(SaveKeys.AdsDisabled)) cloud.SetBool(SaveKeys.AdsDisabled, adsDisabled);

        // Larger counters from the cloud come in through their setters; a device's own larger progress
        // goes up, and a value the cloud has never held is given to it.
        StartCounter(SaveKeys.PurchasedSkins, SkinLimit, qtyPurchasedSkins, v => PurchasedSkins = v, raiseCloud: true);
        MergeBalance(solutionsBalance, solutions, v => Solutions = v);
        MergeBalance(coins, money, v => Money = v);
        StartCounter(SaveKeys.CloudWorkshopCompleted, MaxCloudCounter, qtyWorkshopStagesCompleted, v => QtyWorkshopStagesCompleted = v, raiseCloud: true);

        if (!cloud.HasKey(SaveKeys.SelectedSkin)) cloud.SetLong(SaveKeys.SelectedSkin, selectedSkin);

        var chaptersChanged = false;
        for (var c = 1; c <= ChapterCount; c++)
            chaptersChanged |= MergeCurrentStageChapter(c);
        chaptersChanged |= MergeChaptersUnlocked();
        var skinsChanged = MergeUnlockedSkins();
        MergeMyStages();
        RefreshAfterMerge(chaptersChanged, skinsChanged);
    }

    /// <summary>Keys another device changed: each is merged by its own rule.</summary>
    public void OnKeyValueStoreChanged(CloudChangeReason reason, string[] changedKeys)
    {
        if (changedKeys == null || changedKeys.Length == 0 || Cloud is not { } cloud) return;
        var chaptersChanged = false;
        var skinsChanged = false;
        foreach (var key in changedKeys)
        {
            switch (key)
            {
                case SaveKeys.AdsDisabled:
                    if (adsDisabled || cloud.GetBool(key)) DisableAds();
                    else cloud.SetBool(key, false);
                    break;
                case SaveKeys.PurchasedSkins:
                    MergeCounter(key, SkinLimit, qtyPurchasedSkins, v => PurchasedSkins = v);
                    break;
                case SaveKeys.CloudSolutions:
                    MergeBalance(solutionsBalance, solutions, v => Solutions = v);
                    break;
                case SaveKeys.CloudMoney:
                    MergeBalance(coins, money, v => Money = v);
                    break;
                case SaveKeys.CloudWorkshopCompleted:
                    MergeCounter(key, MaxCloudCounter, qtyWorkshopStagesCompleted, v => QtyWorkshopStagesCompleted = v);
                    break;
                case SaveKeys.SelectedSkin:
                    var skin = cloud.GetLong(key);
                    if (skin <= 0) cloud.SetLong(key, selectedSkin);
                    else if (skin < SkinLimit || skin == RandomSkin) Skin = (int)skin;
                    else Log.Line($"Cloud store: \"{key}\" holds {skin}, not a skin of this game; the selected skin is kept.");
                    break;
                case SaveKeys.ChaptersUnlocked:
                    chaptersChanged |= MergeChaptersUnlocked();
                    break;
                case SaveKeys.UnlockedSkins:
                    skinsChanged |= MergeUnlockedSkins();
                    break;
                case SaveKeys.MyStagesStrings:
                    MergeMyStages();
                    break;
                default:
                    // Another game's spends: its own key, that only it writes.
                    if (key.StartsWith(SaveKeys.CloudMoneySpentPrefix, StringComparison.Ordinal))
                    {
                        MergeBalance(coins, money, v => Money = v);
                        break;
                    }
                    if (key.StartsWith(SaveKeys.CloudSolutionsSpentPrefix, StringComparison.Ordinal))
                    {
                        MergeBalance(solutionsBalance, solutions, v => Solutions = v);
                        break;
                    }
                    // Only a well-formed key of an existing chapter becomes a local key.
                    var chapter = SaveKeys.ChapterOfCurrentStageKey(key);
                    if (chapter >= 1 && chapter <= ChapterCount) chaptersChanged |= MergeCurrentStageChapter(chapter);
                    break;
            }
        }
        RefreshAfterMerge(chaptersChanged, skinsChanged);
    }

    public void OnKeyValueStoreDidSynchronise(bool success) =>
        Log.Line(success ? "Successfully synchronised in-memory keys and values." : "Failed to synchronise in-memory keys and values.");

    // ---- the merges ------------------------------------------------------------------------------

    /// <summary>
    /// A counter at the first merge: a larger cloud value comes in; the local one goes up when the cloud
    /// has none (or, with <paramref name="raiseCloud"/>, a smaller one); a value past <paramref name="max"/> is left out.
    /// </summary>
    private void StartCounter(string key, long max, int local, Action<int> assign, bool raiseCloud)
    {
        var cloud = Cloud!;
        var remote = cloud.GetLong(key);
        if (!InRange(key, remote, max)) return;
        if (remote > local) assign((int)remote);
        else if ((raiseCloud && remote < local) || !cloud.HasKey(key)) cloud.SetLong(key, local);
    }

    /// <summary>A counter another device changed: the larger side wins; a value past <paramref name="max"/> is left out.</summary>
    private void MergeCounter(string key, long max, int local, Action<int> assign)
    {
        var cloud = Cloud!;
        var remote = cloud.GetLong(key);
        if (!InRange(key, remote, max)) return;
        if (remote > local) assign((int)remote);
        else cloud.SetLong(key, local);
    }

    /// <summary>The larger chapter progress wins on both sides; true when the local one moved.</summary>
    private bool MergeCurrentStageChapter(int chapter)
    {
        var cloud = Cloud!;
        var store = Store;
        var key = SaveKeys.CurrentStageChapter(chapter);
        var local = store.GetInt(key, 0);
        var remote = cloud.GetLong(key, 0);
        // One past the chapter's last stage is "all completed"; anything beyond is no progress of this game.
        if (!InRange(key, remote, qtyStageInChapters[chapter - 1] + 1)) return false;
        if (remote > local)
        {
            store.SetInt(key, (int)remote);
            return true;
        }
        if (local > remote || !cloud.HasKey(key)) cloud.SetLong(key, local);
        return false;
    }

    /// <summary>A chapter unlocked on either side is unlocked on both; flags past the last chapter are left out.</summary>
    private bool MergeChaptersUnlocked()
    {
        var cloud = Cloud!;
        var remote = ReadCloudFlags(cloud.GetString(SaveKeys.ChaptersUnlocked));
        if (remote.Length > ChapterCount)
        {
            Log.Line($"Cloud store: \"{SaveKeys.ChaptersUnlocked}\" holds {remote.Length} chapters; this game has {ChapterCount}, the rest are left out.");
            remote = remote[..ChapterCount];
        }
        var merged = new bool[Math.Max(Math.Min(chaptersUnlocked.Length, ChapterCount), remote.Length)];
        bool localGains = false, cloudGains = false;
        for (var i = 0; i < merged.Length; i++)
        {
            var l = i < chaptersUnlocked.Length && chaptersUnlocked[i];
            var r = i < remote.Length && remote[i];
            merged[i] = l || r;
            localGains |= r && !l;
            cloudGains |= l && !r;
        }
        var text = ListText.JoinBools(merged);
        if (localGains)
        {
            chaptersUnlocked = merged;
            Store.SetString(SaveKeys.ChaptersUnlocked, text);
        }
        if (cloudGains || !cloud.HasKey(SaveKeys.ChaptersUnlocked)) cloud.SetString(SaveKeys.ChaptersUnlocked, text);
        return localGains;
    }

    /// <summary>A skin owned on either side is owned on both, in the order this device got them; unknown skins are left out.</summary>
    private bool MergeUnlockedSkins()
    {
        var cloud = Cloud!;
        var text = cloud.GetString(SaveKeys.UnlockedSkins);
        if (!ListText.TryParseInts(text, out var remote))
        {
            Log.Line($"Cloud store: \"{SaveKeys.UnlockedSkins}\" holds \"{Shorten(text)}\", not a list of skins; the local list is kept.");
            remote = new List<int>();
        }
        var limit = SkinLimit;
        var unknown = remote.RemoveAll(s => s < 0 || s >= limit);
        if (unknown > 0)
            Log.Line($"Cloud store: \"{SaveKeys.UnlockedSkins}\" lists {unknown} skin(s) this game does not have (it has 0 to {limit - 1}); left out.");
        var gained = remote.Where(s => !unlockedSkins.Contains(s)).Distinct().ToList();
        var cloudLacks = unlockedSkins.Any(s => !remote.Contains(s));
        if (gained.Count > 0)
        {
            unlockedSkins.AddRange(gained);
            foreach (var skin in StageManager.Instance.playerSkins) skin.unlocked = unlockedSkins.Contains(skin.id);
            Store.SetString(SaveKeys.UnlockedSkins, ListText.JoinInts(unlockedSkins));
        }
        if (cloudLacks || !cloud.HasKey(SaveKeys.UnlockedSkins)) cloud.SetString(SaveKeys.UnlockedSkins, ListText.JoinInts(unlockedSkins));
        return gained.Count > 0;
    }

    /// <summary>
    /// Own stages of either side are kept on both, except those this device deleted. At most
    /// <see cref="MaxMyStages"/> entries of the cloud's list are read, and one log line tells what was left out.
    /// </summary>
    private void MergeMyStages()
    {
        var cloud = Cloud!;
        var localIds = new HashSet<int>(myStages.Select(s => s.id));
        var remoteIds = new HashSet<int>();
        var gained = false;
        int unreadable = 0, beyond = 0;
        string? firstBad = null;
        foreach (var text in ListText.EnumerateStages(cloud.GetString(SaveKeys.MyStagesStrings)))
        {
            if (remoteIds.Count + unreadable >= MaxMyStages || myStages.Count >= MaxMyStages)
            {
                beyond++;
                continue;
            }
            if (!TryReadOwnStage(text, out var stage))
            {
                unreadable++;
                firstBad ??= text;
                continue;
            }
            remoteIds.Add(stage.id);
            if (localIds.Contains(stage.id) || deletedMyStagesIds.Contains(stage.id.ToString(CultureInfo.InvariantCulture))) continue;
            localIds.Add(stage.id);
            myStages.Add(stage);
            myStagesStrings.Add(text);
            gained = true;
        }
        if (unreadable > 0)
            Log.Line($"Cloud store: \"{SaveKeys.MyStagesStrings}\" holds {unreadable} stage(s) that cannot be read (the first: \"{Shorten(firstBad!)}\"); left out.");
        if (beyond > 0)
            Log.Line($"Cloud store: \"{SaveKeys.MyStagesStrings}\" holds {beyond} stage(s) past the {MaxMyStages} this game keeps; left out.");
        var joined = ListText.JoinStages(myStagesStrings);
        if (gained) Store.SetString(SaveKeys.MyStagesStrings, joined);
        var cloudLacks = myStages.Any(s => !remoteIds.Contains(s.id));
        if (cloudLacks) cloud.SetString(SaveKeys.MyStagesStrings, joined);
    }

    private void RefreshAfterMerge(bool chaptersChanged, bool skinsChanged)
    {
        if (chaptersChanged && chapterStagesList.Count > 0)
        {
            SetChapterStages();
            ChaptersChangedHook.Invoke();
        }
        if (skinsChanged) SkinsChangedHook.Invoke();
    }

    private static bool[] ReadCloudFlags(string text)
    {
        if (text.Length == 0) return [];
        if (ListText.TryParseBools(text, out var flags)) return flags;
        Log.Line($"Cloud store: \"{SaveKeys.ChaptersUnlocked}\" holds \"{Shorten(text)}\", not a list of flags; the local list is kept.");
        return [];
    }

    /// <summary>Chapters of this game; a longer list (from the cloud or an old store) has nothing past them.</summary>
    private int ChapterCount => qtyStageInChapters.Length;

    /// <summary>Skin numbers of this game run from 0 to one below this: the skin list, and the special skins even before the list has them.</summary>
    private static int SkinLimit => Math.Max(StageManager.Instance.playerSkins.Count, HighestSpecialSkin + 1);

    /// <summary>False, with a log line, for a cloud value above what this game can hold; the value is then left alone.</summary>
    private static bool InRange(string key, long value, long max)
    {
        if (value <= max) return true;
        Log.Line($"Cloud store: \"{key}\" holds {value}, more than this game can hold ({max}); left out.");
        return false;
    }
}
