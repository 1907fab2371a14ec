/*
 * Starts the server on each kind of store, drops its tables while it runs, and checks what a
 * client sees when a query then fails.
 */
using Microsoft.Data.Sqlite;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class FaultTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreCases.Both), MemberType = typeof(StoreCases))]
    public async Task A_fault_inside_the_server_answers_500_error_without_a_stack_trace(StoreKind store)
    {
        await using var server = await RunningServer.StartAsync(store);
        // Break the store behind the server's back.
        const string drop = "DROP TABLE votes; DROP TABLE reports; DROP TABLE stages;";
        // The same statements run either way: through the test database if there is one, otherwise
        // on the SQLite file over a separate connection.
        if (server.Database != null) await server.Database.RunAsync(drop);
        else
            await using (var connection = new SqliteConnection($"Data Source={server.DatabasePath};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = drop;
                command.ExecuteNonQuery();
            }

        using var reply = await server.Http.GetAsync("GetTop10_v2.php");

        Assert.Equal(500, (int)reply.StatusCode);
        // Comparing the whole body, not part of it, is what rules out a stack trace or message
        // after the word.
        Assert.Equal("error", await reply.Content.ReadAsStringAsync());
    }
}
