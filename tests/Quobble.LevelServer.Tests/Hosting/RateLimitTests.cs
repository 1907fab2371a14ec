/*
 * Tests the limit on requests per minute: what a client gets beyond it, and that an unusable value
 * prevents the start.
 */
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class RateLimitTests
{
    [Fact]
    public async Task Requests_over_the_limit_answer_429_with_error()
    {
        const int limit = 2;
        await using var server = await RunningServer.StartAsync(settings: $"--LevelServer:RateLimitPerMinute={limit}");
        // A burst of twice the limit plus one meets a refusal even if a minute's window turns during it.
        var replies = new List<(int Status, string Body)>();
        // With a limit of 2 this sends 5 requests. Two windows admit at most 4 of them, so at
        // least one is refused.
        for (var i = 0; i < 2 * limit + 1; i++)
        {
            using var reply = await server.Http.GetAsync("GetServerTime.php");
            replies.Add(((int)reply.StatusCode, await reply.Content.ReadAsStringAsync()));
        }

        Assert.Equal(200, replies[0].Status);
        Assert.Contains((429, "error"), replies);
        // Which requests are refused depends on when the window turns, so only the first has a
        // fixed status.
        Assert.All(replies, r => Assert.True(r.Status is 200 or 429));
    }

    [Fact]
    public async Task A_limit_below_one_stops_the_start_naming_the_setting()
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(settings: "--LevelServer:RateLimitPerMinute=0"));
        Assert.Contains("LevelServer:RateLimitPerMinute", e.Message);
    }
}
