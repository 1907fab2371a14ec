using Quobble.Engine;
using Quobble.Play;
using Quobble.Stages;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    /// <summary>
    /// Reads everything, writing the first-run values, the season's grant and the one-time moves from the
    /// old per-item keys to the list keys. Runs once, when the scene is created.
    /// </summary>
    public void Load()
    {
        var store = Store;
        var stages = StageManager.Instance;

        // The season by the device's date; its "other look" flag and, once per season, its skin.
        var theme = StageManager.ThemeForDate(Scene!.Services.Clock.Now);
        stages.currentTheme = theme;
        otherModeActive = theme.ToString();
        skinIdToUnlock = -1;
        switch (theme)
        {
            case StageManager.Themes.Christmas:
                StartSeason(SaveKeys.ChristmasActive, StoreManager.skinChristmas);
                break;
            case StageManager.Themes.Halloween:
                StartSeason(SaveKeys.HalloweenActive, StoreManager.skinHalloween);
                break;
            default:
                // Out of season both flags go back to false, so the next season grants again.
                store.SetBool(SaveKeys.ChristmasActive, false);
                store.SetBool(SaveKeys.HalloweenActive, false);
                selectedSkin = store.GetInt(SaveKeys.SelectedSkin, 0);
                if (store.HasKey(SaveKeys.NightActive)) stages.otherThemeActive = store.GetBool(SaveKeys.NightActive);
                else store.SetBool(SaveKeys.NightActive, false);
                break;
        }
        ApplyTheme(theme);

        music = store.GetBool(SaveKeys.Music, true);
        MusicVolumeHook.Invoke(music ? 1f : 0f);
        Sound = store.GetBool(SaveKeys.Sound, true);
        rated = store.GetBool(SaveKeys.Rated, false);
        if (store.HasKey(SaveKeys.Money)) money = store.GetInt(SaveKeys.Money);
        else Money = StoreManager.startCoins;
        LoadWallet();
        if (store.HasKey(SaveKeys.DeclinedLogin)) declinedLogin = store.GetBool(SaveKeys.DeclinedLogin);
        if (store.HasKey(SaveKeys.WorkshopCompleted)) qtyWorkshopStagesCompleted = store.GetInt(SaveKeys.WorkshopCompleted);
        UpdateCoinLabelsHook.Invoke();

        if (store.HasKey(SaveKeys.Solutions))
        {
            solutions = store.GetInt(SaveKeys.Solutions);
            UpdateSolutionLabelsHook.Invoke(SolutionText(solutions));
        }
        else
        {
            Solutions = 1;
        }

        adsDisabled = store.GetBool(SaveKeys.AdsDisabled, false);
        if (adsDisabled) SolutionButtonsWithoutAdsHook.Invoke();

        if (!store.HasKey(SaveKeys.Played))
        {
            store.SetBool(SaveKeys.Played, true);
            firstPlay = true;
        }

        qtyPurchasedSkins = store.GetInt(SaveKeys.PurchasedSkins, 0);
        if (selectedSkin != RandomSkin) DressStageBuilder(selectedSkin);

        store.SetBool(SaveKeys.Chapter(1), true);
        LoadChapters();
        store.SetBool(SaveKeys.Skin(0), true);
        LoadSkins();
        if (skinIdToUnlock >= 1) BuySkin(skinIdToUnlock, true);
        LoadMyStages();
    }

    /// <summary>
    /// A seasonal period: the first run in it (or any run while its flag is false) switches the other look
    /// on, selects the season's skin and grants it; later runs keep what the player chose.
    /// </summary>
    private void StartSeason(string activeKey, int skin)
    {
        var store = Store;
        var stages = StageManager.Instance;
        if (!store.GetBool(activeKey, false))
        {
            store.SetBool(activeKey, true);
            stages.otherThemeActive = true;
            Skin = skin;
            store.SetBool(SaveKeys.Skin(skin), true);
            skinIdToUnlock = skin;
        }
        else
        {
            stages.otherThemeActive = store.GetBool(activeKey);
            selectedSkin = store.GetInt(SaveKeys.SelectedSkin, 0);
        }
    }

    /// <summary>The stage builder's colours and tile pools, the screens and the music take the season.</summary>
    private void ApplyTheme(StageManager.Themes theme)
    {
        var stages = StageManager.Instance;
        stages.SetStageBackgroundColor();
        PrefabManager.Instance.LoadPrefabs(theme);
        SetThemeHook.Invoke(theme);
        AudioFiles.Instance.SetMusic(theme);
    }

    private void LoadChapters()
    {
        var store = Store;
        var count = qtyStageInChapters.Length;
        if (store.HasKey(SaveKeys.ChaptersUnlocked))
        {
            var text = store.GetString(SaveKeys.ChaptersUnlocked);
            if (ListText.TryParseBools(text, out var stored))
            {
                // A list written for fewer chapters (an older content version) gets the new ones locked.
                chaptersUnlocked = stored.Length >= count ? stored : [.. stored, .. new bool[count - stored.Length]];
                RepairOwnedChapters();
                return;
            }
            Log.Line($"Local store: \"{SaveKeys.ChaptersUnlocked}\" holds \"{Shorten(text)}\", not a list of flags; rebuilding it from the \"Chapter\" keys.");
        }
        chaptersUnlocked = new bool[count];
        for (var c = 1; c <= count; c++) chaptersUnlocked[c - 1] = store.GetBool(SaveKeys.Chapter(c), false);
        store.SetString(SaveKeys.ChaptersUnlocked, ListText.JoinBools(chaptersUnlocked));
    }

    private void LoadSkins()
    {
        var store = Store;
        var skins = StageManager.Instance.playerSkins;
        unlockedSkins.Clear();
        if (store.HasKey(SaveKeys.UnlockedSkins))
        {
            var text = store.GetString(SaveKeys.UnlockedSkins);
            if (ListText.TryParseInts(text, out var stored))
            {
                unlockedSkins.AddRange(stored);
                RepairOwnedSkins();
                foreach (var skin in skins) skin.unlocked = unlockedSkins.Contains(skin.id);
                return;
            }
            Log.Line($"Local store: \"{SaveKeys.UnlockedSkins}\" holds \"{Shorten(text)}\", not a list of skins; rebuilding it from the \"Skin\" keys.");
        }
        // The special skins are looked for even while the skin list is shorter than their numbers.
        var last = Math.Max(skins.Count - 1, HighestSpecialSkin);
        for (var i = 0; i <= last; i++)
        {
            var owned = store.GetBool(SaveKeys.Skin(i), false);
            if (i < skins.Count) skins[i].unlocked = owned;
            if (owned) unlockedSkins.Add(i);
        }
        store.SetString(SaveKeys.UnlockedSkins, ListText.JoinInts(unlockedSkins));
    }

    private void LoadMyStages()
    {
        var store = Store;
        myStages.Clear();
        myStagesStrings.Clear();
        // The per-stage form is kept whole even once the list key exists, so that it can always rebuild the list.
        myStagesIds = store.HasKey(SaveKeys.MyStagesIds) ? ListText.SplitIds(store.GetString(SaveKeys.MyStagesIds)) : new List<string>();
        deletedMyStagesIds = store.HasKey(SaveKeys.DeletedMyStagesIds) ? ListText.SplitIds(store.GetString(SaveKeys.DeletedMyStagesIds)) : new List<string>();

        if (store.HasKey(SaveKeys.MyStagesStrings))
        {
            var text = store.GetString(SaveKeys.MyStagesStrings);
            var strings = ListText.SplitStages(text);
            var parsed = new List<Stage>(strings.Count);
            string? bad = null;
            foreach (var s in strings)
            {
                if (TryReadOwnStage(s, out var stage)) parsed.Add(stage);
                else { bad = s; break; }
            }
            if (bad == null)
            {
                myStagesStrings.AddRange(strings);
                myStages.AddRange(parsed);
                return;
            }
            Log.Line($"Local store: \"{SaveKeys.MyStagesStrings}\" holds a stage that cannot be read (\"{Shorten(bad)}\"); rebuilding the list from the per-stage keys.");
        }

        if (!store.HasKey(SaveKeys.MyStagesIds)) return;
        foreach (var id in myStagesIds)
        {
            if (deletedMyStagesIds.Contains(id)) continue;
            var key = SaveKeys.MyStagePrefix + id;
            if (!store.HasKey(key)) continue;
            var text = store.GetString(key);
            if (!TryReadOwnStage(text, out var stage))
            {
                Log.Line($"Local store: \"{key}\" holds a stage that cannot be read (\"{Shorten(text)}\"); left out.");
                continue;
            }
            myStages.Add(stage);
            myStagesStrings.Add(text);
        }
        if (myStagesStrings.Count > 0) store.SetString(SaveKeys.MyStagesStrings, ListText.JoinStages(myStagesStrings));
    }

    private static int HighestSpecialSkin => Math.Max(StoreManager.skinPromo, StoreManager.skinsEvents.Max());

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
