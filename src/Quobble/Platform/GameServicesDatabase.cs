using System.Globalization;
using Microsoft.Data.Sqlite;
using Quobble.Engine;

namespace Quobble.Platform;

/// <summary>
/// The local game services' own small database ("games.db" in the data folder, or in memory): the
/// player's identifier, achievement progress and every leaderboard score that improved a best. All
/// values travel as parameters.
///
/// It lives by the local store's rules (<see cref="StoreFiles"/>): reads come from memory, loaded at open;
/// a damaged file is set aside and a fresh one started with what could still be read; a disk that refuses
/// writes (full, read-only, permission) moves nothing, keeps the reports in memory and writes them, in
/// order and in one transaction, as soon as it takes them (on the next report or <see cref="StoreHealth"/>'s
/// retry). Nothing here throws at the game for the disk's sake. Main thread only.
/// </summary>
internal sealed class GameServicesDatabase : IKeptWrites, IDisposable
{
    public const string Label = "Game services";

    private static readonly StoreSchema Schema = new(1,
    [
        StoreSchema.Table("player", "id:0"),
        StoreSchema.Table("achievements", "player:1", "id:2", "percent:0", "updated:0"),
        StoreSchema.Table("scores", "leaderboard:0", "player:0", "score:0", "at:0"),
        StoreSchema.Index("scores_board"),
    ], UnversionedAccepted: true);

    private readonly Dictionary<(string Player, string Id), (double Percent, long Updated)> achievements = new();
    private readonly List<ScoreRow> scores = new();
    // Reports the disk has not taken yet, in the order they were made.
    private readonly List<Report> pending = new();
    private readonly StoreHealth? health;
    private SqliteConnection? connection;
    private string? playerId;
    // False while the file could not even be read: what is on disk is merged in once it opens.
    private bool loaded;
    private string? refusedCause;
    private bool disposed;

    private GameServicesDatabase(string? path, StoreHealth? health)
    {
        FilePath = path;
        this.health = health;
        health?.Add(this);
    }

    public string? FilePath { get; }

    public int PendingCount => pending.Count;

    public bool IsRefusing => FilePath != null && (pending.Count > 0 || connection == null);

    /// <summary>
    /// Opens the file in <paramref name="folder"/> (null: in memory). Never throws for the file's or the disk's
    /// sake: a damaged file is set aside, a refused one read as it is (or not at all) with reports kept in memory.
    /// </summary>
    public static GameServicesDatabase Open(string? folder, string fileName, DateTime now, StoreHealth? health = null)
    {
        if (folder == null) return new GameServicesDatabase(null, null) { loaded = true };
        var path = Path.Combine(Path.GetFullPath(folder), fileName);
        var db = new GameServicesDatabase(path, health);
        try
        {
            DataFolder.Ensure(folder);
            db.connection = OpenWritable(path);
            db.Load(db.connection);
        }
        catch (Exception e) when (StoreFiles.IsDamage(e))
        {
            db.Replace(e.Message, now);
        }
        catch (Exception e) when (StoreFiles.IsRefusal(e))
        {
            db.connection?.Dispose();
            db.connection = null;
            db.ReadAsItIs(e);
        }
        return db;
    }

    /// <summary>The stored player identifier, made (random, unguessable) the first time.</summary>
    public string PlayerId()
    {
        if (playerId != null) return playerId;
        playerId = Guid.NewGuid().ToString("N");
        Write(new Report(ReportKind.Player, playerId, "", 0, 0, 0));
        return playerId;
    }

    /// <summary>Progress only grows: a lower report keeps the higher value.</summary>
    public void ReportProgress(string player, string id, double percent, DateTime nowUtc)
    {
        var at = Millis(nowUtc);
        if (achievements.TryGetValue((player, id), out var known) && known.Percent >= percent) return;
        achievements[(player, id)] = (percent, at);
        Write(new Report(ReportKind.Progress, player, id, percent, 0, at));
    }

    public Dictionary<string, (double Percent, DateTime? Updated)> Progress(string player)
    {
        var result = new Dictionary<string, (double, DateTime?)>(StringComparer.Ordinal);
        foreach (var ((who, id), (percent, updated)) in achievements)
            if (who == player) result[id] = (percent, GameDates.FromUnixMillis(updated));
        return result;
    }

