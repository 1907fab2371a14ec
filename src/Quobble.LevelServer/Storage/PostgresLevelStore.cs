/*
 * Keeps stages, votes, reports, promotion codes, redemptions, secrets and daily address counts in
 * PostgreSQL, reached through one pooled data source. InitialiseAsync has to finish before the
 * other methods are used, because it creates the tables and the unique index their statements rely
 * on. Work that fits one statement goes straight to the data source; work in several dependent
 * steps opens a connection and a transaction, and returning before the commit rolls it back and
 * frees its locks. Votes feed the ranking two ways: VoteAsync stores a score on the stage for
 * GetTopAsync, while GetTopSinceAsync works scores out from the vote rows. Besides the data
 * source, the only state held in memory is the day for which old address counts were last purged.
 */
using Npgsql;

namespace Quobble.LevelServer.Storage;

/// <summary>
/// The level store in a PostgreSQL database, for several server processes sharing one database. Ids come
/// from an identity column, a voter counts once per stage through the votes table's primary key, and a vote
/// locks its stage row while it recounts, so concurrent votes from any process stay exact.
/// Every statement is parameterised; nothing a request sends becomes SQL text.
/// </summary>
public sealed class PostgresLevelStore : ILevelStore
{
    // Any fixed number: it keeps two processes starting at once from creating the tables together.
    private const long SchemaLockKey = 0x51756F62626C65;

    // The first half of the two-number advisory lock an upload takes on its board's fingerprint.
    private const int BoardLockKey = 0x51756F62;

