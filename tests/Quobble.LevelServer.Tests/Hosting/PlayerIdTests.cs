/*
 * Follows player ids from issue to use, over HTTP against a running server. GetPlayerId.php hands
 * out an id, which then has to accompany votes and promo codes. Forged ids must be refused without
 * leaving a trace in the counts, and daily limits must hold per address and not per player. Where
 * a test needs a promo code or the stored secret, it opens the server's store directly. Most tests
 * run once for each kind of store.
 */
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

/// <summary>Votes and once-only codes count under ids the server issued and signed, within daily limits per address.</summary>
public sealed class PlayerIdTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task An_issued_id_comes_back_as_itself_and_anything_else_gets_a_new_one(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var issued = await server.PostOkAsync("GetPlayerId.php");

        // Each part has 22 base64url characters, 132 bits, which is room for 16 bytes with 4 bits
        // to spare.
        Assert.Matches(@"^q1\.[A-Za-z0-9_-]{22}\.[A-Za-z0-9_-]{22}$", issued);
        Assert.Equal(issued, await server.PostOkAsync("GetPlayerId.php", ("idUser", issued)));
        // Made up, altered in the signature, lengthened and empty: each is answered with a new id
        // and not an error, so a client holding an old id can carry on.
        foreach (var older in new[] { "player-1", Tampered(issued), issued + "x", "" })
        {
            var renewed = await server.PostOkAsync("GetPlayerId.php", ("idUser", older));
            Assert.StartsWith("q1.", renewed);
            Assert.NotEqual(issued, renewed);
        }
        // The script only answers a POST; a GET gets "error".
        Assert.Equal("error", await server.GetOkAsync("GetPlayerId.php"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Votes_and_codes_under_made_up_or_forged_ids_answer_error_and_count_nothing(StoreKind store)
    {
        // A second server with its own 40-character secret issues an id of the right form that the
        // server under test did not sign.
        await using var other = await RunningServer.StartAsync(store, settings: "--LevelServer:PlayerIdSecret=" + new string('s', 40));
        var foreign = await other.PostOkAsync("GetPlayerId.php");
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);
        using (var levels = server.OpenStore()) await levels.PutPromocodeAsync(new Promocode(7, 50, 0, false));
        var real = await server.PlayerIdAsync("real");

        // The last entry has the right prefix and length of id but nothing after the final dot, so
        // a missing signature is tried as well as a wrong one.
        foreach (var forged in new[] { "p2", "P1", "p1 ", Tampered(real), foreign, "q1." + new string('A', 22) + "." })
        {
            Assert.Equal("error", await server.PostOkAsync("LikeStage_v2.php", ("idStage", "1"), ("idUser", forged), ("hash", Quobble.LevelServer.Checks.RequestHash.Of("1", RunningServer.Key))));
            Assert.Equal("error", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"), ("idUser", forged)));
        }
        // Still no votes after all the forged attempts. The code is also unspent, as the real
        // player's first use below shows.
        Assert.Equal("0,0", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "1")));
        Assert.Equal("50/0", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"), ("idUser", real)));
        // The first use returned the code's 50 and 0. The second use by the same id gets an empty
        // reply, which is not the "error" given to a forged id.
        Assert.Equal("", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"), ("idUser", real)));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task One_address_gets_so_many_new_ids_votes_and_failed_code_lookups_a_day(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store, settings:
            ["--LevelServer:NewPlayersPerAddressPerDay=3", "--LevelServer:VotesPerAddressPerDay=2", "--LevelServer:FailedCodesPerAddressPerDay=2"]);
        // The first argument runs 4, 5, 6, which makes three different stages with ids 1 to 3.
        for (var i = 0; i < 3; i++) await server.UploadAsync(SampleStages.Hook(4 + i, 4), SampleStages.HookSolution);
        using (var levels = server.OpenStore()) await levels.PutPromocodeAsync(new Promocode(7, 50, 0, false));

        var players = new List<string>();
        for (var i = 0; i < 3; i++) players.Add(await server.PostOkAsync("GetPlayerId.php"));
        // Three ids used up the limit of 3, so the fourth request is refused.
        Assert.Equal("error", await server.PostOkAsync("GetPlayerId.php"));
        // A kept id is still answered: the limit is on new ones.
        Assert.Equal(players[0], await server.PostOkAsync("GetPlayerId.php", ("idUser", players[0])));

        Assert.Equal("ok", await server.VoteAsync(1, like: true, players[0]));
        Assert.Equal("ok", await server.VoteAsync(2, like: true, players[1]));
        // The third vote comes from a player who has not voted yet, so the limit of 2 must be
        // counted by address.
        Assert.Equal("error", await server.VoteAsync(3, like: true, players[2]));

        // Codes 8 and 9 do not exist. Each lookup gets an empty reply and uses one of the two
        // failures allowed, even though the player id is genuine.
        Assert.Equal("", await server.PostOkAsync("GetPromocode.php", ("idStage", "8"), ("idUser", players[0])));
        Assert.Equal("", await server.PostOkAsync("GetPromocode.php", ("idStage", "9"), ("idUser", players[0])));
        // Out of guesses: even the real code answers error today.
        Assert.Equal("error", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"), ("idUser", players[1])));

        // One day on, all three limits are open again, and what was refused yesterday now succeeds
        // with the same ids.
        server.Clock.Now = server.Clock.Now.AddDays(1);
        Assert.StartsWith("q1.", await server.PostOkAsync("GetPlayerId.php"));
        Assert.Equal("ok", await server.VoteAsync(3, like: true, players[2]));
        Assert.Equal("50/0", await server.PostOkAsync("GetPromocode.php", ("idStage", "7"), ("idUser", players[1])));
        Assert.Equal("1,0", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "3")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task The_secret_made_at_the_first_start_is_the_one_every_later_start_uses(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        using var levels = server.OpenStore();
        // The server stored its secret under this name at the start. KeepSecretAsync returns the
        // stored value and ignores the one offered, so a later start cannot replace it and make
        // issued ids invalid.
        var kept = await levels.KeepSecretAsync("player-ids", "another");
        Assert.NotEqual("another", kept);
        Assert.Equal(kept, await levels.KeepSecretAsync("player-ids", "yet another"));
    }

    [Fact]
    public async Task A_short_secret_setting_stops_the_start_naming_it_but_not_its_value()
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RunningServer.StartAsync(settings: "--LevelServer:PlayerIdSecret=tooshort"));
        Assert.Contains("LevelServer:PlayerIdSecret", e.Message);
        // The message may end up in logs, so it names the setting but must not repeat the secret.
        Assert.DoesNotContain("tooshort", e.Message);
    }

    /// <summary>The id with one character of its signature changed; the last one changes only unused bits.</summary>
    private static string Tampered(string id) => id[..^1] + (id[^1] == 'A' ? 'B' : 'A');
}
