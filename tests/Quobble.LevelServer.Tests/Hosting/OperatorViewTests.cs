/*
 * Covers what someone running the server relies on: the health and readiness addresses, metrics,
 * JSON request logs and the backup command. Most tests start a RunningServer and ask it over HTTP.
 * The log test builds the app itself so that it can add LineLog, which gathers log lines in a list
 * shared with the test. The backup test calls the command line in process and judges it by exit
 * code, error text and the copied file.
 */
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Admin;
using Quobble.LevelServer.Storage;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class OperatorViewTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task Health_answers_while_the_process_does_and_ready_only_while_the_store_does(StoreKind store)
    {
        // The server runs under a base path, yet the addresses below start with a slash and so
        // resolve from the host's root, outside "/quobble".
        await using var server = await RunningServer.StartAsync(store, basePath: "/quobble");
        Assert.Equal($"ok {Quobble.Engine.BuildVersion.Current}", await server.GetOkAsync("/healthz"));
        Assert.Equal("ok", await server.GetOkAsync("/readyz"));

        // Losing these two tables is enough to turn readiness to 503, while the health reply must
        // stay the same because it does not depend on the store.
        const string Break = "DROP TABLE redemptions; DROP TABLE promocodes;";
        if (server.Database is { } database) await database.RunAsync(Break);
        else
        {
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath}");
            await connection.OpenAsync();
            await using var drop = new Microsoft.Data.Sqlite.SqliteCommand(Break, connection);
            await drop.ExecuteNonQueryAsync();
        }
        using var ready = await server.Http.GetAsync("/readyz");
        Assert.Equal(503, (int)ready.StatusCode);
        Assert.Equal($"ok {Quobble.Engine.BuildVersion.Current}", await server.GetOkAsync("/healthz"));
    }

    [Fact]
    public async Task Metrics_count_requests_per_script_for_the_allowed_networks_only()
    {
        await using (var server = await RunningServer.StartAsync())
        {
            // The game's own server in the same process counts nothing, and must not stop this one counting.
            var folder = Directory.CreateTempSubdirectory("quobble-embedded-");
            // An empty stage text is enough here: the embedded server only has to be running while
            // the other one counts.
            await using (await Quobble.LevelServer.Embedded.EmbeddedLevelServer.StartAsync(folder.FullName, TimeProvider.System, ""))
            {
                var before = RefusedUploads(await server.GetOkAsync("/metrics"));
                await server.GetOkAsync("GetServerTime.php");
                // The upload is answered "error" and must raise the refused count by one, which
                // the before and after readings compare.
                Assert.Equal("error", await server.PostOkAsync("SaveStage.php", ("stringStage", "x"), ("solution", "r"), ("hash", "0")));
                // At least this one: other tests' servers in the process count into the same counter.
                Assert.True(RefusedUploads(await server.GetOkAsync("/metrics")) >= before + 1, "the refused upload was not counted");
            }
            // Safe to delete only here, after the await using block has stopped the embedded
            // server that worked in this folder.
            folder.Delete(recursive: true);
            var metrics = await server.GetOkAsync("/metrics");
            // The pattern needs a count starting with 1 to 9, so a zero fails, while requests from
            // other tests cannot break it.
            Assert.Matches("http_requests_received_total\\{code=\"200\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"/GetServerTime.php\"\\} [1-9]", metrics);
            Assert.Contains("http_request_duration_seconds_bucket", metrics);
            Assert.Matches("quobble_uploads_refused_total [1-9]", metrics);
        }
        // With no network allowed, even the loopback client gets 404, as if the address did not
        // exist.
        await using var closed = await RunningServer.StartAsync(settings: "--LevelServer:MetricsFrom=none");
        using var denied = await closed.Http.GetAsync("/metrics");
        Assert.Equal(404, (int)denied.StatusCode);
    }

    /// <summary>
    /// The anchors with Multiline pick the line that holds only the name and its value, not the "#
    /// HELP" and "# TYPE" lines. The number may have an exponent and is read with a dot whatever
    /// the machine's culture. If the line is missing, Parse throws and the test fails.
    /// </summary>
    private static double RefusedUploads(string metrics) =>
        double.Parse(System.Text.RegularExpressions.Regex.Match(metrics, "^quobble_uploads_refused_total ([0-9.e+]+)$", System.Text.RegularExpressions.RegexOptions.Multiline).Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task Json_logs_add_a_line_per_request_naming_the_script_and_no_request_value()
    {
        var lines = new List<string>();
        var folder = Directory.CreateTempSubdirectory("quobble-log-").FullName;
        try
        {
            await using var app = await LevelServerApp.CreateAsync(
                ["--urls", "http://127.0.0.1:0", $"--LevelServer:SecretKey={RunningServer.Key}", $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}", "--LevelServer:LogFormat=json"],
                configure: b => b.Logging.AddProvider(new LineLog(lines)));
            await app.StartAsync();
            // Port 0 was asked for, so the real address is known only after the start.
            using var http = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
            await http.GetStringAsync("GetRandomStages_v2.php?idUser=secret-value-1");
            // GetAsync is used because this request ends in 404, on which GetStringAsync would
            // throw.
            await http.GetAsync("crossads/pictures/secret-value-2");
            await app.StopAsync();
        }
        finally
        {
            // SQLite keeps pooled connections open after use. They must be cleared before the
            // folder is deleted, or the database file may still be held.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
        // The same list object is the lock in LineLog, so no server thread can add a line during
        // these checks.
        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("GET /GetRandomStages_v2.php 200 ", StringComparison.Ordinal));
            // The line shows the route's template, with {name} in place of the value asked for.
            // That is how the request is logged without its secret part.
            Assert.Contains(lines, l => l.StartsWith("GET /crossads/pictures/{name} 404 ", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("secret-value", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Backup_copies_the_running_servers_store_into_a_new_file_only()
    {
        await using var server = await RunningServer.StartAsync();
        await server.UploadAsync(SampleStages.Snake, SampleStages.SnakeSolution);
        // The stage's shortest length is written just after the reply: back up once that write is in.
        using (var levels = server.OpenStore())
        {
            // The wait is bounded: after 30 seconds the test goes on rather than hang.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while ((await levels.GetStageAsync(1))?.ShortestLength == null && DateTime.UtcNow < deadline) await Task.Delay(20);
        }
        var target = Path.Combine(server.Folder, "copy.db");
        // The command finds the store through the same setting the server takes, while the server
        // still has it open.
        string[] store = [$"--LevelServer:SqlitePath={server.DatabasePath}"];

        var errors = new StringWriter();
        Assert.Equal(0, await CommandLine.RunAsync(["backup", target, .. store], new StringWriter(), errors));
        Assert.Equal("", errors.ToString());
        using (var copy = new SqliteLevelStore(target))
            Assert.Equal(SampleStages.Snake + "/rdl", (await copy.GetStageAsync(1))!.Body);

        // Three refusals, each with exit code 2: the target already exists, no target is given,
        // and a connection string is set, for which the error text points to pg_dump.
        Assert.Equal(2, await CommandLine.RunAsync(["backup", target, .. store], new StringWriter(), new StringWriter()));
        Assert.Equal(2, await CommandLine.RunAsync(["backup", .. store], new StringWriter(), new StringWriter()));
        // The assignment swaps in a new writer, so the next check reads only this run's errors.
        Assert.Equal(2, await CommandLine.RunAsync(["backup", target + "2", "--LevelServer:ConnectionString=Host=db", .. store], new StringWriter(), errors = new StringWriter()));
        Assert.Contains("pg_dump", errors.ToString());
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// One object is both the provider and the logger for every category, so all log lines end up
    /// in one list.
    /// </summary>
    private sealed class LineLog(List<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Requests log from several threads and List is not thread-safe, so each add takes the
            // lock.
            lock (lines) lines.Add(formatter(state, exception));
        }
        public void Dispose() { }
    }
}
