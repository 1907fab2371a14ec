/*
 * Starts the level server inside this process, fills a throwaway store with seeded stages and
 * measures it over HTTP. RunAsync prepares the SQLite folder or PostgreSQL schema, seeds, and then
 * times three read requests one after another with Rate, which runs its workers through Drive.
 * Mixed follows with uploads, votes and fetches, and afterwards compares the acknowledged ones
 * with what ILevelStore returns. Seeding has to come before any request, because the clients draw
 * stage ids from 1 to StoredStages. Workers share only counters changed through Interlocked,
 * concurrent collections and a latency log with one list per worker.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quobble.LevelServer;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;

namespace Quobble.Bench.Load;

/// <summary>
/// Drives the level server on loopback with many clients, in one process with it:
/// (1) 50 clients on "GetStageByID_v2.php" and "GetTop10_v2.php" with 10,000 stages stored, against a
/// hello-world endpoint of the same server in the same run; (2) 200 clients for a minute of uploads,
/// votes and fetches mixed, then every acknowledged upload and vote is looked for in the database.
/// <c>load [--store sqlite|postgres] [--pg CONNECTION] [--seconds 60] [--clients 200] [--rate-seconds 8]</c>;
/// PostgreSQL takes QUOBBLE_TEST_PG when --pg is not given and works in a schema of its own, dropped after.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// Given to the server as its SecretKey and used again for the request hashes, so both sides
    /// have to read this same constant.
    /// </summary>
    private const string Key = "BenchKy";
    /// <summary>
    /// Also the upper bound of the random ids in the requests, so changing it moves the seeding and
    /// the traffic together.
    /// </summary>
    private const int StoredStages = 10_000;
    /// <summary>
    /// The piece starts top left: r takes it to the end of the first row, d down to the third, l
    /// back along it, which visits every open cell.
    /// </summary>
    private const string SeedBody = "4x4/PN E E E,B B B E,E E E E,B B B B/rdl";

    public static async Task<int> RunAsync(string[] args)
    {
        var store = Arg(args, "--store") ?? "sqlite";
        var seconds = int.Parse(Arg(args, "--seconds") ?? "60", CultureInfo.InvariantCulture);
        var clients = int.Parse(Arg(args, "--clients") ?? "200", CultureInfo.InvariantCulture);
        var rateSeconds = int.Parse(Arg(args, "--rate-seconds") ?? "8", CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("quobble-load-").FullName;
        string? schema = null;
        string? admin = null;
        // Port 0 lets the system pick a free port; the real address is read from app.Urls after
        // the start. The huge rate limit keeps the limiter from refusing the load, and still fits
        // an int.
        var serverArgs = new List<string> { "--urls", "http://127.0.0.1:0", "--LevelServer:SecretKey=" + Key, "--LevelServer:RateLimitPerMinute=2000000000" };
        if (store == "postgres")
        {
            admin = Arg(args, "--pg") ?? Environment.GetEnvironmentVariable("QUOBBLE_TEST_PG")
                ?? throw new InvalidOperationException("Give the PostgreSQL connection string with --pg or QUOBBLE_TEST_PG.");
            // The name is built only from a fixed prefix and hex digits, so it can stand unquoted
            // in the CREATE and DROP statements, where a parameter is not possible.
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await Execute(admin, $"CREATE SCHEMA {schema};");
            // SearchPath sends unqualified table names into the bench's own schema. The pool of
            // 300 leaves room for the default 200 clients at once.
            var connection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 300 };
            serverArgs.Add("--LevelServer:ConnectionString=" + connection.ConnectionString);
        }
        else serverArgs.Add("--LevelServer:SqlitePath=" + Path.Combine(folder, "levels.db"));

        try
        {
            var app = await LevelServerApp.CreateAsync([.. serverArgs], configure: b => b.Logging.ClearProviders());
            // Mapped on the same app before it starts, so the baseline pays for the same host and
            // HTTP client as the real endpoints.
            app.MapGet("/hello", () => Results.Text("hello"));
            await app.StartAsync();
            var levels = app.Services.GetRequiredService<ILevelStore>();
            var seed = Enumerable.Range(0, StoredStages).Select(i => new NewStage(SeedBody, "load-" + i, 3)).ToList();
            await levels.SeedAsync(seed, DateTimeOffset.UtcNow);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
            {
                // Relative request names resolve against this address, so it is made to end in
                // exactly one slash. Single throws unless the server listens on one address.
                BaseAddress = new Uri(app.Urls.Single().TrimEnd('/') + "/"),
                Timeout = TimeSpan.FromSeconds(30),
            };
            Console.WriteLine($"Level server load run: store {store}, {StoredStages} stages stored, {Environment.ProcessorCount} processors");

            // The read phases run before Mixed, while the store still holds only the seeded
            // stages. The hello rate comes first because the two others are printed as a share of
            // it.
            var hello = await Rate(http, "hello", 50, rateSeconds, (_, _) => http.GetAsync("hello"));
            var byId = await Rate(http, "GetStageByID_v2.php", 50, rateSeconds, (_, random) =>
                http.PostAsync("GetStageByID_v2.php", Form(("idStage", random.Next(1, StoredStages + 1).ToString(CultureInfo.InvariantCulture)))));
            var top = await Rate(http, "GetTop10_v2.php", 50, rateSeconds, (_, _) => http.GetAsync("GetTop10_v2.php"));
            Console.WriteLine($"  GetStageByID at {byId / hello:P0} of hello-world, GetTop10 at {top / hello:P0}");

            var ok = await Mixed(http, levels, clients, seconds);
            await app.StopAsync();
            await app.DisposeAsync();
            return ok ? 0 : 1;
        }
        finally
        {
            // Pooled SQLite connections keep the database file open, which can block deleting the
            // folder, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
            if (schema != null) await Execute(admin!, $"DROP SCHEMA {schema} CASCADE;");
        }
    }

    /// <summary>Requests per second of one request with <paramref name="workers"/> clients, after a 2 s warm-up.</summary>
    private static async Task<double> Rate(HttpClient http, string name, int workers, int seconds, Func<int, Random, Task<HttpResponseMessage>> send)
    {
        await Drive(workers, 2, send, null, null);
        var log = new LatencyLog(workers);
        // An array because async code cannot take a ref parameter; the workers all increment this
        // one element.
        var errors = new int[1];
        var watch = Stopwatch.StartNew();
        await Drive(workers, seconds, send, log, errors);
        // Divides by the time really taken, since requests in flight at the deadline still finish:
        // 40,000 requests in 8.02 s give about 4,988 per second, not 5,000.
        var rate = log.Count / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"  {name,-22} {workers} clients: {rate,8:F0} req/s, p50 {log.Percentile(0.50),6:F2} ms, p99 {log.Percentile(0.99),6:F2} ms, errors {errors[0]}");
        return rate;
    }

    /// <summary>
    /// Each worker sends its next request only after the last reply, so the worker count is the
    /// number of requests in flight. With null log and errors, as in the warm-up, nothing is
    /// recorded and an HttpRequestException ends the run.
    /// </summary>
    private static async Task Drive(int workers, int seconds, Func<int, Random, Task<HttpResponseMessage>> send, LatencyLog? log, int[]? errors)
    {
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            // Seeded by worker number, so each run draws the same sequence of ids per worker.
            var random = new Random(w);
            while (Stopwatch.GetTimestamp() < end)
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await send(w, random);
                    await reply.Content.ReadAsStringAsync();
                    if ((int)reply.StatusCode >= 500 && errors != null) Interlocked.Increment(ref errors[0]);
                }
                catch (HttpRequestException) when (errors != null) { Interlocked.Increment(ref errors[0]); }
                // Worker w adds only to its own list, one request at a time, which is what lets
                // LatencyLog do without a lock.
                log?.Add(w, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
    }

    /// <summary>The mixed minute: true when nothing failed and the database holds everything acknowledged.</summary>
    private static async Task<bool> Mixed(HttpClient http, ILevelStore levels, int clients, int seconds)
    {
        // Made before the clock starts, so generating boards does not count as load. Each board is
        // dequeued once and so never uploaded twice.
        var boards = new ConcurrentQueue<(string Board, string Solution)>(LoadBoards.Make(6000, 20261223));
        var uploads = new ConcurrentBag<(int Id, string Body)>();
        var votes = new ConcurrentBag<(int Stage, bool Like)>();
        var counts = new int[6]; // 0 server errors, 1 uploads refused, 2 votes refused, 3 fetches, 4 uploads, 5 votes
        var memory = new List<(double Seconds, long Heap, long WorkingSet)>();
        var watch = Stopwatch.StartNew();
        // Samples at once and then every 5 s on a pool thread, hence the lock around the list.
        using var sampler = new Timer(_ =>
        {
            lock (memory) memory.Add((watch.Elapsed.TotalSeconds, GC.GetTotalMemory(false), Environment.WorkingSet));
        }, null, 0, 5000);

        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(w => Task.Run(async () =>
        {
            var random = new Random(1000 + w);
            while (Stopwatch.GetTimestamp() < end)
            {
                // About 10% uploads, 30% votes and 60% fetches. Once the boards run out, an upload
                // pick falls through: a 7 then becomes a vote.
                var pick = random.Next(100);
                try
                {
                    if (pick < 10 && boards.TryDequeue(out var upload))
                    {
                        var reply = await Text(await http.PostAsync("SaveStage.php", Form(("stringStage", upload.Board), ("solution", upload.Solution),
                            ("hash", RequestHash.Of(upload.Board, Key)))), counts);
                        // Only a reply of plain digits counts as a stored stage's id; anything
                        // else is a refusal. The body is kept as board, slash, solution, the form
                        // it is compared in later.
                        if (int.TryParse(reply, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) { uploads.Add((id, upload.Board + "/" + upload.Solution)); Interlocked.Increment(ref counts[4]); }
                        else Interlocked.Increment(ref counts[1]);
                    }
                    else if (pick < 40)
                    {
                        var stage = random.Next(1, StoredStages + 1);
                        var like = random.Next(2) == 0;
                        var id = stage.ToString(CultureInfo.InvariantCulture);
                        // The hash covers the stage id alone, not the voter. A voter may draw the
                        // same stage twice, so a reply other than "ok" is counted but does not
                        // fail the run.
                        var reply = await Text(await http.PostAsync(like ? "LikeStage_v2.php" : "DislikeStage_v2.php",
                            Form(("idStage", id), ("idUser", "voter-" + random.Next(20_000)), ("hash", RequestHash.Of(id, Key)))), counts);
                        if (reply == "ok") { votes.Add((stage, like)); Interlocked.Increment(ref counts[5]); }
                        else Interlocked.Increment(ref counts[2]);
                    }
                    else
                    {
                        var which = random.Next(3);
                        await Text(which switch
                        {
                            0 => await http.PostAsync("GetStageByID_v2.php", Form(("idStage", random.Next(1, StoredStages + 1).ToString(CultureInfo.InvariantCulture)))),
                            1 => await http.GetAsync("GetTop10_v2.php"),
                            _ => await http.GetAsync("GetRandomStages_v2.php?idUser=voter-" + random.Next(20_000)),
                        }, counts);
                        Interlocked.Increment(ref counts[3]);
                    }
                }
                catch (HttpRequestException) { Interlocked.Increment(ref counts[0]); }
                catch (TaskCanceledException) { Interlocked.Increment(ref counts[0]); }
            }
        })));
        // Taken before the database checks, so their time does not lower the reported rate.
        var elapsed = watch.Elapsed.TotalSeconds;
        lock (memory) memory.Add((elapsed, GC.GetTotalMemory(false), Environment.WorkingSet));

        // Everything acknowledged is in the database.
        var missingUploads = 0;
        // A stage that is not found gives null, which differs from the body and so counts as
        // missing too.
        foreach (var (id, body) in uploads)
            if ((await levels.GetStageAsync(id))?.Body != body) missingUploads++;
        var wrongCounts = 0;
        // Counts must match exactly, so a vote stored without an acknowledgement shows up as well
        // as a lost one. This relies on the stages starting without votes, and looks only at
        // stages with an acknowledged vote.
        foreach (var group in votes.GroupBy(v => v.Stage))
        {
            var stored = await levels.GetStageAsync(group.Key);
            if (stored == null || stored.Likes != group.Count(v => v.Like) || stored.Dislikes != group.Count(v => !v.Like)) wrongCounts++;
        }
        // counts[0] stays out: a 5xx reply is already in one of these five, and a request that
        // threw got no reply.
        var total = counts[3] + counts[4] + counts[5] + counts[1] + counts[2];
        Console.WriteLine($"  mixed load, {clients} clients, {elapsed:F0} s: {total / elapsed:F0} req/s; uploads stored {counts[4]} (refused {counts[1]}), votes counted {counts[5]} (second votes refused {counts[2]}), fetches {counts[3]}");
        Console.WriteLine($"  server errors {counts[0]}; acknowledged uploads missing {missingUploads}; stages whose counts differ from the acknowledged votes {wrongCounts}");
        Console.WriteLine("  memory (s: managed heap MB / working set MB): " + string.Join(", ", memory.Select(m => $"{m.Seconds:F0}: {m.Heap / 1048576.0:F0}/{m.WorkingSet / 1048576.0:F0}")));
        return counts[0] == 0 && missingUploads == 0 && wrongCounts == 0;
    }

    /// <summary>
    /// Takes over the reply and disposes it. A 5xx is counted here, yet its text is still returned,
    /// so the caller also counts it as refused or fetched.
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
    /// Returns the argument after the first match, or null when the name is absent or last, so a
    /// lone "--seconds" falls back to 60.
    /// </summary>
    private static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Runs the SQL text as it is, on a connection of its own outside the server's schema setting.
    /// </summary>
    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
