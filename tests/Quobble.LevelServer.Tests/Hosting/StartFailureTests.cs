/*
 * Checks how the server reports trouble to whoever runs it: exit codes and a single error line
 * when it cannot start, and a clear log line when an upload is too large. The tests drive
 * LevelServerApp directly instead of using RunningServer, since they need its exit code, its error
 * writer or its logging setup. Each one works in a temporary folder that is removed at the end.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class StartFailureTests
{
    [Fact]
    public async Task A_taken_port_or_a_bad_setting_is_one_line_and_an_exit_code()
    {
        // Port 0 lets the system pick a free port; the listener then holds it for the whole test,
        // so the server's own bind must fail.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var folder = Directory.CreateTempSubdirectory("quobble-start-").FullName;
        try
        {
            var db = $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}";
            var errors = new StringWriter();
            Assert.Equal(1, await LevelServerApp.RunAsync(["--urls", $"http://127.0.0.1:{port}", db, "--Logging:LogLevel:Default=Warning"], errors));
            // Empty entries are dropped so that the trailing line break does not count as a second
            // line.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"127.0.0.1:{port}", line);
            Assert.Contains("--urls", line);

            errors = new StringWriter();
            // Port 0 rules out a port clash, leaving the setting as the cause. A bad setting exits
            // with 2, a taken port with 1.
            Assert.Equal(2, await LevelServerApp.RunAsync(["--urls", "http://127.0.0.1:0", db, "--LevelServer:EventHours=0"], errors));
            Assert.StartsWith("Quobble.LevelServer: Setting LevelServer:EventHours is 0", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // Pooled connections can keep the database file open after use, and on Windows an open
            // file would make the folder delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task An_oversized_upload_is_logged_as_oversized()
    {
        var lines = new List<string>();
        var folder = Directory.CreateTempSubdirectory("quobble-start-").FullName;
        try
        {
            await using var app = await LevelServerApp.CreateAsync(
                ["--urls", "http://127.0.0.1:0", $"--LevelServer:SecretKey={RunningServer.Key}", $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}"],
                configure: b => b.Logging.ClearProviders().AddProvider(new LineLog(lines)));
            await app.StartAsync();
            // The real port is known only after the start, so the address is read from the running
            // app.
            using var http = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
            // The solution alone is 40,000 bytes, over the limit of 16 KiB, or 16,384 bytes.
            using var big = new FormUrlEncodedContent([KeyValuePair.Create("stringStage", SampleStages.Snake), KeyValuePair.Create("solution", new string('r', 40_000)),
                KeyValuePair.Create("hash", RequestHash.Of(SampleStages.Snake, RunningServer.Key))]);
            Assert.Equal("error", await (await http.PostAsync("SaveStage.php", big)).Content.ReadAsStringAsync());
            await app.StopAsync();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
        // The client saw only error, so the log is the one place that gives the reason. The match
        // is on the whole line.
        lock (lines) Assert.Contains("Upload refused: the body is over 16 KiB", lines);
    }

    /// <summary>
    /// Acts as provider and logger in one: every category gets this same instance, so all messages
    /// land in one list. Requests log from other threads, hence the lock on the list, which the
    /// test takes too when it reads.
    /// </summary>
    private sealed class LineLog(List<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (lines) lines.Add(formatter(state, exception));
        }
        public void Dispose() { }
    }
}
