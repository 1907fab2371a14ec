/*
 * Plays the ice game to its end and follows what comes next: an offer to continue for coins or a
 * video, then the result screen with prizes, sharing and the way out. The helpers use up the
 * launches, restart from the result screen or mark the prizes as won, and the tests then compare
 * coins, solutions and the play count with values noted beforehand. Order matters, since balances
 * must be set or read after the prizes are given and before the game pays out.
 */
using Quobble.Ads;
using Quobble.Minigames;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Tests.Events;

namespace Quobble.Tests.Minigames;

public sealed class ResultScreensTests
{
    /// <summary>
    /// Uses up the five launches of a game, after which the continue offer comes up.
    /// </summary>
    private static void PlayFive(EventGame e)
    {
        for (var i = 0; i < 5; i++) e.Launch(72);
    }

    // The result screen takes presses until it has slid away.
    private static void Restart(EventGame e)
    {
        e.Game.Tap("ButtonRestart");
        e.Host.Advance(0.6f);
    }

    /// <summary>
    /// Takes all three prizes in advance, so that a later result pays only the coins of the game,
    /// until ResetAllPrizes opens them again.
    /// </summary>
    private static void WonEverything(EventGame e)
    {
        for (var i = 0; i < 3; i++) e.Ice.ReceivePrize(i);
    }

    [Fact]
    public void The_result_shares_its_own_picture_and_opens_the_skins_over_itself_until_they_close()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        SaveManager.Instance.DisableAds();
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonRestart", 15));
        var complete = ScreenMinigameComplete.Instance;
        var sheet = (Quobble.Engine.RecordingShareSheet)e.Host.Services.ShareSheet;

