/*
 * Checks the ceiling of 1,000,000,000 on coins and solutions at three levels: the arithmetic in
 * Counters.Add, a reward collected in the running menu, and the earning methods of the save.
 */
using Quobble.Engine;
using Quobble.Progress;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Screens;

namespace Quobble.Tests.Progress;

/// <summary>Coins and solutions stop at the stored maximum on every path that adds; they never wrap round.</summary>
public sealed class CounterBoundTests
{
    /// <summary>
    /// The balance is brought into range before the amount is added: -2,147,483,499 counts as 0, so
    /// adding 150 gives 150. The sum is then limited again, so 100 - 150 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 150L, 150)]
    [InlineData(999_999_990, 150L, 1_000_000_000)]
    [InlineData(2_147_483_600, 150L, 1_000_000_000)] // a balance an older game let wrap past the bound
    [InlineData(0, 2_147_483_647L, 1_000_000_000)]
    [InlineData(int.MaxValue, long.MaxValue / 2, 1_000_000_000)]
    [InlineData(100, -150L, 0)]
    [InlineData(-2_147_483_499, 150L, 150)] // a balance that had wrapped below zero
    public void The_one_add_stays_within_zero_and_the_bound(int current, long amount, int expected) =>
        Assert.Equal(expected, Counters.Add(current, amount));

    [Fact]
    public void A_stored_balance_past_the_bound_plus_the_daily_reward_stops_at_the_bound()
    {
        using var folder = new TempFolder();
        // Written straight to the store, past the limit in the save, and closed before the game
        // opens the same folder.
        using (var old = SqliteKeyValueStore.Open(folder.Path)) old.SetInt("m", 2_147_483_600);
        using var game = new MenuGame(folder.Path, TestGame.NightDate, dailyRewardDue: true);
        Assert.True(game.Host.WaitFor("ButtonCollect"), "The daily rewards did not open over the menu.");
        game.Tap("ButtonCollect").Advance(3f);
        Assert.Equal(1_000_000_000, game.Store.GetInt("m"));
    }

    [Fact]
    public void Gains_of_coins_and_solutions_stop_at_the_bound()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        game.Do(() =>
        {
            game.Save.EarnMoney(int.MaxValue);
            // The balance already stands at the bound here, so this gain must change nothing.
            game.Save.EarnMoney(150);
            game.Save.EarnSolutions(int.MaxValue);
        });
        Assert.Equal(1_000_000_000, game.Store.GetInt("m"));
        Assert.Equal(1_000_000_000, game.Store.GetInt("s"));
    }
}
