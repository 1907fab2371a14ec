/*
 * Opens one popup, coin or solution animation, or reward flow by name with sample arguments, so
 * its look can be checked without playing up to it. GameScreens calls Open three seconds after the
 * scene is built when the "popup-test" setting is present.
 */
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.DevTools;

/// <summary>Development: one popup or the currency display opened to look at ("--set popup-test=NAME").</summary>
public static class PopupPreview
{
    public static void Open(string name)
    {
        switch (name)
        {
            case "pellick": PopupPellick.Instance.ShowPopupOk("NeedCompleteStage"); break;
            case "yesno": PopupPellick.Instance.ShowPopupYesNo("ConfirmSave", null); break;
            case "rate": PopupPellick.Instance.ShowPopupRate("MessageRate", null); break;
            case "store-refused": PopupPellick.Instance.ShowStoreWriteRefused("/home/player/.local/share/quobble"); break;
            // Asking for 150 more than the current balance keeps the price out of reach whatever
            // the save holds.
            case "banker": PopupBankManager.Instance.ShowPopupNoEnoughCoins(SaveManager.Instance.Money + 150); break;
            case "claim": PopupBankManager.Instance.ShowPopupClaim("WatchVideoReward", [StoreManager.watchVideoReward]); break;
            case "system": ScreenPopup.Instance.ShowPopupOk("Workshop", "SaveStageSuccess", ["QB7K2"]); break;
            case "system-yesno": ScreenPopup.Instance.ShowPopupYesNo("Workshop", "MessageLevelDelete", null); break;
            case "loading": ScreenPopup.Instance.ShowPopupLoading("", "Loading"); break;
            case "skin": ScreenPopup.Instance.ShowPopupSkinNotification(StoreManager.skinAbout); break;
            case "coins": ScreenInfoAboveUI.Instance.AnimateEarnCoins(StoreManager.coinsNormalLevel, 0.5f); break;
            case "solutions": ScreenInfoAboveUI.Instance.AnimateEarnSolutions(3, 0.5f); break;
            // Raises the rewarded-video hook as if a chest video had been watched: the chest
            // screen's subscriber answers it, while the daily rewards' subscriber ignores this
            // type.
            case "chest": Ads.AdsManager.Instance.VideoRewardedHook.Invoke(Ads.Rewards.RewardType.Chest); break;
            // The names in this message are typed by hand, so a new case has to be added here too.
            default: Log.Line($"popup-test: no popup named \"{name}\" (pellick, yesno, rate, store-refused, banker, claim, system, system-yesno, loading, skin, coins, solutions, chest)."); break;
        }
    }
}
