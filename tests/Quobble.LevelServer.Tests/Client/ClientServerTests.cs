using System.Globalization;
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;
using Quobble.Online;
using Quobble.Progress;
using Quobble.Stages;

namespace Quobble.LevelServer.Tests.Client;

/// <summary>The game's level-server client against the real server on a loopback port.</summary>
public sealed class ClientServerTests
{
    [Fact]
    public async Task A_player_publishes_a_level_finds_it_votes_on_it_and_redeems_a_code()
    {
        await using var server = await RunningServer.StartAsync();
        using (var store = server.OpenStore())
        {
            await store.PutPromocodeAsync(new Promocode(5, 10, 20, true));
            // Someone else's stage, id 1.
            await store.AddStageAsync(new NewStage(SampleStages.Corridor(5, 4) + "/r", "other", 1), server.Clock.Now);
        }
        using var game = new ClientGame(server.Http.BaseAddress!.ToString());
        var save = SaveManager.Instance;
        var client = game.Server;
        string? shareCode = null;
        Stage? found = null;
        var voted = 0;
        var voteFailed = 0;
        var unlocked = 0;
        var top10Built = 0;
        var randomPlayed = 0;
        client.SaveStageCompletedHook.Subscribe(code => shareCode = code);
        client.LoadSearchStageHook.Subscribe(stage => found = stage);
        client.VoteSuccessHook.Subscribe(() => voted++);
        client.VoteFailHook.Subscribe(() => voteFailed++);
        client.UnlockEveryEventHook.Subscribe(() => unlocked++);
        client.SetTop10ListHook.Subscribe(() => top10Built++);
        client.LoadRandomStageHook.Subscribe(() => randomPlayed++);

        // The schedule fetched at start set the server's clock.
        game.StepUntil(() => client.receivedServerTime);
        Assert.Equal(server.Clock.Now.UtcDateTime, client.serverTime);

        game.Run(game.Server.SaveStage(SampleStages.Snake + "/" + SampleStages.SnakeSolution));
        var mine = Assert.Single(save.myStages);
        Assert.Equal(mine.shareCode, shareCode);
        // The workshop screen answers the upload with the share code.
        Assert.Equal("SaveStageSuccess", game.PopupMessage);
        game.DismissPopup();
        var id = mine.id.ToString(CultureInfo.InvariantCulture);

        // A solution that does not solve it is refused: nothing more is kept.
        game.Run(game.Server.SaveStage(SampleStages.Snake + "/ddd"));
        Assert.Equal("SaveStageError", game.PopupMessage);
        Assert.Single(save.myStages);
        game.DismissPopup();

        game.Run(game.Server.GetStageByID(id));
        Assert.NotNull(found);
        Assert.Equal((mine.id, mine.shareCode), (found!.id, found.shareCode));
        game.Run(game.Server.GetStageByID("9999"));
        Assert.Equal("StageDontExist", game.PopupMessage);
        game.DismissPopup();

        game.Run(game.Server.LikeStage(id));
        Assert.Equal((1, 0), (voted, voteFailed));
        Assert.Null(game.PopupMessage);
        // The same player again: refused, the screen restores its counts.
        game.Run(game.Server.DislikeStage(id));
        Assert.Equal((1, 1), (voted, voteFailed));
        Assert.Equal("VoteError", game.PopupMessage);
        game.DismissPopup();

        // The workshop screen opened the found stage: being played, it takes the counts.
        game.Run(game.Server.GetLikesDislikes(id));
        Assert.Equal((1, 0), (found.likes, found.dislikes));

        game.Run(game.Server.GetTop10());
        Assert.Equal(1, top10Built);
        Assert.Equal((mine.id, 1, false), (save.top10Stages[0].id, save.top10Stages[0].likes, save.top10Stages[0].isInvalid));

        // The player voted on their own stage: the batch holds only the one they have not voted on.
        game.Run(game.Server.GetRandom());
        Assert.Equal(1, randomPlayed);
        // The workshop screen plays the batch's first stage at once and takes it off the list.
        Assert.Empty(save.randomStages);
        game.StepUntil(() => Quobble.Play.StageManager.Instance.currentStageOriginal?.id == 1);
        Assert.False(game.Waiting);

        var (money, solutions) = (save.Money, save.Solutions);
        game.Run(game.Server.GetPromocode("5"));
        Assert.Equal("PromocodeBoth", game.PopupMessage);
        Assert.Equal([20, 10], game.PopupParameters!);
        Assert.Equal((money + 20, solutions + 10, 1), (save.Money, save.Solutions, unlocked));
        Assert.True(save.adsDisabled);
        game.DismissPopup();
        game.Run(game.Server.GetPromocode("6"));
        Assert.Equal("PromoDontExist", game.PopupMessage);
        Assert.Equal((money + 20, solutions + 10), (save.Money, save.Solutions));
    }

