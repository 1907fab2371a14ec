/*
 * Drives a real level server over HTTP, once per store, and checks what its stage records and
 * lists say after uploads, remixes, votes, reports and operator commands. Each test starts its own
 * server, so stage ids follow the order of uploads from 1, and the expected strings rely on that.
 * Replies are read as text: records split on semicolons, fields on bars. Votes are aged by moving
 * the server's manual clock, while ratings and cached replies are waited for in real time.
 * Operator commands run through CommandLine on the store the server is using.
 */
using Quobble.LevelServer.Admin;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

/// <summary>The v3 records (par, grade, remixes), the week's best and the newest uploads, reports and the operator's word.</summary>
public sealed class WorkshopListsTests
{
    /// <summary>
    /// Polls the store until the stage has a rating; a stage that is missing counts as unrated.
    /// Running out of time throws nothing, so a rating that never comes shows up as a failed
    /// assertion in the caller.
    /// </summary>
    private static async Task WaitForPar(RunningServer server, int id)
    {
        using var levels = server.OpenStore();
        // The deadline uses real time because the server's manual clock stands still unless a test
        // moves it.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while ((await levels.GetStageAsync(id))?.Rating == null && DateTime.UtcNow < deadline) await Task.Delay(20);
    }

    /// <summary>
    /// The hash covers stringStage alone, as in a plain upload; solution and remixOf are not part
    /// of it.
    /// </summary>
    private static Task<string> UploadRemix(RunningServer server, string stringStage, string solution, string remixOf) =>
        server.PostOkAsync("SaveStage.php", ("stringStage", stringStage), ("solution", solution), ("remixOf", remixOf), ("hash", RequestHash.Of(stringStage, RunningServer.Key)));

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task V3_records_carry_par_grade_and_the_source_of_a_remix_while_v2_stays_four_fields(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        Assert.Equal("1", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));
        // A remix of 1; an id that names no stage is not kept; a turned copy of its source is still a copy.
        Assert.Equal("2", await UploadRemix(server, SampleStages.Hook(5, 4), SampleStages.HookSolution, "1"));
        Assert.Equal("3", await UploadRemix(server, SampleStages.Hook(6, 4), SampleStages.HookSolution, "99"));
        // This is Snake given a half turn: its last row B B B B comes first and PN ends up bottom
        // right. The solution turns with it, so rdl becomes lur.
        Assert.Equal("error", await UploadRemix(server, "4x4/B B B B,E E E E,E B B B,E E E PN", "lur", "1"));
        // A remixOf that is not a number refuses the whole upload, whereas the unknown number 99
        // only loses its source.
        Assert.Equal("error", await UploadRemix(server, SampleStages.Hook(7, 4), SampleStages.HookSolution, "x"));
        foreach (var id in new[] { 1, 2, 3 }) await WaitForPar(server, id);

