/*
 * Checks the order and length of the top list. The HTTP tests build stages and votes and compare
 * the ids in the reply, while the last test checks StageRanking.Score directly, including the
 * comparisons the ranked list depends on. Votes are cast through the server by the Votes helper,
 * which needs its stage to exist already.
 */
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class Top10Tests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task The_list_ranks_by_the_lower_bound_so_a_burst_of_new_likes_stays_below_a_well_liked_stage(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        // Five different boards: the same one twice would be refused as a copy.
        for (var i = 0; i < 5; i++) Assert.Equal((i + 1).ToString(), await server.UploadAsync(SampleStages.Hook(4 + i, 4), SampleStages.HookSolution));

        await Votes(server, 1, likes: 5, dislikes: 20);   // disliked
        await Votes(server, 2, likes: 30, dislikes: 3);   // well liked, older
        await Votes(server, 3, likes: 1, dislikes: 0);    // one like
        await Votes(server, 5, likes: 8, dislikes: 0);    // a burst, all likes
        // Stage 4: no votes.

        var records = (await server.GetOkAsync("GetTop10_v2.php")).Split(';');

        // Stage 5 has only likes, 8 of 8, yet ranks below stage 2 with 30 of 33, because more
        // votes make a high share more certain. Stage 1, with 5 likes of 25, still beats stage 4,
        // which has no votes and scores 0.
        Assert.Equal(["2", "5", "3", "1", "4"], records.Select(r => r.Split('|')[0]));
        Assert.Equal($"2|{SampleStages.Hook(5, 4)}/rdl|30|3", records[0]);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task The_list_holds_at_most_ten_and_ties_go_to_the_older_stage(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using (var levels = server.OpenStore())
            for (var i = 0; i < 12; i++) await levels.AddStageAsync(SampleStages.StoredSnake(i), server.Clock.Now);

        var ids = (await server.GetOkAsync("GetTop10_v2.php")).Split(';').Select(r => int.Parse(r.Split('|')[0]));

        // All twelve stages have no votes and tie, so the lowest ids win and 11 and 12 drop off.
        // The order is compared as well.
        Assert.Equal(Enumerable.Range(1, 10), ids);
    }

    [Fact]
    public void Scores_grow_with_agreeing_votes_and_no_votes_score_nothing()
    {
        Assert.Equal(0, StageRanking.Score(0, 0));
        Assert.True(StageRanking.Score(20, 0) > StageRanking.Score(8, 0));
        Assert.True(StageRanking.Score(30, 3) > StageRanking.Score(8, 0));
        // One lone like outranks 5 likes against 20 dislikes, so a larger number of likes does not
        // help when most voters disagree.
        Assert.True(StageRanking.Score(1, 0) > StageRanking.Score(5, 20));
        Assert.InRange(StageRanking.Score(1000, 0), 0.99, 1.0);
    }

    /// <summary>
    /// Each vote needs a new voter, as a second one on the same stage answers error. Likers and
    /// dislikers therefore have separate names; reusing them for another stage is fine, because
    /// votes count per stage.
    /// </summary>
    private static async Task Votes(RunningServer server, int stageId, int likes, int dislikes)
    {
        for (var i = 0; i < likes; i++) Assert.Equal("ok", await server.VoteAsync(stageId, like: true, $"liker-{i}"));
        for (var i = 0; i < dislikes; i++) Assert.Equal("ok", await server.VoteAsync(stageId, like: false, $"disliker-{i}"));
    }
}
