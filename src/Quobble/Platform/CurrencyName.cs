/*
 * Tells spend analytics which currency paid; purchases reported through AnalyticsHooks always pass
 * Coins.
 */
namespace Quobble.Platform;

public enum CurrencyName
{
    Coins = 0,
    Solutions = 1,
    RewardedVideo = 2,
}
