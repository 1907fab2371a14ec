/*
 * Runs coin and solution payouts frame by frame in a headless PopupTestGame and compares the saved
 * balance, the number on the label and the state of the panel. A reward is in the save as soon as
 * the animate call returns, while the label catches up later, so the two are asserted separately.
 * The tests advance the host by the lengths of the payout's phases and look in between. The
 * restart test opens two games in turn on one folder, disposing the first in the middle of its
 * count.
 */
using System.Globalization;
using Quobble.Screens;
using Quobble.Tests.Engine.Storage;

namespace Quobble.Tests.Screens;

/// <summary>The currency display paying rewards out: when the count runs, what it shows, and what is saved.</summary>
public sealed class CurrencyDisplayTests
{
    /// <summary>
    /// Parses plain integers only, so digit grouping on the label would make this throw.
    /// </summary>
    private static int Shown(ScreenInfoAboveUI currency) => int.Parse(currency.textCoins.Text, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(150, 1f)]
    public void A_payout_counts_up_in_its_time_and_ticks_at_most_every_tenth_of_a_second(int coins, float countTime)
    {
        using var game = new PopupTestGame();
        var currency = game.Currency;
        game.Save.Money = 40;
        game.Sound.Played.Clear();
        currency.AnimateEarnCoins(coins, 0.5f);
        Assert.Equal(40 + coins, game.Save.Money); // saved at once
        Assert.Equal(40, Shown(currency));

        // Step by step until "+" and the amount pop in, then through the count.
        var frame = 0;
        // The wait is bounded at 120 frames, so a payout that never shows its amount fails with a
        // message and does not hang.
        while (currency.textAddedCoins.Text != "+" + coins.ToString(CultureInfo.InvariantCulture))
        {
            game.Host.Step();
            Assert.True(++frame < 120, "The amount never showed.");
        }
        Assert.True(currency.transformCoins.ActiveInHierarchy);
        Assert.Equal(ScreenInfoAboveUI.ShownHeight, currency.transformCoins.Y);
        // The amount stands for 1.5 s before the count begins, so frame 1 of the loop below falls
        // at the start of the count.
        game.Host.Advance(1.5f);

        var ticks = new List<int>();
        var full = -1;
        for (var f = 1; f <= 90; f++)
        {
            // Comparing the count before and after one step records a frame at most once, even if
            // several coin sounds play in it.
            var before = game.Sound.Played.Count(c => c == "coin");
            game.Host.Step();
            if (game.Sound.Played.Count(c => c == "coin") > before) ticks.Add(f);
            if (full < 0 && Shown(currency) == 40 + coins) full = f;
        }
        // At 60 frames a second, 0.5 s gives 30 and the full sum must first show in frames 25 to
        // 30; 1 s gives 55 to 60. If it never shows, full stays -1 and the range check fails.
        var frames = (int)MathF.Round(countTime * 60);
        Assert.InRange(full, frames - 5, frames);
        Assert.NotEmpty(ticks);
        // Each tick is paired with the next one; six frames at 60 a second are 0.1 s. A single
        // tick makes no pair and passes.
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 6, $"ticks {pair.First} and {pair.Second} are closer than 0.1 s"));
        if (coins > 10) Assert.True(ticks.Count >= 9, $"only {ticks.Count} ticks over one second");

        game.Host.Advance(1.5f);
        Assert.False(currency.animatingEarningCoins);
        Assert.False(currency.transformCoins.ActiveInHierarchy);
        Assert.Equal(40 + coins, game.Save.Money);
        Assert.Equal(0, currency.qtyCoinsInQueue);
    }

    [Fact]
    public void A_second_reward_during_a_payout_restarts_it_with_the_sum_saved_once()
    {
        using var game = new PopupTestGame();
        var currency = game.Currency;
        game.Save.Money = 50;
        currency.AnimateEarnCoins(100, 1f);
        // The terms are the requested delay, the pop-in, the hold and half of the one-second
        // count. The label is then strictly between 50 and 150.
        game.Host.Advance(1f + 0.3f + 1.5f + 0.5f); // halfway through the count
        Assert.InRange(Shown(currency), 51, 149);

        // Spending during the count lowers what is shown; the manager's label update does not jump to the saved balance.
        var counted = Shown(currency);
        game.Save.Money -= 10;
        Assert.Equal(counted - 10, Shown(currency));
        game.Host.Step();
        // 100 coins over 60 frames is under two a frame, so one step may add a little but must not
        // reach the saved 140.
        Assert.InRange(Shown(currency), counted - 10, counted - 5);

        currency.AnimateEarnCoins(30, 1f);
        // 50 + 100 - 10 + 30 = 170. Taking off the joint payout of 130 gives the 40 the label
        // restarts from.
        Assert.Equal(170, game.Save.Money);
        Assert.Equal(40, Shown(currency)); // the count starts again from the balance before both rewards
        game.Host.Advance(1f + 0.3f + 0.1f);
        Assert.Equal("+130", currency.textAddedCoins.Text);
        Assert.Equal(130, currency.qtyCoinsInQueue);

        game.Host.Advance(4f);
        Assert.Equal(170, game.Save.Money);
        Assert.Equal(170, Shown(currency));
        Assert.False(currency.animatingEarningCoins);
        Assert.Equal(0, currency.qtyCoinsInQueue);
    }

    [Fact]
    public void The_panels_stay_while_their_payout_runs()
    {
        using var game = new PopupTestGame();
        var currency = game.Currency;
        currency.AnimateEarnCoins(50, 0f);
        game.Host.Advance(1f);
        // Hiding is asked for in the middle of the payout: the panel must ignore it for now and
        // leave once the payout has ended.
        currency.HideMoney();
        game.Host.Advance(0.5f);
        Assert.True(currency.transformCoins.ActiveInHierarchy);
        Assert.Equal(ScreenInfoAboveUI.ShownHeight, currency.transformCoins.Y);
        game.Host.Advance(3f);
        Assert.False(currency.transformCoins.ActiveInHierarchy);

        // A solution payout while the solution offer is open leaves its panel for the offer.
        var offerOpen = true;
        currency.SolutionOfferOpen = () => offerOpen;
        var before = game.Save.Solutions;
        currency.AnimateEarnSolutions(2, 0f);
        Assert.Equal(before + 2, game.Save.Solutions);
        game.Host.Advance(4f);
        Assert.False(currency.animatingEarningSolutions);
        Assert.True(currency.transformSolutions.ActiveInHierarchy);
        Assert.Equal((before + 2).ToString(CultureInfo.InvariantCulture), currency.textSolutions.Text);
        Assert.Contains("solution_increment", game.Sound.Played);
        // The hook captures the variable itself, so this assignment changes its next answer and
        // lets HideSolutions take the panel away.
        offerOpen = false;
        currency.HideSolutions();
        game.Host.Advance(0.5f);
        Assert.False(currency.transformSolutions.ActiveInHierarchy);
    }

    [Fact]
    public void A_game_closed_in_the_middle_of_a_payout_finds_the_reward_when_it_starts_again()
    {
        using var folder = new TempFolder();
        int coins, solutions;
        using (var game = new PopupTestGame(folder.Path))
        {
            coins = game.Save.Money;
            solutions = game.Save.Solutions;
            game.Currency.AnimateEarnCoins(150, 1f);
            game.Currency.AnimateEarnSolutions(3, 1f);
            game.Host.Advance(1f + 0.3f + 1.5f + 0.4f);
            Assert.True(game.Currency.animatingEarningCoins);
            // Shows that the label had not reached the full sum, so the reward found later cannot
            // depend on a finished count.
            Assert.True(Shown(game.Currency) < coins + 150);
        }

        using var again = new PopupTestGame(folder.Path);
        Assert.Equal(coins + 150, again.Save.Money);
        Assert.Equal(solutions + 3, again.Save.Solutions);
        Assert.False(again.Currency.animatingEarningCoins);
    }
}
