using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.Engine;

/// <summary>
/// Reads what can still be read from a damaged store file before it is set aside: a table's rows as stored,
/// walked from the first key forwards and from the last key backwards, so one bad page in the middle only
/// costs the rows on it. Never writes to the file.
/// </summary>
public static class StoreSalvage
{
    /// <summary>The rows read (their columns in the order asked for) and how many the table claims, when it could be counted.</summary>
    public sealed record Result(IReadOnlyList<object[]> Rows, int? Total);

    /// <summary>
    /// Every readable row of <paramref name="table"/>, ordered by <paramref name="keyColumns"/> (which tell one row
    /// from another; "rowid" for a plain table). A file that is not a database, or lacks the table, gives none.
    /// </summary>
    public static Result Read(string path, string table, IReadOnlyList<string> columns, IReadOnlyList<string> keyColumns)
    {
        var rows = new List<object[]>();
        int? total = null;
        try
        {
            // A folder, a link to nothing or a foreign file has no rows of ours.
            if (!File.Exists(path) || !StoreFiles.IsSqliteOrEmpty(path)) return new Result(rows, null);
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                // Read-only: nothing is checkpointed or deleted, the damaged copy stays as it was found.
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Walk(connection, table, columns, keyColumns, "ASC", rows, seen);
            Walk(connection, table, columns, keyColumns, "DESC", rows, seen);
            try
            {
                total = Convert.ToInt32(StoreFiles.Scalar(connection, $"SELECT count(*) FROM {table}"), CultureInfo.InvariantCulture);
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

    /// <summary>The key-value table of the local and preference stores: rows whose key is text.</summary>
    internal static (IReadOnlyList<(string Key, object Type, object Value)> Rows, int? Total) ReadKeyValues(string path)
    {
        var result = Read(path, StoreConnection.TableName, ["key", "type", "value"], ["key"]);
        var rows = new List<(string, object, object)>();
        foreach (var row in result.Rows)
            if (row[0] is string key) rows.Add((key, row[1], row[2]));
        return (rows, result.Total);
    }

    private static void Walk(SqliteConnection connection, string table, IReadOnlyList<string> columns, IReadOnlyList<string> keyColumns,
        string order, List<object[]> rows, HashSet<string> seen)
    {
        try
        {
            using var command = connection.CreateCommand();
            var keys = string.Join(", ", keyColumns);
            var orderBy = string.Join(", ", keyColumns.Select(k => $"{k} {order}"));
            command.CommandText = $"SELECT {keys}, {string.Join(", ", columns)} FROM {table} ORDER BY {orderBy}";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var key = new System.Text.StringBuilder();
                for (var i = 0; i < keyColumns.Count; i++)
                    key.Append(Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture)).Append('\u001f');
                // Walking back from the end stops where the forward walk already got to.
                if (!seen.Add(key.ToString())) return;
                var row = new object[columns.Count];
                for (var i = 0; i < columns.Count; i++) row[i] = reader.GetValue(keyColumns.Count + i);
                rows.Add(row);
            }
        }
        catch (SqliteException)
        {
            // The walk ends at the first page that cannot be read.
        }
    }
}
