/*
 * Runs the whole game in a temporary folder and checks when the full-screen ad and the banner come
 * and go. The tests start from AfterFirstLoads, so the first ads are in before anything is
 * asserted, then call the ads object or tap real buttons and move time on with Advance. The
 * outcome depends on state kept between calls: the play count and ad switch in the save, the ad
 * held ready, and the flag a chest video leaves behind.
 */
using Quobble.Ads;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Ingame;
using Quobble.Menus;

namespace Quobble.Tests.Ads;

/// <summary>When interstitials and the banner show, in the whole game on real stores.</summary>
public sealed class InterstitialAndBannerTests
{
    /// <summary>
    /// An odd play count holds the ad back unless the caller passes true: count 1 with false shows
    /// nothing, while count 2 with false shows it.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(2, true, true)]
    public void A_loaded_interstitial_shows_on_even_plays_or_when_told_not_to_check(int qtyPlays, bool dontCheckTimeToShow, bool shown)
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        Assert.True(game.Ads.HasInterstitial());
        game.Save.qtyPlays = qtyPlays;

        game.Ads.ShowInterstitial(dontCheckTimeToShow);
        game.Advance(0.5f);
        Assert.Equal(shown, game.Interstitial.IsShown);
        // Showing uses up the loaded ad and a refused call leaves it ready, so the two states are
        // opposites.
        Assert.Equal(!shown, game.Ads.HasInterstitial());
    }

    [Fact]
    public void An_interstitial_closes_after_2_s_and_the_next_show_loads_a_fresh_one()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        game.Ads.ShowInterstitial(true);
        game.Advance(1f);
        // Neither the button (not shown yet) nor the back key closes it before 2 s; the screen beneath gets nothing.
        Assert.False(game.Host.IsTappable("ButtonCloseInterstitial"));
        game.Host.Back();
        game.Advance(0.2f);
        Assert.True(game.Interstitial.IsShown);
        // The back key was pressed 1 s in; the menu still being the first open screen shows that
        // the press did not fall through to it.
        Assert.Same(ScreenMainMenu.Instance, game.Manager.openScreens[0]);

        game.Tap("ButtonCloseInterstitial").Advance(0.3f);
        Assert.False(game.Interstitial.IsShown);
        Assert.Same(ScreenMainMenu.Instance, game.Manager.currentScreen);

        // The one shown is used up: the next call finds none and loads one, which the call after shows.
        game.Ads.ShowInterstitial(true);
        Assert.False(game.Interstitial.IsShown);
        game.Advance(0.6f);
        game.Ads.ShowInterstitial(true);
        Assert.True(game.Interstitial.IsShown);
    }

    [Fact]
    public void After_a_chest_video_the_next_ready_interstitial_is_skipped_once()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        var chests = 0;
        game.Ads.VideoRewardedHook.Subscribe(t => { if (t == Rewards.RewardType.Chest) chests++; });

        game.Ads.TryShowRewardedVideo(Rewards.RewardType.Chest);
        game.Advance(6f);
        Assert.Equal(1, chests);
        Assert.True(game.Ads.dontShowNextInterstitial);

        // Both calls pass true, so the play count cannot explain the refusal. The first call
        // clears the flag but keeps the loaded ad, which the second call can then show at once.
        game.Ads.ShowInterstitial(true);
        Assert.False(game.Interstitial.IsShown);
        Assert.False(game.Ads.dontShowNextInterstitial);
        game.Ads.ShowInterstitial(true);
        Assert.True(game.Interstitial.IsShown);
    }

    [Fact]
    public void A_restart_counts_a_play_and_shows_the_interstitial_on_even_counts()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads().OpenStage(1);
        // Starting from zero makes the two restarts count 1 and 2, one odd and one even.
        game.Save.qtyPlays = 0;

        game.Tap("ButtonRestart").Advance(0.5f);
        Assert.Equal(1, game.Save.qtyPlays);
        Assert.False(game.Interstitial.IsShown);
        game.Advance(1.5f).Tap("ButtonRestart").Advance(0.5f);
        Assert.Equal(2, game.Save.qtyPlays);
        Assert.True(game.Interstitial.IsShown);
        // The board beneath takes no swipe while the card covers it.
        Assert.False(game.Host.Scene.Input.SwipeGate!());
    }

    [Fact]
    public void A_stage_other_than_the_first_gets_the_banner_and_leaving_it_removes_it()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads();
        // The stage argument counts from zero: 0 is the first stage, which has no banner, and 1 is
        // the second.
        game.OpenStage(0);
        Assert.False(game.Banner.ActiveSelf);

        game.Tap("ButtonBack").Advance(1f).OpenStage(1);
        Assert.True(game.Banner.ActiveSelf);
        // The banner keeps its room clear of the hint character.
        Assert.Equal(100f, ScreenIngame.Instance.hintGroup.Y);

        game.Tap("ButtonBack").Advance(1f);
        Assert.False(game.Banner.ActiveSelf);
        Assert.Null(game.Ads.bannerView);
    }

    [Fact]
    public void With_ads_disabled_no_interstitial_or_banner_shows_but_videos_still_pay()
    {
        using var folder = new TempFolder();
        using var game = new AdsGame(folder.Path).AfterFirstLoads().OpenStage(1);
        Assert.True(game.Banner.ActiveSelf);

        // The banner has to go within this call, since no time passes before the check.
        game.Save.DisableAds();
        Assert.False(game.Banner.ActiveSelf);
        game.Ads.RequestBanner();
        game.Advance(1f);
        Assert.False(game.Banner.ActiveSelf);
        Assert.Null(game.Ads.bannerView);
        // True rules out the play count as the reason, so it is the disabled ads that keep the
        // interstitial away.
        game.Ads.ShowInterstitial(true);
        game.Advance(1f);
        Assert.False(game.Interstitial.IsShown);
        // The hint character returns from 100, its place above a banner, to 0.
        Assert.Equal(0f, ScreenIngame.Instance.hintGroup.Y);

        var paid = new List<Rewards.RewardType>();
        game.Ads.VideoRewardedHook.Subscribe(paid.Add);
        game.Ads.TryShowRewardedVideo(Rewards.RewardType.DailyReward2x);
        game.Advance(6f);
        Assert.Equal([Rewards.RewardType.DailyReward2x], paid);
    }
}
