/*
 * Runs one SQL statement or reads one value on its own connection to a SQLite file; pooling is off
 * so that disposing really closes the file and no handle lingers in a pool.
 */
using Microsoft.Data.Sqlite;

namespace Quobble.Tests.Support;

/// <summary>Direct SQL on a store's file, for planting rows the store itself would never write.</summary>
public static class RawDb
{
    public static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static string Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row and a NULL value both come back as "".
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
