namespace Quobble.Platform;

/// <summary>
/// The game's analytics, a static facade: game code sends named events with text or number parameters,
/// spend events and user properties from anywhere. Every call is dropped while no analytics sink runs.
/// </summary>
public static class AnalyticsManager
{
    public static bool logEnabled;
    public static bool canUseAnalytics;
    public static bool blockLogAnalytics;

    public static void LogEvent(string eventName) => LogEvent(eventName, []);

    public static void LogEvent(string eventName, params (string Name, object Value)[] parameters) { }

    public static void LogSpendVirtualCurrency(SpendCurrencyCategory category, SpendCurrencyItemName itemName, CurrencyName currencyName, long value) =>
        LogSpendVirtualCurrency(category, itemName.ToString(), currencyName, value);

    public static void LogSpendVirtualCurrency(SpendCurrencyCategory category, string itemName, CurrencyName currencyName, long value) { }

    public static void LogScreen(string screenName) { }

    public static void SetUserProperty(string key, string value) { }
}