    /// <summary>
    /// Runs at each InitialiseAsync, so every statement must be harmless when repeated, and a table
    /// must come before those that reference it. A new column goes in as an ALTER that old rows can
    /// satisfy: nullable or with a default. The unique index on canonical is left out here because
    /// old rows need their fingerprints first; InitialiseAsync creates it afterwards.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS stages (
            id integer GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            body text NOT NULL,
            likes integer NOT NULL DEFAULT 0,
            dislikes integer NOT NULL DEFAULT 0,
            score double precision NOT NULL DEFAULT 0,
            created_utc timestamptz NOT NULL
        );
        CREATE INDEX IF NOT EXISTS stages_by_score ON stages (score DESC, id);
        CREATE TABLE IF NOT EXISTS votes (
            stage_id integer NOT NULL REFERENCES stages (id),
            voter text NOT NULL,
            is_like boolean NOT NULL,
            created_utc timestamptz NOT NULL,
            PRIMARY KEY (stage_id, voter)
        );
        CREATE TABLE IF NOT EXISTS promocodes (
            id integer PRIMARY KEY,
            solutions integer NOT NULL,
            coins integer NOT NULL,
            unlocks_events boolean NOT NULL
        );
        -- Databases made before boards were fingerprinted lack these two.
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS canonical text;
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS shortest integer;
        -- Databases made before par, remixes and reports lack these.
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS rating integer;
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS remix_of integer;
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS hidden boolean NOT NULL DEFAULT false;
        ALTER TABLE stages ADD COLUMN IF NOT EXISTS cleared boolean NOT NULL DEFAULT false;
        CREATE INDEX IF NOT EXISTS votes_by_time ON votes (created_utc);
        -- A player's votes together: a random batch leaves out what its player voted on.
        CREATE INDEX IF NOT EXISTS votes_by_voter ON votes (voter, stage_id);
        CREATE TABLE IF NOT EXISTS reports (
            stage_id integer NOT NULL REFERENCES stages (id),
            reporter text NOT NULL,
            address text NOT NULL,
            created_utc timestamptz NOT NULL,
            PRIMARY KEY (stage_id, reporter)
        );
        -- Databases made before codes could be switched off lack the column.
        ALTER TABLE promocodes ADD COLUMN IF NOT EXISTS disabled boolean NOT NULL DEFAULT false;
        CREATE TABLE IF NOT EXISTS redemptions (
            code_id integer NOT NULL REFERENCES promocodes (id),
            redeemer text NOT NULL,
            created_utc timestamptz NOT NULL,
            PRIMARY KEY (code_id, redeemer)
        );
        CREATE TABLE IF NOT EXISTS secrets (
            name text PRIMARY KEY,
            value text NOT NULL
        );
        CREATE TABLE IF NOT EXISTS address_counts (
            day text NOT NULL,
            address text NOT NULL,
            counter text NOT NULL,
            n integer NOT NULL,
            PRIMARY KEY (day, address, counter)
        );
        """;

    /// <summary>
    /// ReadPromocodesAsync reads these by position, so a change of order or number must be made
    /// there too.
    /// </summary>
    private const string PromocodeColumns = "id, solutions, coins, unlocks_events, disabled";

    /// <summary>
    /// ReadStagesAsync reads these by position. GetRandomAsync also spells out the same list with
    /// the "s." prefix, so the three must change together.
    /// </summary>
    private const string StageColumns = "id, body, likes, dislikes, shortest, rating, remix_of";

    /// <summary>
    /// Owns the connection pool shared by all requests; Dispose closes it.
    /// </summary>
    private readonly NpgsqlDataSource dataSource;
    /// <summary>
    /// The day for which this process last purged old address counts; null until the first
    /// TakeAsync, which therefore purges. Requests share it without a lock, hence the Volatile
    /// reads and writes.
    /// </summary>
    private string? countsDay;

    /// <param name="connectionString">An Npgsql connection string; it is never part of a message or the log.</param>
    public PostgresLevelStore(string connectionString)
    {
        // Stands outside the try below: inside it, this ArgumentException would be caught and
        // turned into the message about a malformed string.
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new ArgumentException("Give the PostgreSQL connection string of the level store.", nameof(connectionString));
        try
        {
            // Auto-prepare is off (0) by default in the driver, so a string that says 0 outright
            // also gets 32, while any other value is kept. Skipping the reset holds only as long
            // as locks and settings end with their transaction: a session-level advisory lock or a
            // SET would pass to the next user of the pooled connection.
            var builder = new NpgsqlConnectionStringBuilder(connectionString);
            // The same few statements run all day: prepared once per connection, they skip the parse on every call.
            if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
            // The store sets no session state, so a returned connection needs no reset.
            builder.NoResetOnClose = true;
            // Opens no connection yet, so a well-formed string naming an unreachable server passes
            // here and fails at the first command.
            dataSource = NpgsqlDataSource.Create(builder);
        }
        catch (ArgumentException)
        {
            // The driver's message can quote a value (a password among them), so it is not passed on.
            throw new InvalidOperationException(
                "Setting LevelServer:ConnectionString is not a valid PostgreSQL connection string; write it as Host=...;Database=...;Username=...;Password=....");
        }
    }

    /// <summary>
    /// Reads a real table instead of a bare SELECT 1, so a reachable database without the tables
    /// counts as not ready too. The count itself is ignored; only an exception matters.
    /// </summary>
    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand("SELECT count(*) FROM promocodes WHERE id = -1;");
        await select.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Everything runs in one transaction, and PostgreSQL rolls back table changes as well, so a
    /// failure at any step leaves the database as it was.
    /// </summary>
    public async Task InitialiseAsync(CancellationToken ct = default)
    {
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Held until the transaction ends. A second process waits here, then finds the tables and
        // indexes in place and its IF NOT EXISTS statements do nothing.
        await using (var lockSchema = Command(connection, "SELECT pg_advisory_xact_lock(@key);", transaction))
        {
            lockSchema.Parameters.AddWithValue("key", SchemaLockKey);
            await lockSchema.ExecuteNonQueryAsync(ct);
        }
        await using (var schema = Command(connection, Schema, transaction))
            await schema.ExecuteNonQueryAsync(ct);
        await FingerprintOldStagesAsync(connection, transaction, ct);
        // Has to follow the fill above, which gives a fingerprint to at most one stage per board.
        // Rows left at NULL do not clash, since a unique index in PostgreSQL treats NULLs as
        // distinct. InsertAsync's ON CONFLICT (canonical) fails without this index.
        await using (var unique = Command(connection, "CREATE UNIQUE INDEX IF NOT EXISTS stages_by_canonical ON stages (canonical);", transaction))
            await unique.ExecuteNonQueryAsync(ct);
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Fills the fingerprint of stages stored without one. A stage whose board is already stored keeps no
    /// fingerprint (it stays playable; only new uploads are refused as copies).
    /// </summary>
    private static async Task FingerprintOldStagesAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, CancellationToken ct)
    {
        // The rows are gathered first because a connection runs one command at a time: an update
        // sent while the reader is still open would throw.
        var missing = new List<(int Id, string Body)>();
        await using (var select = Command(connection, "SELECT id, body FROM stages WHERE canonical IS NULL;", transaction))
        await using (var reader = await select.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) missing.Add((reader.GetInt32(0), reader.GetString(1)));
        foreach (var (id, body) in missing)
        {
            string canonical;
            // A body that cannot be read as a board keeps its NULL and must not stop the start; it
            // is simply tried again at the next one.
            try { canonical = Checks.BoardFingerprint.Of(body); }
            catch (FormatException) { continue; }
            // Each update sees the ones before it in this transaction. If stages 5 and 9 hold the
            // same board and 5 comes first, 5 gets the fingerprint, and for 9 the NOT EXISTS is
            // false, so no row changes and the unique index can still be built.
            await using var update = Command(connection, """
                UPDATE stages SET canonical = @canonical WHERE id = @id
                AND NOT EXISTS (SELECT 1 FROM stages WHERE canonical = @canonical);
                """, transaction);
            update.Parameters.AddWithValue("canonical", canonical);
            update.Parameters.AddWithValue("id", id);
            await update.ExecuteNonQueryAsync(ct);
        }
    }

    public async Task<int?> AddStageAsync(NewStage stage, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(stage);
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Copies of one board take turns, from any process: the second finds the first's row and takes no
        // id, where ON CONFLICT alone would draw one from the identity before it saw the conflict.
        await using (var lockBoard = Command(connection, "SELECT pg_advisory_xact_lock(@key, hashtext(@canonical));", transaction))
        {
            // The two-number form has a key space apart from the one-number locks, so it cannot
            // collide with SchemaLockKey. Two different boards with the same hash merely wait for
            // each other; the copy check itself compares the full fingerprint.
            lockBoard.Parameters.AddWithValue("key", BoardLockKey);
            lockBoard.Parameters.AddWithValue("canonical", stage.Canonical);
            await lockBoard.ExecuteNonQueryAsync(ct);
        }
        // A separate statement after the lock, so at the default isolation level it sees a row
        // that the previous lock holder has just committed. For a copy it gives null, and the
        // commit below then only releases the lock.
        var id = await InsertAsync(connection, transaction, stage, now, ct);
        await transaction.CommitAsync(ct);
        return id;
    }

    /// <summary>
    /// Overwrites both columns together, so a null clears what was there before. An unknown id
    /// changes nothing and raises no error.
    /// </summary>
    public async Task SetShortestLengthAsync(int id, int? length, int? rating, CancellationToken ct = default)
    {
        await using var update = dataSource.CreateCommand("UPDATE stages SET shortest = @shortest, rating = @rating WHERE id = @id;");
        update.Parameters.AddWithValue("id", id);
        update.Parameters.Add(Int("shortest", length));
        update.Parameters.Add(Int("rating", rating));
        await update.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Only an early answer: another upload can store the same board right after it, so
    /// AddStageAsync checks again under its lock.
    /// </summary>
    public async Task<bool> HasBoardAsync(string canonical, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand("SELECT EXISTS (SELECT 1 FROM stages WHERE canonical = @canonical);");
        select.Parameters.AddWithValue("canonical", canonical);
        // SELECT EXISTS gives one row holding true or false, so the cast cannot meet a null.
        return (bool)(await select.ExecuteScalarAsync(ct))!;
    }

    public async Task<int> SeedAsync(IReadOnlyList<NewStage> stages, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(stages);
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Two processes seeding at once take turns, so only the first finds the table empty.
        await using (var lockSeed = Command(connection, "SELECT pg_advisory_xact_lock(@key);", transaction))
        {
            // One above the schema key, so seeding and table creation do not wait for each other.
            lockSeed.Parameters.AddWithValue("key", SchemaLockKey + 1);
            await lockSeed.ExecuteNonQueryAsync(ct);
        }
        // Leaving here skips the commit; nothing was written, and the rollback releases the lock.
        await using (var any = Command(connection, "SELECT EXISTS (SELECT 1 FROM stages);", transaction))
            if ((bool)(await any.ExecuteScalarAsync(ct))!) return 0;
        // Counts rows really inserted: three stages of which two are rotations of one board give
        // 2. A failure part way rolls back the whole list, so the next start still finds an empty
        // table and can seed again.
        var stored = 0;
        foreach (var stage in stages)
            if (await InsertAsync(connection, transaction, stage, now, ct) != null) stored++;
        await transaction.CommitAsync(ct);
        return stored;
    }

    /// <summary>
    /// The new id, or null when the board's fingerprint is taken. The check comes first so a refused copy
    /// uses up no id; the unique index settles two copies sent at the same moment.
    /// </summary>
    private static async Task<int?> InsertAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, NewStage stage, DateTimeOffset now, CancellationToken ct)
    {
        // A taken fingerprint makes the SELECT yield no row, and a copy that slips in meanwhile
        // hits DO NOTHING; RETURNING gives no id either way. Likes, dislikes, score, hidden and
        // cleared are not listed, so a new stage begins with their defaults: zeros and false.
        await using var insert = Command(connection, """
            INSERT INTO stages (body, created_utc, canonical, shortest, rating, remix_of)
            SELECT @body, @now, @canonical, @shortest, @rating, @remix WHERE NOT EXISTS (SELECT 1 FROM stages WHERE canonical = @canonical)
            ON CONFLICT (canonical) DO NOTHING RETURNING id;
            """, transaction);
        insert.Parameters.AddWithValue("body", stage.Body);
        // Npgsql writes a DateTimeOffset to timestamptz only when its offset is zero, so the time
        // is converted here, as in the other methods that store or compare one.
        insert.Parameters.AddWithValue("now", now.ToUniversalTime());
        insert.Parameters.AddWithValue("canonical", stage.Canonical);
        insert.Parameters.Add(Int("shortest", stage.ShortestLength));
        insert.Parameters.Add(Int("rating", stage.Rating));
        insert.Parameters.Add(Int("remix", stage.RemixOf));
        var id = await insert.ExecuteScalarAsync(ct);
        // ExecuteScalarAsync gives null when no row came back, which here means a refused copy.
        return id == null ? null : (int)id;
    }

    /// <summary>
    /// Applies no hidden filter: a hidden stage can still be fetched by its id.
    /// </summary>
    public async Task<StoredStage?> GetStageAsync(int id, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages WHERE id = @id;");
        select.Parameters.AddWithValue("id", id);
        var stages = await ReadStagesAsync(select, ct);
        return stages.Count == 0 ? null : stages[0];
    }

    /// <summary>
    /// Sorts by the score VoteAsync stored, so no votes are read and the index stages_by_score fits
    /// the order. A stage nobody has voted on takes part with its default score of 0.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetTopAsync(int count, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages WHERE NOT hidden ORDER BY score DESC, id LIMIT @count;");
        select.Parameters.AddWithValue("count", count);
        return await ReadStagesAsync(select, ct);
    }

    public async Task<IReadOnlyList<StoredStage>> GetRandomAsync(int count, string? voter = null, CancellationToken ct = default)
    {
        (int, int)? range = null;
        // On an empty table min and max are NULL and the range stays null. The bounds take in
        // hidden and already voted stages too, so an id within them may not be eligible; the
        // queries below do that filtering.
        await using (var bounds = dataSource.CreateCommand("SELECT (SELECT min(id) FROM stages), (SELECT max(id) FROM stages);"))
        await using (var reader = await bounds.ExecuteReaderAsync(ct))
            if (await reader.ReadAsync(ct) && !reader.IsDBNull(0)) range = (reader.GetInt32(0), reader.GetInt32(1));

        // With a null voter the first half of the OR is true, so only hidden stages drop out. The
        // text refers to the alias s, which each query using it has to give the stages table.
        const string NotVoted = "NOT s.hidden AND (@voter::text IS NULL OR NOT EXISTS (SELECT 1 FROM votes WHERE votes.stage_id = s.id AND votes.voter = @voter::text))";
        // Makes a new parameter per call, because an Npgsql parameter cannot belong to two
        // commands. Its type is stated since a null value carries none.
        NpgsqlParameter Voter() => new("voter", NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)voter ?? DBNull.Value };
        return await RandomPick.PickAsync(count, range, async starts =>
        {
            // For each start, finds the first eligible stage at or above it. With eligible ids 1,
            // 4 and 9 and starts 2, 3 and 8, the hits are 4, 4 and 9, and DISTINCT ON leaves 4 and
            // 9. A start above the last eligible id gives nothing, so fewer stages than starts can
            // come back.
            await using var select = dataSource.CreateCommand($"""
                SELECT DISTINCT ON (s.id) s.id, s.body, s.likes, s.dislikes, s.shortest, s.rating, s.remix_of FROM unnest(@starts) AS picks(start)
                CROSS JOIN LATERAL (SELECT {StageColumns} FROM stages AS s WHERE s.id >= picks.start AND {NotVoted} ORDER BY s.id LIMIT 1) AS s;
                """);
            select.Parameters.AddWithValue("starts", starts);
            select.Parameters.Add(Voter());
            return await ReadStagesAsync(select, ct);
        }, async (start, limit) =>
        {
            // A run of neighbouring eligible stages going up from the start; it does not wrap
            // round to the lowest ids, so it may fall short of the limit.
            await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages AS s WHERE s.id >= @start AND {NotVoted} ORDER BY s.id LIMIT @limit;");
            select.Parameters.AddWithValue("start", start);
            select.Parameters.AddWithValue("limit", limit);
            select.Parameters.Add(Voter());
            return await ReadStagesAsync(select, ct);
        }, async () =>
        {
            // Returns the whole eligible set without a limit, so its cost grows with the table.
            await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages AS s WHERE {NotVoted};");
            select.Parameters.Add(Voter());
            return await ReadStagesAsync(select, ct);
        });
    }

    public async Task<IReadOnlyList<StoredStage>> GetTopSinceAsync(int count, DateTimeOffset since, CancellationToken ct = default)
    {
        // Counts only votes inside the window, the moment since included: a stage with 3 likes and
        // 1 dislike there is scored as (3, 1), whatever older votes it has. PostgreSQL's count
        // gives a bigint, so the casts are needed for GetInt32.
        await using var counts = dataSource.CreateCommand("""
            SELECT v.stage_id, count(*) FILTER (WHERE v.is_like)::integer, count(*) FILTER (WHERE NOT v.is_like)::integer
            FROM votes AS v JOIN stages AS s ON s.id = v.stage_id
            WHERE v.created_utc >= @since AND NOT s.hidden GROUP BY v.stage_id;
            """);
        counts.Parameters.AddWithValue("since", since.ToUniversalTime());
        var scored = new List<(int Id, double Score)>();
        await using (var reader = await counts.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) scored.Add((reader.GetInt32(0), StageRanking.Score(reader.GetInt32(1), reader.GetInt32(2))));
        var best = StageRanking.Best(scored, count);
        // No eligible votes in the window, or none chosen, so the second query is spared.
        if (best.Count == 0) return [];
        // Bodies are loaded for the winners alone. ANY returns rows in no promised order, hence
        // the lookup by id that restores the ranking below.
        await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages WHERE id = ANY(@ids);");
        select.Parameters.AddWithValue("ids", best.ToArray());
        var byId = (await ReadStagesAsync(select, ct)).ToDictionary(stage => stage.Id);
        // Walks the ids best first; one whose row was not found by the second query is skipped
        // instead of throwing.
        return best.Where(byId.ContainsKey).Select(id => byId[id]).ToList();
    }

    /// <summary>
    /// Ids are drawn in rising order, so the highest id stands for the latest upload and
    /// created_utc need not be sorted.
    /// </summary>
    public async Task<IReadOnlyList<StoredStage>> GetNewestAsync(int count, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand($"SELECT {StageColumns} FROM stages WHERE NOT hidden ORDER BY id DESC LIMIT @count;");
        select.Parameters.AddWithValue("count", count);
        return await ReadStagesAsync(select, ct);
    }

    public async Task<ReportOutcome> ReportAsync(int stageId, string reporter, string address, int hideAt, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(reporter);
        ArgumentException.ThrowIfNullOrEmpty(address);
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The row lock lets reports on one stage take turns, so the count that hides it is exact.
        await using (var exists = Command(connection, "SELECT id FROM stages WHERE id = @id FOR UPDATE;", transaction))
        {
            exists.Parameters.AddWithValue("id", stageId);
            // Without this check the insert below would break the foreign key and throw for an
            // unknown stage.
            if (await exists.ExecuteScalarAsync(ct) == null) return ReportOutcome.NoSuchStage;
        }
        await using (var insert = Command(connection,
            "INSERT INTO reports (stage_id, reporter, address, created_utc) VALUES (@id, @reporter, @address, @now) ON CONFLICT DO NOTHING;", transaction))
        {
            insert.Parameters.AddWithValue("id", stageId);
            insert.Parameters.AddWithValue("reporter", reporter);
            insert.Parameters.AddWithValue("address", address);
            insert.Parameters.AddWithValue("now", now.ToUniversalTime());
            // The primary key is stage and reporter, so a second report by the same reporter adds
            // no row even when it comes from another address.
            if (await insert.ExecuteNonQueryAsync(ct) == 0) return ReportOutcome.AlreadyReported;
        }
        // Counts addresses, not reporters, the row just inserted included. With hideAt 3, two
        // reporters at one address and a third at another make 2, so the stage stays visible; a
        // report from one more address makes 3 and hides it. A cleared stage is left alone however
        // many reports it has.
        await using (var hide = Command(connection, """
            UPDATE stages SET hidden = true WHERE id = @id AND NOT cleared
            AND (SELECT count(DISTINCT address) FROM reports WHERE stage_id = @id) >= @hideAt;
            """, transaction))
        {
            hide.Parameters.AddWithValue("id", stageId);
            hide.Parameters.AddWithValue("hideAt", hideAt);
            await hide.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        // Means the report was kept; it does not tell whether the stage is now hidden.
        return ReportOutcome.Counted;
    }

    public async Task<IReadOnlyList<ReportedStage>> ListReportedAsync(CancellationToken ct = default)
    {
        // The LEFT JOIN keeps stages an operator hid without any report; their r columns are NULL,
        // which count skips, so both counts are 0. Grouping by the primary key alone lets the
        // other stage columns be selected. The reader below takes the columns by position.
        await using var select = dataSource.CreateCommand("""
            SELECT s.id, s.body, count(r.reporter)::integer, count(DISTINCT r.address)::integer, s.hidden, s.cleared
            FROM stages AS s LEFT JOIN reports AS r ON r.stage_id = s.id
            WHERE s.hidden OR r.stage_id IS NOT NULL
            GROUP BY s.id ORDER BY count(r.reporter) DESC, s.id;
            """);
        var list = new List<ReportedStage>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(new ReportedStage(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetBoolean(4), reader.GetBoolean(5)));
        return list;
    }

    public async Task<bool> SetHiddenAsync(int stageId, bool hidden, CancellationToken ct = default)
    {
        // Showing a stage also sets cleared, which ReportAsync respects. Hiding leaves cleared as
        // it is, so the mark survives a later hide.
        await using var update = dataSource.CreateCommand(hidden
            ? "UPDATE stages SET hidden = true WHERE id = @id;"
            : "UPDATE stages SET hidden = false, cleared = true WHERE id = @id;");
        update.Parameters.AddWithValue("id", stageId);
        // PostgreSQL counts matched rows, changed or not, so repeating the same decision still
        // gives true.
        return await update.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// For integers that may be missing: the driver wants DBNull in place of null, and a null has
    /// no type to infer, so the type is given.
    /// </summary>
    private static NpgsqlParameter Int(string name, int? value) =>
        new(name, NpgsqlTypes.NpgsqlDbType.Integer) { Value = (object?)value ?? DBNull.Value };

    public async Task<IReadOnlySet<int>> VotedOnAsync(string voter, IReadOnlyList<int> stageIds, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand("SELECT stage_id FROM votes WHERE voter = @voter AND stage_id = ANY(@ids);");
        select.Parameters.AddWithValue("voter", voter);
        // Npgsql sends an int array as integer[], which ANY takes. An empty list matches nothing
        // and gives an empty set.
        select.Parameters.AddWithValue("ids", stageIds.ToArray());
        var voted = new HashSet<int>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) voted.Add(reader.GetInt32(0));
        return voted;
    }

    /// <summary>
    /// Unlike VotedOnAsync it takes no list of ids, so the set grows with the voter's history and
    /// includes hidden stages. The index votes_by_voter covers the lookup.
    /// </summary>
    public async Task<IReadOnlySet<int>> VotesOfAsync(string voter, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand("SELECT stage_id FROM votes WHERE voter = @voter;");
        select.Parameters.AddWithValue("voter", voter);
        var voted = new HashSet<int>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) voted.Add(reader.GetInt32(0));
        return voted;
    }

    public async Task<VoteOutcome> VoteAsync(int stageId, string voter, bool like, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(voter);
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);

        // The row lock makes votes on one stage take turns, each reading the counts the one before committed.
        await using var counts = Command(connection, "SELECT likes, dislikes FROM stages WHERE id = @id FOR UPDATE;", transaction);
        counts.Parameters.AddWithValue("id", stageId);
        int likes, dislikes;
        // The reader has to be closed before the insert can use the same connection, which is why
        // it has a block of its own.
        await using (var reader = await counts.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct)) return VoteOutcome.NoSuchStage;
            likes = reader.GetInt32(0);
            dislikes = reader.GetInt32(1);
        }

        await using var insert = Command(connection,
            "INSERT INTO votes (stage_id, voter, is_like, created_utc) VALUES (@id, @voter, @like, @now) ON CONFLICT DO NOTHING;", transaction);
        insert.Parameters.AddWithValue("id", stageId);
        insert.Parameters.AddWithValue("voter", voter);
        insert.Parameters.AddWithValue("like", like);
        insert.Parameters.AddWithValue("now", now.ToUniversalTime());
        // The first vote stands: a later one by the same voter, even the opposite way, adds no
        // row, and the counts are left untouched.
        if (await insert.ExecuteNonQueryAsync(ct) == 0) return VoteOutcome.AlreadyVoted;

        // Adding one in memory is exact only because the row lock is still held. From 4 likes and
        // 1 dislike, a like gives 5 and 1, and the score is worked out from those.
        // StageRanking.Score does it here as in GetTopSinceAsync, so both rankings share one
        // formula.
        if (like) likes++; else dislikes++;
        await using var update = Command(connection, "UPDATE stages SET likes = @likes, dislikes = @dislikes, score = @score WHERE id = @id;", transaction);
        update.Parameters.AddWithValue("likes", likes);
        update.Parameters.AddWithValue("dislikes", dislikes);
        update.Parameters.AddWithValue("score", StageRanking.Score(likes, dislikes));
        update.Parameters.AddWithValue("id", stageId);
        await update.ExecuteNonQueryAsync(ct);
        // The vote row and the new counts become visible together here; a failure before this
        // undoes both.
        await transaction.CommitAsync(ct);
        return VoteOutcome.Counted;
    }

    /// <summary>
    /// Returns a disabled code as well, with its flag set; RedeemPromocodeAsync is the one that
    /// refuses it.
    /// </summary>
    public async Task<Promocode?> GetPromocodeAsync(int id, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand($"SELECT {PromocodeColumns} FROM promocodes WHERE id = @id;");
        select.Parameters.AddWithValue("id", id);
        var codes = await ReadPromocodesAsync(select, ct);
        return codes.Count == 0 ? null : codes[0];
    }

    public async Task PutPromocodeAsync(Promocode code, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(code);
        // A replacement overwrites every column but the id, with disabled taken from the given
        // code. Rows in redemptions stay, so someone who redeemed the old version still counts as
        // having redeemed this id.
        await using var upsert = dataSource.CreateCommand("""
            INSERT INTO promocodes (id, solutions, coins, unlocks_events, disabled) VALUES (@id, @solutions, @coins, @unlocks, @disabled)
            ON CONFLICT (id) DO UPDATE SET solutions = excluded.solutions, coins = excluded.coins,
                unlocks_events = excluded.unlocks_events, disabled = excluded.disabled;
            """);
        upsert.Parameters.AddWithValue("id", code.Id);
        upsert.Parameters.AddWithValue("solutions", code.Solutions);
        upsert.Parameters.AddWithValue("coins", code.Coins);
        upsert.Parameters.AddWithValue("unlocks", code.UnlocksEvents);
        upsert.Parameters.AddWithValue("disabled", code.Disabled);
        await upsert.ExecuteNonQueryAsync(ct);
    }

    public async Task<IReadOnlyList<Promocode>> ListPromocodesAsync(CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand($"SELECT {PromocodeColumns} FROM promocodes ORDER BY id;");
        return await ReadPromocodesAsync(select, ct);
    }

    /// <summary>
    /// Keeps the row and its redemptions, so the code still shows in the list. True also for a code
    /// that was already off.
    /// </summary>
    public async Task<bool> DisablePromocodeAsync(int id, CancellationToken ct = default)
    {
        await using var update = dataSource.CreateCommand("UPDATE promocodes SET disabled = true WHERE id = @id;");
        update.Parameters.AddWithValue("id", id);
        return await update.ExecuteNonQueryAsync(ct) > 0;
    }

    public async Task<Promocode?> RedeemPromocodeAsync(int id, string redeemer, bool allowReuse, DateTimeOffset now, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(redeemer);
        await using var connection = await dataSource.OpenConnectionAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var select = Command(connection, $"SELECT {PromocodeColumns} FROM promocodes WHERE id = @id AND NOT disabled;", transaction);
        select.Parameters.AddWithValue("id", id);
        // Reads to the end and closes its reader, which frees the connection for the insert below.
        var codes = await ReadPromocodesAsync(select, ct);
        if (codes.Count == 0) return null;

        // The primary key decides between two requests at once: only one insert finds no row.
        await using var insert = Command(connection,
            "INSERT INTO redemptions (code_id, redeemer, created_utc) VALUES (@id, @redeemer, @now) ON CONFLICT DO NOTHING;", transaction);
        insert.Parameters.AddWithValue("id", id);
        insert.Parameters.AddWithValue("redeemer", redeemer);
        insert.Parameters.AddWithValue("now", now.ToUniversalTime());
        // If another request has inserted the same pair but not yet committed, this insert waits
        // for its outcome. With allowReuse a repeat still gets the code, and the row of the first
        // redemption keeps its time.
        if (await insert.ExecuteNonQueryAsync(ct) == 0 && !allowReuse) return null;
        await transaction.CommitAsync(ct);
        return codes[0];
    }

    public async Task<string> KeepSecretAsync(string name, string candidate, CancellationToken ct = default)
    {
        // When the name is taken, the insert does nothing and the candidate is dropped; the value
        // is then read back instead of trusting the candidate. Two statements without a
        // transaction suffice, since this class never changes or deletes a secret.
        await using (var insert = dataSource.CreateCommand("INSERT INTO secrets (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING;"))
        {
            insert.Parameters.AddWithValue("name", name);
            insert.Parameters.AddWithValue("value", candidate);
            await insert.ExecuteNonQueryAsync(ct);
        }
        await using var select = dataSource.CreateCommand("SELECT value FROM secrets WHERE name = @name;");
        select.Parameters.AddWithValue("name", name);
        return (string)(await select.ExecuteScalarAsync(ct))!;
    }

    public async Task<bool> TakeAsync(string counter, string address, string day, int limit, CancellationToken ct = default)
    {
        // Purges once per day and process instead of on every call. Days are compared as text,
        // which follows time only for a zero-padded year-month-day form such as AddressLimits.Day
        // gives.
        if (!string.Equals(Volatile.Read(ref countsDay), day, StringComparison.Ordinal))
        {
            await using var purge = dataSource.CreateCommand("DELETE FROM address_counts WHERE day < @day;");
            purge.Parameters.AddWithValue("day", day);
            await purge.ExecuteNonQueryAsync(ct);
            // Set after the delete succeeds, so a failed purge is tried again by the next call.
            // Two requests may both purge at the change of day; the second just finds nothing to
            // delete.
            Volatile.Write(ref countsDay, day);
        }
        // Test and increment are one statement, so concurrent calls cannot push a count past its
        // limit. With limit 3, the calls return n as 1, 2 and 3; on the fourth the WHERE is false,
        // no row is updated or returned, and the result is false. The limit is compared against an
        // existing row, so it is meant to be 1 or more.
        await using var take = dataSource.CreateCommand("""
            INSERT INTO address_counts (day, address, counter, n) VALUES (@day, @address, @counter, 1)
            ON CONFLICT (day, address, counter) DO UPDATE SET n = address_counts.n + 1 WHERE address_counts.n < @limit RETURNING n;
            """);
        take.Parameters.AddWithValue("day", day);
        take.Parameters.AddWithValue("address", address);
        take.Parameters.AddWithValue("counter", counter);
        take.Parameters.AddWithValue("limit", limit);
        return await take.ExecuteScalarAsync(ct) != null;
    }

    /// <summary>
    /// Only reads. A caller that must hold to a limit needs TakeAsync, since the count can rise
    /// right after this answer.
    /// </summary>
    public async Task<int> CountAsync(string counter, string address, string day, CancellationToken ct = default)
    {
        await using var select = dataSource.CreateCommand("SELECT n FROM address_counts WHERE day = @day AND address = @address AND counter = @counter;");
        select.Parameters.AddWithValue("day", day);
        select.Parameters.AddWithValue("address", address);
        select.Parameters.AddWithValue("counter", counter);
        // No row gives null, which becomes 0.
        return (int?)await select.ExecuteScalarAsync(ct) ?? 0;
    }

    public void Dispose() => dataSource.Dispose();

    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, NpgsqlTransaction? transaction) =>
        new(sql, connection, transaction);

    /// <summary>
    /// Expects the columns in the order of StageColumns. The shortest length, rating and remix
    /// source may be NULL and become null; the others are NOT NULL in the schema. The caller still
    /// owns the command, while the reader is closed here.
    /// </summary>
    private static async Task<IReadOnlyList<StoredStage>> ReadStagesAsync(NpgsqlCommand select, CancellationToken ct)
    {
        var stages = new List<StoredStage>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            stages.Add(new StoredStage(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.IsDBNull(4) ? null : reader.GetInt32(4), reader.IsDBNull(5) ? null : reader.GetInt32(5), reader.IsDBNull(6) ? null : reader.GetInt32(6)));
        return stages;
    }

    /// <summary>
    /// Expects the order of PromocodeColumns, whose columns are all NOT NULL, so no null checks are
    /// needed. No match gives an empty list, which the callers looking for one code turn into null.
    /// </summary>
    private static async Task<IReadOnlyList<Promocode>> ReadPromocodesAsync(NpgsqlCommand select, CancellationToken ct)
    {
        var codes = new List<Promocode>();
        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            codes.Add(new Promocode(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetBoolean(3), reader.GetBoolean(4)));
        return codes;
    }
}
