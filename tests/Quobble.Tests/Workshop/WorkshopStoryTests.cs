extern alias levelserver;
using levelserver::Quobble.LevelServer.Embedded;
using Quobble.Play;
using Quobble.Progress;
using Quobble.Rules;
using Quobble.Screens;
using Quobble.Stages;
using Quobble.Workshop;
using Quobble.Ingame;

namespace Quobble.Tests.Workshop;

/// <summary>Two players on their own data folders and the real level server on a loopback port.</summary>
public sealed class WorkshopStoryTests
{
    // A snake on 4 x 4: right along the top, down the right side, left along the third row.
    private static readonly string[] Blocks = ["1_0", "1_1", "1_2", "3_0", "3_1", "3_2", "3_3"];

    private static void BuildSnake(WorkshopGame game)
    {
        game.Tap("ButtonCreate").Tap("ButtonResize").Tap("ButtonDecreaseWidth").Tap("ButtonDecreaseHeight").Tap("ButtonConfirmRezise").Idle();
        game.Tap("ButtonFloorWorkshop_0_0").Tap("ButtonSelectFloor_B");
        foreach (var cell in Blocks) game.Tap("ButtonFloorWorkshop_" + cell);
    }

    private static void Solve(WorkshopGame game)
    {
        foreach (var letter in "rdl") game.Swipe(letter);
    }

    /// <summary>A hook on width x 4 cells, solved by "rdl".</summary>
    private static string Hook(int width)
    {
        string Row(string first, string middle, string last) => string.Join(" ", [first, .. Enumerable.Repeat(middle, width - 2), last]);
        return $"{width}x4/{Row("PN", "E", "E")},{Row("B", "B", "E")},{Row("B", "B", "E")},{Row("E", "E", "E")}";
    }

