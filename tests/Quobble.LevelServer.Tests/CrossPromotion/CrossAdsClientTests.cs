/*
 * Follows a cross promotion over several runs of one device against a real promotion server. The
 * PromoDevice outlives the games it starts and carries the preferences and the picture cache from
 * run to run, while each Start is a new run. The server's ledger counts requests for information
 * and pictures as well as reported views and clicks. A device's first run does not ask for the
 * promotion, so tests that need one begin with a run that only settles. Counts on the device are
 * kept per picture address.
 */
using Quobble.Engine;
using Quobble.LevelServer.Tests.Support;
using Quobble.Online;

namespace Quobble.LevelServer.Tests.CrossPromotion;

/// <summary>The game's promotion against the real server on a loopback port, over several runs of one device.</summary>
public sealed class CrossAdsClientTests
{
    [Fact]
    public async Task A_promotion_waits_for_the_second_run_shows_three_times_from_one_download_and_then_no_more()
    {
        await using var server = await PromoServer.StartAsync("/", PromoServer.Served());
        using var device = new PromoDevice();
        // The preference keys are built from this address, so it must match the one the server
        // hands out.
        var imageUrl = $"{server.Address}crossads/pictures/promo.png";

        using (var first = device.Start(server.Address))
        {
            first.Settle();
            Assert.False(first.PopupShown);
        }
        Assert.Equal(0L, server.Ledger.Infos);

        // The loop counts displays, not device runs: its passes 1 to 3 are runs 2 to 4, hence the
        // run + 1 in the messages. The game is disposed at the end of each pass, so the next Start
        // is a new run.
        for (var run = 1; run <= 3; run++)
        {
            using var game = device.Start(server.Address);
            game.FetchBeforeTheMenuAsks();
            game.StepUntil(() => game.PopupShown, $"run {run + 1}: the promotion was not shown");
            Assert.Equal(PromoServer.Picture, game.Picture.Picture);
            // The report travels after the popup is up, so it has to be awaited; closing the game
            // earlier could lose it.
            game.StepUntil(() => server.Ledger.Views == run, $"run {run + 1}: the display was not reported");
            Assert.Equal(run, device.Prefs.GetInt(CrossAdsManager.ViewsKey(imageUrl)));

            Assert.True(game.Host.WaitFor("ButtonCloseAd"));
            // The back key closes it as its close button does (and asks nothing about quitting).
            if (run == 3) game.Host.Back();
            else game.Host.Tap("ButtonCloseAd");
            Assert.False(game.PopupShown);
            Assert.False(Quobble.Screens.PopupPellick.Instance.IsShown);
            Assert.Null(game.Picture.Picture);
            // Closing also drops the fetched state, so the same run has nothing left to show.
            Assert.False(game.Promotion.isFetched);
        }
        // Downloaded once, then read from the cache.
        Assert.Equal(1L, server.Ledger.Pictures);
        Assert.Equal(["promo.png"], device.CachedFiles());

        using (var fifth = device.Start(server.Address))
        {
            fifth.Settle();
            Assert.False(fifth.PopupShown);
            Assert.False(fifth.Promotion.isFetched);
        }
        // The fifth run still asks for the information, which makes four requests for runs 2 to 5,
        // but the three displays stored on the device keep the popup away.
        Assert.Equal((4L, 3L), (server.Ledger.Infos, server.Ledger.Views));
        Assert.Equal(3, device.Prefs.GetInt(CrossAdsManager.ViewsKey(imageUrl)));
    }

    [Fact]
    public async Task A_tap_opens_the_promoted_page_counts_even_offline_and_ends_the_promotion()
    {
        await using var server = await PromoServer.StartAsync("/", PromoServer.Served());
        using var device = new PromoDevice();
        var imageUrl = $"{server.Address}crossads/pictures/promo.png";
        using (var first = device.Start(server.Address)) first.Settle();

        using (var game = device.Start(server.Address))
        {
            game.FetchBeforeTheMenuAsks();
            // Waits for the view report as well, because the connection is cut next and the final
            // tally expects one view.
            game.StepUntil(() => game.PopupShown && server.Ledger.Views == 1, "the promotion was not shown");
            // The connection drops: the tap still counts on the device, only its report is lost.
            game.Reachability.IsReachable = false;
            Assert.True(game.Host.WaitFor("ButtonClickAd"));
            game.Host.Tap("ButtonClickAd");
            // Gives a report time to arrive, so that zero clicks below shows it was not delivered
            // rather than merely late.
            game.Host.Advance(1f);

            Assert.Equal([PromoServer.OpenUrl], game.Urls.Opened);
            Assert.False(game.PopupShown);
            Assert.Equal(1, device.Prefs.GetInt(CrossAdsManager.ClickedKey(imageUrl)));
            Assert.Equal(0L, server.Ledger.Clicks);
        }

        using (var later = device.Start(server.Address))
        {
            later.Settle();
            Assert.False(later.PopupShown);
        }
        // The later run asked again, hence two requests for information, but the click stored on
        // the device was enough to stop a second display.
        Assert.Equal((2L, 1L, 1L), (server.Ledger.Infos, server.Ledger.Views, server.Ledger.Pictures));
    }

