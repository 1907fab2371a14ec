/*
 * Tests the random stage batches against both kinds of store: their size, the absence of repeats,
 * and the exclusion of stages a player has voted on. Batch fetches a reply, checks each record's
 * shape and returns the ids.
 */
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class RandomStagesTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_batch_holds_twenty_distinct_stages_and_skips_those_the_player_voted_on(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using (var levels = server.OpenStore())
            for (var i = 0; i < 25; i++) await levels.AddStageAsync(SampleStages.StoredSnake(i), server.Clock.Now);
        // Even ids get a like and odd ones a dislike, so both sorts of vote must exclude a stage.
        // Of 25 stages, 13 to 25 remain for p1: fewer than twenty, so the batch must hold exactly
        // those.
        for (var id = 1; id <= 12; id++) Assert.Equal("ok", await server.VoteAsync(id, like: id % 2 == 0, "p1"));

        var anyone = await Batch(server, "GetRandomStages_v2.php");
        var stranger = await Batch(server, "GetRandomStages_v2.php?idUser=p2");
        var voter = await Batch(server, "GetRandomStages_v2.php?idUser=p1");

        Assert.Equal(20, anyone.Count);
        Assert.Equal(20, stranger.Count);
        Assert.Equal(Enumerable.Range(13, 13), voter.Order());
        Assert.Equal("", await server.GetOkAsync("GetRandomStages_v2.php?idUser=p1&idUser=p2"));
    }

    private static async Task<List<int>> Batch(RunningServer server, string script)
    {
        var records = (await server.GetOkAsync(script)).Split(';');
        Assert.All(records, r => Assert.Matches(@"^\d+\|4x4/[^|;]+/rdl\|\d+\|\d+$", r));
        var ids = records.Select(r => int.Parse(r.Split('|')[0])).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        return ids;
    }
}
