using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

/// <summary>Behind a reverse proxy: the player's address comes from the proxy's header, and only from a trusted proxy.</summary>
public sealed class ForwardedHeadersTests
{
    [Theory]
    // The tests reach the server over loopback, which plays the proxy.
    [InlineData(null, new[] { "ok", "ok", "error" })]
    [InlineData("--LevelServer:TrustedProxies=127.0.0.1,::1", new[] { "ok", "ok", "error" })]
    // Nobody trusted: the header is ignored and all three come from one address.
    [InlineData("--LevelServer:TrustedProxies=none", new[] { "ok", "error", "error" })]
    [InlineData("--LevelServer:TrustedProxies=10.1.2.0/24", new[] { "ok", "error", "error" })]
    public async Task A_vote_without_a_player_id_counts_once_per_forwarded_address_only_from_a_trusted_proxy(string? setting, string[] expected)
    {
        await using var server = await RunningServer.StartAsync(settings: setting == null ? [] : [setting]);
        Assert.Equal("1", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));

        var replies = new List<string>();
        foreach (var player in new[] { "203.0.113.7", "203.0.113.8", "203.0.113.7" })
            replies.Add(await VoteFrom(server, player));

        Assert.Equal(expected, replies);
    }

    [Fact]
    public async Task A_trusted_proxy_setting_that_is_no_address_stops_the_start_with_its_name()
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(settings: "--LevelServer:TrustedProxies=proxy.local"));
        Assert.Contains("LevelServer:TrustedProxies", e.Message);
        Assert.Contains("proxy.local", e.Message);
    }

    private static async Task<string> VoteFrom(RunningServer server, string address)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "LikeStage_v2.php")
        {
            Content = new FormUrlEncodedContent([new("idStage", "1"), new("hash", RequestHash.Of("1", RunningServer.Key))]),
        };
        request.Headers.Add("X-Forwarded-For", address);
        using var reply = await server.Http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }
}