    [Fact]
    public async Task A_signed_in_player_gets_random_stages_they_have_not_voted_on_and_redeems_a_code_once_as_themselves()
    {
        await using var server = await RunningServer.StartAsync();
        using (var store = server.OpenStore())
        {
            await store.AddStageAsync(SampleStages.StoredSnake(1), server.Clock.Now);
            await store.AddStageAsync(SampleStages.StoredSnake(2), server.Clock.Now);
            await store.PutPromocodeAsync(new Promocode(5, 1, 0, false));
        }
        using var game = new ClientGame(server.Http.BaseAddress!.ToString());
        var save = SaveManager.Instance;
        game.Run(game.Server.LikeStage("1"));
        // The id the server issued on first contact is kept for the next runs.
        var issued = game.Host.Scene.Services.Prefs.GetString(Quobble.Online.ServerManager.PlayerIdKey);
        Assert.StartsWith("q1.", issued);
        Assert.Equal(issued, game.Server.playerId);
        Assert.Null(game.PopupMessage);
        game.Run(game.Server.GetRandom());
        // The batch held only the stage not voted on; the workshop plays it at once.
        Assert.Empty(save.randomStages);
        game.StepUntil(() => Quobble.Play.StageManager.Instance.currentStageOriginal != null);
        Assert.Equal(2, Quobble.Play.StageManager.Instance.currentStageOriginal?.id);

        // Two players behind one address: the once-only code counts per player, not per address.
        game.Run(game.Server.GetPromocode("5"));
        Assert.Equal("PromocodeSolutions", game.PopupMessage);
        game.DismissPopup();
        game.Run(game.Server.GetPromocode("5"));
        Assert.Equal("PromoDontExist", game.PopupMessage);
        game.DismissPopup();
        // Another device on the same address: no kept id, so it is given one of its own.
        game.Host.Scene.Services.Prefs.DeleteKey(Quobble.Online.ServerManager.PlayerIdKey);
        game.Server.playerId = "";
        game.Server.UseServer(Quobble.Online.ServerSettings.From(new Dictionary<string, string> { ["server"] = server.Http.BaseAddress!.ToString(), ["server-key"] = RunningServer.Key }));
        game.Run(game.Server.GetPromocode("5"));
        Assert.Equal("PromocodeSolutions", game.PopupMessage);
        Assert.NotEqual(issued, game.Server.playerId);

        // A forged or foreign id is replaced on the next first contact, not sent as it is.
        game.DismissPopup();
        game.Server.playerId = "q1.made-up.AAAAAAAAAAAAAAAAAAAAAA";
        game.Server.UseServer(Quobble.Online.ServerSettings.From(new Dictionary<string, string> { ["server"] = server.Http.BaseAddress!.ToString(), ["server-key"] = RunningServer.Key }));
        game.Run(game.Server.GetPromocode("5"));
        Assert.Equal("PromocodeSolutions", game.PopupMessage);
        Assert.StartsWith("q1.", game.Server.playerId);
        Assert.NotEqual("q1.made-up.AAAAAAAAAAAAAAAAAAAAAA", game.Server.playerId);
    }

    [Fact]
    public async Task A_later_schedule_moves_the_events_but_not_the_clock_while_the_clock_runs_on_with_the_game()
    {
        await using var server = await RunningServer.StartAsync();
        using var game = new ClientGame(server.Http.BaseAddress!.ToString());
        var client = game.Server;
        var schedules = new List<(string Order, DateTime Start, int Hours)>();
        var refreshed = 0;
        client.SetEventScheduleHook.Subscribe((order, start, hours) => schedules.Add((order, start, hours)));
        client.RefreshEventsScreenHook.Subscribe(() => refreshed++);
        game.StepUntil(() => client.receivedServerTime);
        var first = client.serverTime;

        server.Clock.Now = server.Clock.Now.AddHours(49);
        game.Run(game.Server.GetEventsInfoAndRefreshScreen());
        Assert.Equal(first, client.serverTime);
        Assert.Equal(1, refreshed);
        // 49 hours on, the rotation has moved to the turn that began at midnight on 4 March.
        Assert.Equal(("3-1-2", new DateTime(2026, 3, 4, 0, 0, 0), 48), schedules[^1]);

        // The explicit clock fetch replaces it.
        game.Run(client.GetServerTime());
        Assert.Equal(server.Clock.Now.UtcDateTime, client.serverTime);
        var taken = client.GetUpdatedServerTime();
        game.Host.Advance(10f);
        Assert.InRange((client.GetUpdatedServerTime() - taken).TotalSeconds, 9.9, 10.1);
    }

