using Microsoft.AspNetCore.Builder;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>
/// The real server on a free loopback port, with its SQLite file in a fresh temp folder or, for
/// <see cref="StoreKind.Postgres"/>, a fresh schema of the test database.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Key = "T3stKey";

    private readonly WebApplication app;
    private readonly TestPostgres? ownedDatabase;

    private RunningServer(WebApplication app, string folder, ManualClock clock, string basePath, TestPostgres? database, bool ownsDatabase)
    {
        this.app = app;
        Folder = folder;
        Clock = clock;
        Database = database;
        ownedDatabase = ownsDatabase ? database : null;
        var address = app.Urls.Single().TrimEnd('/');
        Http = new HttpClient { BaseAddress = new Uri(address + basePath.TrimEnd('/') + "/") };
    }

    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "levels.db");
    public ManualClock Clock { get; }
    public HttpClient Http { get; }
    /// <summary>The PostgreSQL schema the server stores in; null on SQLite.</summary>
    public TestPostgres? Database { get; }

    public static Task<RunningServer> StartAsync(DateTimeOffset? now = null, string basePath = "/", params string[] settings) =>
        StartCoreAsync(now, basePath, settings, null, ownsDatabase: false);

    /// <summary>A server on <paramref name="store"/>; a PostgreSQL one skips the test when there is no test database.</summary>
    public static async Task<RunningServer> StartAsync(StoreKind store, DateTimeOffset? now = null, string basePath = "/", params string[] settings)
    {
        if (store == StoreKind.Sqlite) return await StartAsync(now, basePath, settings);
        var database = await TestPostgres.CreateAsync();
        try
        {
            return await StartCoreAsync(now, basePath, settings, database, ownsDatabase: true);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>One more server on <paramref name="database"/>, which the caller keeps and drops.</summary>
    public static Task<RunningServer> StartOnAsync(TestPostgres database) =>
        StartCoreAsync(null, "/", [], database, ownsDatabase: false);

    private static async Task<RunningServer> StartCoreAsync(DateTimeOffset? now, string basePath, string[] settings, TestPostgres? database, bool ownsDatabase)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quobble-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var clock = new ManualClock(now ?? new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            $"--LevelServer:SecretKey={Key}",
            $"--LevelServer:SqlitePath={Path.Combine(folder, "levels.db")}",
            $"--LevelServer:BasePath={basePath}",
            $"--LevelServer:ConnectionString={database?.ConnectionString}",
            // Every test player comes from loopback; the limit's own tests set it lower.
            "--LevelServer:NewPlayersPerAddressPerDay=100000",
            .. settings,
        ];
        try
        {
            var app = await LevelServerApp.CreateAsync(args, clock);
            await app.StartAsync();
            return new RunningServer(app, folder, clock, basePath, database, ownsDatabase);
        }
        catch
        {
            Directory.Delete(folder, true);
            throw;
        }
    }

    public async Task<(int Status, string Body)> PostAsync(string script, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync(script, content);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>The body of a POST that must answer 200.</summary>
    public async Task<string> PostOkAsync(string script, params (string Name, string Value)[] fields)
    {
        var (status, body) = await PostAsync(script, fields);
        Assert.Equal(200, status);
        return body;
    }

    public async Task<string> GetOkAsync(string script)
    {
        using var reply = await Http.GetAsync(script);
        Assert.Equal(200, (int)reply.StatusCode);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>Uploads the editor string and solution as the game does.</summary>
    public Task<string> UploadAsync(string stringStage, string solution) =>
        PostOkAsync("SaveStage.php", ("stringStage", stringStage), ("solution", solution), ("hash", RequestHash.Of(stringStage, Key)));

    /// <summary>The id this server issued to the test's player of that name (asked once per name); an issued id stays itself.</summary>
    public async Task<string> PlayerIdAsync(string name)
    {
        if (name.StartsWith("q1.", StringComparison.Ordinal)) return name; // already one the server issued
        lock (players)
            if (players.TryGetValue(name, out var known)) return known;
        var issued = await PostOkAsync("GetPlayerId.php");
        Assert.StartsWith("q1.", issued);
        lock (players) return players.TryAdd(name, issued) ? issued : players[name];
    }

    private readonly Dictionary<string, string> players = [];

    /// <summary>A vote as the game sends it; <paramref name="player"/> names a test player, who gets an id the server issued.</summary>
    public async Task<string> VoteAsync(int stageId, bool like, string? player)
    {
        var id = stageId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var fields = new List<(string, string)> { ("idStage", id) };
        if (player != null) fields.Add(("idUser", await PlayerIdAsync(player)));
        fields.Add(("hash", RequestHash.Of(id, Key)));
        return await PostOkAsync(like ? "LikeStage_v2.php" : "DislikeStage_v2.php", fields.ToArray());
    }

    /// <summary>The same store, opened a second time (seeding, and checking what was kept).</summary>
    public ILevelStore OpenStore() =>
        Database == null ? new SqliteLevelStore(DatabasePath) : new PostgresLevelStore(Database.ConnectionString);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownedDatabase != null) await ownedDatabase.DisposeAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { /* a file still held open; the temp folder is cleaned later */ }
    }
}
