/*
 * Checks uploading through SaveStage.php: what is accepted, what is refused, and that a refusal
 * leaves no trace in the store. Accepted uploads answer with the new id and are read back as
 * records; refused ones answer error, or easy when the stage is solvable but too simple. The
 * refusal tests all finish with AssertNothingStored, which relies on each test having a fresh
 * server with no earlier upload.
 */
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class SaveStageTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task An_upload_comes_back_by_its_id_as_a_stage_record(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);

        var first = await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);
        // A different board from the first, because a copy of a stored board is refused.
        var second = await server.UploadAsync(SampleStages.Hook(8, 8), SampleStages.HookSolution);

        Assert.Equal("1", first);
        Assert.Equal("2", second);
        // The solution is joined to the board with a slash, and the two zeros are the likes and
        // dislikes of a stage nobody has voted on.
        Assert.Equal($"1|{SampleStages.Snake}/rdl|0|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
        Assert.Equal($"2|{SampleStages.Hook(8, 8)}/rdl|0|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "2")));
        Assert.Equal("0,0", await server.PostOkAsync("GetLikesDislikes.php", ("idStage", "1")));
        // Only ids 1 and 2 were handed out, so 3 is the first id that must be unknown.
        Assert.Equal("", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "3")));
    }

    /// <summary>
    /// Each row is one upload that must be refused. The Snake board is solved by exactly rdl, so
    /// rd, rdr and rdll miss by a single swipe. An empty hash column is a marker the test replaces
    /// with the right hash for that row's board, so those rows are refused for their stage or
    /// solution and not for the hash.
    /// </summary>
    public static TheoryData<string, string, string> RefusedUploads => new()
    {
        // stage, solution, hash ("" = the right one)
        { SampleStages.Snake, "rd", "" },                      // stops one row short
        { SampleStages.Snake, "rdr", "" },                     // a wrong last swipe
        { SampleStages.Snake, "rdll", "" },                    // a swipe after the stage is solved
        { SampleStages.Snake, "rdx", "" },                     // not a swipe letter
        { SampleStages.Snake, "", "" },                        // no solution
        { SampleStages.Snake, "rdl", RequestHash.Of(SampleStages.Snake, "WrongKy") },
        { SampleStages.Snake, "rdl", RequestHash.Of(SampleStages.Snake, RunningServer.Key).ToUpperInvariant() },
        { SampleStages.Snake, "rdl", "0" },
        { SampleStages.Corridor(3, 4), "r", "" },              // too narrow
        { SampleStages.Corridor(9, 4), "r", "" },              // too wide
        { SampleStages.Corridor(4, 9), "r", "" },              // too tall
        { "4x4/PN E E E,B B B E,E E E E", "rdl", "" },         // a row missing
        { "4x4/PN E E E,B B B E,E E E E,B B B B,B B B B", "rdl", "" }, // a row too many
        { "4x4/PN E E E E,B B B E,E E E E,B B B B", "rdl", "" }, // a code too many
        { "4x4/PN N E E,B B B E,E E E E,B B B B", "rdl", "" },  // a hole: the game cannot show it
        { "4x4/PN  E E,B B B E,E E E E,B B B B", "rdl", "" },   // an empty code
        { "4x4/PN E E E,PI B B E,PN E E E,B B B B", "rdl", "" }, // three piece starts
        { "4x4/B E E E,B B B E,E E E E,B B B B", "rdl", "" },  // no piece start
        { "4x4/PN E E P,B B B E,E E E E,B B B B", "rdl", "" }, // one portal
        { "4x4/PN E E E,B B B E,E E E E,B B B B/rdl", "rdl", "" }, // the solution twice
        { "4x4/PN E E E,B B B E,E E E E,B B B B'; DROP TABLE stages; --", "rdl", "" },
        { "04x4/PN E E E,B B B E,E E E E,B B B B", "rdl", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedUploads))]
    public async Task A_refused_upload_answers_error_and_stores_nothing(string stage, string solution, string hash)
    {
        await using var server = await RunningServer.StartAsync();

        // The hash is computed over the stage text as sent, malformed or not, with the key the
        // test server runs on.
        var reply = await server.PostOkAsync("SaveStage.php",
            ("stringStage", stage), ("solution", solution), ("hash", hash == "" ? RequestHash.Of(stage, RunningServer.Key) : hash));

        Assert.Equal("error", reply);
        await AssertNothingStored(server);
    }

    /// <summary>
    /// These boards are refused with a reply of their own. Length alone does not decide it: rrrr
    /// has four swipes, more than the accepted rdl, but uses a single direction.
    /// </summary>
    [Theory]
    [InlineData("4x4/PN E E E,B B B B,B B B B,B B B B", "r")]          // one swipe
    [InlineData("4x4/PN E E E,B B B E,B B B E,B B B E", "rd")]         // two
    [InlineData("5x5/PN DD B B B,B E DD B B,B B E DD B,B B B E E,B B B B B", "rrrr")] // one direction, four times
    public async Task A_stage_too_easy_is_refused_as_such_and_stores_nothing(string stage, string solution)
    {
        await using var server = await RunningServer.StartAsync();

        Assert.Equal("easy", await server.UploadAsync(stage, solution));
        await AssertNothingStored(server);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Malformed_requests_answer_error_and_store_nothing(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        // The right hash for the Snake board, so the posts below that send this board are refused
        // for their shape and not for a hash mismatch.
        var hash = RequestHash.Of(SampleStages.Snake, RunningServer.Key);

        Assert.Equal("error", await server.GetOkAsync("SaveStage.php?stringStage=x&solution=r&hash=" + hash));
        // The solution field is missing here; the next request sends stringStage twice, which is
        // refused even though both values are the same.
        Assert.Equal("error", await server.PostOkAsync("SaveStage.php", ("stringStage", SampleStages.Snake), ("hash", hash)));
        Assert.Equal("error", await server.PostOkAsync("SaveStage.php",
            ("stringStage", SampleStages.Snake), ("stringStage", SampleStages.Snake), ("solution", "rdl"), ("hash", hash)));

        using var json = new StringContent("{\"stringStage\":\"x\"}", System.Text.Encoding.UTF8, "application/json");
        // Posted through the raw client because the body is JSON, while the helper sends form
        // fields. The reply is still the plain text error.
        using var jsonReply = await server.Http.PostAsync("SaveStage.php", json);
        Assert.Equal("error", await jsonReply.Content.ReadAsStringAsync());

        // Past the body limit: refused while reading, before anything is parsed.
        Assert.Equal("error", await server.PostOkAsync("SaveStage.php",
            ("stringStage", SampleStages.Snake), ("solution", new string('r', 40_000)), ("hash", hash)));

        await AssertNothingStored(server);
    }

    /// <summary>
    /// Looks in two places: the top list, which shows even stages without votes, and id 1, the id a
    /// first upload gets. It holds only on a server where nothing was uploaded before, since any
    /// stored stage would fail it.
    /// </summary>
    private static async Task AssertNothingStored(RunningServer server)
    {
        Assert.Equal("", await server.GetOkAsync("GetTop10_v2.php"));
        Assert.Equal("", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "1")));
    }
}
