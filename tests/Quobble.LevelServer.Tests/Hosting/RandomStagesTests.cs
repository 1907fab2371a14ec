/*
 * Checks the random batches of stages: their size, that no stage repeats, and that a player's
 * voted stages are left out. Two tests read batches over HTTP through the Batch helper, which also
 * validates every record; the wide-range test calls the store directly, so it exercises the
 * sampling query without the server's replies in between. Stages get ids counting up from 1 in a
 * fresh store, and the expected id ranges depend on that.
 */
using Quobble.LevelServer.Hosting;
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
        // Ids 1 to 12 get a vote, likes on even ids and dislikes on odd ones, since either kind
        // must hide the stage from p1.
        for (var id = 1; id <= 12; id++) Assert.Equal("ok", await server.VoteAsync(id, like: id % 2 == 0, "p1"));

        var anyone = await Batch(server, "GetRandomStages_v2.php");
        var stranger = await Batch(server, "GetRandomStages_v2.php?idUser=" + await server.PlayerIdAsync("p2"));
        var voter = await Batch(server, "GetRandomStages_v2.php?idUser=" + await server.PlayerIdAsync("p1"));

        Assert.Equal(20, anyone.Count);
        Assert.Equal(20, stranger.Count);
        // Of 25 stages 12 are voted on, so 13 remain, ids 13 to 25. That is under the batch size
        // of 20: the reply must hold them all and not be filled up with voted stages. The second
        // argument of Range is a count, not an end.
        Assert.Equal(Enumerable.Range(13, 13), voter.Order());
        // Two idUser values are ambiguous and get the empty text. Batch cannot be used here,
        // because its record check fails on an empty reply.
        Assert.Equal("", await server.GetOkAsync("GetRandomStages_v2.php?idUser=p1&idUser=p2"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_wide_id_range_is_sampled_with_its_gaps_skipped_and_the_voters_stages_left_out(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var levels = server.OpenStore();
        await levels.SeedAsync(Enumerable.Range(0, 400).Select(SampleStages.StoredSnake).ToList(), server.Clock.Now);
        // Ids 101 to 300 never handed out (or long gone): a gap wider than the whole range that is read at once.
        const string Gap = "DELETE FROM stages WHERE id BETWEEN 101 AND 300;";
        // A server without a Database object keeps its stages in an SQLite file, so the same
        // statement is run there over a separate connection.
        if (server.Database is { } database) await database.RunAsync(Gap);
        else
        {
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath}");
            await connection.OpenAsync();
            await using var delete = new Microsoft.Data.Sqlite.SqliteCommand(Gap, connection);
            await delete.ExecuteNonQueryAsync();
        }
        // Votes on the 50 even ids on each side of the gap. The voter is left with 100 odd ids,
        // well over one batch of 20, so a short batch would mean the sampling gave up too early.
        foreach (var id in Enumerable.Range(1, 400).Where(i => i % 2 == 0 && (i <= 100 || i > 300)))
            Assert.Equal(Storage.VoteOutcome.Counted, await levels.VoteAsync(id, "user:v", like: true, server.Clock.Now));

        var seen = new HashSet<int>();
        // Sampling is random, so several batches are drawn: the rules on gaps and votes must hold
        // in each one, while the two sides of the gap need to show up only somewhere in the union.
        for (var batch = 0; batch < 5; batch++)
        {
            var anyone = (await levels.GetRandomAsync(LevelScripts.RandomCount)).Select(s => s.Id).ToList();
            var voter = (await levels.GetRandomAsync(LevelScripts.RandomCount, "user:v")).Select(s => s.Id).ToList();
            Assert.Equal(20, anyone.Distinct().Count());
            Assert.Equal(20, voter.Distinct().Count());
            Assert.All(anyone.Concat(voter), id => Assert.True(id <= 100 || id > 300, $"{id} is in the gap"));
            Assert.All(voter, id => Assert.True(id % 2 == 1, $"the voter voted on {id}"));
            seen.UnionWith(anyone);
        }
        // Both sides of the gap come up.
        Assert.Contains(seen, id => id <= 100);
        Assert.Contains(seen, id => id > 300);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Batches_from_the_pool_in_memory_leave_out_what_the_player_voted_on_at_once(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var player = await server.PlayerIdAsync("p1");
        using (var levels = server.OpenStore())
        {
            // The votes below go directly to the store, before the first batch is requested, so
            // they are in place when the server first answers this player.
            await levels.SeedAsync(Enumerable.Range(0, 1000).Select(SampleStages.StoredSnake).ToList(), server.Clock.Now);
            // Every stage but the last 30: the pool's picks for this player are mostly voted on.
            for (var id = 1; id <= 970; id++) await levels.VoteAsync(id, "user:" + player, like: true, server.Clock.Now);
        }
        var anyone = await Batch(server, "GetRandomStages_v2.php");
        Assert.Equal(20, anyone.Count);
        for (var i = 0; i < 3; i++)
        {
            // Only ids 971 to 1000 are open to this player, 30 stages, so a full batch of 20 is
            // possible only if picks lost to the vote filter are made up for.
            var mine = await Batch(server, "GetRandomStages_v2.php?idUser=" + player);
            Assert.Equal(20, mine.Count);
            Assert.All(mine, id => Assert.True(id > 970, $"the player voted on {id}"));
        }
        // A vote through the server shows in the very next batch.
        var next = (await Batch(server, "GetRandomStages_v2.php?idUser=" + player))[0];
        Assert.Equal("ok", await server.VoteAsync(next, like: false, player));
        // After this vote 29 stages are still open, so the server has enough others to choose from
        // and no reason to repeat the one just voted on.
        Assert.DoesNotContain(next, await Batch(server, "GetRandomStages_v2.php?idUser=" + player));
    }

    /// <summary>
    /// Fetches a batch and returns its stage ids in reply order. Records are split on semicolons
    /// and must look like id|board/rdl|likes|dislikes; the id is the part before the first bar. An
    /// empty reply splits into one empty record and fails the pattern, so call this only where at
    /// least one stage is expected.
    /// </summary>
    private static async Task<List<int>> Batch(RunningServer server, string script)
    {
        var records = (await server.GetOkAsync(script)).Split(';');
        Assert.All(records, r => Assert.Matches(@"^\d+\|4x4/[^|;]+/rdl\|\d+\|\d+$", r));
        var ids = records.Select(r => int.Parse(r.Split('|')[0])).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        return ids;
    }
}