        // Read in order: id 1, the board with its solution, two zeros as nobody voted, par 3 for
        // the three swipes r, d and l, grade 1, and an empty source. The closing bar must stay
        // even when there is no source.
        Assert.Equal($"1|{SampleStages.Snake}/rdl|0|0|3|1|", await server.PostOkAsync("GetStageByID_v3.php", ("idStage", "1")));
        Assert.Equal($"2|{SampleStages.Hook(5, 4)}/rdl|0|0|3|1|1", await server.PostOkAsync("GetStageByID_v3.php", ("idStage", "2")));
        Assert.EndsWith("|3|1|", await server.PostOkAsync("GetStageByID_v3.php", ("idStage", "3")));
        Assert.Equal($"2|{SampleStages.Hook(5, 4)}/rdl|0|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "2")));
        // Split keeps empty fields, so a record without a source still counts seven. An empty
        // reply would give one field and fail, so the check cannot pass on an empty list.
        Assert.All((await server.GetOkAsync("GetTop10_v3.php")).Split(';'), r => Assert.Equal(7, r.Split('|').Length));
        Assert.All((await server.GetOkAsync("GetRandomStages_v3.php")).Split(';'), r => Assert.Equal(7, r.Split('|').Length));
        Assert.All((await server.GetOkAsync("GetTop10_v2.php")).Split(';'), r => Assert.Equal(4, r.Split('|').Length));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task The_week_ranks_by_the_last_seven_days_votes_and_new_lists_the_latest_first(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        // Widths 4, 5 and 6 make three different boards, so none is refused as a copy and they
        // take ids 1, 2 and 3.
        for (var i = 0; i < 3; i++) await server.UploadAsync(SampleStages.Hook(4 + i, 4), SampleStages.HookSolution);
        // Stage 1 was loved a month ago; this week 2 gets three likes and 3 one.
        for (var v = 0; v < 6; v++) await server.VoteAsync(1, true, "old" + v);
        // The jump has to come between the two rounds of votes: it puts the six old likes outside
        // the seven days but leaves them in the all-time ranking.
        server.Clock.Now += TimeSpan.FromDays(30);
        for (var v = 0; v < 3; v++) await server.VoteAsync(2, true, "new" + v);
        await server.VoteAsync(3, true, "new0");
        // Within the week stage 1 now has a single dislike, so it ranks below stage 3 with one
        // like, yet it is still listed.
        await server.VoteAsync(1, false, "new0");

        string Ids(string reply) => string.Join(",", reply.Split(';').Select(r => r.Split('|')[0]));
        Assert.Equal("1,2,3", Ids(await server.GetOkAsync("GetTop10_v3.php")));
        Assert.Equal("2,3,1", Ids(await server.GetOkAsync("GetTopWeek_v3.php")));
        // The manual clock did not move between the uploads, so its time alone cannot tell which
        // of the three is newest.
        Assert.Equal("3,2,1", Ids(await server.GetOkAsync("GetNewest_v3.php")));
    }

    /// <summary>
    /// Builds its own request because the report needs a chosen sender address. Without a player
    /// the idUser field is left out, and the status code is not checked, only the body returned.
    /// </summary>
    private static async Task<string> ReportFrom(RunningServer server, int stage, string address, string? player = null)
    {
        var id = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fields = new List<KeyValuePair<string, string>> { new("idStage", id) };
        if (player != null) fields.Add(new("idUser", await server.PlayerIdAsync(player)));
        fields.Add(new("hash", RequestHash.Of(id, RunningServer.Key)));
        using var request = new HttpRequestMessage(HttpMethod.Post, "ReportStage.php") { Content = new FormUrlEncodedContent(fields) };
        request.Headers.Add("X-Forwarded-For", address);
        using var reply = await server.Http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    private static async Task<(int Code, string Output)> Stages(RunningServer server, params string[] words)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Both store settings are passed, as when the server starts; on SQLite the connection
        // string is simply empty.
        string[] settings = [$"--LevelServer:SecretKey={RunningServer.Key}", $"--LevelServer:SqlitePath={server.DatabasePath}",
            $"--LevelServer:ConnectionString={server.Database?.ConnectionString}"];
        var code = await CommandLine.RunAsync(["stages", .. words, .. settings], output, errors);
        // Normal output comes before errors, and line endings are made equal so one expected
        // string fits every platform.
        return (code!.Value, (output + errors.ToString()).Trim().ReplaceLineEndings("\n"));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Reports_from_three_addresses_hide_a_stage_from_the_lists_until_an_operator_unhides_it(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);
        await server.UploadAsync(SampleStages.Hook(5, 4), SampleStages.HookSolution);
        // The bar in the prefix keeps ids such as 10 or 11 from passing for stage 1.
        async Task<bool> Listed(string script) => (await server.GetOkAsync(script)).Split(';').Any(r => r.StartsWith("1|", StringComparison.Ordinal));

        // One player counts once; two players behind one address count as one address.
        Assert.Equal("ok", await ReportFrom(server, 1, "203.0.113.1", "ann"));
        Assert.Equal("error", await ReportFrom(server, 1, "203.0.113.9", "ann"));
        Assert.Equal("ok", await ReportFrom(server, 1, "203.0.113.2", "bob"));
        Assert.Equal("ok", await ReportFrom(server, 1, "203.0.113.2", "cat"));
        Assert.Equal("error", await ReportFrom(server, 99, "203.0.113.3"));
        Assert.True(await Listed("GetTop10_v3.php"));
        // Three reports were accepted, from ann, bob and cat, over two addresses; ann's refused
        // second try adds neither a report nor an address.
        Assert.Equal((0, $"1 code=00001 reports=3 addresses=2 {SampleStages.Snake}/rdl"), await Stages(server, "list-reported"));

        // The third address tips the stage into hiding, and a report without a player counts
        // towards it.
        Assert.Equal("ok", await ReportFrom(server, 1, "203.0.113.3"));
        // There is no wait here, so a list fetched before the last report must not come back with
        // stage 1 in it.
        foreach (var script in new[] { "GetTop10_v3.php", "GetTop10_v2.php", "GetRandomStages_v3.php", "GetRandomStages_v2.php", "GetNewest_v3.php" })
            Assert.False(await Listed(script), script);
        // Still found by its code: only the lists leave it out.
        Assert.StartsWith("1|", await server.PostOkAsync("GetStageByID_v3.php", ("idStage", "1")));
        Assert.Equal((0, $"1 code=00001 reports=4 addresses=3 hidden {SampleStages.Snake}/rdl"), await Stages(server, "list-reported"));

        // The operator keeps it: shown again, and further reports no longer hide it.
        Assert.Equal((0, "unhid stage 1"), await Stages(server, "unhide", "1"));
        Assert.Equal("ok", await ReportFrom(server, 1, "203.0.113.4"));
        // Lists cached while stage 1 was hidden may still be served after the command, so the test
        // waits out the cache lifetime with 100 ms to spare.
        await Task.Delay(ReplyCache.Lifetime + TimeSpan.FromMilliseconds(100));
        Assert.True(await Listed("GetTop10_v3.php"));
        Assert.True(await Listed("GetRandomStages_v2.php"));
        Assert.Equal((0, "hid stage 2"), await Stages(server, "hide", "2"));
        // Exit code 1 means a well-formed command naming no stage; a bad id or an unknown word
        // gives 2.
        Assert.Equal((1, "stages: there is no stage 7."), await Stages(server, "hide", "7"));
        Assert.Equal(2, (await Stages(server, "hide", "x")).Code);
        Assert.Equal(2, (await Stages(server, "remove", "1")).Code);
    }
}
