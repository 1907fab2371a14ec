using Microsoft.Data.Sqlite;
using Quobble.LevelServer.Tests.Support;

namespace Quobble.LevelServer.Tests.Hosting;

public sealed class FaultTests
{
    [Fact]
    public async Task A_fault_inside_the_server_answers_500_error_without_a_stack_trace()
    {
        await using var server = await RunningServer.StartAsync();
        // Break the store behind the server's back.
        await using (var connection = new SqliteConnection($"Data Source={server.DatabasePath};Pooling=False"))
        {
            connection.Open();
            using var drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE votes; DROP TABLE stages;";
            drop.ExecuteNonQuery();
        }

        using var reply = await server.Http.GetAsync("GetTop10_v2.php");

        Assert.Equal(500, (int)reply.StatusCode);
        Assert.Equal("error", await reply.Content.ReadAsStringAsync());
    }
}
