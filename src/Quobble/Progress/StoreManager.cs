using Quobble.Engine;

namespace Quobble.Progress;

/// <summary>
/// The economy's fixed numbers and the special skins, read by every screen that pays, prices or
/// grants, and the three ways a skin is given without being paid for.
/// </summary>
public sealed class StoreManager : Controller<StoreManager>
{
    public static readonly IReadOnlyList<int> chapterPrices = [0, 100, 1200, 1800, 2400, 1200, 1000, 1200, 1000, 2000, 1000, 900, 1200, 2000, 900, 2000];
    public const int startCoins = 0;
    public const int watchVideoReward = 100;
    public const int coinsNormalLevel = 150;
    public const int coinsWorkshopLevel = 30;
    public const int skinRate = 31;
    public const int skinLike = 32;
    public const int skinRandomLevels = 33;
    public const int skinBuySkins = 34;
    public const int skinCreateWorkshop = 35;
    public const int skinCompletedGame = 36;
    public const int skinAbout = 37;
    public static readonly IReadOnlyList<int> skinsEvents = [49, 50, 51];
    public const int qtyRandomCompletedNeeded = 10;
    public const int qtySkinsPurchasedNeeded = 10;

    /// <summary>The skin a promotional code grants.</summary>
    public const int skinPromo = 52;

    /// <summary>The skins of the Halloween and Christmas periods.</summary>
    public const int skinHalloween = 38;
    public const int skinChristmas = 42;

    /// <summary>The skin notification popup for a skin (the popups come later).</summary>
    public readonly Signal<int> ShowSkinPopupHook = new();

    /// <summary>The customize screen takes the lock off the skin's carousel button (<c>UnlockButtonSkin</c>).</summary>
    public readonly Signal<int> UnlockButtonSkinHook = new();

    /// <summary>The current minigame learns that its event skin is now owned (<c>skinAlreadyUnlocked</c>).</summary>
    public readonly Signal EventSkinUnlockedHook = new();

    public StoreManager() : base(nameof(StoreManager)) { }

    /// <summary>Grants a special skin; with <paramref name="showPopupAndRemoveLock"/> the player is told and its button unlocked.</summary>
    public void UnlockAchievementSkin(int skin, bool showPopupAndRemoveLock)
    {
        if (showPopupAndRemoveLock)
        {
            ShowSkinPopupHook.Invoke(skin);
            UnlockButtonSkinHook.Invoke(skin);
        }
        SaveManager.Instance.BuySkin(skin, false);
    }

    /// <summary>Grants the top prize skin of event 1, 2 or 3.</summary>
    public void UnlockEventSkin(int eventId)
    {
        if (eventId < 1 || eventId > skinsEvents.Count)
        {
            Log.Line($"There is no event {eventId}; event skins exist for events 1 to {skinsEvents.Count}.");
            return;
        }
        var skin = skinsEvents[eventId - 1];
        ShowSkinPopupHook.Invoke(skin);
        UnlockButtonSkinHook.Invoke(skin);
        SaveManager.Instance.BuySkin(skin, false);
        EventSkinUnlockedHook.Invoke();
    }

    public void UnlockPromoSkin() => UnlockAchievementSkin(skinPromo, true);
}
