/*
 * Names what a logged spend paid for; a bought hint is SolveStage.
 */
namespace Quobble.Platform;

public enum SpendCurrencyItemName
{
    FreeCoins = 0,
    MinigameContinue = 1,
    DailyReward2x = 2,
    SolveStage = 3,
    RandomChest = 4,
}
