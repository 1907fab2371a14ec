using System.Globalization;
using Quobble.Engine;
using Quobble.Platform;
using Quobble.Play;

namespace Quobble.Progress;

/// <summary>
/// The merge with the cloud copy. Progress never goes back through the cloud: counters and chapter
/// progress take the larger side, and the lists (unlocked chapters, owned skins, own stages) take the
/// union of both sides, so something gained on one device is never dropped by the other.
/// </summary>
public sealed partial class SaveManager
{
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
        var purchased = cloud.GetLong(SaveKeys.PurchasedSkins);
        if (purchased > qtyPurchasedSkins) PurchasedSkins = ToInt(purchased);
        else if (purchased < qtyPurchasedSkins || !cloud.HasKey(SaveKeys.PurchasedSkins)) cloud.SetLong(SaveKeys.PurchasedSkins, qtyPurchasedSkins);

        if (cloud.GetLong(SaveKeys.CloudSolutions) > solutions) Solutions = ToInt(cloud.GetLong(SaveKeys.CloudSolutions));
        else if (!cloud.HasKey(SaveKeys.CloudSolutions)) cloud.SetLong(SaveKeys.CloudSolutions, solutions);

        if (cloud.GetLong(SaveKeys.CloudMoney) > money) Money = ToInt(cloud.GetLong(SaveKeys.CloudMoney));
        else if (!cloud.HasKey(SaveKeys.CloudMoney)) cloud.SetLong(SaveKeys.CloudMoney, money);

        var workshop = cloud.GetLong(SaveKeys.CloudWorkshopCompleted);
        if (workshop > qtyWorkshopStagesCompleted) QtyWorkshopStagesCompleted = ToInt(workshop);
        else if (workshop < qtyWorkshopStagesCompleted || !cloud.HasKey(SaveKeys.CloudWorkshopCompleted))
            cloud.SetLong(SaveKeys.CloudWorkshopCompleted, qtyWorkshopStagesCompleted);

        if (!cloud.HasKey(SaveKeys.SelectedSkin)) cloud.SetLong(SaveKeys.SelectedSkin, selectedSkin);

        var chaptersChanged = false;
        for (var c = 1; c <= chaptersUnlocked.Length; c++)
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
                    if (cloud.GetLong(key) > qtyPurchasedSkins) PurchasedSkins = ToInt(cloud.GetLong(key));
                    else cloud.SetLong(key, qtyPurchasedSkins);
                    break;
                case SaveKeys.CloudSolutions:
                    if (cloud.GetLong(key) > solutions) Solutions = ToInt(cloud.GetLong(key));
                    else cloud.SetLong(key, solutions);
                    break;
                case SaveKeys.CloudMoney:
                    if (cloud.GetLong(key) > money) Money = ToInt(cloud.GetLong(key));
                    else cloud.SetLong(key, money);
                    break;
                case SaveKeys.CloudWorkshopCompleted:
                    if (cloud.GetLong(key) > qtyWorkshopStagesCompleted) QtyWorkshopStagesCompleted = ToInt(cloud.GetLong(key));
                    else cloud.SetLong(key, qtyWorkshopStagesCompleted);
                    break;
                case SaveKeys.SelectedSkin:
                    var skin = cloud.GetLong(key);
                    if (skin <= 0) cloud.SetLong(key, selectedSkin);
                    else if (skin <= int.MaxValue) Skin = (int)skin;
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
                    // Only a well-formed key of an existing chapter becomes a local key.
                    var chapter = SaveKeys.ChapterOfCurrentStageKey(key);
                    if (chapter >= 1 && chapter <= chaptersUnlocked.Length) chaptersChanged |= MergeCurrentStageChapter(chapter);
                    break;
            }
        }
        RefreshAfterMerge(chaptersChanged, skinsChanged);
    }

    public void OnKeyValueStoreDidSynchronise(bool success) =>
        Log.Line(success ? "Successfully synchronised in-memory keys and values." : "Failed to synchronise in-memory keys and values.");

    // ---- the merges ------------------------------------------------------------------------------

    /// <summary>The larger chapter progress wins on both sides; true when the local one moved.</summary>
    private bool MergeCurrentStageChapter(int chapter)
    {
        var cloud = Cloud!;
        var store = Store;
        var key = SaveKeys.CurrentStageChapter(chapter);
        var local = store.GetInt(key, 0);
        // Past the chapter's end means nothing more than "all completed".
        var limit = chapter <= qtyStageInChapters.Length ? qtyStageInChapters[chapter - 1] + 1 : int.MaxValue;
        var remote = Math.Min(cloud.GetLong(key, 0), limit);
        if (remote > local)
        {
            store.SetInt(key, (int)remote);
            return true;
        }
        if (local > remote || !cloud.HasKey(key)) cloud.SetLong(key, local);
        return false;
    }

    /// <summary>A chapter unlocked on either side is unlocked on both.</summary>
    private bool MergeChaptersUnlocked()
    {
        var cloud = Cloud!;
        var remote = ReadCloudFlags(cloud.GetString(SaveKeys.ChaptersUnlocked));
        var merged = new bool[Math.Max(chaptersUnlocked.Length, remote.Length)];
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

    /// <summary>A skin owned on either side is owned on both, in the order this device got them.</summary>
    private bool MergeUnlockedSkins()
    {
        var cloud = Cloud!;
        var text = cloud.GetString(SaveKeys.UnlockedSkins);
        if (!ListText.TryParseInts(text, out var remote))
        {
            Log.Line($"Cloud store: \"{SaveKeys.UnlockedSkins}\" holds \"{Shorten(text)}\", not a list of skins; the local list is kept.");
            remote = new List<int>();
        }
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

    /// <summary>Own stages of either side are kept on both, except those this device deleted.</summary>
    private void MergeMyStages()
    {
        var cloud = Cloud!;
        var localIds = new HashSet<int>(myStages.Select(s => s.id));
        var remoteIds = new HashSet<int>();
        var gained = false;
        foreach (var text in ListText.SplitStages(cloud.GetString(SaveKeys.MyStagesStrings)))
        {
            if (!TryReadOwnStage(text, out var stage))
            {
                Log.Line($"Cloud store: \"{SaveKeys.MyStagesStrings}\" holds a stage that cannot be read (\"{Shorten(text)}\"); left out.");
                continue;
            }
            remoteIds.Add(stage.id);
            if (localIds.Contains(stage.id) || deletedMyStagesIds.Contains(stage.id.ToString(CultureInfo.InvariantCulture))) continue;
            localIds.Add(stage.id);
            myStages.Add(stage);
            myStagesStrings.Add(text);
            gained = true;
        }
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

    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
