/*
 * Keeps stages, votes, reports, promotion codes, kept secrets and per-address daily counts in a
 * SQLite database. InitialiseAsync has to run before the other calls, because it creates the
 * tables and adds columns that the later queries name. Each operation opens its own connection
 * through OpenAsync and builds its statements with Command. Apart from InitialiseAsync, methods
 * that write first take the in-process writer turn, and those that check before they write do so
 * inside a transaction; plain reads skip the queue. Ranking is left to StageRanking and random
 * batches to RandomPick, which calls back into queries given here.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quobble.LevelServer.Storage;

/// <summary>
/// The level store in one SQLite file: WAL journal (readers never wait for the writer), synchronous=FULL
/// (a committed upload or vote survives a power cut), a connection per call from the driver's pool.
/// Every statement is parameterised; nothing a request sends becomes SQL text.
/// </summary>
public sealed class SqliteLevelStore : ILevelStore, IDisposable
{
    /// <summary>
    /// Each statement is IF NOT EXISTS, so running it on a filled file changes nothing, and a
    /// column added here would not reach a table that already exists: InitialiseAsync has to add
    /// it. The composite primary keys of votes, reports and redemptions are what turn a repeat into
    /// a conflict, which the inserts then see as zero rows changed.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS stages (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            body TEXT NOT NULL,
            likes INTEGER NOT NULL DEFAULT 0,
            dislikes INTEGER NOT NULL DEFAULT 0,
            score REAL NOT NULL DEFAULT 0,
            created_utc TEXT NOT NULL,
            canonical TEXT,
            shortest INTEGER
        );
        CREATE INDEX IF NOT EXISTS stages_by_score ON stages (score DESC, id);
        CREATE TABLE IF NOT EXISTS votes (
            stage_id INTEGER NOT NULL REFERENCES stages (id),
            voter TEXT NOT NULL,
            is_like INTEGER NOT NULL,
            created_utc TEXT NOT NULL,
            PRIMARY KEY (stage_id, voter)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS reports (
            stage_id INTEGER NOT NULL REFERENCES stages (id),
            reporter TEXT NOT NULL,
            address TEXT NOT NULL,
            created_utc TEXT NOT NULL,
            PRIMARY KEY (stage_id, reporter)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS promocodes (
            id INTEGER PRIMARY KEY,
            solutions INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            unlocks_events INTEGER NOT NULL,
            disabled INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS redemptions (
            code_id INTEGER NOT NULL REFERENCES promocodes (id),
            redeemer TEXT NOT NULL,
            created_utc TEXT NOT NULL,
            PRIMARY KEY (code_id, redeemer)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS secrets (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS address_counts (
            day TEXT NOT NULL,
            address TEXT NOT NULL,
            counter TEXT NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (day, address, counter)
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// ReadPromocodesAsync reads these by position, so the order here and the indexes there must
    /// change together.
    /// </summary>
    private const string PromocodeColumns = "id, solutions, coins, unlocks_events, disabled";

    /// <summary>
    /// ReadStagesAsync reads these by position: a new column goes at the end, with a matching index
    /// there. The names carry no table prefix, so a query that joins another table with an id
    /// column could not use them as they stand.
    /// </summary>
    private const string StageColumns = "id, body, likes, dislikes, shortest, rating, remix_of";

    /// <summary>Columns added after the first files were made, each with its type.</summary>
    private static readonly (string Name, string Type)[] LaterStageColumns =
        [("rating", "INTEGER"), ("remix_of", "INTEGER"), ("hidden", "INTEGER NOT NULL DEFAULT 0"), ("cleared", "INTEGER NOT NULL DEFAULT 0")];

    /// <summary>
    /// Also the key under which the driver pools connections, which Dispose relies on.
    /// </summary>
    private readonly string connectionString;
    /// <summary>
    /// One permit, so one writer at a time within this instance. Another process or another
    /// instance on the same file is held back only by SQLite's own lock and the timeout set in the
    /// constructor.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);
    /// <summary>
    /// The day for which TakeAsync last cleared old counts; null until its first call, so a fresh
    /// start clears once.
    /// </summary>
    private string? countsDay;

    /// <summary>
    /// Only works out the path and the connection string; the file is not touched until a
    /// connection opens. A relative path is fixed against the current directory now, so changing
    /// that directory later does not move the store.
    /// </summary>
    public SqliteLevelStore(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Give the SQLite file of the level store.", nameof(path));
        FilePath = Path.GetFullPath(path);
        // ForeignKeys makes SQLite enforce the REFERENCES clauses. A vote or report for an unknown
        // stage would then throw, since ON CONFLICT DO NOTHING does not cover foreign keys; that
        // is why VoteAsync and ReportAsync look for the stage first.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            // Seconds a statement waits for another connection's write before it fails.
            DefaultTimeout = 10,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>
    /// Succeeds by not throwing; the count itself is dropped. Opening creates an absent file, so a
    /// query that named no table would pass even on an empty database, while this one fails until
    /// InitialiseAsync has made the tables.
    /// </summary>
    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, "SELECT count(*) FROM promocodes WHERE id = -1;");
        await select.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Brings a new or older file to the present shape and can be run again on a finished one. The
    /// order matters: tables, then missing columns, then fingerprints, and last the unique index
    /// over them.
    /// </summary>
    public async Task InitialiseAsync(CancellationToken ct = default)
    {
        var folder = Path.GetDirectoryName(FilePath);
        // ReadWriteCreate makes the file but not the folder that holds it.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        await using var connection = await OpenAsync(ct);
        await using (var wal = Command(connection, "PRAGMA journal_mode=WAL;"))
        {
            var mode = (string?)await wal.ExecuteScalarAsync(ct);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"The level store {FilePath} could not switch to the WAL journal (it reports \"{mode}\"); put it on a local disk.");
        }
        await using var schema = Command(connection, Schema);
        await schema.ExecuteNonQueryAsync(ct);

        // Files made before codes could be switched off lack the column.
        await using var hasDisabled = Command(connection, "SELECT COUNT(*) FROM pragma_table_info('promocodes') WHERE name = 'disabled';");
        if (Convert.ToInt32(await hasDisabled.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) == 0)
        {
            await using var addColumn = Command(connection, "ALTER TABLE promocodes ADD COLUMN disabled INTEGER NOT NULL DEFAULT 0;");
            await addColumn.ExecuteNonQueryAsync(ct);
        }

        // Files made before boards were fingerprinted lack the two columns; their stages get fingerprints now.
        await using var hasCanonical = Command(connection, "SELECT COUNT(*) FROM pragma_table_info('stages') WHERE name = 'canonical';");
        if (Convert.ToInt32(await hasCanonical.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) == 0)
        {
            // Both columns start as NULL on old rows. SQLite cannot add a column as UNIQUE, so
            // uniqueness comes from the separate index made at the end.
            await using var addColumns = Command(connection, "ALTER TABLE stages ADD COLUMN canonical TEXT; ALTER TABLE stages ADD COLUMN shortest INTEGER;");
            await addColumns.ExecuteNonQueryAsync(ct);
        }
        // New files pass through here too, since the schema text leaves these columns out. The
        // DEFAULT 0 is required for adding a NOT NULL column, and it makes existing stages visible
        // and not yet decided on.
        foreach (var (name, type) in LaterStageColumns)
        {
            await using var has = Command(connection, "SELECT COUNT(*) FROM pragma_table_info('stages') WHERE name = $name;");
            has.Parameters.AddWithValue("$name", name);
            if (Convert.ToInt32(await has.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) != 0) continue;
            // The names and types are the constants above, never request text.
            await using var add = Command(connection, $"ALTER TABLE stages ADD COLUMN {name} {type};");
            await add.ExecuteNonQueryAsync(ct);
        }
        await using (var newest = Command(connection, "CREATE INDEX IF NOT EXISTS votes_by_time ON votes (created_utc);"))
            await newest.ExecuteNonQueryAsync(ct);
        // A player's votes together: a random batch leaves out what its player voted on.
        await using (var byVoter = Command(connection, "CREATE INDEX IF NOT EXISTS votes_by_voter ON votes (voter, stage_id);"))
            await byVoter.ExecuteNonQueryAsync(ct);
        // Comes after the canonical column surely exists and before the unique index is built. It
        // runs at each start, so stages left without a fingerprint are tried again.
        await FingerprintOldStagesAsync(connection, ct);
        // A unique index treats NULLs as different from each other, so any number of stages may
        // lack a fingerprint. InsertAsync depends on this index: its ON CONFLICT (canonical) is
        // refused by SQLite when no unique index matches.
        await using var unique = Command(connection, "CREATE UNIQUE INDEX IF NOT EXISTS stages_by_canonical ON stages (canonical);");
        await unique.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Fills the fingerprint of stages stored without one. A stage whose board is already stored keeps no
    /// fingerprint (it stays playable; only new uploads are refused as copies).
    /// </summary>
    private static async Task FingerprintOldStagesAsync(SqliteConnection connection, CancellationToken ct)
    {
        // The rows are read to the end and the reader closed before the updates start, so the
        // table is not changed under an open query on the same connection.
        var missing = new List<(long Id, string Body)>();
        await using (var select = Command(connection, "SELECT id, body FROM stages WHERE canonical IS NULL;"))
        await using (var reader = await select.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) missing.Add((reader.GetInt64(0), reader.GetString(1)));
        if (missing.Count == 0) return;

        // One commit for the whole batch means one wait for the disk instead of one per stage, and
        // a failure or cancellation part way leaves the old state.
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        foreach (var (id, body) in missing)
        {
            string canonical;
            // A body the fingerprinter rejects with FormatException keeps NULL and does not stop
            // the start-up. Any other exception leaves the method and rolls the batch back.
            try { canonical = Checks.BoardFingerprint.Of(body); }
            catch (FormatException) { continue; }
            // The subquery sees the updates made earlier in this transaction. If stages 3 and 8
            // hold the same board and 3 is handled first, the update for 8 matches no row and 8
            // stays NULL, which keeps the index creation from failing.
            await using var update = Command(connection, """
                UPDATE stages SET canonical = $canonical WHERE id = $id
                AND NOT EXISTS (SELECT 1 FROM stages WHERE canonical = $canonical);
                """, transaction);
            update.Parameters.AddWithValue("$canonical", canonical);
            update.Parameters.AddWithValue("$id", id);
            await update.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Gives null when the board is already stored. A single statement commits by itself, so no
    /// transaction is passed on.
    /// </summary>
    public async Task<int?> AddStageAsync(NewStage stage, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(stage);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        return await InsertAsync(connection, null, stage, now, ct);
    }

    /// <summary>
    /// Writes both values each time, so a null erases what was stored rather than leaving it. An
    /// unknown id changes nothing and is not reported.
    /// </summary>
    public async Task SetShortestLengthAsync(int id, int? length, int? rating, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var update = Command(connection, "UPDATE stages SET shortest = $shortest, rating = $rating WHERE id = $id;");
        update.Parameters.AddWithValue("$id", id);
        update.Parameters.AddWithValue("$shortest", (object?)length ?? DBNull.Value);
        update.Parameters.AddWithValue("$rating", (object?)rating ?? DBNull.Value);
        await update.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Stages without a fingerprint are not found here. The answer can be out of date by the time
    /// an upload is stored; the insert in AddStageAsync decides.
    /// </summary>
    public async Task<bool> HasBoardAsync(string canonical, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, "SELECT EXISTS (SELECT 1 FROM stages WHERE canonical = $canonical);");
        select.Parameters.AddWithValue("$canonical", canonical);
        return Convert.ToInt32(await select.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) != 0;
    }

    /// <summary>
    /// Fills the store only when it holds no stage at all, and returns how many were stored. Copies
    /// within the list are skipped: three stages of which two share a board give 2.
    /// </summary>
    public async Task<int> SeedAsync(IReadOnlyList<NewStage> stages, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(stages);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // IMMEDIATE: two starts on one file cannot both find it empty.
        await using var transaction = connection.BeginTransaction(deferred: false);
        await using var any = Command(connection, "SELECT EXISTS (SELECT 1 FROM stages);", transaction);
        // Returning without a commit rolls the transaction back when it is disposed; nothing had
        // been written yet.
        if (Convert.ToInt32(await any.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) != 0) return 0;
        var stored = 0;
        foreach (var stage in stages)
            if (await InsertAsync(connection, transaction, stage, now, ct) != null) stored++;
        // The whole list becomes visible at once. A start interrupted before this point leaves the
        // table empty, so the next start seeds again instead of keeping a partial set.
        await transaction.CommitAsync(ct);
        return stored;
    }

    /// <summary>
    /// The new id, or null when the board's fingerprint is taken. The check comes first so a refused copy
    /// uses up no id; the unique index settles two copies sent at the same moment.
    /// </summary>
    private static async Task<int?> InsertAsync(SqliteConnection connection, SqliteTransaction? transaction, NewStage stage, DateTimeOffset now, CancellationToken ct)
    {
        // The SELECT yields one row or none, and RETURNING gives an id only for a row really
        // inserted. Either way of being refused therefore shows as an empty result, which
        // ExecuteScalarAsync returns as null.
        await using var insert = Command(connection, """
            INSERT INTO stages (body, created_utc, canonical, shortest, rating, remix_of)
            SELECT $body, $now, $canonical, $shortest, $rating, $remix WHERE NOT EXISTS (SELECT 1 FROM stages WHERE canonical = $canonical)
            ON CONFLICT (canonical) DO NOTHING RETURNING id;
            """, transaction);
        insert.Parameters.AddWithValue("$body", stage.Body);
        insert.Parameters.AddWithValue("$now", Stamp(now));
        insert.Parameters.AddWithValue("$canonical", stage.Canonical);
        // The driver does not accept a plain null as a parameter value; SQL NULL has to be bound
        // as DBNull. The same holds for the other optional values in this class.
        insert.Parameters.AddWithValue("$shortest", (object?)stage.ShortestLength ?? DBNull.Value);
        insert.Parameters.AddWithValue("$rating", (object?)stage.Rating ?? DBNull.Value);
        insert.Parameters.AddWithValue("$remix", (object?)stage.RemixOf ?? DBNull.Value);
        var id = await insert.ExecuteScalarAsync(ct);
        // SQLite integers arrive as long. The conversion throws on an id beyond the int range
        // instead of cutting it short.
        return id == null ? null : Convert.ToInt32(id, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Hidden stages are returned as well: hiding affects the lists and random batches, not a
    /// lookup by id.
    /// </summary>
    public async Task<StoredStage?> GetStageAsync(int id, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, $"SELECT {StageColumns} FROM stages WHERE id = $id;");
        select.Parameters.AddWithValue("$id", id);
        var stages = await ReadStagesAsync(select, ct);
        return stages.Count == 0 ? null : stages[0];
    }

    /// <summary>
    /// Sorts by the score that VoteAsync stores with each vote, with ties going to the lower id.
    /// That is the order of the stages_by_score index, so rows can be read from it without a sort.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetTopAsync(int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, $"SELECT {StageColumns} FROM stages WHERE hidden = 0 ORDER BY score DESC, id LIMIT $count;");
        select.Parameters.AddWithValue("$count", count);
        return await ReadStagesAsync(select, ct);
    }

    /// <summary>
    /// Supplies RandomPick with the id range and three queries, all on this one connection, which
    /// is possible because RandomPick awaits them one after another. With a null voter no stage is
    /// left out for votes.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetRandomAsync(int count, string? voter = null, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        (int, int)? range = null;
        // Two subqueries let SQLite take each end straight from the primary key; min and max in
        // one plain SELECT would scan the table. The row exists even for an empty table, with
        // NULLs in it, hence the IsDBNull test. Hidden stages count towards the range and are
        // filtered out by the queries below.
        await using (var bounds = Command(connection, "SELECT (SELECT min(id) FROM stages), (SELECT max(id) FROM stages);"))
        await using (var reader = await bounds.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct) && !reader.IsDBNull(0)) range = (reader.GetInt32(0), reader.GetInt32(1));

        // Refers to the stage as s, so each query using it must give stages that alias and bind
        // $voter.
        const string NotVoted = "s.hidden = 0 AND ($voter IS NULL OR NOT EXISTS (SELECT 1 FROM votes WHERE votes.stage_id = s.id AND votes.voter = $voter))";
        // The first query finds, for each start, the nearest allowed stage at or above it: with
        // ids 5 to 9 absent, a start of 6 gives stage 10. A start past the last allowed stage
        // gives NULL, which matches nothing. Two starts that land on one stage return it once, so
        // a count of 10 sends 20 starts and may get fewer stages back.
        return await RandomPick.PickAsync(count, range, async starts =>
        {
            // One parameter for all the starts: binding forty costs more than the lookups.
            await using var select = Command(connection, $"""
                WITH picks(start) AS (SELECT value FROM json_each($starts))
                SELECT {StageColumns} FROM stages WHERE id IN (
                    SELECT (SELECT s.id FROM stages AS s WHERE s.id >= picks.start AND {NotVoted} ORDER BY s.id LIMIT 1) FROM picks);
                """);
            select.Parameters.AddWithValue("$starts", "[" + string.Join(",", starts) + "]");
            select.Parameters.AddWithValue("$voter", (object?)voter ?? DBNull.Value);
            return await ReadStagesAsync(select, ct);
        }, async (start, limit) =>
        {
            // The limit is twice the count, which is enough for the last run from the lowest id.
            // With a count of 10, at most 9 stages are already picked, so a full run of 20 brings
            // at least 11 new ones; a shorter run already holds each allowed stage.
            await using var select = Command(connection, $"SELECT {StageColumns} FROM stages AS s WHERE s.id >= $start AND {NotVoted} ORDER BY s.id LIMIT $limit;");
            select.Parameters.AddWithValue("$start", start);
            select.Parameters.AddWithValue("$limit", limit);
            select.Parameters.AddWithValue("$voter", (object?)voter ?? DBNull.Value);
            return await ReadStagesAsync(select, ct);
        }, async () =>
        {
            // Needs no LIMIT, because RandomPick asks for it only when the ids span at most 256
            // values: 1 to 256 is read whole, 1 to 257 is probed.
            await using var select = Command(connection, $"SELECT {StageColumns} FROM stages AS s WHERE {NotVoted};");
            select.Parameters.AddWithValue("$voter", (object?)voter ?? DBNull.Value);
            return await ReadStagesAsync(select, ct);
        });
    }

    /// <summary>
    /// Ranks by the votes cast since the given time alone, ignoring the stored totals, so a stage
    /// without a vote in that time is absent however high its overall score.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetTopSinceAsync(int count, DateTimeOffset since, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        // is_like is 1 or 0, so the sums are likes and dislikes: votes 1, 1, 0 give 2 and 1.
        // Comparing created_utc as text works because Stamp writes a fixed-width UTC form.
        await using var counts = Command(connection, """
            SELECT v.stage_id, sum(v.is_like), sum(1 - v.is_like) FROM votes AS v JOIN stages AS s ON s.id = v.stage_id
            WHERE v.created_utc >= $since AND s.hidden = 0 GROUP BY v.stage_id;
            """);
        counts.Parameters.AddWithValue("$since", Stamp(since));
        var scored = new List<(int Id, double Score)>();
        await using (var reader = await counts.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) scored.Add((reader.GetInt32(0), StageRanking.Score(reader.GetInt32(1), reader.GetInt32(2))));
        var best = StageRanking.Best(scored, count);
        if (best.Count == 0) return [];
        // IN returns rows in no promised order, so they are keyed by id and then put back in
        // ranking order. This is a second read outside any transaction, and the ContainsKey filter
        // skips an id that brought no row instead of throwing.
        await using var select = Command(connection, $"SELECT {StageColumns} FROM stages WHERE id IN (SELECT value FROM json_each($ids));");
        select.Parameters.AddWithValue("$ids", "[" + string.Join(",", best) + "]");
        var byId = (await ReadStagesAsync(select, ct)).ToDictionary(stage => stage.Id);
        return best.Where(byId.ContainsKey).Select(id => byId[id]).ToList();
    }

    /// <summary>
    /// AUTOINCREMENT hands out rising ids, so descending id is newest first and needs no index on
    /// the creation time.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetNewestAsync(int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, $"SELECT {StageColumns} FROM stages WHERE hidden = 0 ORDER BY id DESC LIMIT $count;");
        select.Parameters.AddWithValue("$count", count);
        return await ReadStagesAsync(select, ct);
    }

    /// <summary>
    /// Records one report per reporter and stage, then hides the stage if enough addresses have
    /// reported it. Counted means the report was stored, whether or not the stage became hidden.
    /// The early returns leave the transaction uncommitted, so it is rolled back.
    /// </summary>
    public async Task<ReportOutcome> ReportAsync(int stageId, string reporter, string address, int hideAt, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(reporter);
        ArgumentException.ThrowIfNullOrEmpty(address);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        await using (var exists = Command(connection, "SELECT EXISTS (SELECT 1 FROM stages WHERE id = $id);", transaction))
        {
            exists.Parameters.AddWithValue("$id", stageId);
            if (Convert.ToInt32(await exists.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture) == 0) return ReportOutcome.NoSuchStage;
        }
        await using (var insert = Command(connection,
            "INSERT INTO reports (stage_id, reporter, address, created_utc) VALUES ($id, $reporter, $address, $now) ON CONFLICT DO NOTHING;", transaction))
        {
            insert.Parameters.AddWithValue("$id", stageId);
            insert.Parameters.AddWithValue("$reporter", reporter);
            insert.Parameters.AddWithValue("$address", address);
            insert.Parameters.AddWithValue("$now", Stamp(now));
            // Zero rows means this reporter already has a report on this stage. Leaving here also
            // skips the hiding step, so a repeat cannot change the stage.
            if (await insert.ExecuteNonQueryAsync(ct) == 0) return ReportOutcome.AlreadyReported;
        }
        // Counts the report just inserted, and counts addresses rather than reporters. With hideAt
        // at 3, reports from addresses A, A and B make 2 and the stage stays; one from C hides it.
        // The cleared = 0 test lets an operator's decision stand against later reports.
        await using (var hide = Command(connection, """
            UPDATE stages SET hidden = 1 WHERE id = $id AND cleared = 0
            AND (SELECT count(DISTINCT address) FROM reports WHERE stage_id = $id) >= $hideAt;
            """, transaction))
        {
            hide.Parameters.AddWithValue("$id", stageId);
            hide.Parameters.AddWithValue("$hideAt", hideAt);
            await hide.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return ReportOutcome.Counted;
    }

    /// <summary>
    /// Lists stages that have reports or are hidden. The LEFT JOIN keeps a stage hidden by hand
    /// that nobody reported; count(r.reporter) skips its NULL and gives 0.
    /// </summary>
    public async Task<IReadOnlyList<ReportedStage>> ListReportedAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, """
            SELECT s.id, s.body, count(r.reporter), count(DISTINCT r.address), s.hidden, s.cleared
            FROM stages AS s LEFT JOIN reports AS r ON r.stage_id = s.id
            WHERE s.hidden = 1 OR r.stage_id IS NOT NULL
            GROUP BY s.id ORDER BY count(r.reporter) DESC, s.id;
            """);
        var list = new List<ReportedStage>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(new ReportedStage(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4) != 0, reader.GetInt32(5) != 0));
        return list;
    }

    /// <summary>
    /// Unhiding also sets cleared, after which ReportAsync no longer hides the stage; hiding leaves
    /// cleared as it was. SQLite counts matched rows even when the value stays the same, so false
    /// means there is no such stage.
    /// </summary>
    public async Task<bool> SetHiddenAsync(int stageId, bool hidden, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var update = Command(connection, hidden
            ? "UPDATE stages SET hidden = 1 WHERE id = $id;"
            : "UPDATE stages SET hidden = 0, cleared = 1 WHERE id = $id;");
        update.Parameters.AddWithValue("$id", stageId);
        return await update.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// Gives the part of stageIds this voter has voted on. The ids travel as one JSON array, so the
    /// SQL stays the same for any length, and an empty list becomes [] and gives an empty set.
    /// </summary>
    public async Task<IReadOnlySet<int>> VotedOnAsync(string voter, IReadOnlyList<int> stageIds, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, "SELECT stage_id FROM votes WHERE voter = $voter AND stage_id IN (SELECT value FROM json_each($ids));");
        select.Parameters.AddWithValue("$voter", voter);
        select.Parameters.AddWithValue("$ids", "[" + string.Join(",", stageIds) + "]");
        var voted = new HashSet<int>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) voted.Add(reader.GetInt32(0));
        return voted;
    }

    /// <summary>
    /// The votes_by_voter index holds both columns used here, so the votes table itself need not be
    /// searched.
    /// </summary>
    public async Task<IReadOnlySet<int>> VotesOfAsync(string voter, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, "SELECT stage_id FROM votes WHERE voter = $voter;");
        select.Parameters.AddWithValue("$voter", voter);
        var voted = new HashSet<int>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) voted.Add(reader.GetInt32(0));
        return voted;
    }

    /// <summary>
    /// Stores the vote and brings the stage's totals and score up to date in one transaction, so
    /// the vote rows and the totals cannot drift apart if a step fails.
    /// </summary>
    public async Task<VoteOutcome> VoteAsync(int stageId, string voter, bool like, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(voter);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);

        await using var counts = Command(connection, "SELECT likes, dislikes FROM stages WHERE id = $id;", transaction);
        counts.Parameters.AddWithValue("$id", stageId);
        int likes, dislikes;
        await using (var reader = await counts.ExecuteReaderAsync(ct))
        {
            // An unknown stage has to be caught before the insert, where the foreign key would
            // raise an error instead of giving an outcome.
            if (!await reader.ReadAsync(ct)) return VoteOutcome.NoSuchStage;
            likes = reader.GetInt32(0);
            dislikes = reader.GetInt32(1);
        }

        await using var insert = Command(connection,
            "INSERT INTO votes (stage_id, voter, is_like, created_utc) VALUES ($id, $voter, $like, $now) ON CONFLICT DO NOTHING;", transaction);
        insert.Parameters.AddWithValue("$id", stageId);
        insert.Parameters.AddWithValue("$voter", voter);
        insert.Parameters.AddWithValue("$like", like ? 1 : 0);
        insert.Parameters.AddWithValue("$now", Stamp(now));
        // The first vote stands: a like followed by a dislike from the same voter lands here and
        // changes nothing.
        if (await insert.ExecuteNonQueryAsync(ct) == 0) return VoteOutcome.AlreadyVoted;

        // The totals were read in this same transaction, so adding one is exact: 4 likes and 1
        // dislike become 5 and 1 after a like. The score is worked out afresh from both and
        // stored, so that GetTopAsync can sort by it.
        if (like) likes++; else dislikes++;
        await using var update = Command(connection, "UPDATE stages SET likes = $likes, dislikes = $dislikes, score = $score WHERE id = $id;", transaction);
        update.Parameters.AddWithValue("$likes", likes);
        update.Parameters.AddWithValue("$dislikes", dislikes);
        update.Parameters.AddWithValue("$score", StageRanking.Score(likes, dislikes));
        update.Parameters.AddWithValue("$id", stageId);
        await update.ExecuteNonQueryAsync(ct);
        await transaction.CommitAsync(ct);
        return VoteOutcome.Counted;
    }

    /// <summary>
    /// Returns a switched-off code too, with Disabled set; only RedeemPromocodeAsync turns it away.
    /// </summary>
    public async Task<Promocode?> GetPromocodeAsync(int id, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, $"SELECT {PromocodeColumns} FROM promocodes WHERE id = $id;");
        select.Parameters.AddWithValue("$id", id);
        var codes = await ReadPromocodesAsync(select, ct);
        return codes.Count == 0 ? null : codes[0];
    }

    /// <summary>
    /// Creates the code or overwrites each of its fields. Disabled is false by default in
    /// Promocode, so putting an existing code without naming it switches that code on again. Past
    /// redemptions are kept.
    /// </summary>
    public async Task PutPromocodeAsync(Promocode code, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(code);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var upsert = Command(connection, """
            INSERT INTO promocodes (id, solutions, coins, unlocks_events, disabled) VALUES ($id, $solutions, $coins, $unlocks, $disabled)
            ON CONFLICT (id) DO UPDATE SET solutions = excluded.solutions, coins = excluded.coins,
                unlocks_events = excluded.unlocks_events, disabled = excluded.disabled;
            """);
        upsert.Parameters.AddWithValue("$id", code.Id);
        upsert.Parameters.AddWithValue("$solutions", code.Solutions);
        upsert.Parameters.AddWithValue("$coins", code.Coins);
        upsert.Parameters.AddWithValue("$unlocks", code.UnlocksEvents ? 1 : 0);
        upsert.Parameters.AddWithValue("$disabled", code.Disabled ? 1 : 0);
        await upsert.ExecuteNonQueryAsync(ct);
    }

    public async Task<IReadOnlyList<Promocode>> ListPromocodesAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, $"SELECT {PromocodeColumns} FROM promocodes ORDER BY id;");
        return await ReadPromocodesAsync(select, ct);
    }

    /// <summary>
    /// The row stays, so the redemptions that refer to it remain valid. Switching off a code that
    /// is already off still gives true; false means no such code.
    /// </summary>
    public async Task<bool> DisablePromocodeAsync(int id, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var update = Command(connection, "UPDATE promocodes SET disabled = 1 WHERE id = $id;");
        update.Parameters.AddWithValue("$id", id);
        return await update.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// Returns what the code gives, or null when it is unknown, switched off, or already redeemed
    /// by this redeemer with reuse not allowed; the caller cannot tell these apart from the result.
    /// </summary>
    public async Task<Promocode?> RedeemPromocodeAsync(int id, string redeemer, bool allowReuse, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(redeemer);
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
        await using var select = Command(connection, $"SELECT {PromocodeColumns} FROM promocodes WHERE id = $id AND disabled = 0;", transaction);
        select.Parameters.AddWithValue("$id", id);
        var codes = await ReadPromocodesAsync(select, ct);
        if (codes.Count == 0) return null;

        await using var insert = Command(connection,
            "INSERT INTO redemptions (code_id, redeemer, created_utc) VALUES ($id, $redeemer, $now) ON CONFLICT DO NOTHING;", transaction);
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$redeemer", redeemer);
        insert.Parameters.AddWithValue("$now", Stamp(now));
        // The insert comes first in the condition, so it runs whatever allowReuse says and a first
        // use is recorded either way. A repeat with allowReuse passes without adding a row, and
        // the stored time stays that of the first use.
        if (await insert.ExecuteNonQueryAsync(ct) == 0 && !allowReuse) return null;
        await transaction.CommitAsync(ct);
        return codes[0];
    }

    /// <summary>
    /// The first value stored under a name wins, and the stored value is returned. Callers must use
    /// the result rather than their candidate, since the two differ when the name was already
    /// taken.
    /// </summary>
    public async Task<string> KeepSecretAsync(string name, string candidate, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using (var insert = Command(connection, "INSERT INTO secrets (name, value) VALUES ($name, $value) ON CONFLICT (name) DO NOTHING;"))
        {
            insert.Parameters.AddWithValue("$name", name);
            insert.Parameters.AddWithValue("$value", candidate);
            await insert.ExecuteNonQueryAsync(ct);
        }
        // After the insert the row exists, either new or from before, which is why the result is
        // taken as not null.
        await using var select = Command(connection, "SELECT value FROM secrets WHERE name = $name;");
        select.Parameters.AddWithValue("$name", name);
        return (string)(await select.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Counts one use of a counter by an address on a day and tells whether it was granted.
    /// Checking and counting are one statement, so two calls cannot both take the last place.
    /// </summary>
    public async Task<bool> TakeAsync(string counter, string address, string day, int limit, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Old days are cleared once per change of day rather than on each call. Days are compared
        // as text, so they must be written in a form whose text order is date order. The field is
        // set after the delete, so a failed clearing is tried again.
        if (!string.Equals(Volatile.Read(ref countsDay), day, StringComparison.Ordinal))
        {
            await using var purge = Command(connection, "DELETE FROM address_counts WHERE day < $day;");
            purge.Parameters.AddWithValue("$day", day);
            await purge.ExecuteNonQueryAsync(ct);
            Volatile.Write(ref countsDay, day);
        }
        // With a limit of 3, the first three calls return 1, 2 and 3. On the fourth, the WHERE
        // stops the update, no row comes back and the result is false, with n still 3.
        await using var take = Command(connection, """
            INSERT INTO address_counts (day, address, counter, n) VALUES ($day, $address, $counter, 1)
            ON CONFLICT (day, address, counter) DO UPDATE SET n = n + 1 WHERE n < $limit RETURNING n;
            """);
        take.Parameters.AddWithValue("$day", day);
        take.Parameters.AddWithValue("$address", address);
        take.Parameters.AddWithValue("$counter", counter);
        take.Parameters.AddWithValue("$limit", limit);
        return await take.ExecuteScalarAsync(ct) != null;
    }

    /// <summary>
    /// Reads the count without using any of it up. No row means 0, which is also the answer for
    /// days that TakeAsync has cleared.
    /// </summary>
    public async Task<int> CountAsync(string counter, string address, string day, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var select = Command(connection, "SELECT n FROM address_counts WHERE day = $day AND address = $address AND counter = $counter;");
        select.Parameters.AddWithValue("$day", day);
        select.Parameters.AddWithValue("$address", address);
        select.Parameters.AddWithValue("$counter", counter);
        return Convert.ToInt32(await select.ExecuteScalarAsync(ct) ?? 0, CultureInfo.InvariantCulture);
    }

    /// <summary>Lets go of the pooled connections, so the file can be moved or deleted.</summary>
    public void Dispose()
    {
        // This connection is not opened; it serves to name the pool, which the driver finds by
        // connection string.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Writes of this process take turns. SQLite lets one writer in at a time anyway; queueing here instead of
    /// in its busy handler (which sleeps and retries) keeps a burst of votes quick, and a vote's read-then-write
    /// transaction can never find that another writer moved on under it.
    /// </summary>
    private async Task<IDisposable> WriterTurnAsync(CancellationToken ct)
    {
        // A cancelled wait throws before a Turn exists, so no permit is given back that was not
        // taken. Callers declare the turn before the connection and transaction, so it is disposed
        // last, after the commit or rollback is over.
        await writer.WaitAsync(ct);
        return new Turn(writer);
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? held = writer;

        /// <summary>
        /// The exchange hands the semaphore to the first Dispose only. A second release would
        /// either throw or let another writer in while one is still at work.
        /// </summary>
        public void Dispose() => Interlocked.Exchange(ref held, null)?.Release();
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it, which gives it back to the
    /// pool. The synchronous setting belongs to a connection and is not kept in the file, so it is
    /// set at each opening.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using var pragma = Command(connection, "PRAGMA synchronous=FULL;");
            await pragma.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// While a transaction is open on the connection, the driver refuses commands that do not carry
    /// it, so each statement within one must pass it.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// Expects the columns of StageColumns in that order. The last three may be NULL, on which
    /// GetInt32 would throw, so they are tested first. No rows gives an empty list; the caller
    /// disposes the command.
    /// </summary>
    private static async Task<IReadOnlyList<StoredStage>> ReadStagesAsync(SqliteCommand select, CancellationToken ct)
    {
        var stages = new List<StoredStage>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            stages.Add(new StoredStage(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.IsDBNull(4) ? null : reader.GetInt32(4), reader.IsDBNull(5) ? null : reader.GetInt32(5), reader.IsDBNull(6) ? null : reader.GetInt32(6)));
        return stages;
    }

    /// <summary>
    /// Expects the columns of PromocodeColumns in that order; the two flags are stored as integers,
    /// and anything but 0 counts as true.
    /// </summary>
    private static async Task<IReadOnlyList<Promocode>> ReadPromocodesAsync(SqliteCommand select, CancellationToken ct)
    {
        var codes = new List<Promocode>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            codes.Add(new Promocode(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3) != 0, reader.GetInt32(4) != 0));
        return codes;
    }

    /// <summary>
    /// Converts to UTC and writes a fixed-width form, so text order is time order, as the vote
    /// query in GetTopSinceAsync needs. For example, 10:00 at offset +02:00 ends in
    /// T08:00:00.0000000Z. Changing the format would break comparison with the rows already stored.
    /// </summary>
    private static string Stamp(DateTimeOffset now) => now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}
