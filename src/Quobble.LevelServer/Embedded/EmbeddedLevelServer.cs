using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quobble.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quobble.LevelServer.Checks;
using Quobble.LevelServer.Storage;

namespace Quobble.LevelServer.Embedded;

/// <summary>
/// The level server inside the game's own process: loopback only, a port the system picks, its SQLite
/// file in the game's data folder, seeded with <see cref="CommunitySeed"/> on its first start. Its key is
/// new on every start and known only to this process, so no key is built in or written anywhere.
/// </summary>
public sealed class EmbeddedLevelServer : IAsyncDisposable
{
    public const string DatabaseFileName = "levels.db";

    private readonly WebApplication app;
    private bool stopped;

    private EmbeddedLevelServer(WebApplication app, Uri address, string databasePath, string key, int seeded)
    {
        this.app = app;
        Address = address;
        DatabasePath = databasePath;
        Key = key;
        Seeded = seeded;
    }

    /// <summary>The bound address, "http://127.0.0.1:PORT/".</summary>
    public Uri Address { get; }

    public string DatabasePath { get; }

    /// <summary>The key the game's client hashes with for this run.</summary>
    public string Key { get; }

    /// <summary>Stages stored by this start's seeding (0 once the database has stages).</summary>
    public int Seeded { get; }

    /// <summary>
    /// Starts the server on <paramref name="dataFolder"/>/levels.db with <paramref name="clock"/> as its clock.
    /// <paramref name="stagesText"/> is the chapter resource the seed stages come from. A damaged file (not a
    /// database, failing its check, a folder or a link to nothing in its place, tables it cannot use) is set
    /// aside as the game's own stores are, with one log line, and the server starts on a fresh one.
    /// </summary>
    public static async Task<EmbeddedLevelServer> StartAsync(string dataFolder, TimeProvider clock, string stagesText, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(stagesText);
        var databasePath = Path.GetFullPath(Path.Combine(dataFolder, DatabaseFileName));
        var now = clock.GetLocalNow().DateTime;
        if (Damage(databasePath) is { } damage) SetAside(databasePath, damage, now);
        try
        {
            return await StartOnAsync(databasePath, clock, stagesText, ct);
        }
        catch (Exception e) when (File.Exists(databasePath) && (StoreFiles.IsDamage(e) || e is SqliteException { SqliteErrorCode: 1 }))
        {
            // SQLITE_ERROR from the server's own tables on a healthy file: they are not its tables.
            SetAside(databasePath, e.Message, now);
            return await StartOnAsync(databasePath, clock, stagesText, ct);
        }
    }

    /// <summary>Why the file at <paramref name="path"/> is damaged, or null when it is not (or cannot be told now).</summary>
    private static string? Damage(string path)
    {
        try
        {
            StoreFiles.CheckPlace(path);
            if (!File.Exists(path)) return null;
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            StoreFiles.CheckIntegrity(connection);
            return null;
        }
        catch (Exception e) when (StoreFiles.IsDamage(e))
        {
            return e.Message;
        }
        catch (Exception e) when (StoreFiles.IsRefusal(e))
        {
            // The disk's fault, not the file's: the start below says why.
            return null;
        }
    }

    private static void SetAside(string path, string reason, DateTime now)
    {
        // A pooled connection left open on the damaged file would be handed to the fresh store.
        SqliteConnection.ClearAllPools();
        var aside = StoreFiles.SetAside(path, now);
        Quobble.Engine.Log.Line(StoreFiles.SetAsideLine("Level server", path, reason, aside, "(the community stages are seeded again)"));
    }

    private static async Task<EmbeddedLevelServer> StartOnAsync(string databasePath, TimeProvider clock, string stagesText, CancellationToken ct)
    {
        var key = NewKey();
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            $"--LevelServer:SecretKey={key}",
            $"--LevelServer:SqlitePath={databasePath}",
            // The game's own server always keeps its file, whatever a LevelServer__ConnectionString variable says.
            "--LevelServer:ConnectionString=",
            "--LevelServer:BasePath=/",
            // The game only speaks HTTP/1.1, and nothing edits the settings file while it runs: less to keep resident.
            "--Kestrel:EndpointDefaults:Protocols=Http1",
            "--hostBuilder:reloadConfigOnChange=false",
        ];
        var app = await LevelServerApp.CreateAsync(args, clock, builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new GameLogProvider());
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }, embedded: true);
        try
        {
            var seeded = await CommunitySeed.SeedAsync(app.Services.GetRequiredService<ILevelStore>(),
                app.Services.GetRequiredService<UploadCheck>(), stagesText, clock.GetUtcNow(), ct);
            await app.StartAsync(ct);
            var bound = app.Urls.Single();
            return new EmbeddedLevelServer(app, new Uri(bound.TrimEnd('/') + "/"), databasePath, key, seeded);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops taking requests, lets the ones in flight finish for up to <paramref name="grace"/>, and releases the database.</summary>
    public async Task StopAsync(TimeSpan grace)
    {
        if (stopped) return;
        stopped = true;
        using var timeout = new CancellationTokenSource(grace);
        // Disposing the host disposes the store, which lets go of its pooled connections and so closes the file.
        try { await app.StopAsync(timeout.Token); }
        finally { await app.DisposeAsync(); }
    }

    public async ValueTask DisposeAsync() => await StopAsync(TimeSpan.FromSeconds(2));

    private static string NewKey()
    {
        const string letters = "abcdefghijkmnpqrstuvwxyzABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        return RandomNumberGenerator.GetString(letters, Hosting.ServerSettings.SecretKeyLength);
    }
}
