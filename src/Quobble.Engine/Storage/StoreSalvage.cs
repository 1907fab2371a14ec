using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// Reads what can still be read from a damaged store file before it is moved aside: its rows as stored,
/// walked from the first key forwards and from the last key backwards, so one bad page in the middle
/// only costs the rows on it. Never writes to the file.
/// </summary>
internal static class StoreSalvage
{
    public sealed record Result(IReadOnlyList<(string Key, object Type, object Value)> Rows, int? Total);

    public static Result Read(string path)
    {
        var rows = new List<(string Key, object Type, object Value)>();
        if (!File.Exists(path) || !StoreConnection.IsSqliteOrEmpty(path)) return new Result(rows, null);
        int? total = null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                // Read-only: nothing is checkpointed or deleted, the damaged copy stays as it was found.
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Walk(connection, "ASC", rows, seen);
            Walk(connection, "DESC", rows, seen);
            try
            {
                total = Convert.ToInt32(StoreConnection.Scalar(connection, $"SELECT count(*) FROM {StoreConnection.TableName}"), System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (SqliteException)
            {
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
        }
        return new Result(rows, total);
    }

    private static void Walk(SqliteConnection connection, string order, List<(string, object, object)> rows, HashSet<string> seen)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT key, type, value FROM {StoreConnection.TableName} ORDER BY key {order}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.GetValue(0) is not string key) continue;
                // Walking back from the end stops where the forward walk already got to.
                if (!seen.Add(key)) return;
                rows.Add((key, reader.GetValue(1), reader.GetValue(2)));
            }
        }
        catch (SqliteException)
        {
            // The walk ends at the first page that cannot be read.
        }
    }
}
