/*
 * Follows a rewarded video from the request to the payment, with loads that succeed, fail or never
 * answer. TryShowRewardedVideo plays a loaded video or opens a wait for one; the service's
 * callbacks then set flags, and a later frame turns those into the rewarded and closed hooks and
 * the reward popup. The tests subscribe to the hooks to count payments and drive time by hand with
 * Advance or Step. Settings passed to AdsGame choose how the service behaves.
 */
using Quobble.Puzzle;
using Quobble.Ads;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Ingame;

namespace Quobble.Tests.Ads;

/// <summary>Rewarded videos from the player's side: asking, waiting, watching, closing early, and what is paid.</summary>
public sealed class RewardedVideoTests
{
    /// <summary>Solves stage 1 so the level-complete screen offers its coin video.</summary>
    private static void SolveFirstStage(AdsGame game)
    {
        // One swipe to the right solves this stage, and the 3 s give the level-complete screen
        // time to open.
        game.OpenStage(0).Move(Direction.Right).Advance(3f);
        Assert.Same(ScreenLevelComplete.Instance, game.Manager.currentScreen);
    }

    /// <summary>
    /// Asks for three videos in a row and keeps running totals: two closed early, then one watched
    /// to the end. The totals go from (0, 1) to (0, 2) to (1, 3), so the closed hook fires for a
    /// full watch too, while the rewarded hook fires only for that one.
    /// </summary>
    [Fact]
    public void The_coin_video_closed_early_pays_nothing_and_watched_to_the_end_pays_once()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        SolveFirstStage(game);
        var screen = ScreenLevelComplete.Instance;
        var rewarded = 0;
        var closed = 0;
        game.Ads.VideoRewardedHook.Subscribe(_ => rewarded++);
        game.Ads.VideoClosedHook.Subscribe(_ => closed++);
        var sound = game.Host.Services.Sound;
        var coins = game.Save.Money;

        game.Tap("ButtonWatchVideo").Advance(0.3f);
        Assert.True(game.Video.IsShown);
        Assert.True(game.Ads.videoIsOpen);
        // The offer has slid to its hidden position while the video is open, compared to three
        // decimals because the position is a float.
        Assert.Equal(ScreenLevelComplete.SideHiddenX, screen.watchVideo.X, 3);
        Assert.Equal(0f, sound.MusicVolume);
        // The back key belongs to the video: the level-complete screen beneath does not leave.
        game.Host.Back();
        game.Advance(0.3f);
        Assert.False(game.Video.IsShown);
        Assert.Same(screen, game.Manager.currentScreen);
        Assert.Equal((0, 1), (rewarded, closed));
        Assert.Equal(1f, sound.MusicVolume);
        Assert.False(game.Manager.IsOpen(PopupBankManager.Instance));

        // No new video was asked for after an early close: the next ask waits for one, then plays it.
        game.Ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        // Short of the 0.5 s a load takes, so the wait must still be on screen.
        game.Advance(0.2f);
        Assert.True(game.Loading.IsShown);
        // The load answers after 0.5 s; the wait, checking twice a second, finds it at the next check.
        game.Advance(1f);
        Assert.False(game.Loading.IsShown);
        Assert.True(game.Video.IsShown);
        game.Tap("ButtonCloseVideo").Advance(0.2f);
        Assert.Equal((0, 2), (rewarded, closed));

