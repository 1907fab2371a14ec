/*
 * Runs the game's server client against a fake server with scripted replies, to pin the form
 * fields it sends and its handling of short, odd, late or broken replies. A typical test queues
 * replies by script name, builds a ClientGame on the fake's address, runs one client routine to
 * its end, then checks the popup, the hooks that fired and the stages or balances in
 * SaveManager.Instance. That save is reached through a static, so tests read it after the game is
 * built and compare balances with values taken beforehand. The last tests need no fake server and
 * check address rules and the unconfigured client.
 */
using Quobble.Engine;
using Quobble.LevelServer.Tests.Support;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Screens;

namespace Quobble.LevelServer.Tests.Client;

/// <summary>What the client sends, and what it does with replies a real server would not give.</summary>
public sealed class ClientWireTests
{
    /// <summary>
    /// Four rows split by commas, four tiles each split by spaces, matching the 4x4 prefix the
    /// tests put before it. Tests that need an unknown tile swap the first E for Q.
    /// </summary>
    private const string Rows = "PN E E E,B B B E,E E E E,B B B B";

    /// <summary>
    /// Splits a form body into decoded pairs and keeps them in sent order, so comparing with a list
    /// also checks the order. Plus signs become spaces before unescaping; the other way round, an
    /// encoded plus (%2B) would end up as a space too.
    /// </summary>
    private static List<(string Name, string Value)> Fields(string body) =>
        body.Split('&').Select(p => p.Split('=')).Select(p => (p[0], Uri.UnescapeDataString(p[1].Replace('+', ' ')))).ToList();

    [Fact]
    public async Task Uploads_and_votes_send_their_fields_in_order_with_the_hash_of_payload_and_key()
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("SaveStage.php", "41");
        fake.Answer("LikeStage_v2.php", "ok");
        // An old server without player ids: the vote goes without one, counted by address.
        fake.Answer("GetPlayerId.php", "", status: 404);
        // Building the game also makes it fetch the event schedule, which is why that script is
        // filtered out of the recorded requests below.
        using var game = new ClientGame(fake.Address);
        // The client cuts this argument at its last slash: size and rows go out as stringStage,
        // and rdl as solution.
        game.Run(game.Server.SaveStage("4x4/" + Rows + "/rdl"));
        game.Run(game.Server.LikeStage("1234"));
        // The server issues one next time, and it is sent from then on.
        fake.Answer("GetPlayerId.php", "q1.AAAAAAAAAAAAAAAAAAAAAA.BBBBBBBBBBBBBBBBBBBBBB");
        // The failed id request was not remembered as final, so this vote asks again, gets an id
        // and sends it. The vote after it reuses that id without asking.
        game.Run(game.Server.LikeStage("1234"));
        game.Run(game.Server.LikeStage("1234"));

