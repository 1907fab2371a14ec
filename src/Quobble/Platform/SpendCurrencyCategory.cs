/*
 * Sorts a currency spend for the analytics log; a bought hint counts as Others.
 */
namespace Quobble.Platform;

public enum SpendCurrencyCategory
{
    Chapter = 0,
    Skins = 1,
    Others = 2,
}
