/*
 * Checks voting and the queries that read votes back. Each test uploads the Snake board to a fresh
 * server, so the stage has id 1, then votes or queries over HTTP and compares the replies.
 * Refusals are followed by a read of the counts, which shows that an error reply also left the
 * stored totals alone.
 */
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class VoteTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_player_counts_once_per_stage_whatever_they_send_next(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);

        Assert.Equal("ok", await server.VoteAsync(1, like: true, "player-a"));
        Assert.Equal("error", await server.VoteAsync(1, like: true, "player-a"));
        // Sending the opposite vote does not change the first one; it is refused like a repeat.
        Assert.Equal("error", await server.VoteAsync(1, like: false, "player-a"));
        Assert.Equal("ok", await server.VoteAsync(1, like: false, "player-b"));

        // Likes come first, then dislikes: one from player-a and one from player-b, with the two
        // refused votes left out.
        Assert.Equal("1,1", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "1")));
        Assert.Equal($"1|{SampleStages.Snake}/rdl|1|1", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Without_a_player_id_the_address_votes_once(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);

        // Without a player the voter is the address the request comes from, so the second such
        // vote below is a repeat.
        Assert.Equal("ok", await server.VoteAsync(1, like: true, player: null));
        Assert.Equal("error", await server.VoteAsync(1, like: true, player: null));
        // A signed-in player on the same address is a voter of their own.
        Assert.Equal("ok", await server.VoteAsync(1, like: true, "player-a"));

        // One like from the address and one from player-a, so 2,0.
        Assert.Equal("2,0", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "1")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Bad_votes_answer_error_and_change_nothing(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);
        // Right for stage 1, and used in the rows where only idUser is wrong: empty, or 200
        // characters long. The rows with a bad stage id carry a hash made from that same bad text,
        // so their hash does match what is sent.
        var goodHash = RequestHash.Of("1", RunningServer.Key);

        (string Name, string Value)[][] bad =
        [
            [("idStage", "1"), ("idUser", "p"), ("hash", RequestHash.Of("1", "WrongKy"))],
            [("idStage", "1"), ("idUser", "p"), ("hash", RequestHash.Of("2", RunningServer.Key))],
            [("idStage", "1"), ("idUser", "p")],
            [("idStage", "1 OR 1=1"), ("idUser", "p"), ("hash", RequestHash.Of("1 OR 1=1", RunningServer.Key))],
            [("idStage", "-1"), ("idUser", "p"), ("hash", RequestHash.Of("-1", RunningServer.Key))],
            [("idStage", "99"), ("idUser", "p"), ("hash", RequestHash.Of("99", RunningServer.Key))],
            [("idStage", "1"), ("idUser", ""), ("hash", goodHash)],
            [("idStage", "1"), ("idUser", new string('u', 200)), ("hash", goodHash)],
        ];
        // Likes and dislikes have separate scripts, and each must refuse every row.
        foreach (var fields in bad)
        {
            Assert.Equal("error", await server.PostOkAsync("LikeStage_v2.php", fields));
            Assert.Equal("error", await server.PostOkAsync("DislikeStage_v2.php", fields));
        }
        // The hash is right, but votes are taken by POST only.
        Assert.Equal("error", await server.GetOkAsync("LikeStage_v2.php?idStage=1&hash=" + goodHash));

        // Stage 1 exists and could have taken a vote, so zero on both sides shows that no bad
        // request was counted.
        Assert.Equal("0,0", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "1")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Queries_for_stages_that_are_not_there_answer_the_empty_text(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);

        // Stage 1 exists, so lenient parsing would show up here: +1 and a leading space must not
        // be read as 1. 99999999999 is larger than an int can hold and must give the empty text
        // instead of a failure.
        foreach (var id in new[] { "2", "", "abc", "1; DROP TABLE stages", "1' OR '1'='1", "99999999999", "+1", " 1" })
        {
            Assert.Equal("", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", id)));
            Assert.Equal("", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", id)));
        }
        // Even an existing id gets no answer when it comes in the query string of a GET.
        Assert.Equal("", await server.GetOkAsync("GetStageByID_v2.php?idStage=1"));

        // Still there, untouched.
        Assert.StartsWith("1|", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
    }
}
