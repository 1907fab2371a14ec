using Quobble.Platform;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;

namespace Quobble.Boot;

/// <summary>The analytics the rules, the stage builder and the save store raise as hooks, sent to the scene's analytics.</summary>
public static class AnalyticsHooks
{
    public static void Connect(AnalyticsController analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        GameManager.Instance.AnalyticsEventHook.Subscribe(analytics, (name, parameter, value) => analytics.LogEvent(name, [(parameter, value)]));
        StageManager.Instance.LogLevelBeginHook.Subscribe(analytics, (name, parameter, value) => analytics.LogEvent(name, [(parameter, value)]));
        var save = SaveManager.Instance;
        analytics.skinName = () => save.CurrentSkinName;
        save.SetUserPropertyHook.Subscribe(analytics, analytics.SetUserProperty);
        // Skins and chapters bought (or given) are reported at their price in coins.
        save.LogCoinSpendHook.Subscribe(analytics, (price, category, item) =>
            analytics.LogSpendVirtualCurrency(CategoryOf(category), item, CurrencyName.Coins, price));
    }

    /// <summary>The spend category of the save store's text ("skins", "chapter").</summary>
    public static SpendCurrencyCategory CategoryOf(string category) => category switch
    {
        "skins" => SpendCurrencyCategory.Skins,
        "chapter" => SpendCurrencyCategory.Chapter,
        _ => SpendCurrencyCategory.Others,
    };
}
