/*
 * Stores game progress in SQLite through one connection, which the instance owns from Open until
 * Dispose. Open chooses between a file and memory, and Create connects, checks a file for damage
 * and makes sure the tables exist before an instance is handed out. The instance methods then
 * build a command, bind its values and run it on that connection. Times go in and out as UTC
 * milliseconds since 1970, so time ranges are compared as plain integers. LocalGameServices opens
 * it on first use and passes the result of PlayerId to the reporting methods.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The local game services' own small database ("games.db" in the data folder, or in memory): the
/// player's identifier, achievement progress and every leaderboard score that improved a best. All
/// values travel as parameters.
/// </summary>
internal sealed class GameServicesDatabase : IDisposable
{
    private readonly SqliteConnection connection;

    private GameServicesDatabase(SqliteConnection connection, string? path)
    {
        this.connection = connection;
        FilePath = path;
    }

    public string? FilePath { get; }

    /// <summary>
    /// Opens the file in <paramref name="folder"/> (null: in memory). A file that is not a usable database
    /// is moved aside with a timestamp and a fresh one started, so the game always gets its services.
    /// </summary>
    public static GameServicesDatabase Open(string? folder, string fileName, DateTime now)
    {
        // An in-memory database lives only as long as its connection, so nothing outlasts Dispose.
        // The null path also makes Create skip the journal mode and the damage check.
        if (folder == null) return Create(":memory:", null);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), fileName);
        try
        {
            return Create(path, path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // 11 SQLITE_CORRUPT, 26 SQLITE_NOTADB: the file's own fault, not the machine's.
            var aside = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // Create has disposed its connection before the exception gets here, so this class no
            // longer holds the file open while it is renamed.
            File.Move(path, aside, overwrite: true);
            // SQLite finds these side files by the database's name. Left behind, they would sit
            // next to the fresh file; renamed alike, they stay with the database they belong to.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
            Log.Line($"Game services {fileName} could not be used ({e.Message}); moved it aside to {Path.GetFileName(aside)} and started a fresh one.");
            return Create(path, path);
        }
    }

    private static GameServicesDatabase Create(string dataSource, string? path)
    {
        // Without pooling, Dispose really closes the file, which the move in Open depends on.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            if (path != null)
            {
                Scalar(connection, "PRAGMA journal_mode = WAL");
                // The check stops at the first problem and gives the single text "ok" for a sound
                // file.
                var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1)"), CultureInfo.InvariantCulture);
                // Error code 11 sends a failed check into the same catch filter in Open as damage
                // SQLite reports itself.
                if (check != "ok") throw new SqliteException("quick_check: " + check, 11);
            }
            // Runs on every open, so each statement must tolerate what already exists. The primary
            // key on (player, id) is what the ON CONFLICT clause in ReportProgress needs, and the
            // index serves the lookups by board and start time.
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS player (id TEXT NOT NULL);" +
                "CREATE TABLE IF NOT EXISTS achievements (player TEXT NOT NULL, id TEXT NOT NULL, percent REAL NOT NULL, " +
                "updated INTEGER NOT NULL, PRIMARY KEY (player, id)) WITHOUT ROWID;" +
                "CREATE TABLE IF NOT EXISTS scores (leaderboard TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL);" +
                "CREATE INDEX IF NOT EXISTS scores_board ON scores (leaderboard, at);");
            return new GameServicesDatabase(connection, path);
        }
        catch
        {
            // No instance owns the connection yet, so a failure must release it here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The stored player identifier, made (random, unguessable) the first time.</summary>
    public string PlayerId()
    {
        // An empty table gives null, which fails the type test, and a new identifier of 32 hex
        // digits is stored. Later calls read that row back.
        if (Scalar(connection, "SELECT id FROM player LIMIT 1") is string id) return id;
        id = Guid.NewGuid().ToString("N");
        using var insert = Command("INSERT INTO player (id) VALUES ($id)");
        insert.Parameters.AddWithValue("$id", id);
        insert.ExecuteNonQuery();
        return id;
    }

    /// <summary>Progress only grows: a lower report keeps the higher value.</summary>
    public void ReportProgress(string player, string id, double percent, DateTime nowUtc)
    {
        // With 40 stored, a report of 25 or 40 leaves the row alone, its time included, while 60
        // replaces both. The time therefore tells when progress last rose, not when it was last
        // reported.
        using var upsert = Command(
            "INSERT INTO achievements (player, id, percent, updated) VALUES ($player, $id, $percent, $at) " +
            "ON CONFLICT (player, id) DO UPDATE SET percent = excluded.percent, updated = excluded.updated " +
            "WHERE excluded.percent > achievements.percent");
        upsert.Parameters.AddWithValue("$player", player);
        upsert.Parameters.AddWithValue("$id", id);
        upsert.Parameters.AddWithValue("$percent", percent);
        upsert.Parameters.AddWithValue("$at", Millis(nowUtc));
        upsert.ExecuteNonQuery();
    }

    public Dictionary<string, (double Percent, DateTime Updated)> Progress(string player)
    {
        // Stays empty for a player without rows; achievements never reported are simply absent.
        var result = new Dictionary<string, (double, DateTime)>(StringComparer.Ordinal);
        using var query = Command("SELECT id, percent, updated FROM achievements WHERE player = $player");
        query.Parameters.AddWithValue("$player", player);
        using var reader = query.ExecuteReader();
        while (reader.Read())
            result[reader.GetString(0)] = (reader.GetDouble(1), DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(2)));
        return result;
    }

    /// <summary>Keeps a score when it beats the player's best of today (so every scope's best is kept).</summary>
    public void ReportScore(string leaderboard, string player, long score, DateTime nowUtc)
    {
        // Midnight of the given UTC day, the same start that the daily scope uses.
        var today = Millis(nowUtc.Date);
        using var best = Command("SELECT max(score) FROM scores WHERE leaderboard = $board AND player = $player AND at >= $since");
        best.Parameters.AddWithValue("$board", leaderboard);
        best.Parameters.AddWithValue("$player", player);
        best.Parameters.AddWithValue("$since", today);
        // Without a score today, max gives a database null, which is no long, so the score is
        // inserted even if an older day was better. With 500 today, 500 or less is dropped and 501
        // adds a row. Earlier rows stay, and the best of a longer span is the highest among them.
        if (best.ExecuteScalar() is long current && current >= score) return;

        using var insert = Command("INSERT INTO scores (leaderboard, player, score, at) VALUES ($board, $player, $score, $at)");
        insert.Parameters.AddWithValue("$board", leaderboard);
        insert.Parameters.AddWithValue("$player", player);
        insert.Parameters.AddWithValue("$score", score);
        insert.Parameters.AddWithValue("$at", Millis(nowUtc));
        insert.ExecuteNonQuery();
    }

    /// <summary>Each player's best score on a board since a time, best first.</summary>
    public List<(string Player, long Score)> Bests(string leaderboard, DateTime sinceUtc)
    {
        var result = new List<(string, long)>();
        // Grouping gives one row per player, so the caller can take the list's length as the
        // number of players. Players with equal scores come in no fixed order.
        using var query = Command(
            "SELECT player, max(score) AS best FROM scores WHERE leaderboard = $board AND at >= $since " +
            "GROUP BY player ORDER BY best DESC");
        query.Parameters.AddWithValue("$board", leaderboard);
        query.Parameters.AddWithValue("$since", Millis(sinceUtc));
        using var reader = query.ExecuteReader();
        while (reader.Read()) result.Add((reader.GetString(0), reader.GetInt64(1)));
        return result;
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// Only relabels the value as UTC without shifting it, so callers must pass UTC; a local time
    /// would be stored off by its offset. The cast drops fractions of a millisecond.
    /// </summary>
    private static long Millis(DateTime utc) => (long)(DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>
    /// The caller disposes the command.
    /// </summary>
    private SqliteCommand Command(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Static, like Execute, because Create needs it before an instance exists. Gives the first
    /// column of the first row, or null without rows.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