    [Fact]
    public async Task A_reported_tap_reaches_the_server()
    {
        await using var server = await PromoServer.StartAsync("/", PromoServer.Served());
        using var device = new PromoDevice();
        using (var first = device.Start(server.Address)) first.Settle();

        using var game = device.Start(server.Address);
        game.FetchBeforeTheMenuAsks();
        game.StepUntil(() => game.PopupShown, "the promotion was not shown");
        Assert.True(game.Host.WaitFor("ButtonClickAd"));
        game.Host.Tap("ButtonClickAd");
        game.StepUntil(() => server.Ledger.Clicks == 1, "the tap was not reported");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_picture_that_comes_after_the_menu_asked_shows_only_while_the_menu_is_all_there_is(bool playerMovedOn)
    {
        // Holds the picture back until Open is called, so the test decides when the download ends
        // instead of racing it.
        await using var pictures = await GatedPictureServer.StartAsync(PromoServer.Picture);
        await using var server = await PromoServer.StartAsync("/", PromoServer.Served(pictures.PictureAddress));
        using var device = new PromoDevice();
        using (var first = device.Start(server.Address)) first.Settle();

        using var game = device.Start(server.Address);
        // The menu asked at one second and has opened; the picture is still on its way.
        game.Host.Advance(3f);
        Assert.True(game.Promotion.Fetching);
        Assert.False(game.PopupShown);
        // Tapping play takes the player off the menu while the picture is still loading.
        if (playerMovedOn)
        {
            Assert.True(game.Host.WaitFor("ButtonPlay"));
            game.Host.Tap("ButtonPlay");
        }

        pictures.Open();
        game.StepUntil(() => !game.Promotion.Fetching, "the picture did not arrive");
        game.Host.Advance(0.5f);
        Assert.Equal(!playerMovedOn, game.PopupShown);
        if (!playerMovedOn) game.StepUntil(() => server.Ledger.Views == 1, "the display was not reported");
        else Assert.Equal(0, device.Prefs.GetInt(CrossAdsManager.ViewsKey(pictures.PictureAddress)));
    }

    [Fact]
    public async Task A_disabled_promotion_shows_nothing()
    {
        await using var server = await PromoServer.StartAsync();
        using var device = new PromoDevice();
        using (var first = device.Start(server.Address)) first.Settle();

        var lines = new List<string>();
        // The capture wraps the game, so lines logged while the game is being disposed are
        // collected too.
        using (Log.Capture(lines.Add))
        using (var game = device.Start(server.Address))
        {
            game.Settle();
            Assert.False(game.PopupShown);
        }
        Assert.Contains("CrossAD is DISABLED", lines);
        // The information was fetched once, and its answer was enough to skip the picture.
        Assert.Equal((1L, 0L), (server.Ledger.Infos, server.Ledger.Pictures));
        Assert.Empty(device.CachedFiles());
    }

    /// <summary>
    /// The first row succeeds as a request but carries a page instead of a picture, so the status
    /// alone must not decide what is cached.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>Sorry, we moved</html>")]
    [InlineData(404, "")]
    [InlineData(500, "error")]
    public async Task A_picture_that_does_not_arrive_whole_is_neither_shown_nor_cached(int status, string body)
    {
        await using var pictures = await FakeServer.StartAsync();
        pictures.Answer("banner.png", body, status);
        await using var server = await PromoServer.StartAsync("/", PromoServer.Served(pictures.Address + "banner.png"));
        using var device = new PromoDevice();
        using (var first = device.Start(server.Address)) first.Settle();

        using (var game = device.Start(server.Address))
        {
            game.Settle();
            Assert.False(game.PopupShown);
            Assert.False(game.Promotion.isFetched);
        }
        // One request proves that the download was really tried, and that a failure is not
        // repeated within the run.
        Assert.Equal(1, pictures.Count("banner.png"));
        Assert.Empty(device.CachedFiles());
    }
}
