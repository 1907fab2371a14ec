/*
 * Exercises the reward chest from its draw table up to complete visits on a running menu game.
 * Each visit starts by raising the ad manager's reward hook as a watched video would, then taps
 * chests and lets game time pass. Prizes are read back from the save manager, and scripted draws
 * replace the game's random source where the prize matters. The singletons are used only after the
 * test has built its MenuGame.
 */
using Quobble.Ads;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.RewardScreens;
using Quobble.Screens;
using Quobble.Tests.Screens;
using Quobble.Ingame;
using Chest = Quobble.RewardScreens.ScreenRewardChest;

namespace Quobble.Tests.RewardScreens;

/// <summary>The reward chest: its draw table, the first chest's big prize, and a visit of three chests, each after a video.</summary>
public sealed class RewardChestTests
{
    /// <summary>Hands out the given draws in turn (the chest's 1..100), so a test picks what each chest holds.</summary>
    private sealed class Draws(params int[] draws) : IRandomSource
    {
        /// <summary>
        /// Used from the front; a draw beyond the scripted ones throws on the empty queue and so
        /// fails the test.
        /// </summary>
        private readonly Queue<int> queue = new(draws);
        public int Taken { get; private set; }

        /// <summary>
        /// Takes nothing from the queue, so a request for a random float cannot shift the scripted
        /// draws.
        /// </summary>
        public float Range(float min, float max) => min;

        public int Range(int min, int max)
        {
            // The upper bound is exclusive, so 1 to 101 yields 1..100; an integer request with
            // another range fails here.
            Assert.Equal((1, 101), (min, max));
            Taken++;
            return queue.Dequeue();
        }
    }

    /// <summary>
    /// The rows sit on both ends of each band. The running sums are 20, 30, 85, 95 and 100, so 30
    /// is the last draw for 60 coins and 31 the first for 100.
    /// </summary>
    [Theory]
    [InlineData(1, Chest.RewardType.Solutions, 1)]
    [InlineData(20, Chest.RewardType.Solutions, 1)]
    [InlineData(21, Chest.RewardType.Coins, 60)]
    [InlineData(30, Chest.RewardType.Coins, 60)]
    [InlineData(31, Chest.RewardType.Coins, 100)]
    [InlineData(85, Chest.RewardType.Coins, 100)]
    [InlineData(86, Chest.RewardType.Coins, 150)]
    [InlineData(95, Chest.RewardType.Coins, 150)]
    [InlineData(96, Chest.RewardType.Coins, 200)]
    [InlineData(100, Chest.RewardType.Coins, 200)]
    public void A_draw_walks_the_table_by_its_running_sum(int draw, Chest.RewardType type, int qty)
    {
        var reward = Chest.RewardForDraw(draw);
        Assert.Equal((type, qty), (reward.type, reward.qty));
        // The shares must add up to the size of the draw range, or some draws would match no prize
        // or some prizes could not be reached in full.
        Assert.Equal(100, Chest.rewards.Sum(r => r.probability));
    }

    /// <summary>
    /// The caller disposes the returned game, and keeps the folder alive until then.
    /// </summary>
    private static MenuGame AtMenu(string folder)
    {
        var game = new MenuGame(folder);
        game.AtMenu();
        return game;
    }

    private static int Solutions => SaveManager.Instance.Solutions;

    private static int Money => SaveManager.Instance.Money;