    /// <summary>An upload sent by hand, as another client would; the server's reply.</summary>
    private static async Task<string> Upload(EmbeddedLevelServer server, string stringStage, string solution)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["stringStage"] = stringStage,
            ["solution"] = solution,
            ["hash"] = Quobble.Online.MD5Test.Md5Sum(stringStage + server.Key),
        });
        using var reply = await http.PostAsync("SaveStage.php", form);
        return await reply.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task A_level_is_made_tested_published_found_by_code_solved_paid_once_and_liked_and_its_maker_sees_the_like()
    {
        using var serverFolder = new TempFolder();
        await using var server = await EmbeddedLevelServer.StartAsync(serverFolder.Path, TimeProvider.System, "");
        using var makerFolder = new TempFolder();
        using var playerFolder = new TempFolder();
        using var maker = new WorkshopGame(makerFolder.Path, server.Address, server.Key);
        using var player = new WorkshopGame(playerFolder.Path, server.Address, server.Key);

        // The maker builds the snake, proves it and publishes it.
        maker.OpenWorkshop();
        BuildSnake(maker);
        Assert.Equal("4x4/PN E E E,B B B E,E E E E,B B B B", maker.Get(() => WorkshopManager.Instance.BoardString()));
        maker.Tap("ButtonTestStage");
        Solve(maker);
        maker.ExpectPopup("AskSaveAfterComplete").Answer("ButtonYes");
        maker.ExpectPopup("SaveStageSuccess");
        var mine = Assert.Single(maker.Save.myStages);
        Assert.Equal(mine.shareCode, Assert.Single(maker.PopupArgs!));
        Assert.Equal(("rdl", 5), (mine.solution, mine.shareCode.Length));
        Assert.True(maker.Get(() => SaveManager.Instance.IsSkinUnlocked(StoreManager.skinCreateWorkshop)));
        // Published: the next board starts anew, and the list of own levels shows it.
        Assert.Equal((5, 5, WorkshopMenu.MyLevels), maker.Get(() => (WorkshopManager.Instance.Width, WorkshopManager.Instance.Height, maker.Screen.currentMenu)));
        maker.Answer("ButtonOk");
        Assert.True(maker.Host.WaitFor("ButtonMyLevel1"));

        // Another player finds it by its code, solves it, is paid once and likes it.
        player.OpenWorkshop();
        player.Tap("ButtonSearch");
        player.Host.Type(mine.shareCode.ToLowerInvariant());
        player.Host.Key(Quobble.Engine.Key.Enter);
        player.StepUntil(() => GameManager.Instance.currentStageType == GameManager.StageType.Search
            && StageManager.Instance.currentStageOriginal?.id == mine.id, "the searched stage never opened");
        var coins = player.Save.Money;
        Solve(player);
        player.StepUntil(() => SaveManager.Instance.Money == coins + StoreManager.coinsWorkshopLevel, "the first solve paid no coins");
        player.Tap("ButtonLike");
        player.StepUntil(() => StageManager.Instance.currentStageOriginal!.Voted(Quobble.Engine.Scene.Current.Services.Store), "the like was never counted");
        Assert.Null(player.Popup);
        player.Tap("Row/ButtonRestart");
        Solve(player);
        player.StepUntil(() => ScreenLevelComplete.Instance.ActiveSelf, "the second solve did not complete");
        player.Advance(4);
        Assert.Equal(coins + StoreManager.coinsWorkshopLevel, player.Save.Money);
        Assert.False(player.Get(() => ScreenLevelComplete.Instance.likes.ActiveSelf));

        // The maker plays their own level and sees the like.
        maker.Tap("ButtonMyLevel1");
        maker.StepUntil(() => ScreenIngame.Instance.labelLikes.Text == "1", "the maker's likes panel never showed the like");
        Assert.Equal((1, 0), (mine.likes, mine.dislikes));
    }

    [Fact]
    public async Task The_top_10_rows_alternate_their_looks_and_random_play_empties_the_batch_then_fetches_again()
    {
        using var serverFolder = new TempFolder();
        await using var server = await EmbeddedLevelServer.StartAsync(serverFolder.Path, TimeProvider.System, "");
        using var folder = new TempFolder();
        using var game = new WorkshopGame(folder.Path, server.Address, server.Key);
        // Three hooks published by others: right along the top, down the right side, left along the bottom.
        foreach (var width in new[] { 4, 5, 6 })
            Assert.True(int.TryParse(await Upload(server, Hook(width), "rdl"), out _));

        game.OpenWorkshop();
        // Leaving a solved stage on an even play would show an interstitial over the workshop; this story is about the lists.
        game.Do(() => SaveManager.Instance.DisableAds());
        game.Tap("ButtonTop10");
        game.StepUntil(() => game.Screen.currentMenu == WorkshopMenu.Top10 && !ScreenManager.Instance.Animating, "the top 10 never opened");
        var rows10 = game.Get(() => game.Screen.buttonsTop10.Where(r => r != null).Select(r => (r!.look, r.newObject.ActiveSelf)).ToArray());
        Assert.Equal([(0, true), (1, true), (0, true)], rows10);

        // Play the first row: the new marker gives way to the crown's place, and solving sets the crown.
        game.Tap("ButtonStageTop10" + "1");
        Solve(game);
        game.StepUntil(() => ScreenWorkshop.Instance.buttonsTop10[0]!.crown.ActiveSelf, "the solved top-10 row has no crown");
        game.Tap("ButtonNext");
        game.StepUntil(() => StageManager.Instance.currentStageOriginal?.id == SaveManager.Instance.top10Stages[1].id, "next did not walk the top 10");

        // Random: the whole batch is played one by one, then a new batch is fetched.
        Solve(game);
        game.Tap("ButtonMenu");
        game.StepUntil(() => ScreenManager.Instance.currentScreen == ScreenManager.Instance.screenWorkshop && !ScreenManager.Instance.Animating, "the menu button did not lead back to the workshop");
        game.Tap("ScreenWorkshop/Top10/TopMenu/ButtonBack");
        game.Tap("ButtonRandom");
        game.StepUntil(() => GameManager.Instance.currentStageType == GameManager.StageType.Random, "no random stage opened");
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            game.StepUntil(() => StageManager.Instance.currentStageOriginal is { } s && !seen.Contains(s.id) || seen.Count == 3, "no new random stage");
            seen.Add(game.Get(() => StageManager.Instance.currentStageOriginal!.id));
            if (i == 2) Assert.Empty(game.Save.randomStages);
            Solve(game);
            game.Tap("ButtonNext");
            if (i == 2) break;
        }
        Assert.Equal(3, seen.Distinct().Count());
        // The batch ran out: the next button fetched a new one and plays its first stage.
        game.StepUntil(() => SaveManager.Instance.randomStages.Count == 2, "no new random batch was fetched");
    }

    private static async Task<string> Post(EmbeddedLevelServer server, string script, Dictionary<string, string> fields, string? from = null)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, script) { Content = new FormUrlEncodedContent(fields) };
        if (from != null) request.Headers.Add("X-Forwarded-For", from);
        using var reply = await http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    private static async Task<string> GetText(EmbeddedLevelServer server, string script)
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        return await http.GetStringAsync(script);
    }

    private static string Id(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_level_made_with_undo_is_remixed_by_another_player_graded_and_marked_in_par_and_three_reports_hide_it_until_the_operator_decides()
    {
        using var serverFolder = new TempFolder();
        await using var server = await EmbeddedLevelServer.StartAsync(serverFolder.Path, TimeProvider.System, "");
        using var makerFolder = new TempFolder();
        using var playerFolder = new TempFolder();
        using var maker = new WorkshopGame(makerFolder.Path, server.Address, server.Key);
        using var player = new WorkshopGame(playerFolder.Path, server.Address, server.Key);
        string Board(WorkshopGame game) => game.Get(() => WorkshopManager.Instance.BoardString());

        // The maker builds the snake, undoes the last two blocks and brings them back.
        maker.OpenWorkshop();
        BuildSnake(maker);
        var snake = Board(maker);
        maker.Tap("ButtonUndo").Tap("ButtonUndo");
        Assert.NotEqual(snake, Board(maker));
        maker.Tap("ButtonRedo").Tap("ButtonRedo");
        Assert.Equal(snake, Board(maker));
        maker.Tap("ButtonTestStage");
        Solve(maker);
        maker.ExpectPopup("AskSaveAfterComplete").Answer("ButtonYes");
        maker.ExpectPopup("SaveStageSuccess").Answer("ButtonOk");
        var mine = Assert.Single(maker.Save.myStages);

        // A board solved by one swipe, sent by hand, is refused by the server as too easy.
        Assert.Equal("easy", await Upload(server, "4x4/PN E E E,B B B B,B B B B,B B B B", "r"));

        // The server's search gives the snake its par and grade a moment after the upload.
        var record = "";
        for (var i = 0; i < 300 && !(record = await Post(server, "GetStageByID_v3.php", new() { ["idStage"] = Id(mine.id) })).EndsWith("|3|1|", StringComparison.Ordinal); i++)
            await Task.Delay(20);
        Assert.EndsWith("|3|1|", record);

        // Another player finds it, solves it in par: the line says so and the mark is kept.
        player.OpenWorkshop();
        player.Tap("ButtonSearch");
        player.Host.Type(mine.shareCode);
        player.Host.Key(Quobble.Engine.Key.Enter);
        player.StepUntil(() => StageManager.Instance.currentStageOriginal?.id == mine.id, "the searched stage never opened");
        Solve(player);
        player.StepUntil(() => ScreenLevelComplete.Instance.ActiveSelf, "the solve did not complete");
        var par = player.Get(() => ScreenLevelComplete.Instance.labelPar.Text);
        Assert.Equal(player.Get(() => $"{Quobble.Engine.Localization.Format("ParFormat", 3)} · {Quobble.Engine.Localization.Get("Grade1")} · {Quobble.Engine.Localization.Get("InPar")}"), par);
        Assert.True(player.Get(() => SaveManager.Instance.HasParMark(StageManager.Instance.currentStageOriginal!)));

        // ... reports it, then remixes it: the snake's last row opens into a hook, published as a remix.
        player.Tap("ButtonReport").Answer("ButtonYes");
        player.ExpectPopup("ReportSent").Answer("ButtonOk");
        Assert.False(player.Get(() => ScreenLevelComplete.Instance.buttonReport.ActiveSelf));
        player.Tap("ButtonRemix");
        player.StepUntil(() => player.Screen.currentMenu == WorkshopMenu.Create && !ScreenManager.Instance.Animating, "the remix never opened the editor");
        Assert.Equal(snake, Board(player));
        player.Tap("ButtonSelectFloor_B");
        foreach (var cell in new[] { "2_0", "2_1", "2_2" }) player.Tap("ButtonFloorWorkshop_" + cell);
        player.Tap("ButtonSelectFloor_E");
        foreach (var cell in new[] { "3_0", "3_1", "3_2", "3_3" }) player.Tap("ButtonFloorWorkshop_" + cell);
        player.Tap("ButtonTestStage");
        Solve(player);
        player.ExpectPopup("AskSaveAfterComplete").Answer("ButtonYes");
        player.ExpectPopup("SaveStageSuccess").Answer("ButtonOk");
        var remix = Assert.Single(player.Save.myStages);
        var remixOf = player.Get(() => Quobble.Engine.Localization.Format("RemixOf", mine.shareCode));
        Assert.Equal(remixOf, player.Get(() => player.Screen.myLevelRows[0].labelDetails.Text));

        // Both are in the maker's top 10, the remix saying where it came from.
        maker.Tap("ScreenWorkshop/MyLevels/TopMenu/ButtonBack").Idle();
        maker.Tap("ButtonTop10");
        maker.StepUntil(() => maker.Screen.currentMenu == WorkshopMenu.Top10 && !ScreenManager.Instance.Animating, "the top 10 never opened");
        var rows = maker.Get(() => maker.Screen.buttonsTop10.Where(r => r != null).ToDictionary(r => r!.stage!.id, r => r!.labelDetails.Text));
        Assert.Contains(remixOf, rows[remix.id]);
        Assert.Equal(maker.Get(() => $"{Quobble.Engine.Localization.Format("ParFormat", 3)} · {Quobble.Engine.Localization.Get("Grade1")}"), rows[mine.id]);

        // The "new" tab lists the latest first; "this week" the stages liked this week (none yet).
        maker.Tap("ButtonTabNew");
        maker.StepUntil(() => maker.Screen.buttonsTop10[0]?.stage?.id == remix.id && maker.Screen.buttonsTop10[1]?.stage?.id == mine.id, "the new tab never listed the latest first");
        maker.Idle().Tap("ButtonTabWeek");
        maker.StepUntil(() => maker.Screen.currentList == Quobble.Progress.StageList.Week && maker.Screen.buttonsTop10[0] == null
            && maker.Host.Get<Quobble.Engine.Label>("ScreenWorkshop/Top10/Content/LabelEmptyList").ActiveSelf, "the week tab never showed its empty list");
        maker.Idle();

        // Two more reports from two more addresses hide the snake from the top 10 and random play.
        foreach (var address in new[] { "198.51.100.1", "198.51.100.2" })
            Assert.Equal("ok", await Post(server, "ReportStage.php", new() { ["idStage"] = Id(mine.id), ["hash"] = Quobble.Online.MD5Test.Md5Sum(Id(mine.id) + server.Key) }, address));
        bool Listed(string reply) => reply.Split(';').Any(r => r.StartsWith(Id(mine.id) + "|", StringComparison.Ordinal));
        Assert.False(Listed(await GetText(server, "GetTop10_v3.php")));
        Assert.False(Listed(await GetText(server, "GetRandomStages_v3.php")));

        // The operator looks at the list and keeps it.
        var output = new StringWriter();
        string[] settings = [$"--LevelServer:SqlitePath={server.DatabasePath}", $"--LevelServer:SecretKey={server.Key}"];
        Assert.Equal(0, await levelserver::Quobble.LevelServer.Admin.CommandLine.RunAsync(["stages", "list-reported", .. settings], output, new StringWriter()));
        Assert.StartsWith($"{mine.id} code={mine.shareCode} reports=3 addresses=3 hidden", output.ToString());
        Assert.Equal(0, await levelserver::Quobble.LevelServer.Admin.CommandLine.RunAsync(["stages", "unhide", Id(mine.id), .. settings], new StringWriter(), new StringWriter()));
        await Task.Delay(1200);
        Assert.True(Listed(await GetText(server, "GetTop10_v3.php")));
        Assert.True(Listed(await GetText(server, "GetRandomStages_v3.php")));
    }

    [Fact]
    public async Task A_link_waits_for_the_menus_then_opens_its_level()
    {
        using var serverFolder = new TempFolder();
        await using var server = await EmbeddedLevelServer.StartAsync(serverFolder.Path, TimeProvider.System, "");
        Assert.Equal("1", await Upload(server, Hook(5), "rdl"));
        using var folder = new TempFolder();
        using var game = new WorkshopGame(folder.Path, server.Address, server.Key);

        // Given while the game still starts: the main menu comes, then the workshop, then the level.
        game.Do(() => Quobble.Boot.LinkOpener.Instance.Open(Quobble.Online.GameLink.TryParse("quobble://level/00001")!));
        game.StepUntil(() => GameManager.Instance.currentStageType == GameManager.StageType.Search
            && StageManager.Instance.currentStageOriginal?.id == 1, "the link never opened its level");
        Assert.Equal(0, game.Get(() => Quobble.Boot.LinkOpener.Instance.Pending));
    }
}