        var sent = fake.Requests.Where(r => r.Script != "events/GetEventInfoV2.php").ToList();
        // Six requests: the upload asks for no player id, the first two votes each ask before
        // voting, and the third goes straight to the vote.
        Assert.Equal(["SaveStage.php", "GetPlayerId.php", "LikeStage_v2.php", "GetPlayerId.php", "LikeStage_v2.php", "LikeStage_v2.php"], sent.Select(r => r.Script));
        Assert.All(sent, r => Assert.Equal("POST", r.Method));
        Assert.Equal([("stringStage", "4x4/" + Rows), ("solution", "rdl"), ("hash", "ff48c6afa7fc4bc34d2fecf73b7fcb52")], Fields(sent[0].Body));
        Assert.Equal("", sent[1].Body);
        Assert.Equal([("idStage", "1234"), ("hash", "5110a5764aa94b0b76cd22d5b0c5854c")], Fields(sent[2].Body));
        // The hash equals the one of the vote sent without idUser, so the player id is not part of
        // what is hashed. Adding it to the hash would break this check.
        Assert.Equal([("idStage", "1234"), ("idUser", "q1.AAAAAAAAAAAAAAAAAAAAAA.BBBBBBBBBBBBBBBBBBBBBB"), ("hash", "5110a5764aa94b0b76cd22d5b0c5854c")], Fields(sent[4].Body));
        Assert.Equal(sent[4].Body, sent[5].Body);
        // The reply 41 becomes the id of the single stage kept in the save.
        Assert.Equal("41", Assert.Single(SaveManager.Instance.myStages).id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Test.Md5Sum(""));
    }

    /// <summary>
    /// The whole reply must read as a usable id: 12abc is not cut down to 12, and -3 is refused
    /// although it is a number. The word easy is the one refusal here with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("12abc", "SaveStageError")]
    [InlineData("", "SaveStageError")]
    [InlineData("-3", "SaveStageError")]
    [InlineData("<html>busy</html>", "SaveStageError")]
    [InlineData("easy", "StageTooEasy")]
    public async Task A_save_reply_that_is_not_a_stage_id_is_a_refused_upload(string reply, string message)
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("SaveStage.php", reply);
        using var game = new ClientGame(fake.Address);
        game.Run(game.Server.SaveStage("4x4/" + Rows + "/rdl"));
        Assert.Equal(message, game.PopupMessage);
        Assert.Empty(SaveManager.Instance.myStages);
    }

    /// <summary>
    /// Covers two limits: how many records of a list are taken, and how often a random batch with
    /// nothing playable is asked for again.
    /// </summary>
    [Fact]
    public async Task Lists_keep_ten_records_drop_unreadable_numbers_and_random_batches_of_unknown_tiles_stop_after_three()
    {
        await using var fake = await FakeServer.StartAsync();
        string Record(int id, string likes = "1", string rows = Rows) => $"{id}|4x4/{rows}/rdl|{likes}|0";
        fake.Answer("GetTop10_v3.php", string.Join(";", Enumerable.Range(1, 12).Select(i => Record(i, i == 3 ? "x" : "1", i == 4 ? Rows.Replace("PI", "ZZ").Replace("E E E,B", "Q E E,B") : Rows))));
        // The batch's only stage has the unknown tile Q, so each fetch leaves nothing to play and
        // the client asks again until it reaches its limit.
        fake.Answer("GetRandomStages_v3.php", Record(50, rows: Rows.Replace("E E E,B", "Q E E,B")));
        using var game = new ClientGame(fake.Address);
        var save = SaveManager.Instance;
        var played = 0;
        game.Server.LoadRandomStageHook.Subscribe(() => played++);

        game.Run(game.Server.GetTop10());
        // Record 3's likes do not read: left out; record 4 holds a tile this game lacks: listed, marked.
        Assert.Equal([1, 2, 4, 5, 6, 7, 8, 9, 10], save.top10Stages.Select(s => s.id));
        Assert.Equal([4], save.top10Stages.Where(s => s.isInvalid).Select(s => s.id));

        game.Run(game.Server.GetRandom());
        // Without this limit, a server that keeps answering with unplayable stages would keep the
        // routine asking forever.
        Assert.Equal(ServerManager.MaxEmptyRandomBatches, fake.Count("GetRandomStages_v3.php"));
        Assert.Equal("RetrievingInfoError", game.PopupMessage);
        Assert.Empty(save.randomStages);
        Assert.Equal(0, played);
    }

    [Fact]
    public async Task V3_fields_are_read_when_there_and_an_empty_or_odd_one_reads_as_unknown()
    {
        await using var fake = await FakeServer.StartAsync();
        // A v2-style record, a whole v3 one, one with par unknown, and one with fields out of range.
        fake.Answer("GetNewest_v3.php", $"1|4x4/{Rows}/rdl|0|0;2|4x4/{Rows}/rdl|3|1|5|3|1;3|4x4/{Rows}/rdl|0|0||2|;4|4x4/{Rows}/rdl|0|0|-1|9|x|extra");
        using var game = new ClientGame(fake.Address);
        game.Run(game.Server.GetNewest());
        // Par, grade and remixOf follow the two vote counts, and 0 means unknown. Record 3 has an
        // empty par and remixOf but keeps grade 2; in record 4, -1, 9 and x each read as 0 and the
        // eighth field is ignored, yet the record is still listed.
        Assert.Equal([(1, 0, 0, 0), (2, 5, 3, 1), (3, 0, 2, 0), (4, 0, 0, 0)],
            SaveManager.Instance.newestStages.Select(s => (s.id, s.par, s.grade, s.remixOf)));
    }

    [Theory]
    [InlineData("status")]
    [InlineData("too large")]
    [InlineData("time-out")]
    public async Task An_error_status_an_over_large_reply_and_a_time_out_are_transport_failures(string fault)
    {
        await using var fake = await FakeServer.StartAsync();
        // Each fault carries this readable record, so the empty list at the end shows that the
        // reply was rejected as a whole and not used in part.
        var good = $"1|4x4/{Rows}/rdl|0|0";
        if (fault == "status") fake.Answer("GetTop10_v3.php", good, 500);
        // The filler alone is as long as the limit, so the record and semicolon before it push the
        // reply over.
        if (fault == "too large") fake.Answer("GetTop10_v3.php", good + ";" + new string('9', ServerExchange.MaxReplyBytes));
        if (fault == "time-out") fake.AnswerLater("GetTop10_v3.php", good, TimeSpan.FromSeconds(2));
        using var game = new ClientGame(fake.Address);
        // The late reply takes 2 seconds, ten times this limit, so the request gives up well
        // before it arrives.
        game.Server.RequestTimeout = TimeSpan.FromMilliseconds(200);
        game.Run(game.Server.GetTop10());
        Assert.Equal("RetrievingInfoError", game.PopupMessage);
        Assert.Empty(SaveManager.Instance.top10Stages);
    }

    /// <summary>
    /// The reply reads solutions/coins/unlock, with the later parts optional, while the popup's
    /// parameters put coins first: 10/20/1 shows 20, 10. A 0/0 reply grants nothing and shows no
    /// popup, yet it still counts as accepted, so ads go off and the search closes once.
    /// </summary>
    [Theory]
    [InlineData("50", "PromocodeSolutions", new object[] { 50 }, 50, 0, false)]
    [InlineData("0/100", "PromocodeCoins", new object[] { 100 }, 0, 100, false)]
    [InlineData("10/20/1", "PromocodeBoth", new object[] { 20, 10 }, 10, 20, true)]
    [InlineData("0/0", null, null, 0, 0, false)]
    public async Task A_promotion_reply_grants_what_it_names_and_switches_ads_off(string reply, string? popup, object[]? parameters, int solutions, int coins, bool unlocks)
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("GetPromocode.php", reply);
        using var game = new ClientGame(fake.Address);
        var save = SaveManager.Instance;
        var (money0, solutions0) = (save.Money, save.Solutions);
        var unlocked = 0;
        var closed = 0;
        game.Server.UnlockEveryEventHook.Subscribe(() => unlocked++);
        game.Server.CloseSearchHook.Subscribe(() => closed++);
        game.Run(game.Server.GetPromocode("7"));
        Assert.Equal(popup, game.PopupMessage);
        if (parameters != null) Assert.Equal(parameters, game.PopupParameters!);
        Assert.Equal((solutions0 + solutions, money0 + coins, unlocks ? 1 : 0, 1), (save.Solutions, save.Money, unlocked, closed));
        Assert.True(save.adsDisabled);
    }

    [Fact]
    public async Task A_huge_promotion_stops_at_the_stored_maximum_and_a_reward_after_it_does_not_wrap()
    {
        await using var fake = await FakeServer.StartAsync();
        // Both amounts are the largest int, so adding them to any positive balance with plain int
        // arithmetic would wrap to a negative one.
        fake.Answer("GetPromocode.php", "2147483647/2147483647");
        using var game = new ClientGame(fake.Address);
        var save = SaveManager.Instance;
        game.Run(game.Server.GetPromocode("7"));
        // Earning on top of a full balance must leave it at Counters.Max.
        save.EarnMoney(150);
        Assert.Equal((Counters.Max, Counters.Max), (save.Money, save.Solutions));
    }

    /// <summary>
    /// The reply is read in full before anything is granted: 5/x does not give its 5 solutions, and
    /// a fourth part makes 1/2/1/4 unreadable. Ads stay on as well.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("5/x")]
    [InlineData("1/2/1/4")]
    public async Task A_promotion_reply_that_does_not_read_grants_nothing(string reply)
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("GetPromocode.php", reply);
        using var game = new ClientGame(fake.Address);
        var save = SaveManager.Instance;
        var (money, solutions) = (save.Money, save.Solutions);
        game.Run(game.Server.GetPromocode("7"));
        Assert.Equal("RetrievingInfoError", game.PopupMessage);
        Assert.Equal((money, solutions, false), (save.Money, save.Solutions, save.adsDisabled));
    }

    [Fact]
    public async Task A_slow_vote_and_a_quick_likes_query_in_flight_together_each_handle_their_own_reply()
    {
        await using var fake = await FakeServer.StartAsync();
        fake.AnswerLater("LikeStage_v2.php", "ok", TimeSpan.FromMilliseconds(400));
        fake.Answer("GetLikesDislikes.php", "3,4");
        using var game = new ClientGame(fake.Address);
        var save = SaveManager.Instance;
        // Stage 41 must be in the save beforehand, because the likes query writes its counts into
        // this object.
        var own = save.SaveMyStage($"41/4x4/{Rows}/rdl")!;
        var voted = 0;
        game.Server.VoteSuccessHook.Subscribe(() => voted++);

        // Both routines start before the game steps. The vote's reply is held for 400 ms, so the
        // likes reply overtakes it; with one shared reply slot, one routine could read the other's
        // answer.
        var vote = game.Server.StartServerRoutine(game.Server.LikeStage("77"));
        var likes = game.Server.StartServerRoutine(game.Server.GetLikesDislikes("41"));
        game.StepUntil(() => !vote.IsRunning && !likes.IsRunning);

        Assert.Equal((3, 4), (own.likes, own.dislikes));
        Assert.Equal(1, voted);
        Assert.Null(game.PopupMessage);
    }

    [Fact]
    public async Task Offline_the_gate_shows_no_connection_sends_nothing_and_resets_a_pending_vote()
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("GetTop10_v3.php", $"1|4x4/{Rows}/rdl|0|0");
        using var game = new ClientGame(fake.Address, settings: ("offline", "1"));
        var voteFailed = 0;
        game.Server.VoteFailHook.Subscribe(() => voteFailed++);
        var gate = InternetChecker.Instance;

        gate.CheckInternetAndExecuteOnServer(game.Server.GetTop10, true);
        Assert.Equal("NoConnection", game.PopupMessage);
        Assert.False(ScreenPopup.Instance.IsShown);
        game.DismissPopup();
        // A vote offline: no popup, but the screen gets its counts back.
        gate.CheckInternetAndExecuteOnServer(game.Server.LikeStage, "5", false);
        Assert.Null(game.PopupMessage);
        // Both refused calls are behind this count of two, although just one of them was a vote.
        Assert.Equal(2, voteFailed);
        // Gives a request that slipped past the gate time to reach the server before the counts
        // are read.
        game.Host.Advance(0.5f);
        Assert.Equal(0, fake.Count("GetTop10_v3.php") + fake.Count("LikeStage_v2.php"));
    }

    [Fact]
    public async Task Online_the_gate_waits_under_the_spinner_and_the_routine_closes_it()
    {
        await using var fake = await FakeServer.StartAsync();
        fake.Answer("GetTop10_v3.php", $"1|4x4/{Rows}/rdl|0|0");
        using var game = new ClientGame(fake.Address);
        game.Host.Advance(2f);
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(game.Server.GetTop10, true);
        // The spinner must be up as soon as the call returns, before any further step of the game.
        Assert.True(game.Waiting);
        game.StepUntil(() => SaveManager.Instance.top10Stages.Count == 1);
        Assert.False(game.Waiting);

        ((FixedReachability)game.Host.Services.Reachability).IsReachable = false;
        InternetChecker.Instance.CheckInternetAndExecuteOnServer(game.Server.GetRandom, true);
        Assert.Equal("NoConnection", game.PopupMessage);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("http://example.com/quobble/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("https://levels.example.com/quobble", "https://levels.example.com/quobble/")]
    [InlineData("http://127.0.0.1:5100/", "http://127.0.0.1:5100/")]
    [InlineData("http://localhost:5100/q/", "http://localhost:5100/q/")]
    public void Plain_http_is_taken_only_for_this_machine(string? server, string? expected)
    {
        var settings = new Dictionary<string, string>();
        if (server != null) settings["server"] = server;
        var read = ServerSettings.From(settings);
        Assert.Equal(expected, read.BaseAddress?.ToString());
        Assert.Equal(ServerSettings.DefaultKey, read.Key);
    }

    [Fact]
    public void Without_a_server_the_client_asks_nothing_and_reports_the_failure()
    {
        // A null address leaves the client unconfigured; the routine still ends with the usual
        // popup instead of throwing.
        using var game = new ClientGame(null);
        Assert.False(game.Server.IsConfigured);
        game.Run(game.Server.GetStageByID("3"));
        Assert.Equal("RetrievingInfoError", game.PopupMessage);
        Assert.True(game.Server.IsValidLevel("PN E,B M"));
        // The double space yields an empty tile name, which is as invalid as the unknown X below.
        Assert.False(game.Server.IsValidLevel("PN  E"));
        Assert.False(game.Server.IsValidLevel("PN X"));
    }
}