        e.Game.Tap("ScreenMinigameComplete/ButtonShare");
        // While the picture is taken the result view alone is up, with the best score.
        var view = e.Host.Scene.Root.Find("MinigameShare1") as Quobble.Online.MinigameShare;
        Assert.NotNull(view);
        Assert.True(view!.ActiveSelf);
        Assert.Equal(e.Ice.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), view.labelScore.Text);
        Assert.False(complete.ActiveSelf);
        e.Host.Advance(1f);
        // Single also proves that one tap made exactly one share request.
        Assert.EndsWith("#gaming #quobble", Assert.Single(sheet.Requests).Text);
        Assert.False(view.ActiveSelf);
        Assert.True(complete.ActiveSelf);

        e.Game.Tap("ScreenMinigameComplete/ButtonCustomize");
        Assert.True(e.Host.WaitFor("ButtonSkin0"));
        Assert.False(complete.ActiveSelf);
        e.Game.Tap("ScreenCustomize/ButtonBack");
        e.Host.Advance(1f);
        Assert.True(complete.ActiveSelf);
        Assert.True(e.Host.WaitFor("ButtonRestart"));
    }

    [Fact]
    public void A_game_continued_with_coins_gets_one_more_launch_and_its_coins_are_paid_once()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        WonEverything(e);
        var save = SaveManager.Instance;
        // Set after the prizes are taken, so whatever they paid is overwritten and the sums below
        // start from 500.
        save.Money = 500;

        PlayFive(e);
        Assert.True(e.Host.WaitFor("ButtonContinueCoins"));
        Assert.Equal("OneMoreLaunch", ScreenMinigameContinue.Instance.labelContinue.Key);
        var firstPart = e.Ice.earnedCoins;
        Assert.True(firstPart > 0);
        // The coins of the first part are already paid while the offer is still open, before the
        // player chooses.
        Assert.Equal(500 + firstPart, save.Money);

        e.Game.Tap("ButtonContinueCoins");
        Assert.Equal(400 + firstPart, save.Money);
        e.Host.Advance(1f);
        Assert.Equal(1, e.Ice.remainingAttemps);
        Assert.True(e.Ice.usedContinue);

        e.Launch(72);
        // No second continue: the result screen comes straight away.
        Assert.True(e.Host.WaitFor("ButtonRestart"));
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        var total = e.Ice.earnedCoins;
        Assert.True(total > firstPart);
        // earnedCoins runs on through the continue, so total includes firstPart. With 12 coins at
        // first and 15 in all, the balance must be 415; paying the first part again would make it
        // 427.
        Assert.Equal(500 - 100 + total, save.Money);
        Assert.Equal([total], ScreenMinigameComplete.Instance.labelEarnedCoins.FormatArgs!);
        Assert.Equal(e.Ice.score, e.Ice.bestScore);
        Assert.True(e.Ice.newRecord);
        Assert.Equal(e.Ice.score, e.Host.Services.Store.GetInt("ScoreMinigame1"));
    }

    [Fact]
    public void The_countdown_runs_five_to_zero_and_goes_on_to_the_result()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        WonEverything(e);
        PlayFive(e);
        Assert.True(e.Host.WaitFor("ButtonNoThanks"));
        var label = ScreenMinigameContinue.Instance.labelTime;
        // Starts with the text already on show, as the loop adds only changes and would otherwise
        // miss the 5.
        var seen = new List<string> { label.Text };
        // At 60 steps a second this allows six seconds, and it stops early once the offer closes.
        for (var i = 0; i < 60 * 6 && e.IsOpen(ScreenMinigameContinue.Instance); i++)
        {
            e.Host.Step();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        Assert.True(e.IsOpen(ScreenMinigameComplete.Instance));
    }

    [Fact]
    public void Short_of_coins_the_banker_says_so_and_nothing_is_taken_while_a_watched_video_continues()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        WonEverything(e);
        PlayFive(e);
        Assert.True(e.Host.WaitFor("ButtonContinueCoins"));
        var save = SaveManager.Instance;
        // One coin short of the price of 100, which is the 1 the banker's message must name.
        save.Money = 99;

        e.Game.Tap("ButtonContinueCoins");
        // Longer than the count from five, so the offer still being open below shows that the
        // countdown waits behind the popup.
        e.Host.Advance(6f);
        Assert.Equal(99, save.Money);
        Assert.True(PopupBankManager.Instance.IsShown);
        Assert.Equal([1], PopupBankManager.Instance.labelMessage.FormatArgs!);
        Assert.True(e.IsOpen(ScreenMinigameContinue.Instance));
        PopupBankManager.Instance.ButtonOk();
        e.Host.Advance(1f);

        e.Game.Tap("ButtonContinueVideo");
        Assert.Equal(Rewards.RewardType.Continue, AdsManager.Instance.rewardType);
        // Another screen's reward is not this one's.
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Money);
        Assert.True(e.IsOpen(ScreenMinigameContinue.Instance));
        // The test raises the hook itself in place of a finished video. Only the Continue reward
        // closes the offer, and it gives one launch without touching the 99 coins.
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Continue);
        e.Host.Advance(1f);
        Assert.False(e.IsOpen(ScreenMinigameContinue.Instance));
        Assert.Equal(1, e.Ice.remainingAttemps);
        Assert.Equal(99, save.Money);
    }

    [Fact]
    public void Prizes_pay_100_then_300_then_the_skin_and_once_the_skin_is_owned_a_solution_each_only_once_an_event()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        var ice = e.Ice;
        // Low enough for five launches to pass all three in one game.
        ice.prizeScores = [10, 20, 30];
        var save = SaveManager.Instance;
        // An interstitial after a restart would cover the next result; this story is about the prizes.
        save.DisableAds();
        var solutions = save.Solutions;
        // The skin must start out locked, or the top prize would be a solution from the first game
        // on.
        Assert.False(save.IsSkinUnlocked(49));

        var money = save.Money;
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonRestart", 15));
        Assert.All(ice.prizesReceived, Assert.True);
        Assert.True(save.IsSkinUnlocked(49));
        Assert.True(ice.skinAlreadyUnlocked);
        // The first two prizes pay 100 and 300. The third gives the skin, so the number of
        // solutions stays as it was.
        Assert.Equal(money + ice.earnedCoins + 100 + 300, save.Money);
        Assert.Equal(solutions, save.Solutions);
        Assert.Equal(1, e.Events.qtyPlays);

        // Won in this event: a second game pays only its coins.
        Restart(e);
        money = save.Money;
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonRestart", 15));
        Assert.Equal(money + ice.earnedCoins, save.Money);
        Assert.False(ScreenMinigameComplete.Instance.receivedPrizeNow);

        // A new event: the ladder again, the skin being owned its top is a solution.
        e.Events.ResetAllPrizes();
        Restart(e);
        money = save.Money;
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonRestart", 15));
        // The 400 is 100 + 300 again, with the third prize now paid as one solution.
        Assert.Equal(money + ice.earnedCoins + 400, save.Money);
        Assert.Equal(solutions + 1, save.Solutions);
        Assert.Equal(3, e.Events.qtyPlays);
        // The third result screen is odd: no interstitial; the pacing leaves the count alone.
        e.Game.Tap("ButtonRestart");
        Assert.Equal(3, e.Events.qtyPlays);
    }

    [Fact]
    public void A_prize_awarded_on_an_even_result_moves_the_interstitial_to_the_next_one()
    {
        using var e = new EventGame();
        e.AtEvents().PlayIce();
        WonEverything(e);
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonRestart", 15));
        Restart(e);

        e.Events.ResetAllPrizes();
        // Only the first prize is within reach, so this second result awards something without
        // clearing the ladder.
        e.Ice.prizeScores = [10, 100000, 100000];
        PlayFive(e);
        e.Game.Tap("ButtonNoThanks");
        Assert.True(e.Host.WaitFor("ButtonMenu", 15));
        Assert.Equal(2, e.Events.qtyPlays);
        Assert.True(ScreenMinigameComplete.Instance.receivedPrizeNow);
        e.Game.Tap("ButtonMenu");
        // Leaving takes the count from 2 back to 1, so the next result is number 2 again and the
        // interstitial falls due there.
        Assert.Equal(1, e.Events.qtyPlays);
        e.Host.Advance(1.5f);
        Assert.True(e.IsOpen(e.Screen));
        Assert.False(e.Ice.ActiveSelf);
        Assert.Equal(e.Ice.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Screen.labelHighscore.Text);
    }
}
