/*
 * Seeds a database, points a level server at it and measures that server over HTTP with wrk and
 * with its own clients. RunAsync holds the order the rest needs: schema or file first, then the
 * seeding, the server, the player ids, and last the plans that embed those ids. The store opened
 * here stays open beside the server on the same database, and Mixed uses it to compare what was
 * acknowledged with what is stored. Rates and ratios are printed and not judged; the return value
 * depends on the mixed phase, while setup and wrk failures leave as exceptions through the
 * cleanup.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;

namespace Quobble.Bench.Load;

/// <summary>
/// Drives the level server from outside its process: the server runs as a process of its own (or is given
/// by --url, a proxy in front of several), wrk sends the requests. Every script is measured against the
/// server's own trivial "/healthz" in the same run, the two taking turns for several rounds, and reported
/// as the ratio with its spread. Then a flood of random batches beside stage fetches, and 200 clients
/// mixing uploads, votes and fetches for a minute, after which every acknowledged upload and vote is
/// looked for in the database.
/// <c>load [--store sqlite|postgres] [--pg CONNECTION] [--stages 10000] [--rounds 5] [--seconds 3]
/// [--connections 50] [--scripts all|random] [--mixed-seconds 60] [--clients 200] [--url URL]</c>.
/// PostgreSQL takes QUOBBLE_TEST_PG when --pg is not given and works in a schema of its own, dropped after;
/// with --url the server is not started, and --pg names the database it uses (seeded when empty).
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// Given to a server started here as its secret and used here to hash the requests, so a server
    /// reached by --url has to be set up with the same value.
    /// </summary>
    public const string Key = "BenchKy";
    /// <summary>
    /// Board and solution joined by a slash, the form Mixed also expects in the store. The swipes
    /// run r along the top row, d to the third row and l back along it: three, matching the 3 that
    /// SeedAsync writes as shortest.
    /// </summary>
    private const string SeedBody = "4x4/PN E E E,B B B E,E E E E,B B B B/rdl";
    /// <summary>
    /// The 4,000 vote bodies in Plans go round these ids, so each id appears in two of them.
    /// </summary>
    private const int Players = 2000;

    /// <summary>
    /// Returns 0 when the mixed phase passes or is skipped, 1 when it finds errors or missing data.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // An option that is absent, or stands last with no value, takes its default. A number that
        // does not parse throws here, before there is anything to clean up.
        var store = Arg(args, "--store") ?? "sqlite";
        var stages = int.Parse(Arg(args, "--stages") ?? "10000", CultureInfo.InvariantCulture);
        var rounds = int.Parse(Arg(args, "--rounds") ?? "5", CultureInfo.InvariantCulture);
        var seconds = int.Parse(Arg(args, "--seconds") ?? "3", CultureInfo.InvariantCulture);
        var connections = int.Parse(Arg(args, "--connections") ?? "50", CultureInfo.InvariantCulture);
        var mixedSeconds = int.Parse(Arg(args, "--mixed-seconds") ?? "60", CultureInfo.InvariantCulture);
        var clients = int.Parse(Arg(args, "--clients") ?? "200", CultureInfo.InvariantCulture);
        var scripts = Arg(args, "--scripts") ?? "all";
        var url = Arg(args, "--url");
        // Holds the SQLite file, the wrk scripts and the server's working directory, and goes away
        // in the finally block.
        var folder = Directory.CreateTempSubdirectory("quobble-load-").FullName;
        // Set only when this run creates the schema, so the cleanup never drops one that was there
        // before. Admin is set before it, which is why the cleanup can rely on admin being
        // non-null.
        string? schema = null;
        string? admin = null;
        // Stays null with --url, so a server that was not started here is not killed.
        Process? server = null;
        try
        {
            ILevelStore levels;
            var serverArgs = new List<string>();
            if (store == "postgres")
            {
                admin = Arg(args, "--pg") ?? Environment.GetEnvironmentVariable("QUOBBLE_TEST_PG")
                    ?? throw new InvalidOperationException("Give the PostgreSQL connection string with --pg or QUOBBLE_TEST_PG.");
                // The same string goes to the server and to the store opened here; each process
                // pools for itself, so the limit holds for each one separately.
                var connection = new NpgsqlConnectionStringBuilder(admin) { MaxPoolSize = 100 };
                if (url == null)
                {
                    // The N format gives 32 hex digits and no dashes, so the name can stand
                    // unquoted in the SQL text.
                    schema = "bench_" + Guid.NewGuid().ToString("N");
                    await Execute(admin, $"CREATE SCHEMA {schema};");
                    // Unqualified table names now resolve to the new schema for the server, the
                    // store and the seeding alike, as they share this string.
                    connection.SearchPath = schema;
                }
                // Has to stay the first entry: the seeding below takes its connection string from
                // serverArgs[0].
                serverArgs.Add("--LevelServer:ConnectionString=" + connection.ConnectionString);
                levels = new PostgresLevelStore(connection.ConnectionString);
            }
            else
            {
                // The SQLite file would lie in this run's own temporary folder, where a server
                // started elsewhere does not look.
                if (url != null) throw new InvalidOperationException("With --url the store is PostgreSQL: give --store postgres and --pg.");
                var path = Path.Combine(folder, "levels.db");
                serverArgs.Add("--LevelServer:SqlitePath=" + path);
                levels = new SqliteLevelStore(path);
            }
            // Declared inside the try, so the store is disposed before the finally block clears
            // the pools and deletes the folder.
            using var ownedLevels = levels;
            await levels.InitialiseAsync();
            // Splits at the first equals sign alone, because a connection string has more of them:
            // "--X=Host=h;Username=u" gives "Host=h;Username=u".
            await SeedAsync(levels, store, serverArgs[0].Split('=', 2)[1], stages);
            // Stage 7 is the one the GetPromocode.php bodies in Plans ask for.
            await levels.PutPromocodeAsync(new Promocode(7, 1, 1, false));

            if (url == null) (server, url) = await StartServerAsync(serverArgs, folder);
            // The closing slash makes relative names such as "SaveStage.php" resolve below the
            // whole address; without it the last path segment would be replaced.
            var address = new Uri(url.TrimEnd('/') + "/");
            // The cap lies above the default 200 clients, so each can hold a connection of its
            // own; beyond 1000 clients, requests would wait for a free one.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            {
                BaseAddress = address,
                Timeout = TimeSpan.FromSeconds(30),
            };
            var players = await IssuePlayersAsync(http, Players);
            Console.WriteLine($"Level server load run: store {store}, {stages} stages stored, {Environment.ProcessorCount} processors, server at {address}");
            Console.WriteLine($"  wrk, 4 threads and {connections} connections; each script against /healthz in the same run, {rounds} rounds of {seconds} s each, taking turns");

            // Making boards is costly and just the full plan uploads them, so other choices get an
            // empty list. The default 5 rounds take 8,000 boards each.
            var boards = scripts == "all" ? LoadBoards.Make(40_000, 20261229) : [];
            var wrk = new Wrk(folder, address, seconds, connections);
            var plans = Plans(scripts, stages, players, boards, rounds);
            var results = new Dictionary<string, List<(double Rate, double Ratio, double P99)>>();
            // With none, the rounds and the flood are both skipped and the mixed load is left; the
            // plans are built but not run.
            if (scripts == "none") rounds = 0;
            for (var round = 0; round < rounds; round++)
                foreach (var (name, script) in plans)
                {
                    // Measured anew right before each script, so a slow spell of the machine
                    // weighs on both sides of the ratio. A script at 30,000 req/s against 60,000
                    // here scores 0.5.
                    var hello = await wrk.RunAsync("hello", Wrk.Get("/healthz"));
                    var measured = await wrk.RunAsync(name, script(round));
                    (results.TryGetValue(name, out var list) ? list : results[name] = []).Add((measured.Rate, measured.Rate / hello.Rate, measured.P99));
                }
            Console.WriteLine($"  {"script",-34} {"req/s",8} {"of hello-world (median, min-max)",34} {"p99 ms",8}");
            foreach (var (name, list) in results)
            {
                // Sorted, so that the first and last entries are the ends of the printed spread.
                var ratios = list.Select(r => r.Ratio).Order().ToList();
                Console.WriteLine($"  {name,-34} {Median(list.Select(r => r.Rate)),8:F0} {$"{Median(ratios):P0} ({ratios[0]:P0}-{ratios[^1]:P0})",34} {Median(list.Select(r => r.P99)),8:F2}");
            }

            // 64 connections asking for random batches beside the stage fetches: how much of their rate is left,
            // and as the yardstick the same beside 64 connections of the trivial /healthz (the processors shared).
            if (scripts != "none")
            {
                // One script text serves the run alone and both runs beside a flood, so the three
                // ask for the same set of ids.
                var byIdScript = Wrk.Post("/GetStageByID_v2.php", RandomIds("idStage", stages));
                var alone = await wrk.RunAsync("by id alone", byIdScript);
                foreach (var (name, floodScript) in new[] { ("GetRandomStages_v2.php", Wrk.Get("/GetRandomStages_v2.php")), ("/healthz", Wrk.Get("/healthz")) })
                {
                    // Started without awaiting. It lasts two seconds longer and begins one second
                    // earlier, so it covers the measured run on both sides: with 3 seconds, the
                    // flood spans 0 to 5 and the measurement 1 to 4.
                    var floodRun = new Wrk(folder, address, seconds + 2, 64).RunAsync("flood", floodScript);
                    await Task.Delay(1000);
                    var beside = await wrk.RunAsync("by id beside the flood", byIdScript);
                    // Waiting here also keeps this flood from running on into the next yardstick,
                    // and brings up its exception if wrk failed.
                    var floodRate = (await floodRun).Rate;
                    Console.WriteLine($"  GetStageByID_v2.php alone {alone.Rate:F0} req/s; beside 64 connections of {name} ({floodRate:F0} req/s) {beside.Rate:F0} req/s, {beside.Rate / alone.Rate:P0} of alone");
                }
            }

            var ok = mixedSeconds <= 0 || await Mixed(http, levels, players, stages, clients, mixedSeconds);
            return ok ? 0 : 1;
        }
        finally
        {
            if (server != null)
            {
                // The server has to be gone before the folder, which is its working directory and
                // may hold its database, can be deleted and before the schema is dropped.
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
                server.Dispose();
            }
            // Pooled connections of this process keep the database file open after disposal, which
            // can block the deletion on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
            // Uses the admin string, which does not have the new schema as its search path;
            // CASCADE takes the tables along.
            if (schema != null) await Execute(admin!, $"DROP SCHEMA {schema} CASCADE;");
        }
    }

    /// <summary>The scripts measured, each a wrk script for a round (uploads take a fresh slice of boards per round).</summary>
    private static List<(string Name, Func<int, string> Script)> Plans(string which, int stages, IReadOnlyList<string> players, List<(string Board, string Solution)> boards, int rounds)
    {
        // The read-only scripts, which need neither boards nor votes, so the random choice can
        // return them alone.
        var random = new List<(string, Func<int, string>)>
        {
            ("GetRandomStages_v2.php", _ => Wrk.Get("/GetRandomStages_v2.php")),
            ("GetRandomStages_v2.php?idUser", _ => Wrk.GetMany(players.Select(p => "/GetRandomStages_v2.php?idUser=" + p))),
            ("GetStageByID_v2.php", _ => Wrk.Post("/GetStageByID_v2.php", RandomIds("idStage", stages))),
        };
        if (which == "random") return random;
        // Evaluated afresh each time a script is built, but with the same bodies, so later rounds
        // send the same votes again.
        var votes = Enumerable.Range(0, 4000).Select(i =>
        {
            // Spreads the votes over the table: with 10,000 stages, i = 0, 1, 2 give stages 1,
            // 7920 and 5839, and as 7919 shares no factor with 10,000 the 4,000 ids are distinct.
            // The largest product, about 31.7 million, fits an int.
            var id = (1 + (i * 7919) % stages).ToString(CultureInfo.InvariantCulture);
            return $"idStage={id}&idUser={players[i % players.Count]}&hash={RequestHash.Of(id, Key)}";
        });
        // Round 0 takes boards 0 to 7,999 and round 1 the next 8,000, so rounds do not share
        // boards. Integer division leaves a remainder unused, and Max avoids dividing by zero
        // rounds.
        var slice = boards.Count / Math.Max(1, rounds);
        return
        [
            .. random,
            ("GetTop10_v2.php", _ => Wrk.Get("/GetTop10_v2.php")),
            ("GetLikesDislikes.php", _ => Wrk.Post("/GetLikesDislikes.php", RandomIds("idStage", stages))),
            ("LikeStage_v2.php", _ => Wrk.Post("/LikeStage_v2.php", votes)),
            ("GetPromocode.php", _ => Wrk.Post("/GetPromocode.php", players.Select(p => "idStage=7&idUser=" + p))),
            ("GetPlayerId.php", _ => Wrk.Post("/GetPlayerId.php", [""])),
            ("events/GetEventInfoV2.php", _ => Wrk.Get("/events/GetEventInfoV2.php")),
            ("GetServerTime.php", _ => Wrk.Get("/GetServerTime.php")),
            ("SaveStage.php (distinct stages)", round => Wrk.PostOnce("/SaveStage.php", boards.Skip(round * slice).Take(slice)
                .Select(b => $"stringStage={Uri.EscapeDataString(b.Board)}&solution={b.Solution}&hash={RequestHash.Of(b.Board, Key)}"))),
        ];
    }

    /// <summary>
    /// Takes the stage ids to run from 1 to stages without gaps, as in a freshly seeded table.
    /// </summary>
    private static IEnumerable<string> RandomIds(string field, int stages)
    {
        // The fixed seed makes each call with the same stage count yield the same ids, so rounds
        // and runs can be compared.
        var random = new Random(5);
        return Enumerable.Range(0, 4000).Select(_ => $"{field}={random.Next(1, stages + 1).ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>The stored stages, written straight into the store (a million take seconds this way).</summary>
    private static async Task SeedAsync(ILevelStore levels, string store, string where, int count)
    {
        // A database that already lists a stage is left as it is, whatever --stages says; the id
        // ranges used later still follow --stages.
        if ((await levels.GetTopAsync(1)).Count > 0) return;
        var watch = Stopwatch.StartNew();
        if (store == "postgres")
        {
            await using var connection = new NpgsqlConnection(where);
            await connection.OpenAsync();
            // One statement makes the rows inside the database. They share one body, and the
            // running number gives each its own canonical value.
            await using var insert = new NpgsqlCommand(
                "INSERT INTO stages (body, created_utc, canonical, shortest) SELECT @body, now(), 'load-' || i, 3 FROM generate_series(1, @count) AS i;", connection);
            insert.Parameters.AddWithValue("body", SeedBody);
            insert.Parameters.AddWithValue("count", count);
            // One statement inserts the whole lot, which at large counts can outlast the default
            // timeout of 30 seconds.
            insert.CommandTimeout = 600;
            await insert.ExecuteNonQueryAsync();
            // Gives the planner statistics for the filled table at once; otherwise the first
            // measured queries could be planned as if it were still empty.
            await using var analyse = new NpgsqlCommand("ANALYZE stages;", connection);
            await analyse.ExecuteNonQueryAsync();
        }
        else
        {
            // Here the argument is a bare file path, while the PostgreSQL branch receives a
            // complete connection string.
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + where);
            await connection.OpenAsync();
            await using var insert = connection.CreateCommand();
            // The recursive part counts up from 1, so a count of 3 yields rows 1, 2 and 3. The
            // starting row comes without a test, so a count of 0 still inserts one.
            insert.CommandText = """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $count)
                INSERT INTO stages (body, created_utc, canonical, shortest) SELECT $body, '2026-12-29T00:00:00Z', 'load-' || i, 3 FROM n;
                """;
            insert.Parameters.AddWithValue("$body", SeedBody);
            insert.Parameters.AddWithValue("$count", count);
            insert.CommandTimeout = 600;
            await insert.ExecuteNonQueryAsync();
        }
        Console.WriteLine($"  seeded {count} stages in {watch.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>The level server as a process of its own on a free loopback port, with every per-address limit out of the way.</summary>
    private static async Task<(Process, string)> StartServerAsync(List<string> storeArgs, string folder)
    {
        int port;
        // Port 0 lets the system choose a free port. The listener is closed at the end of the
        // block, because the server could not bind the port while it is held.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var url = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}";
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        // The server's assembly is taken from the bench's own output folder, so the one measured
        // is the one deployed beside the bench.
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Quobble.LevelServer.dll"), "--urls", url, "--LevelServer:SecretKey=" + Key,
                     "--Logging:LogLevel:Default=Warning", .. LimitsOutOfTheWay, .. storeArgs])
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        var log = new StringBuilder();
        // Output and error lines arrive on different threads, so the shared builder needs the
        // lock. Reading both streams all the time also keeps the server from stalling on a full
        // pipe.
        server.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        server.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        using var http = new HttpClient();
        // Up to 200 tries with 100 ms between them give the server about 20 seconds or more. A
        // refused connection or a non-success reply both mean not ready yet.
        for (var i = 0; i < 200; i++)
        {
            try
            {
                if ((await http.GetAsync(url + "/readyz")).IsSuccessStatusCode) return (server, url);
            }
            catch (HttpRequestException) { }
            // A server that has already ended will not become ready, so the wait stops and its log
            // goes into the exception.
            if (server.HasExited) break;
            await Task.Delay(100);
        }
        lock (log) throw new InvalidOperationException("The level server did not start:\n" + log);
    }

    /// <summary>One load generator is one address: the limits meant for players would measure themselves.</summary>
    public static readonly string[] LimitsOutOfTheWay =
    [
        "--LevelServer:RateLimitPerMinute=2000000000", "--LevelServer:NewPlayersPerAddressPerDay=2000000000",
        "--LevelServer:VotesPerAddressPerDay=2000000000", "--LevelServer:FailedCodesPerAddressPerDay=2000000000",
        "--LevelServer:ConnectionsPerAddress=100000", "--LevelServer:PromoCodeReuse=true",
    ];

    /// <summary>
    /// Gets the ids from the running server, since the votes need ones it has issued itself. The
    /// order of the list differs from run to run.
    /// </summary>
    private static async Task<IReadOnlyList<string>> IssuePlayersAsync(HttpClient http, int count)
    {
        var players = new ConcurrentBag<string>();
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (_, ct) =>
        {
            using var reply = await http.PostAsync("GetPlayerId.php", new FormUrlEncodedContent([]), ct);
            var id = await reply.Content.ReadAsStringAsync(ct);
            // Judges the text of the reply: a refusal stops the run here instead of showing up
            // later as a mass of refused votes.
            if (!id.StartsWith("q1.", StringComparison.Ordinal)) throw new InvalidOperationException($"GetPlayerId.php answered \"{id}\"; are the per-address limits raised (LevelServer__NewPlayersPerAddressPerDay)?");
            players.Add(id);
        });
        return [.. players];
    }

    /// <summary>The mixed minute: true when nothing failed and the database holds everything acknowledged.</summary>
    private static async Task<bool> Mixed(HttpClient http, ILevelStore levels, IReadOnlyList<string> players, int stages, int clients, int seconds)
    {
        // A shared queue, so no board is handed to two clients.
        var boards = new ConcurrentQueue<(string Board, string Solution)>(LoadBoards.Make(6000, 20261223));
        var uploads = new ConcurrentBag<(int Id, string Body)>();
        var votes = new ConcurrentBag<(int Stage, bool Like)>();
        var counts = new int[6]; // 0 server errors, 1 uploads refused, 2 votes refused, 3 fetches, 4 uploads, 5 votes
        var watch = Stopwatch.StartNew();
        // One deadline in Stopwatch ticks for all clients. It is checked before each request, so a
        // request under way may finish after it.
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            // A generator for each client, since Random is not made for use by several threads at
            // once.
            var random = new Random(1000 + w);
            while (Stopwatch.GetTimestamp() < end)
            {
                var pick = random.Next(100);
                try
                {
                    // Of 100 picks, 0 to 9 upload, 10 to 39 vote and 40 to 99 fetch. Once the
                    // queue is empty, an upload pick falls through to the vote branch.
                    if (pick < 10 && boards.TryDequeue(out var upload))
                    {
                        var reply = await Text(await http.PostAsync("SaveStage.php", Form(("stringStage", upload.Board), ("solution", upload.Solution),
                            ("hash", RequestHash.Of(upload.Board, Key)))), counts);
                        // A reply of digits alone is the id of the stored stage, and the pair kept
                        // here is what the database must hold later. Any other text counts as
                        // refused, a 5xx reply included, which Text has already counted as a
                        // server error.
                        if (int.TryParse(reply, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) { uploads.Add((id, upload.Board + "/" + upload.Solution)); Interlocked.Increment(ref counts[4]); }
                        else Interlocked.Increment(ref counts[1]);
                    }
                    else if (pick < 40)
                    {
                        // Votes stay within the first 10,000 stages, which also bounds the number
                        // of stages read back at the end.
                        var stage = random.Next(1, Math.Min(stages, 10_000) + 1);
                        var like = random.Next(2) == 0;
                        var id = stage.ToString(CultureInfo.InvariantCulture);
                        var reply = await Text(await http.PostAsync(like ? "LikeStage_v2.php" : "DislikeStage_v2.php",
                            Form(("idStage", id), ("idUser", players[random.Next(players.Count)]), ("hash", RequestHash.Of(id, Key)))), counts);
                        // Just an exact "ok" is an acknowledgement the database must bear out.
                        if (reply == "ok") { votes.Add((stage, like)); Interlocked.Increment(ref counts[5]); }
                        else Interlocked.Increment(ref counts[2]);
                    }
                    else
                    {
                        var which = random.Next(3);
                        await Text(which switch
                        {
                            0 => await http.PostAsync("GetStageByID_v2.php", Form(("idStage", random.Next(1, stages + 1).ToString(CultureInfo.InvariantCulture)))),
                            1 => await http.GetAsync("GetTop10_v2.php"),
                            _ => await http.GetAsync("GetRandomStages_v2.php?idUser=" + players[random.Next(players.Count)]),
                        }, counts);
                        Interlocked.Increment(ref counts[3]);
                    }
                }
                catch (HttpRequestException) { Interlocked.Increment(ref counts[0]); }
                catch (TaskCanceledException) { Interlocked.Increment(ref counts[0]); }
            }
        })));
        // Taken before the checks below, so reading the database does not lower the printed rate.
        var elapsed = watch.Elapsed.TotalSeconds;

        // Everything acknowledged is in the database (votes of earlier runs on the same database count too).
        var missingUploads = 0;
        // Read through the store and not through the server. A stage that is not found gives null,
        // which differs from the body and so counts as missing.
        foreach (var (id, body) in uploads)
            if ((await levels.GetStageAsync(id))?.Body != body) missingUploads++;
        var wrongCounts = 0;
        // Stored counts may be higher, as the wrk scripts vote on the same stages. With 3 likes
        // and 2 dislikes acknowledged, 5 and 2 stored pass, while 2 and 2 fail.
        foreach (var group in votes.GroupBy(v => v.Stage))
        {
            var stored = await levels.GetStageAsync(group.Key);
            if (stored == null || stored.Likes < group.Count(v => v.Like) || stored.Dislikes < group.Count(v => !v.Like)) wrongCounts++;
        }
        // Requests that ended in an exception are in none of these counters, so they are missing
        // from the rate.
        var total = counts[3] + counts[4] + counts[5] + counts[1] + counts[2];
        Console.WriteLine($"  mixed load, {clients} clients, {elapsed:F0} s: {total / elapsed:F0} req/s; uploads stored {counts[4]} (refused {counts[1]}), votes counted {counts[5]} (second votes refused {counts[2]}), fetches {counts[3]}");
        Console.WriteLine($"  server errors {counts[0]}; acknowledged uploads missing {missingUploads}; stages with fewer votes than acknowledged {wrongCounts}");
        // Refused uploads and votes do not fail the run, since refusing a repeated vote is a
        // regular answer.
        return counts[0] == 0 && missingUploads == 0 && wrongCounts == 0;
    }

    /// <summary>
    /// Takes over the reply and disposes it, after reading the body to the end so that the
    /// connection can be used again.
    /// </summary>
    private static async Task<string> Text(HttpResponseMessage reply, int[] counts)
    {
        using (reply)
        {
            if ((int)reply.StatusCode >= 500) Interlocked.Increment(ref counts[0]);
            return await reply.Content.ReadAsStringAsync();
        }
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    /// <summary>
    /// The middle value, or the mean of the two middle ones: 2, 4, 10 give 4 and 2, 4, 10, 12 give
    /// 7. An empty list gives 0 instead of throwing.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Returns the word after the first exact, case-sensitive match, whatever that word is:
    /// "--rounds 3" gives "3", while a name in last place gives null.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Runs the text as it stands, without parameters, on a connection of its own; callers put
    /// nothing into it but the generated schema name.
    /// </summary>
    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