    /// <summary>
    /// Raises the reward hook directly, with no video played. It opens the chest screen, or lets
    /// one more chest be opened when the screen is already up.
    /// </summary>
    private static void WatchChestVideo() => AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Chest);

    [Fact]
    public void Three_chests_each_after_a_video_the_first_ever_holds_200_coins_and_the_screen_closes_after_the_third()
    {
        using var folder = new TempFolder();
        using var game = AtMenu(folder.Path);
        // 50 is overruled by the first-chest prize, 20 is the last draw that gives a solution, and
        // 96 is the first that gives 200 coins.
        var draws = new Draws(50, 20, 96);
        game.Services.Random = draws;
        var chest = Chest.Instance;
        var solutions = Solutions;

        // The level-complete screen's chest asks for a chest video.
        ScreenLevelComplete.Instance.ButtonChest();
        Assert.Equal(Rewards.RewardType.Chest, AdsManager.Instance.rewardType);

        WatchChestVideo();
        Assert.Same(chest, game.Manager.currentScreen);
        Assert.True(AdsManager.Instance.dontShowNextInterstitial);
        Assert.True(game.Host.WaitFor("ButtonChest2"));
        // A watched video is used before the screen may close.
        game.Host.Back();
        Assert.True(game.Manager.IsOpen(chest));
        Assert.False(chest.buttonClose.ActiveSelf);

        // The first chest ever: the largest prize, whatever the draw (50 would be 100 coins).
        game.Tap("ButtonChest2");
        Assert.Equal(200, Money);
        // The draw is still taken although its result is replaced, so the next chest gets 20 and
        // not 50.
        Assert.Equal(1, draws.Taken);
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.GaveFirstReward));
        // The button names count from 1 and the array from 0, so index 1 is ButtonChest2.
        Assert.False(chest.buttonsChest[1].IsEnabled);
        game.Advance(2.5f);
        Assert.True(chest.buttonOpenAnother.ActiveInHierarchy);
        Assert.Equal(Chest.CloseWithMoreY, chest.buttonClose.Y);

        // Without a video a chest only points at the video button.
        chest.ButtonChest(0);
        Assert.Equal(1, draws.Taken);
        Assert.True(chest.buttonsChest[0].IsEnabled);

        game.Tap("ButtonOpenAgain");
        Assert.Equal(Rewards.RewardType.Chest, AdsManager.Instance.rewardType);
        WatchChestVideo();
        game.Tap("ButtonChest1");
        Assert.Equal(solutions + 1, Solutions);
        game.Advance(2.5f);

        WatchChestVideo();
        game.Tap("ButtonChest3");
        // 200 from the first chest plus 200 for the draw of 96; the solution in between added no
        // coins.
        Assert.Equal(400, Money);
        Assert.Equal(Chest.CloseAloneY, chest.buttonClose.Y);
        // Nothing is tapped here: after the third chest the screen closes by itself as time
        // passes.
        game.Advance(3f);
        Assert.False(game.Manager.IsOpen(chest));
        Assert.False(chest.ActiveSelf);
        Assert.Same(game.Menu, game.Manager.currentScreen);
        Assert.Equal(3, draws.Taken);
    }

    [Fact]
    public void The_close_button_waits_until_the_watched_video_has_opened_a_chest()
    {
        using var folder = new TempFolder();
        using var game = AtMenu(folder.Path);
        var chest = Chest.Instance;
        WatchChestVideo();
        game.Advance(1f);
        // Both calls must leave the screen open while the watched video has not yet been spent on
        // a chest.
        chest.ButtonClose();
        chest.Confirm();
        Assert.True(game.Manager.IsOpen(chest));

        // One opened chest is enough to close; the other two may stay shut.
        game.Tap("ButtonChest1").Advance(2f);
        game.Tap("ButtonClose").Advance(0.5f);
        Assert.False(game.Manager.IsOpen(chest));
        Assert.Same(game.Menu, game.Manager.currentScreen);
    }

    [Fact]
    public void With_unlimited_solutions_a_chest_is_drawn_again_until_it_holds_coins()
    {
        using var folder = new TempFolder();
        using var game = AtMenu(folder.Path);
        // Marks the first prize as given, otherwise it would overrule the scripted draws.
        game.Prefs.SetInt(SaveKeys.GaveFirstReward, 1);
        SaveManager.Instance.Solutions = 999;
        // 1 and 20 both fall in the solutions band and are drawn again; 86 gives 150 coins, which
        // makes three draws.
        var draws = new Draws(1, 20, 86);
        game.Services.Random = draws;

        var reward = Chest.Instance.GetRandomReward();
        Assert.Equal((Chest.RewardType.Coins, 150), (reward.type, reward.qty));
        Assert.Equal(3, draws.Taken);
    }
}
