/*
 * Adds the reward, minigame, workshop and ad views to the layout tests of this partial class. A
 * test brings up a view by tapping, or by calling the screen and manager singletons where tapping
 * there would be long, and stores the problems found under the view's name. AssertSound comes
 * last, so one run reports the faults of all the views visited. The names matter: joined with the
 * shape they form the keys looked up in KnownLayoutGaps.
 */
using Quobble.Ads;
using Quobble.Engine;
using Quobble.Minigames;
using Quobble.Play;
using Quobble.Platform;
using Quobble.Progress;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Tests.Engine.Storage;
using Quobble.Tests.Events;
using Quobble.Tests.Screens;
using Quobble.Events;
using Quobble.Workshop;
using Quobble.Ingame;

namespace Quobble.Tests.Layout;

/// <summary>The rewards, the three minigames with their continue and result screens, the workshop and the ads, in the four shapes.</summary>
public sealed partial class WindowLayoutTests
{
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_daily_rewards_and_the_chest_are_laid_out_soundly(string shape, int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, dailyRewardDue: true, window: (width, height));
        var seen = new Dictionary<string, List<string>>();
        // No tap comes before this: with dailyRewardDue set, the rewards open by themselves.
        Assert.True(game.Host.WaitFor("ButtonCollect"), "The daily rewards did not open over the menu.");
        seen["daily rewards"] = LookAt(game);
        game.Tap("ButtonCollect").Advance(3f).AtMenu();

        ScreenLevelComplete.Instance.ButtonChest();
        // The hook is invoked by hand with the chest reward, as though a rewarded video had been
        // watched, so the test needs no ad to reach the chest.
        AdsManager.Instance.VideoRewardedHook.Invoke(Rewards.RewardType.Chest);
        Assert.True(game.Host.WaitFor("ButtonChest2"));
        seen["reward chest"] = LookAt(game);
        game.Tap("ButtonChest2").Advance(2.5f);
        Assert.True(game.Host.WaitFor("ButtonOpenAgain"));
        seen["reward chest opened"] = LookAt(game);

        AssertSound(shape, seen);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_minigames_and_their_continue_and_result_screens_are_laid_out_soundly(string shape, int width, int height)
    {
        var seen = new Dictionary<string, List<string>>();
        // The block disposes the ice game before the loop below makes another EventGame; the
        // screens are reached through static Instance members, so two games should not live at
        // once.
        using (var e = new EventGame(window: (width, height)))
        {
            e.AtEvents().PlayIce();
            seen["sliding on ice"] = LookAt(e.Game);
            // Five launches use up the game and bring the continue screen, whose ButtonNoThanks is
            // awaited next.
            for (var i = 0; i < 5; i++) e.Launch(72);
            Assert.True(e.Host.WaitFor("ButtonNoThanks"));
            seen["minigame continue"] = LookAt(e.Game);
            e.Game.Tap("ButtonNoThanks");
            // The window dragged to another shape while the card drops: it comes to rest as if opened there.
            e.Host.Advance(1.2f);
            // The height picked always differs from the one under test: 1560 becomes 1280, and
            // anything else, such as 1280 or 1080, becomes 1560. The resize is therefore a real
            // change in every row.
            e.Host.Resize(720, height == 1560 ? 1280 : 1560);
            Assert.True(e.Host.WaitFor("ButtonRestart", 15));
            // The button can be found while the screen is still moving, so the end of the
            // animation is asserted before the card's place is measured.
            Assert.False(ScreenManager.Instance.Animating);
            e.Host.Step();
            AssertResultCardRests();
            // Back to the shape under test, so that the problems are filed under the right shape
            // and the card is checked after a second resize, this time at rest.
            e.Host.Resize(width, height);
            seen["minigame result over the ice"] = LookAt(e.Game);
            AssertResultCardRests();
        }
        foreach (var (name, order, button) in new[] { ("jump lessons", "2-3-1", "ButtonEvent2"), ("robots invasion", "3-1-2", "ButtonEvent3") })
        {
            // Opened in the design's window and stretched to the shape during the game.
            using var e = new EventGame();
            e.AtEvents(order);
            // The last character of the button's name completes the key: ButtonEvent2 gives
            // PlayedMinigame2. It is stored before the tap, so the game opens as one already
            // played.
            e.Host.Services.Store.SetBool("PlayedMinigame" + button[^1], true);
            e.Game.Tap(button);
            Assert.True(e.Host.WaitFor("ScreenMinigame/ButtonBack"));
            e.Host.Resize(width, height);
            seen[name] = LookAt(e.Game);
            var complete = ScreenMinigameComplete.Instance;
            // Stopping the running game and setting the figures by hand brings up the result
            // screen without playing to the end. A minigame must be running here, as
            // currentMinigame is dereferenced unchecked.
            EventManager.Instance.currentMinigame!.Stop();
            complete.Set(12, 40, 90);
            ScreenManager.Instance.ShowUpon(complete);
            seen["minigame result over " + name] = LookAt(e.Game);
            AssertResultCardRests();
        }
        AssertSound(shape, seen);
    }