    /// <summary>Keeps a score when it beats the player's best of today (so every scope's best is kept).</summary>
    public void ReportScore(string leaderboard, string player, long score, DateTime nowUtc)
    {
        var today = Millis(nowUtc.Date);
        foreach (var row in scores)
            if (row.Board == leaderboard && row.Player == player && row.At >= today && row.Score >= score) return;
        var at = Millis(nowUtc);
        scores.Add(new ScoreRow(leaderboard, player, score, at));
        Write(new Report(ReportKind.Score, leaderboard, player, 0, score, at));
    }

    /// <summary>Each player's best score on a board since a time, best first.</summary>
    public List<(string Player, long Score)> Bests(string leaderboard, DateTime sinceUtc)
    {
        var since = Millis(sinceUtc);
        var best = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var row in scores)
        {
            if (row.Board != leaderboard || row.At < since) continue;
            if (!best.TryGetValue(row.Player, out var b) || row.Score > b) best[row.Player] = row.Score;
        }
        return best.Select(p => (p.Key, p.Value)).OrderByDescending(p => p.Value).ToList();
    }

    /// <summary>Writes every kept report in one transaction; true when nothing is left waiting.</summary>
    public bool TryFlush()
    {
        if (disposed || FilePath == null) return false;
        if (!IsRefusing) return true;
        try
        {
            connection ??= OpenWritable(FilePath);
            if (!loaded) MergeFromDisk(connection);
            WriteAll(connection, pending);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            refusedCause = StoreFiles.Cause(e, Folder);
            return false;
        }
        Log.Line($"{Label}: {Path.GetFileName(FilePath)} takes writes again ({pending.Count} kept report(s) written).");
        pending.Clear();
        refusedCause = null;
        health?.Accepted();
        return true;
    }

    /// <summary>Writes what is kept if the disk takes it now, folds the WAL into the file (no -wal left), and closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        TryFlush();
        disposed = true;
        if (pending.Count > 0)
            Log.Line($"{Label}: {pending.Count} report(s) could not be written to {FilePath} ({refusedCause}) and are lost.");
        if (connection != null)
        {
            try
            {
                Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            }
            catch (SqliteException e)
            {
                Log.Line($"{Label}: the write-ahead log of {Path.GetFileName(FilePath)} could not be folded in ({StoreFiles.Cause(e, Folder)}); it is kept beside the file.");
            }
            connection.Dispose();
            connection = null;
        }
        health?.Remove(this);
    }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    private void Write(Report report)
    {
        if (FilePath == null) return;
        if (!IsRefusing)
        {
            try
            {
                WriteAll(connection!, [report]);
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                pending.Add(report);
                Refused(e, atOpen: false);
                return;
            }
        }
        pending.Add(report);
        TryFlush();
    }

    private void Refused(Exception e, bool atOpen)
    {
        refusedCause = StoreFiles.Cause(e, Folder);
        Log.Line(atOpen
            ? $"{Label}: {Path.GetFileName(FilePath)} cannot be written ({refusedCause}); read as it is, nothing moved."
            : $"{Label}: {Path.GetFileName(FilePath)} refused a write ({refusedCause}).");
        health?.Refused(Folder, refusedCause);
    }

    /// <summary>The disk refuses writes: start from what can be read without writing, keep everything new in memory.</summary>
    private void ReadAsItIs(Exception first)
    {
        var path = FilePath!;
        Forget();
        try
        {
            // A -wal with commits in it cannot be read without writing; it is merged in once the disk takes writes.
            var wal = new FileInfo(path + "-wal");
            if (File.Exists(path) && !(wal.Exists && wal.Length > 0))
            {
                StoreFiles.CheckPlace(path);
                using var snapshot = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = StoreFiles.ImmutableUri(path),
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                snapshot.Open();
                StoreFiles.CheckIntegrity(snapshot);
                if (!StoreFiles.CheckSchema(snapshot, Schema)) Load(snapshot);
            }
            loaded = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            Log.Line($"{Label}: {Path.GetFileName(path)} cannot be read now ({StoreFiles.Cause(e, Folder)}); what it holds is merged in once the disk takes writes.");
        }
        Refused(first, atOpen: true);
    }

    /// <summary>Sets the damaged file aside and starts a fresh one with the rows that could still be read.</summary>
    private void Replace(string reason, DateTime now)
    {
        var path = FilePath!;
        connection?.Dispose();
        connection = null;
        Forget();
        var players = StoreSalvage.Read(path, "player", ["id"], ["rowid"]);
        var progress = StoreSalvage.Read(path, "achievements", ["player", "id", "percent", "updated"], ["player", "id"]);
        var bests = StoreSalvage.Read(path, "scores", ["leaderboard", "player", "score", "at"], ["rowid"]);
        foreach (var row in players.Rows)
            if (playerId == null && PlayerText(row[0]) is { } id) playerId = id;
        foreach (var row in progress.Rows) AddProgress(row);
        foreach (var row in bests.Rows) AddScore(row);
        loaded = true;

        string aside;
        try
        {
            aside = StoreFiles.SetAside(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"{Label} {Path.GetFileName(path)} could not be used ({reason}) nor moved aside ({StoreFiles.Cause(e, Folder)}); its reports are kept in memory.");
            QueueEverything();
            health?.Refused(Folder, StoreFiles.Cause(e, Folder));
            return;
        }
        var kept = achievements.Count + scores.Count + (playerId != null ? 1 : 0);
        Log.Line(StoreFiles.SetAsideLine(Label, path, reason, aside, $"with the {kept} row(s) that could still be read"));
        QueueEverything();
        try
        {
            connection = OpenWritable(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException)
        {
            Refused(e, atOpen: true);
            return;
        }
        if (!TryFlush()) health?.Refused(Folder, refusedCause!);
    }

    /// <summary>What a read that broke off half-way had loaded.</summary>
    private void Forget()
    {
        playerId = null;
        achievements.Clear();
        scores.Clear();
    }

    /// <summary>Everything in memory becomes a kept report, so a fresh file gets all of it.</summary>
    private void QueueEverything()
    {
        pending.Clear();
        if (playerId != null) pending.Add(new Report(ReportKind.Player, playerId, "", 0, 0, 0));
        foreach (var ((player, id), (percent, updated)) in achievements)
            pending.Add(new Report(ReportKind.Progress, player, id, percent, 0, updated));
        foreach (var row in scores) pending.Add(new Report(ReportKind.Score, row.Board, row.Player, 0, row.Score, row.At));
    }

    private void Load(SqliteConnection from)
    {
        using (var query = Command(from, "SELECT id FROM player ORDER BY rowid"))
        using (var reader = query.ExecuteReader())
            while (playerId == null && reader.Read()) playerId = PlayerText(reader.GetValue(0));
        using (var query = Command(from, "SELECT player, id, percent, updated FROM achievements"))
        using (var reader = query.ExecuteReader())
            while (reader.Read()) AddProgress([reader.GetValue(0), reader.GetValue(1), reader.GetValue(2), reader.GetValue(3)]);
        using (var query = Command(from, "SELECT leaderboard, player, score, at FROM scores"))
        using (var reader = query.ExecuteReader())
            while (reader.Read()) AddScore([reader.GetValue(0), reader.GetValue(1), reader.GetValue(2), reader.GetValue(3)]);
        loaded = true;
    }

    /// <summary>
    /// The file could not be read at open and can now: what it holds joins what was reported since. Its player
    /// is the player, so reports made meanwhile under a stand-in id move to it.
    /// </summary>
    private void MergeFromDisk(SqliteConnection from)
    {
        var mine = playerId;
        playerId = null;
        Load(from);
        if (mine == null || playerId == null || mine == playerId)
        {
            playerId ??= mine;
            return;
        }
        var stored = playerId;
        foreach (var key in achievements.Keys.Where(k => k.Player == mine).ToList())
        {
            var value = achievements[key];
            achievements.Remove(key);
            if (!achievements.TryGetValue((stored, key.Id), out var have) || have.Percent < value.Percent) achievements[(stored, key.Id)] = value;
        }
        for (var i = 0; i < scores.Count; i++)
            if (scores[i].Player == mine) scores[i] = scores[i] with { Player = stored };
        for (var i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (r.Kind == ReportKind.Player) pending[i] = r with { A = stored };
            else if (r.Kind == ReportKind.Progress && r.A == mine) pending[i] = r with { A = stored };
            else if (r.Kind == ReportKind.Score && r.B == mine) pending[i] = r with { B = stored };
        }
    }

    private void AddProgress(object[] row)
    {
        if (Text(row[0]) is not { } player || Text(row[1]) is not { } id || Number(row[2]) is not { } percent) return;
        var updated = Number(row[3]) is { } u && u is >= 0 and <= long.MaxValue ? (long)u : 0;
        if (!achievements.TryGetValue((player, id), out var have) || have.Percent < percent) achievements[(player, id)] = (percent, updated);
    }

    private void AddScore(object[] row)
    {
        if (Text(row[0]) is not { } board || Text(row[1]) is not { } player || Number(row[2]) is not { } score || Number(row[3]) is not { } at) return;
        scores.Add(new ScoreRow(board, player, Whole(score), Whole(at)));
    }

    private static void WriteAll(SqliteConnection connection, IReadOnlyList<Report> reports)
    {
        using var tx = connection.BeginTransaction();
        foreach (var r in reports)
        {
            using var command = connection.CreateCommand();
            command.Transaction = tx;
            switch (r.Kind)
            {
                case ReportKind.Player:
                    // A player already on disk stays the player.
                    command.CommandText = "INSERT INTO player (id) SELECT $id WHERE NOT EXISTS (SELECT 1 FROM player)";
                    command.Parameters.AddWithValue("$id", r.A);
                    break;
                case ReportKind.Progress:
                    command.CommandText =
                        "INSERT INTO achievements (player, id, percent, updated) VALUES ($player, $id, $percent, $at) " +
                        "ON CONFLICT (player, id) DO UPDATE SET percent = excluded.percent, updated = excluded.updated " +
                        "WHERE excluded.percent > achievements.percent";
                    command.Parameters.AddWithValue("$player", r.A);
                    command.Parameters.AddWithValue("$id", r.B);
                    command.Parameters.AddWithValue("$percent", r.Percent);
                    command.Parameters.AddWithValue("$at", r.At);
                    break;
                default:
                    command.CommandText = "INSERT INTO scores (leaderboard, player, score, at) VALUES ($board, $player, $score, $at)";
                    command.Parameters.AddWithValue("$board", r.A);
                    command.Parameters.AddWithValue("$player", r.B);
                    command.Parameters.AddWithValue("$score", r.Number);
                    command.Parameters.AddWithValue("$at", r.At);
                    break;
            }
            command.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private static SqliteConnection OpenWritable(string path)
    {
        StoreFiles.CheckPlace(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and defeat setting it aside.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            StoreFiles.CheckIntegrity(connection);
            // Judged before anything is written, so a file that is not ours is set aside as it was.
            var fresh = StoreFiles.CheckSchema(connection, Schema);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (fresh)
            {
                using var tx = connection.BeginTransaction();
                Execute(connection,
                    "CREATE TABLE player (id TEXT NOT NULL);" +
                    "CREATE TABLE achievements (player TEXT NOT NULL, id TEXT NOT NULL, percent REAL NOT NULL, " +
                    "updated INTEGER NOT NULL, PRIMARY KEY (player, id)) WITHOUT ROWID;" +
                    "CREATE TABLE scores (leaderboard TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL);" +
                    "CREATE INDEX scores_board ON scores (leaderboard, at);" +
                    $"PRAGMA user_version = {Schema.Version};", tx);
                tx.Commit();
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A stored player id whatever its type: text as it is, a number as its digits, text bytes as text.</summary>
    private static string? PlayerText(object value) => value switch
    {
        string s when s.Length > 0 => s,
        long n => n.ToString(CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => d.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes when bytes.Length > 0 => Convert.ToHexStringLower(bytes),
        _ => null,
    };

    private static string? Text(object value) => value switch
    {
        string s => s,
        long n => n.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    private static double? Number(object value) => value switch
    {
        long n => n,
        double d when double.IsFinite(d) => d,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => d,
        _ => null,
    };

    private static long Whole(double value) => value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;

    private static long Millis(DateTime utc)
    {
        var ms = (DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
        return ms <= 0 ? 0 : (long)ms;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private enum ReportKind { Player, Progress, Score }

    /// <summary>One write waiting for the disk: the player (A), a progress (A player, B achievement) or a score (A board, B player).</summary>
    private readonly record struct Report(ReportKind Kind, string A, string B, double Percent, long Number, long At);

    private readonly record struct ScoreRow(string Board, string Player, long Score, long At);
}
