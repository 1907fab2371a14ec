using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class ReplyCacheTests
{
    [Fact]
    public async Task A_vote_shows_at_once_and_a_change_made_elsewhere_shows_once_the_kept_reply_is_old()
    {
        await using var server = await RunningServer.StartAsync();
        Assert.Equal("1", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));
        var record = $"1|{SampleStages.Snake}/rdl";
        Assert.Equal(record + "|0|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
        Assert.Equal(record + "|0|0", await server.GetOkAsync("GetTop10_v2.php"));

        // A vote through this server: its own replies change at once.
        Assert.Equal("ok", await server.VoteAsync(1, like: true, "p1"));
        Assert.Equal(record + "|1|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
        Assert.Equal(record + "|1|0", await server.GetOkAsync("GetTop10_v2.php"));

        // A vote another process counted on the same database: shown once the kept replies are older than their lifetime.
        using (var store = server.OpenStore()) await store.VoteAsync(1, "user:p2", like: false, server.Clock.Now);
        await Task.Delay(ReplyCache.Lifetime + TimeSpan.FromMilliseconds(200));
        Assert.Equal(record + "|1|1", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
        Assert.Equal(record + "|1|1", await server.GetOkAsync("GetTop10_v2.php"));
    }
}
