using System.Globalization;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class SharedDatabaseTests
{
    private const int Voters = 60;

    [SkippableFact]
    public async Task Two_servers_on_one_database_count_the_same_votes_sent_to_both_exactly_once()
    {
        await using var database = await TestPostgres.CreateAsync();
        await using var first = await RunningServer.StartOnAsync(database);
        await using var second = await RunningServer.StartOnAsync(database);

        // Twenty different boards uploaded to both at once: every id handed out once.
        var uploads = Enumerable.Range(0, 20)
            .Select(i => (i % 2 == 0 ? first : second).UploadAsync(SampleStages.Hook(4 + i % 5, 4 + i / 5), SampleStages.HookSolution));
        var ids = (await Task.WhenAll(uploads)).Select(id => int.Parse(id, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(20, ids.Distinct().Count());

        // One board sent ten times to both at once: stored once, every other copy refused.
        var copies = await Task.WhenAll(Enumerable.Range(0, 10)
            .Select(i => (i % 2 == 0 ? first : second).UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution)));
        Assert.Single(copies, reply => reply != "error");

        // Every voter's vote reaches both servers at the same time, twice; the even voters like, the odd dislike.
        // Each voter's id comes from one server; the other checks it with the secret both share through the store.
        var stage = ids.Min();
        var players = await Task.WhenAll(Enumerable.Range(0, Voters).Select(v => (v % 2 == 0 ? first : second).PlayerIdAsync($"voter-{v}")));
        var votes = Enumerable.Range(0, Voters).SelectMany(v => new[] { first, second, first, second }
            .Select(async server => (Voter: v, Reply: await server.VoteAsync(stage, like: v % 2 == 0, players[v]))));
        var replies = await Task.WhenAll(votes);

        Assert.All(replies.GroupBy(r => r.Voter), voter =>
            Assert.Equal(["error", "error", "error", "ok"], voter.Select(r => r.Reply).Order()));
        var id = stage.ToString(CultureInfo.InvariantCulture);
        Assert.Equal($"{Voters / 2},{Voters / 2}", await first.PostOkAsync("GetLikesDislikes.php", ("idStage", id)));
        Assert.Equal($"{Voters / 2},{Voters / 2}", await second.PostOkAsync("GetLikesDislikes.php", ("idStage", id)));
    }
}
