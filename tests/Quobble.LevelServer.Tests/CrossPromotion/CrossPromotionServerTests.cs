/*
 * Checks the promotion endpoints over HTTP: the info script that names a promotion, the view and
 * click scripts that count it, and the picture it points to. Each test starts a PromoServer with a
 * base path and command-line settings, posts forms to it, and compares the plain-text replies and
 * the counts in its Ledger. Settings are appended to the working set from PromoServer.Served, so a
 * test changes one thing at a time. Bad settings must fail the start itself, before any request.
 */
using System.Net;
using Quobble.LevelServer.CrossPromotion;

namespace Quobble.LevelServer.Tests.CrossPromotion;

/// <summary>The promotion scripts' replies with the default and with configured settings.</summary>
public sealed class CrossPromotionServerTests
{
    /// <summary>
    /// The form the info script expects from the game; a request without it is answered with
    /// disabled.
    /// </summary>
    private static readonly (string, string)[] GameAsks = [("game_name", "quobble"), ("platform", "android")];

    [Fact]
    public async Task By_default_there_is_no_promotion()
    {
        await using var server = await PromoServer.StartAsync();

        Assert.Equal("disabled", await server.PostAsync("crossads/CrossAdInfo.php", GameAsks));
        Assert.Equal("error", await server.PostAsync("crossads/CrossAdView.php", ("id", "7"), ("platform", "android")));
        Assert.Equal("error", await server.PostAsync("crossads/CrossAdClick.php", ("id", "7"), ("platform", "android")));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("crossads/pictures/promo.png")).StatusCode);
        // Refused displays and taps must leave the counts alone.
        Assert.Equal((0L, 0L), (server.Ledger.Views, server.Ledger.Clicks));
    }

    [Fact]
    public async Task A_configured_promotion_names_its_served_picture_under_the_base_path_and_counts_displays_and_taps()
    {
        await using var server = await PromoServer.StartAsync("/quobble", PromoServer.Served());

        var reply = await server.PostAsync("crossads/CrossAdInfo.php", GameAsks);
        // The reply is id|picture address|address to open. The server's address already holds the
        // /quobble base path and a closing slash.
        Assert.Equal($"7|{server.Address}crossads/pictures/promo.png|{PromoServer.OpenUrl}", reply);
        // Anything that is not the game's form is told there is nothing to show.
        Assert.Equal("disabled", await server.Http.GetStringAsync("crossads/CrossAdInfo.php"));

        // Fetches the address exactly as the reply gave it, which proves that the advertised
        // picture can really be loaded.
        using var picture = await server.Http.GetAsync(reply.Split('|')[1]);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal(PromoServer.Picture, await picture.Content.ReadAsByteArrayAsync());
        // Only the configured name is served. An encoded slash stays inside one path segment, so
        // the HTTP client does not resolve the dots itself and the server has to refuse the name.
        foreach (var other in new[] { "other.png", "..%2Fpromo.png", "..%2F..%2Flevels.db", "%2E%2E" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("crossads/pictures/" + other)).StatusCode);

        Assert.Equal("ok", await server.PostAsync("crossads/CrossAdView.php", ("id", "7"), ("platform", "android")));
        Assert.Equal("ok", await server.PostAsync("crossads/CrossAdView.php", ("id", "7"), ("platform", "android")));
        Assert.Equal("ok", await server.PostAsync("crossads/CrossAdClick.php", ("id", "7"), ("platform", "android")));
        // The id must match as exact text: the trailing space in "7 " is enough for an error, and
        // none of these five adds to the click count.
        foreach (var id in new[] { "8", "-7", "7 ", "abc", "" })
            Assert.Equal("error", await server.PostAsync("crossads/CrossAdClick.php", ("id", id), ("platform", "android")));
        // Infos stands at 2, because the plain GET was counted along with the game's post.
        // Pictures stays at 1, as the names answered with 404 do not count.
        Assert.Equal((1L, 2L, 1L, 1L), (server.Ledger.Infos - 1, server.Ledger.Views, server.Ledger.Clicks, server.Ledger.Pictures));
    }

    [Fact]
    public async Task A_served_picture_is_named_after_the_setting_or_the_bound_address_never_the_request_Host()
    {
        await using (var server = await PromoServer.StartAsync("/quobble", PromoServer.Served()))
        {
            using var asked = new HttpRequestMessage(HttpMethod.Post, "crossads/CrossAdInfo.php") { Content = new FormUrlEncodedContent(GameAsks.Select(f => KeyValuePair.Create(f.Item1, f.Item2))) };
            // The connection still goes to the real address; only the header lies. If the reply
            // were built from it, players would be sent to that host for the picture.
            asked.Headers.Host = "evil.example.com";
            using var reply = await server.Http.SendAsync(asked);
            Assert.Equal($"7|{server.Address}crossads/pictures/promo.png|{PromoServer.OpenUrl}", await reply.Content.ReadAsStringAsync());
        }

        // PublicAddress replaces the bound address as a whole and brings its own /quobble/, so the
        // base path is not added a second time.
        await using var behindProxy = await PromoServer.StartAsync("/quobble", [.. PromoServer.Served(), "--LevelServer:CrossPromotion:PublicAddress=https://levels.example.com/quobble/"]);
        Assert.Equal($"7|https://levels.example.com/quobble/crossads/pictures/promo.png|{PromoServer.OpenUrl}", await behindProxy.PostAsync("crossads/CrossAdInfo.php", GameAsks));
    }

    [Fact]
    public async Task A_picture_elsewhere_is_named_as_configured()
    {
        // The added Id comes after the served settings and wins, hence 12 in the reply instead of
        // 7.
        await using var server = await PromoServer.StartAsync("/", [.. PromoServer.Served("https://cdn.example.com/promo/banner.png"), "--LevelServer:CrossPromotion:Id=12"]);

        Assert.Equal($"12|https://cdn.example.com/promo/banner.png|{PromoServer.OpenUrl}", await server.PostAsync("crossads/CrossAdInfo.php", GameAsks));
        // With the picture hosted elsewhere, the server's own picture path has nothing to serve.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("crossads/pictures/promo.png")).StatusCode);
    }

    /// <summary>
    /// One bad value per case. A picture may be a plain file name or an https address, as the tests
    /// above show; a path leading out of the folder, a missing or broken file and an http address
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("Id", "--LevelServer:CrossPromotion:Id=0")]
    [InlineData("OpenUrl", "--LevelServer:CrossPromotion:OpenUrl=javascript:alert(1)")]
    [InlineData("Picture", "--LevelServer:CrossPromotion:Picture=../promo.png")]
    [InlineData("Picture", "--LevelServer:CrossPromotion:Picture=missing.png")]
    [InlineData("Picture", "--LevelServer:CrossPromotion:Picture=broken.png")]
    [InlineData("Picture", "--LevelServer:CrossPromotion:Picture=http://cdn.example.com/banner.png")]
    [InlineData("PublicAddress", "--LevelServer:CrossPromotion:PublicAddress=ftp://example.com/")]
    public async Task A_bad_setting_stops_the_start_naming_the_setting(string setting, string value)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => PromoServer.StartAsync("/", [.. PromoServer.Served(), value]));
        // The space after the name makes the match exact, so a longer setting name that begins the
        // same way would not pass.
        Assert.StartsWith($"Setting {CrossPromotionOptions.Section}:{setting} ", e.Message);
    }
}
