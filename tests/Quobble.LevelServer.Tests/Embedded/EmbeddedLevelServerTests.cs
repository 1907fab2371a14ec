/*
 * Runs the embedded level server, and the seeding it relies on, against real files in a temp
 * folder and real HTTP requests over loopback. The start tests go through
 * EmbeddedLevelServer.StartAsync and check the result from outside: its replies, its log lines and
 * the files it leaves. The seeding tests skip the server and call CommunitySeed.SeedAsync on a
 * SqliteLevelStore, which must be initialised first. Time comes from a manual clock, so server
 * times and file names can be predicted exactly.
 */
using Quobble.Boot;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Embedded;
using Quobble.LevelServer.Hosting;
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;
using Quobble.Stages;

namespace Quobble.LevelServer.Tests.Embedded;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder and clock below are never shared
/// between cases. Only the stage text is static.
/// </summary>
public sealed class EmbeddedLevelServerTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Each test, or the code it calls, creates the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quobble-embedded-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The clock moves only when a test sets it, so a reply can be compared with clock.Now as exact
    /// text.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 3, 2, 10, 30, 0, TimeSpan.Zero));
    /// <summary>
    /// The chapter stages as one text: entries parted by ';', each opening with its stage number
    /// and a slash, such as "33/".
    /// </summary>
    private static readonly string Stages = GameResources.Text(FileReader.ResourceName)!;

    /// <summary>
    /// Runs after each case, passed or failed. The check is there because Directory.Delete throws
    /// on a folder that was never created.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public async Task It_starts_on_a_free_loopback_port_seeds_its_database_once_answers_with_the_given_clock_and_stops()
    {
        // Declared outside the using block because first.Key is compared with the second run's key
        // after this server has stopped.
        var first = await EmbeddedLevelServer.StartAsync(folder, clock, Stages);
        await using (first)
        {
            Assert.Equal("127.0.0.1", first.Address.Host);
            Assert.NotEqual(0, first.Address.Port);
            Assert.Equal(Path.Combine(folder, "levels.db"), first.DatabasePath);
            // On an empty folder the seeded count must equal the whole list of stage ids, so no
            // seed stage was refused.
            Assert.Equal(CommunitySeed.StageIds.Count, first.Seeded);

            using var http = new HttpClient { BaseAddress = first.Address };
            Assert.Equal(WireText.DateTime(clock.Now), await http.GetStringAsync("GetServerTime.php"));
            var top = (await http.GetStringAsync("GetTop10_v2.php")).Split(';');
            Assert.Equal(LevelScripts.Top10Count, top.Length);
            // The client's key for this run is the server's: an upload signed with it is stored.
            using var upload = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["stringStage"] = SampleStages.Snake,
                ["solution"] = SampleStages.SnakeSolution,
                ["hash"] = RequestHash.Of(SampleStages.Snake, first.Key),
            });
            using var reply = await http.PostAsync("SaveStage.php", upload);
            // The upload is answered with its new stage id: 12 stages were seeded, so the next one
            // is 13.
            Assert.Equal("13", await reply.Content.ReadAsStringAsync());
        }

        // Moves to 5 March 2026, so the second server's time reply can only match if it reads the
        // clock given to it.
        clock.Now = clock.Now.AddDays(3);
        var second = await EmbeddedLevelServer.StartAsync(folder, clock, Stages);
        await using (second)
        {
            // The folder is the same, so the database already holds stages and nothing is seeded
            // again. The key, in contrast, is new for each start.
            Assert.Equal(0, second.Seeded);
            Assert.NotEqual(first.Key, second.Key);
            using var http = new HttpClient { BaseAddress = second.Address };
            Assert.Equal(WireText.DateTime(clock.Now), await http.GetStringAsync("GetServerTime.php"));
        }

        // Stopped: the port no longer answers and the file is let go (it can be deleted).
        using (var late = new HttpClient { BaseAddress = second.Address })
            await Assert.ThrowsAsync<HttpRequestException>(() => late.GetStringAsync("GetServerTime.php"));
        // Opens the file directly, with no server, and finds 12 seeded stages plus the one upload,
        // 13 in all. The limit of 100 is high enough not to cut the list.
        using (var store = new SqliteLevelStore(second.DatabasePath))
            Assert.Equal(CommunitySeed.StageIds.Count + 1, (await store.GetTopAsync(100)).Count);
        // The store above is disposed by now, so on Windows this delete would fail if the stopped
        // server still held the file open.
        File.Delete(second.DatabasePath);
    }

    [Fact]
    public async Task The_seed_stages_are_of_varied_size_and_each_passes_the_upload_checks()
    {
        var dbPath = Path.Combine(folder, "seed.db");
        using var store = new SqliteLevelStore(dbPath);
        await store.InitialiseAsync();

        // SeedAsync returns how many stages it stored. A stage that fails the checks is skipped,
        // not thrown, so only the full count proves that each one passed.
        Assert.Equal(CommunitySeed.StageIds.Count, await CommunitySeed.SeedAsync(store, new UploadCheck(new SolutionReplayer(), new ShortestSolution()), Stages, clock.Now));

        var bodies = (await store.GetTopAsync(100)).Select(s => s.Body).ToList();
        Assert.Equal(12, bodies.Count);
        // A body opens with its size, so "8x8/..." gives "8x8". At least 8 different sizes are
        // wanted among the 12 stages, and the message lists the sizes found.
        Assert.True(bodies.Select(b => b.Split('/')[0]).Distinct().Count() >= 8, "sizes: " + string.Join(", ", bodies.Select(b => b.Split('/')[0])));
        Assert.Contains(bodies, b => b.StartsWith("8x8/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_resource_stage_that_fails_a_check_is_left_out_and_the_rest_are_stored()
    {
        using var store = new SqliteLevelStore(Path.Combine(folder, "partial.db"));
        await store.InitialiseAsync();
        // Stage 14 with a solution that goes nowhere; stage 33 as it is; the others missing.
        var stage33 = Stages.Split(';').Single(s => s.StartsWith("33/", StringComparison.Ordinal));
        // An entry reads number/size/cells/solution: here stage 14, 4x4, four comma-parted groups
        // of four cells, and the solution "l".
        var text = $"14/4x4/PN E E E,E E E E,E E E E,E E E E/l;{stage33}";
        var log = new List<string>();

        int stored;
        using (Quobble.Engine.Log.Capture(log.Add)) stored = await CommunitySeed.SeedAsync(store, new UploadCheck(new SolutionReplayer(), new ShortestSolution()), text, clock.Now);

        Assert.Equal(1, stored);
        // The stored body is the entry without its number: [3..] cuts the three characters "33/".
        Assert.Equal(stage33[3..], (await store.GetTopAsync(10)).Single().Body);
        Assert.Contains(log, l => l.Contains("chapter stage 14 fails the upload checks", StringComparison.Ordinal));
        // Stage 57 stands for the seed ids absent from this text: they are logged and passed over,
        // and seeding goes on.
        Assert.Contains(log, l => l.Contains("chapter stage 57 is not in the stage resource", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_data_folder_it_cannot_use_fails_the_start_with_the_reason()
    {
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "a-file");
        await File.WriteAllTextAsync(blocked, "in the way");

        // The path given as data folder is a file, so no folder can be made there. ThrowsAnyAsync
        // also accepts types derived from IOException.
        await Assert.ThrowsAnyAsync<IOException>(() => EmbeddedLevelServer.StartAsync(blocked, clock, Stages));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("other tables of the same name")]
    [InlineData("folder in the way")]
    public async Task A_damaged_database_is_set_aside_with_one_line_and_the_server_starts_on_a_fresh_one(string damage)
    {
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, EmbeddedLevelServer.DatabaseFileName);
        switch (damage)
        {
            case "garbage":
                await File.WriteAllTextAsync(db, "not a database, only text long enough to fill a header and more");
                break;
            case "other tables of the same name":
                // Pooling is off so that disposing the connection really closes the file. A pooled
                // handle could keep it open while the server tries to move it.
                using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
                {
                    raw.Open();
                    using var command = raw.CreateCommand();
                    // This is a valid SQLite file, unlike the garbage case, but its stages table
                    // has only a name column, so the damage shows in the schema and not in the
                    // file header.
                    command.CommandText = "CREATE TABLE stages (name TEXT); INSERT INTO stages VALUES ('x');";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                // A folder takes the database's own path, which is why the last check accepts a
                // file or a folder under the new name.
                Directory.CreateDirectory(db);
                break;
        }

        var lines = new List<string>();
        EmbeddedLevelServer server;
        using (Quobble.Engine.Log.Capture(lines.Add)) server = await EmbeddedLevelServer.StartAsync(folder, clock, Stages);
        await using (server)
        {
            // A full seed count shows that the server began with an empty database and kept
            // nothing of the damaged one.
            Assert.Equal(CommunitySeed.StageIds.Count, server.Seeded);
            using var http = new HttpClient { BaseAddress = server.Address };
            Assert.Equal(LevelScripts.Top10Count, (await http.GetStringAsync("GetTop10_v2.php")).Split(';').Length);
        }
        // Assert.Single fails on no match and on two, so the move must be reported exactly once.
        var line = Assert.Single(lines, l => l.Contains("moved it aside", StringComparison.Ordinal));
        Assert.StartsWith("Level server levels.db could not be used", line);
        // The suffix is the clock's local time to the second. With UTC as local zone that is
        // levels.db.corrupt-20260302-103000.
        var aside = db + ".corrupt-" + clock.GetLocalNow().DateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(File.Exists(aside) || Directory.Exists(aside));
    }
}
