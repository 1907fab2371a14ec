/*
 * Checks that a board and its turned or flipped copies count as one puzzle, from the fingerprint
 * itself up to uploads on a running server. ChapterStage takes a real stage from the game's
 * resource text, and Image turns its board and its solution together, so each copy comes with
 * swipes that solve it. The server tests run against both kinds of store and rely on the ids
 * returned to show which uploads were kept. The last tests cover the order of the upload checks
 * and a database made without fingerprints.
 */
using Quobble.Boot;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;
using Quobble.Stages;

namespace Quobble.LevelServer.Tests.Checks;

public sealed class BoardFingerprintTests
{
    private static readonly string Resource = GameResources.Text(FileReader.ResourceName)!;

    /// <summary>Chapter stages with arrows, barriers, magnets, portals and two pieces among them.</summary>
    public static TheoryData<int> Boards => new(14, 91, 135, 199, 224, 307);

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_turned_or_flipped_image_is_the_same_puzzle_with_the_same_fingerprint(int id)
    {
        var (board, solution) = ChapterStage(id);
        var replayer = new SolutionReplayer();

        for (var image = 0; image < Symmetry.Count; image++)
        {
            var (imageBoard, imageSolution) = Image(board, solution, image);
            // Check returns null and fills in the refusal when a board breaks the upload rules, so
            // the next line also shows that turning a board keeps it within them.
            var stage = UploadRules.Check(imageBoard, imageSolution, out var refusal);
            Assert.True(stage != null, $"image {image}: {refusal}");
            // The turned solution solves the turned board on the game's own rules: it really is the same puzzle.
            Assert.True(replayer.Solves(stage, imageSolution), $"image {image} of stage {id} is not solved by its turned solution");
            Assert.Equal(BoardFingerprint.Of(board), BoardFingerprint.Of(imageBoard));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_turned_copy_of_a_stored_board_is_refused_and_the_shortest_length_is_kept(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var (board, solution) = ChapterStage(307);
        Assert.Equal("1", await server.UploadAsync(board, solution));

        // Starts at 1 because image 0 has none of the turning bits set and would just repeat the
        // original.
        for (var image = 1; image < Symmetry.Count; image++)
        {
            var (copy, copySolution) = Image(board, solution, image);
            Assert.Equal("error", await server.UploadAsync(copy, copySolution));
        }
        // A different board is still welcome, and gets the next id.
        Assert.Equal("2", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));

        using var levels = server.OpenStore();
        Assert.Equal(2, (await levels.GetTopAsync(10)).Count);
        // The search runs after the reply: the lengths arrive shortly after the stages.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Polls until both lengths are there or 30 seconds have passed. Running out of time is not
        // an error here; the comparisons below then fail on the missing length.
        while (((await levels.GetStageAsync(1))!.ShortestLength == null || (await levels.GetStageAsync(2))!.ShortestLength == null) && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        var stored = await levels.GetStageAsync(1);
        // The expected length is worked out afresh, since the stage's own solution may be longer
        // than the shortest. The "0/" supplies the leading id field that a stage record has and an
        // uploaded board lacks.
        var shortest = new Quobble.Puzzle.Solving.Solver().Solve(StagePuzzle.Parse("0/" + board + "/" + solution)).Solution!.Length;
        Assert.Equal(shortest, stored!.ShortestLength);
        Assert.Equal(3, (await levels.GetStageAsync(2))!.ShortestLength);
        // The stored length is the store's own: replies carry the record the game reads and nothing more.
        Assert.Equal($"2|{SampleStages.Snake}/rdl|0|0", await server.PostOkAsync("GetStageByID_v2.php", ("idStage", "2")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Copies_sent_at_once_store_one_board_and_use_up_no_id(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        var (board, solution) = ChapterStage(224);

        // Four of each image at the same moment: exactly one is stored, as id 1.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4 * Symmetry.Count).Select(n =>
        {
            var (copy, copySolution) = Image(board, solution, n % Symmetry.Count);
            return Task.Run(() => server.UploadAsync(copy, copySolution));
        }));
        Assert.Equal(["1"], replies.Where(r => r != "error"));

        // Receiving 2 shows that the refused copies used up no ids, which an insert that failed
        // after taking its number could have done.
        Assert.Equal("2", await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution));
    }

    [Fact]
    public async Task A_copy_is_refused_before_its_solution_is_replayed()
    {
        var check = new UploadCheck(new SolutionReplayer(), new ShortestSolution());
        // Plays the part of the store's lookup and knows the snake's fingerprint only, so no
        // database is needed.
        Task<bool> Stored(string canonical, CancellationToken ct) => Task.FromResult(canonical == BoardFingerprint.Of(SampleStages.Snake));

        // A solution that does not solve: the copy check answers first.
        Assert.Equal(UploadCheck.CopyRefusal, (await check.CheckAsync(SampleStages.Snake, "rd", default, Stored)).Refusal);
        // The hook is not known to the lookup, so the check goes on to the replay, and there the
        // wrong solution is what gets refused.
        Assert.Equal("the solution does not solve the stage", (await check.CheckAsync(SampleStages.Hook(5, 4), "rdr", default, Stored)).Refusal);
        Assert.NotNull((await check.CheckAsync(SampleStages.Hook(5, 4), SampleStages.HookSolution, default, Stored)).Stage);
    }

    [Fact]
    public async Task A_store_made_before_fingerprints_gets_them_and_keeps_an_old_copy_playable()
    {
        var folder = Directory.CreateTempSubdirectory("quobble-fp-").FullName;
        try
        {
            var path = Path.Combine(folder, "old.db");
            // The stages table as the first servers made it, with the snake stored twice.
            await using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path}"))
            {
                await old.OpenAsync();
                await using var create = old.CreateCommand();
                // The table has no fingerprint column, and the two equal rows mean that filling
                // one in meets a duplicate. Opening such a store must neither fail on the second
                // row nor drop it.
                create.CommandText = $"""
                    CREATE TABLE stages (id INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL, likes INTEGER NOT NULL DEFAULT 0,
                        dislikes INTEGER NOT NULL DEFAULT 0, score REAL NOT NULL DEFAULT 0, created_utc TEXT NOT NULL);
                    INSERT INTO stages (body, created_utc) VALUES ('{SampleStages.Snake}/rdl', '2026-01-01'), ('{SampleStages.Snake}/rdl', '2026-01-02');
                    """;
                await create.ExecuteNonQueryAsync();
            }
            // Closes the pooled connection so that the store opens a file nobody else holds.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

            using var store = new SqliteLevelStore(path);
            await store.InitialiseAsync();

            Assert.Equal(2, (await store.GetTopAsync(10)).Count);
            var copy = new NewStage(SampleStages.Snake + "/rdl", BoardFingerprint.Of(SampleStages.Snake), 3);
            // Null means the stage was not added: the snake stored earlier now has a fingerprint
            // that a new upload is compared with.
            Assert.Null(await store.AddStageAsync(copy, DateTimeOffset.UnixEpoch));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    private static (string Board, string Solution) ChapterStage(int id)
    {
        // The slash after the id keeps 14 from matching a record such as 140. Single throws if the
        // stage is missing or listed twice.
        var record = Resource.Split(';', StringSplitOptions.TrimEntries).Single(r => r.StartsWith(id + "/", StringComparison.Ordinal));
        var fields = record.Split('/');
        return (fields[1] + "/" + fields[2], fields[3]);
    }

    /// <summary>Image <paramref name="index"/> of a board and its solution, swipes turned as the board is.</summary>
    private static (string Board, string Solution) Image(string board, string solution, int index)
    {
        // The part after the slash holds the rows, separated by commas, with cells separated by
        // spaces. The width comes from the first row, so all rows must be as long as that one.
        var rows = board.Split('/')[1].Split(',');
        var width = rows[0].Split(' ').Length;
        var codes = new string[rows.Length, width];
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ');
            for (var c = 0; c < width; c++) codes[r, c] = cells[c];
        }
        var letters = solution.Select(letter =>
        {
            // A swipe is a step in rows and columns, and any letter other than u, d and l counts
            // as right. The swap must come before the sign changes, in step with how the board is
            // turned, or the swipes no longer fit it. For index 5, 'u' is (-1, 0), bit 4 swaps it
            // to (0, -1), bit 2 is not set, and bit 1 makes it (0, 1), which is 'r'.
            var (dr, dc) = letter switch { 'u' => (-1, 0), 'd' => (1, 0), 'l' => (0, -1), _ => (0, 1) };
            if ((index & 4) != 0) (dr, dc) = (dc, dr);
            if ((index & 2) != 0) dr = -dr;
            if ((index & 1) != 0) dc = -dc;
            return (dr, dc) switch { (-1, 0) => 'u', (1, 0) => 'd', (0, -1) => 'l', _ => 'r' };
        });
        return (Symmetry.Text(Symmetry.Image(codes, index)), new string(letters.ToArray()));
    }
}
