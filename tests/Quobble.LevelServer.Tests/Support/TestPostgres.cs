using Npgsql;

namespace Quobble.LevelServer.Tests.Support;

/// <summary>
/// A schema of its own in the PostgreSQL database that QUOBBLE_TEST_PG names (an Npgsql connection string),
/// so tests running at once never see each other's stages and ids start at 1. Dropped on dispose.
/// </summary>
public sealed class TestPostgres : IAsyncDisposable
{
    public const string Variable = "QUOBBLE_TEST_PG";

    private readonly string adminConnectionString;
    private readonly string schema;

    private TestPostgres(string adminConnectionString, string schema)
    {
        this.adminConnectionString = adminConnectionString;
        this.schema = schema;
        ConnectionString = new NpgsqlConnectionStringBuilder(adminConnectionString) { SearchPath = schema }.ToString();
    }

    /// <summary>What a server is given as LevelServer:ConnectionString: the database with this schema first.</summary>
    public string ConnectionString { get; }

    /// <summary>A fresh schema; skips the calling test when QUOBBLE_TEST_PG is not set.</summary>
    public static async Task<TestPostgres> CreateAsync()
    {
        var admin = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrWhiteSpace(admin),
            $"PostgreSQL store test skipped: set {Variable} to a connection string (e.g. Host=/tmp/pg;Username=postgres;Database=postgres); .ci/run starts a cluster for it.");
        // Hex digits only, so the name is safe to write into the statement.
        var database = new TestPostgres(admin!, "t_" + Guid.NewGuid().ToString("N"));
        await database.RunAsync($"CREATE SCHEMA {database.schema};");
        return database;
    }

    /// <summary>Runs <paramref name="sql"/> in this schema (breaking the store behind a server's back).</summary>
    public async Task RunAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await using var connection = new NpgsqlConnection(adminConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE;", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