        game.Ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        // The second video was also closed early, so this ask has to wait for a load again; 1 s
        // covers the load and the next check.
        game.Advance(1f);
        Assert.True(game.Video.IsShown);
        game.Advance(Quobble.Platform.AdServiceSettings.DefaultVideoSeconds + 0.5f);
        Assert.False(game.Video.IsShown);
        Assert.Equal((1, 3), (rewarded, closed));
        Assert.True(game.Manager.IsOpen(PopupBankManager.Instance));
        Assert.Equal("WatchVideoReward", PopupBankManager.Instance.labelMessage.Key);
        game.Tap("ButtonClaim").Advance(3f);
        // The popup's claim button has been tapped by now. The coins must be both in the running
        // save and in the store, or a restart would lose them.
        Assert.Equal(coins + StoreManager.watchVideoReward, game.Save.Money);
        Assert.Equal(coins + StoreManager.watchVideoReward, game.Host.Services.Store.GetInt(SaveKeys.Money));
        // The next video is asked for after a reward.
        Assert.True(game.Ads.HasRewardedVideo());
    }

    /// <summary>
    /// The last value is how long to go on before the message is due. Offline is noticed early, so
    /// 0.5 s is enough, while no fill, an error and silence from the service all run until the wait
    /// gives up, which needs the 3 s.
    /// </summary>
    [Theory]
    [InlineData("offline", "1", "NoConnection", 0.5f)]
    [InlineData("Ads:Load", "nofill", "NoVideosAvailable", 3f)]
    [InlineData("Ads:Load", "error", "NoVideosAvailable", 3f)]
    [InlineData("Ads:Load", "never", "NoVideosAvailable", 3f)]
    public void With_no_video_to_be_had_the_wait_ends_in_a_message_and_pays_nothing(string setting, string value, string message, float after)
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path, (setting, value)).AfterFirstLoads();
        var rewarded = 0;
        game.Ads.VideoRewardedHook.Subscribe(_ => rewarded++);

        game.Ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        game.Advance(0.2f);
        Assert.True(game.Loading.IsShown);
        // Taps do not reach the menu under the wait, and skipping does nothing before 3 s have passed.
        Assert.False(game.Host.IsTappable("ButtonPlay"));
        game.Host.Tap("ButtonSkipLoadingRewarded");
        game.Advance(0.1f);
        // The offline wait may already be over after these 0.3 s, so its row, with 0.5, passes
        // here either way; the check has force for the 3 s rows.
        Assert.True(game.Loading.IsShown || after < 1f);

        game.Advance(after);
        Assert.False(game.Loading.IsShown);
        Assert.True(game.PellickSays(message), $"expected the host to say {message}");
        Assert.False(game.Video.IsShown);
        Assert.Equal(0, rewarded);
    }

    /// <summary>
    /// Whether a new request went out is read from the identity of requestRewarded: the same object
    /// means the call was ignored. Calls at 0 s and 2.5 s are blocked by the unanswered request,
    /// and the one at 3.1 s replaces it.
    /// </summary>
    [Fact]
    public void A_request_that_never_answers_blocks_a_second_one_for_3_s_only()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path, ("Ads:Load", "never")).AfterFirstLoads();
        // Lets the request made at start-up run out as well, so that the next one begins with a
        // free slot.
        game.Advance(3f);
        Assert.False(game.Ads.loadingVideo);

        game.Ads.RequestRewardedVideo();
        var first = game.Ads.requestRewarded;
        game.Ads.RequestRewardedVideo();
        Assert.Same(first, game.Ads.requestRewarded);
        game.Advance(2.5f);
        game.Ads.RequestRewardedVideo();
        Assert.Same(first, game.Ads.requestRewarded);

        game.Advance(0.6f);
        game.Ads.RequestRewardedVideo();
        Assert.NotSame(first, game.Ads.requestRewarded);
    }

    [Fact]
    public void Two_quick_requests_send_one_and_the_answer_frees_the_next()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path);
        game.Host.Advance(1f);
        game.Ads.RequestRewardedVideo();
        var first = game.Ads.requestRewarded;
        game.Ads.RequestRewardedVideo();
        Assert.Same(first, game.Ads.requestRewarded);
        // Well under the 3 s block, so it is the answer that clears loadingVideo here and not the
        // time limit.
        game.Advance(0.6f);
        Assert.True(game.Ads.HasRewardedVideo());
        Assert.False(game.Ads.loadingVideo);
    }

    [Fact]
    public void Callbacks_from_another_thread_only_set_flags_and_the_next_frame_pays_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        var ads = game.Ads;
        // Set by hand because the callbacks are called directly, without TryShowRewardedVideo to
        // say what the video pays for.
        ads.rewardType = Rewards.RewardType.Money;
        var paidOn = new List<int>();
        ads.VideoRewardedHook.Subscribe(_ => paidOn.Add(Environment.CurrentManagedThreadId));

        var worker = new Thread(() =>
        {
            ads.HandleRewardBasedVideoOpened();
            ads.HandleRewardBasedVideoRewarded();
            ads.HandleRewardBasedVideoClosed();
        });
        worker.Start();
        // Joining first makes sure that all three callbacks have run before the checks, while no
        // frame has been stepped yet.
        worker.Join();
        Assert.True(ads.rewardedVideoSuccess);
        Assert.Empty(paidOn);
        Assert.False(game.Manager.IsOpen(PopupBankManager.Instance));

        // One frame is enough to pay. The test's own thread steps the game, so its id stands for
        // the main thread.
        game.Host.Step();
        Assert.Equal([Environment.CurrentManagedThreadId], paidOn);
        Assert.True(game.Manager.IsOpen(PopupBankManager.Instance));
        // More frames must not pay again, which would happen if the success flag outlived the
        // first payment.
        game.Advance(1f);
        Assert.Single(paidOn);
    }

    [Fact]
    public void A_service_answering_from_a_worker_thread_still_pays_once_on_the_main_thread()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path, ("Ads:Callbacks", "thread")).AfterFirstLoads();
        var paidOn = new List<int>();
        game.Ads.VideoRewardedHook.Subscribe(_ => paidOn.Add(Environment.CurrentManagedThreadId));

        game.Ads.TryShowRewardedVideo(Rewards.RewardType.Money);
        // A video is already loaded, so it opens within the call and no wait is needed.
        Assert.True(game.Video.IsShown);
        game.Advance(Quobble.Platform.AdServiceSettings.DefaultVideoSeconds + 0.1f);
        Assert.False(game.Video.IsShown);
        // The answer arrives when the worker gets to it; frames go on meanwhile.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The worker runs on real time, which Advance does not control, so this sleeps and steps
        // in turn. The 10 s limit turns a lost answer into a failed assertion instead of an
        // endless loop.
        while (paidOn.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            game.Host.Step();
        }
        // Gives a wrongly repeated payment time to show up as a second entry in the list.
        game.Advance(0.5f);
        Assert.Equal([Environment.CurrentManagedThreadId], paidOn);
        Assert.True(game.Manager.IsOpen(PopupBankManager.Instance));
        Assert.False(game.Ads.videoIsOpen);
    }
}