    /// <summary>The result card rests centred where the window puts it, share and the leaderboard under it.</summary>
    private static void AssertResultCardRests()
    {
        var complete = ScreenMinigameComplete.Instance;
        var m = ScreenManager.Instance.sizeMultiplierBasedOnAspect169;
        // Bounds are taken from the world matrix, so the scale and place of the parents count, and
        // not just the card's own position. The resting height is scaled by the same aspect
        // multiplier, and a difference of up to 1 unit is let through.
        var card = UiRect.Bounds(UiTree.WorldMatrix(complete.content), complete.content.Size);
        var share = UiRect.Bounds(UiTree.WorldMatrix(complete.shareTransform), complete.shareTransform.Size);
        Assert.Equal(0f, card.Center.X, 1f);
        Assert.Equal(ScreenMinigameComplete.CardRestY * m, card.Center.Y, 1f);
        Assert.Equal(0f, share.Center.X, 1f);
        // Y grows upwards: the top of the share row must lie below the bottom of the card.
        Assert.True(share.Max.Y < card.Min.Y, $"share {share.Max.Y} under the card {card.Min.Y}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_workshop_views_are_laid_out_soundly(string shape, int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        var seen = new Dictionary<string, List<string>>();
        game.AtMenu();
        var save = SaveManager.Instance;
        for (var i = 0; i < 3; i++)
        {
            // Gives stages 900, 901 and 902, all 5x5 with one piece and 24 floors. The lists are
            // filled before the workshop is opened, so My Levels and Top 10 have rows to lay out.
            var stage = StageText.Parse((900 + i).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/5x5/PN E E E E,E E E E E,E E E E E,E E E E E,E E E E E");
            stage.SetShareCode();
            save.myStages.Add(stage);
            save.top10Stages.Add(stage);
        }
        game.Tap("ButtonWorkshop");
        Assert.True(game.Host.WaitFor("ButtonCreate"));
        seen["workshop"] = LookAt(game);
        game.Tap("ButtonCreate");
        Assert.True(game.Host.WaitFor("ButtonTestStage"));
        seen["workshop editor"] = LookAt(game);
        game.Tap("ButtonResize");
        Assert.True(game.Host.WaitFor("ButtonConfirmRezise"));
        seen["workshop resize"] = LookAt(game);
        game.Tap("ButtonConfirmRezise").Advance(0.5f);
        // Several views have a ButtonBack, so the full path says which one is meant.
        game.Tap("ScreenWorkshop/Create/TopMenuCreate/Bar/ButtonBack");
        game.Tap("ButtonMyLevels");
        Assert.True(game.Host.WaitFor("ScreenWorkshop/MyLevels/ButtonBack"));
        seen["workshop my levels"] = LookAt(game);
        game.Tap("ScreenWorkshop/MyLevels/ButtonBack");
        Assert.True(game.Host.WaitFor("ButtonTop10"));
        // The list is set by a direct call; ButtonTop10 is awaited just to know that the
        // workshop's main view is back.
        ScreenWorkshop.Instance.SetTop10List();
        Assert.True(game.Host.WaitFor("ScreenWorkshop/Top10/ButtonBack"));
        seen["workshop top 10"] = LookAt(game);
        game.Tap("ScreenWorkshop/Top10/ButtonBack");
        game.Tap("ButtonSearch");
        seen["workshop search"] = LookAt(game);
        AssertSound(shape, seen);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_ad_views_are_laid_out_soundly(string shape, int width, int height)
    {
        using var folder = new TempFolder();
        using var game = new MenuGame(folder.Path, window: (width, height));
        var seen = new Dictionary<string, List<string>>();
        // Waits one second beyond the delay of the first load, so an ad can be ready when the
        // video is asked for.
        game.AtMenu().Advance(AdsManager.FirstLoadDelay + 1f);
        var ads = AdsManager.Instance;
        ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        seen["video"] = LookAt(game);
        game.Tap("ButtonCloseVideo").Advance(0.5f);
        ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        game.Advance(0.2f);
        // Calls the check directly, 0.2 seconds after the request: LookAt would first advance 1.5
        // seconds, and the loading view could be gone by then.
        seen["ad loading"] = LayoutCheck.Problems(game.Host.Scene);
        game.Advance(2f);
        // The second video may have started in the meantime; it is closed so that it does not lie
        // over the interstitial.
        if (HouseVideoView.Instance.IsShown) game.Tap("ButtonCloseVideo").Advance(0.5f);
        ads.ShowInterstitial(true);
        seen["interstitial"] = LookAt(game);
        AssertSound(shape, seen);
    }
}
