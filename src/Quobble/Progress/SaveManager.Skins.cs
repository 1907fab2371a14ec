using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Art;

namespace Quobble.Progress;

public sealed partial class SaveManager
{
    /// <summary>The selected skin (999: a random owned skin for every stage).</summary>
    public int Skin
    {
        get => selectedSkin;
        set
        {
            Store.SetInt(SaveKeys.SelectedSkin, value);
            selectedSkin = value;
            if (value != RandomSkin) DressStageBuilder(value);
            CloudSetLong(SaveKeys.SelectedSkin, value);
            SetUserPropertyHook.Invoke("skin", CurrentSkinName);
        }
    }

    /// <summary>Skins bought with coins; the tenth wins the shopping skin.</summary>
    public int PurchasedSkins
    {
        get => qtyPurchasedSkins;
        set
        {
            Store.SetInt(SaveKeys.PurchasedSkins, value);
            qtyPurchasedSkins = value;
            if (!IsSkinUnlocked(StoreManager.skinBuySkins) && qtyPurchasedSkins >= StoreManager.qtySkinsPurchasedNeeded)
                StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinBuySkins, true);
            AchievementShopaholic();
            CloudSetLong(SaveKeys.PurchasedSkins, value);
        }
    }

    /// <summary>The skin's name: its scene object's name without the common 14-character prefix ("" for a skin not in the list).</summary>
    public string SkinName(int skinIndex)
    {
        var skin = SkinAt(skinIndex);
        return skin == null || skin.Name.Length < 14 ? "" : skin.Name[14..];
    }

    public string CurrentSkinName => selectedSkin == RandomSkin ? "Random" : SkinName(selectedSkin);

    public bool IsSkinUnlocked(int skinIndex) => unlockedSkins.Contains(skinIndex);

    /// <summary>The single way a skin becomes owned: bought, won or granted. The skin and its price are one write.</summary>
    public void BuySkin(int skinIndex, bool dontSpendMoney)
    {
        if (skinIndex < 0)
        {
            Log.Line($"There is no skin {skinIndex}; nothing bought.");
            return;
        }
        // Ownership is kept even for a skin the list does not have yet; only its price and mark need the list.
        var skin = SkinAt(skinIndex);
        var price = skin?.price ?? 0;
        InOneWrite(() =>
        {
            var store = Store;
            store.SetBool(SaveKeys.Skin(skinIndex), true);
            if (!unlockedSkins.Contains(skinIndex)) unlockedSkins.Add(skinIndex);
            if (!dontSpendMoney) SpendMoney(price);
            var text = ListText.JoinInts(unlockedSkins);
            store.SetString(SaveKeys.UnlockedSkins, text);
            CloudSetString(SaveKeys.UnlockedSkins, text);
        });
        if (skin != null) skin.unlocked = true;
        LogCoinSpendHook.Invoke(price, "skins", SkinName(skinIndex));
    }

    /// <summary>The rate button of the customize screen: the rating skin, with its popup.</summary>
    public void UnlockRateSkin()
    {
        StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinRate, true);
        EnableSelectButtonAndShowDescHook.Invoke(StoreManager.skinRate);
    }

    /// <summary>The maker's social page the like button opens (the game's configured link replaces the default).</summary>
    public string SocialPageLink
    {
        get => socialPageLink;
        set => socialPageLink = value;
    }

    /// <summary>The like button: owns the like skin at once, opens the maker's page, tells the player a second later.</summary>
    public void OpenFacebook()
    {
        StoreManager.Instance.UnlockAchievementSkin(StoreManager.skinLike, false);
        Scene!.Services.Urls.Open(socialPageLink);
        this.Invoke(UnlockLikeSkin, 1f);
    }

    public void UnlockLikeSkin()
    {
        EnableSelectButtonAndShowDescHook.Invoke(StoreManager.skinLike);
        var shop = StoreManager.Instance;
        shop.ShowSkinPopupHook.Invoke(StoreManager.skinLike);
        shop.UnlockButtonSkinHook.Invoke(StoreManager.skinLike);
    }

    /// <summary>A random owned skin that the skin list has, for the random choice; null when none is.</summary>
    public PlayerSkin? RandomOwnedSkin()
    {
        var skins = StageManager.Instance.playerSkins;
        var candidates = unlockedSkins.Where(i => i >= 0 && i < skins.Count).Distinct().ToList();
        if (candidates.Count == 0) return null;
        return skins[candidates[Scene!.Services.Random.Range(0, candidates.Count)]];
    }

    private PlayerSkin? SkinAt(int skinIndex)
    {
        var skins = StageManager.Instance.playerSkins;
        return skinIndex >= 0 && skinIndex < skins.Count ? skins[skinIndex] : null;
    }

    /// <summary>Puts the piece in the given skin when the skin list has it; otherwise the piece keeps its skin.</summary>
    private void DressStageBuilder(int skinIndex)
    {
        var stages = StageManager.Instance;
        var skin = SkinAt(skinIndex);
        if (skin != null) stages.currentPlayerSkin = skin;
        else Log.Line($"Skin {skinIndex} is not in the skin list ({stages.playerSkins.Count} skins); the piece keeps its current skin.");
    }
}