    [Fact]
    public async Task An_empty_server_answers_the_lists_with_retrieving_info_error_and_changes_nothing()
    {
        await using var server = await RunningServer.StartAsync();
        using var game = new ClientGame(server.Http.BaseAddress!.ToString());
        var save = SaveManager.Instance;
        foreach (var list in new Func<System.Collections.IEnumerator>[] { game.Server.GetTop10, game.Server.GetRandom })
        {
            game.Run(list());
            Assert.Equal("RetrievingInfoError", game.PopupMessage);
            Assert.False(game.Waiting);
            game.DismissPopup();
        }
        Assert.Empty(save.top10Stages);
        Assert.Empty(save.randomStages);
    }

    public static TheoryData<string, string?, string?> StoppedServerCases => new()
    {
        // the client's routine, its argument, the popup it ends with
        { nameof(ServerManager.SaveStage), SampleStages.Snake + "/" + SampleStages.SnakeSolution, "SaveStageError" },
        { nameof(ServerManager.GetTop10), null, "RetrievingInfoError" },
        { nameof(ServerManager.GetRandom), null, "RetrievingInfoError" },
        { nameof(ServerManager.GetStageByID), "1", "RetrievingInfoError" },
        { nameof(ServerManager.GetPromocode), "5", "RetrievingInfoError" },
        { nameof(ServerManager.GetEventsInfoAndOpenScreen), null, "RetrievingInfoError" },
        { nameof(ServerManager.LikeStage), "1", "VoteError" },
        { nameof(ServerManager.GetLikesDislikes), "1", null },
    };

    // The case's routine of the client: its name stays readable in the test's own list.
    private static System.Collections.IEnumerator Routine(ServerManager server, string method, string? argument) => method switch
    {
        nameof(ServerManager.SaveStage) => server.SaveStage(argument!),
        nameof(ServerManager.GetTop10) => server.GetTop10(),
        nameof(ServerManager.GetRandom) => server.GetRandom(),
        nameof(ServerManager.GetStageByID) => server.GetStageByID(argument!),
        nameof(ServerManager.GetPromocode) => server.GetPromocode(argument!),
        nameof(ServerManager.GetEventsInfoAndOpenScreen) => server.GetEventsInfoAndOpenScreen(),
        nameof(ServerManager.LikeStage) => server.LikeStage(argument!),
        nameof(ServerManager.GetLikesDislikes) => server.GetLikesDislikes(argument!),
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, null),
    };

    [Theory]
    [MemberData(nameof(StoppedServerCases))]
    public async Task A_stopped_server_is_a_transport_failure_that_shows_its_popup_and_changes_nothing(string method, string? argument, string? popup)
    {
        // A port held bound but not listening: refused at once, and no other test's server can take it meanwhile.
        using var held = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        held.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        using var game = new ClientGame($"http://127.0.0.1:{((System.Net.IPEndPoint)held.LocalEndPoint!).Port}/");
        var save = SaveManager.Instance;
        var (money, solutions) = (save.Money, save.Solutions);
        var voteFailed = 0;
        var opened = 0;
        game.Server.VoteFailHook.Subscribe(() => voteFailed++);
        game.Server.OpenEventsScreenHook.Subscribe(() => opened++);
        game.Host.Advance(0.5f);

        game.Run(Routine(game.Server, method, argument));

        Assert.Equal(popup, game.PopupMessage);
        Assert.False(game.Waiting);
        Assert.Equal(method == "LikeStage" ? 1 : 0, voteFailed);
        Assert.Equal(0, opened);
        Assert.Empty(save.myStages);
        Assert.Empty(save.top10Stages);
        Assert.Empty(save.randomStages);
        Assert.Equal((money, solutions, false), (save.Money, save.Solutions, save.adsDisabled));
        Assert.False(game.Server.receivedServerTime);
    }
}
