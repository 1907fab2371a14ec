using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The game's analytics, a static facade: game code sends named events with text or number parameters,
/// spend events and user properties from anywhere. Each call goes to the analytics of the scene running
/// on this thread (<see cref="AnalyticsController"/>), so scenes side by side never mix their events;
/// with no such scene, or before collection has begun, the call is dropped.
/// </summary>
public static class AnalyticsManager
{
    private static AnalyticsController? Current => Scene.CurrentOrNull?.TryController<AnalyticsController>();

    public static bool logEnabled
    {
        get => Current?.logEnabled ?? false;
        set { if (Current is { } c) c.logEnabled = value; }
    }

    public static bool canUseAnalytics
    {
        get => Current?.canUseAnalytics ?? false;
        set { if (Current is { } c) c.canUseAnalytics = value; }
    }

    public static bool blockLogAnalytics
    {
        get => Current?.blockLogAnalytics ?? false;
        set { if (Current is { } c) c.blockLogAnalytics = value; }
    }

    /// <summary>Nothing in the game blocks analytics; kept so callers have the switch.</summary>
    public static void BlockAnalytics() { }

    public static void LogEvent(string eventName) => LogEvent(eventName, []);

    /// <summary>Each value is text or a whole number (sent as a 64-bit integer).</summary>
    public static void LogEvent(string eventName, params (string Name, object Value)[] parameters) =>
        Current?.LogEvent(eventName, parameters);

    public static void LogSpendVirtualCurrency(SpendCurrencyCategory category, SpendCurrencyItemName itemName, CurrencyName currencyName, long value) =>
        LogSpendVirtualCurrency(category, itemName.ToString(), currencyName, value);

    public static void LogSpendVirtualCurrency(SpendCurrencyCategory category, string itemName, CurrencyName currencyName, long value) =>
        Current?.LogSpendVirtualCurrency(category, itemName, currencyName, value);

    public static void LogScreen(string screenName) => Current?.LogScreen(screenName);

    public static void SetUserProperty(string key, string value) => Current?.SetUserProperty(key, value);
}
