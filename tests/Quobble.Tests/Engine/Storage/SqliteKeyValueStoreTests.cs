/*
 * Tests SqliteKeyValueStore on real database files, each test in a temporary folder of its own.
 * They cover typed round trips, defaults for missing, mistyped or unreadable rows, the dump,
 * refused writes and batches. Refusals are provoked through ExecuteForTests on the store's own
 * connection, while RawDb reads or plants rows behind the store's back, so memory and disk can be
 * told apart. StoreHealth reports refusals and drives the timed retry. Many tests end by reopening
 * the folder, because only that proves what reached the disk.
 */
using System.Globalization;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Typed_values_round_trip_and_survive_reopening()
    {
        // A key that would end the SQL string if it were pasted into a statement; it has to come
        // back as plain text.
        const string hostileKey = "x'); DROP TABLE kv; --";
        // Listed in the order Dump returns, by key, and not in the order the values are set below.
        var expected = new List<(string, string, string)>
        {
            ("", "string", "empty key"),
            ("max", "int", "2147483647"),
            ("min", "int", "-2147483648"),
            ("no", "bool", "false"),
            ("text", "string", "日本語 \"quoted\" @,"),
            ("void", "string", ""),
            (hostileKey, "bool", "true"),
        };

        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            // What makes a returned setter durable: WAL with a sync on every commit.
            Assert.Equal("wal", store.File.ExecuteForTests("PRAGMA journal_mode"));
            Assert.Equal("2", store.File.ExecuteForTests("PRAGMA synchronous"));

            store.SetString("", "empty key");
            store.SetBool(hostileKey, true);
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetBool("no", false);
            store.SetString("text", "日本語 \"quoted\" @,");
            store.SetString("void", "");
            store.SetInt("gone", 1);
            // Deleting leaves no row behind, and deleting a key that was never set is allowed.
            store.DeleteKey("gone");
            store.DeleteKey("never there");
            // Setting a key with another type replaces the old value. The key is then removed, so
            // it must be missing from the dump.
            store.SetString("retyped", "was text");
            store.SetInt("retyped", 3);
            store.DeleteKey("retyped");

            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.True(store.GetBool(hostileKey));
            Assert.Equal("日本語 \"quoted\" @,", store.GetString("text"));
            Assert.Equal(expected, store.Dump());
        }

        // The capture encloses the store, which is disposed first, so opening, reading and closing
        // must all be silent.
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        using (var reopened = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.Equal(expected, reopened.Dump());
            Assert.True(reopened.HasKey(hostileKey));
            Assert.False(reopened.HasKey("gone"));
            // A stored empty string or false is a value, so the caller's default must not replace
            // it.
            Assert.Equal("", reopened.GetString("void", "default"));
            Assert.False(reopened.GetBool("no", true));
        }
        Assert.Empty(lines);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt"));
    }

    [Fact]
    public void Missing_keys_give_the_callers_default_quietly()
    {
        var lines = new List<string>();
        // Set up before the store is opened, so a line logged while creating the file would fail
        // the test too.
        using var _ = Log.Capture(lines.Add);
        using var store = SqliteKeyValueStore.Open(folder.Path);

        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-4, store.GetInt("absent", -4));
        Assert.False(store.GetBool("absent"));
        Assert.True(store.GetBool("absent", true));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("dflt", store.GetString("absent", "dflt"));
        // A null key reads as a missing one: the default comes back, with no exception and no log
        // line.
        Assert.Equal(9, store.GetInt(null!, 9));
        Assert.Empty(lines);
    }

    [Fact]
    public void Asking_for_another_type_gives_the_default_and_logs_one_line()
    {
        using var store = SqliteKeyValueStore.Open(folder.Path);
        store.SetString("s", "12");
        store.SetInt("i", 1);
        store.SetBool("b", true);

        // The reads are delegates so that each runs inside its own log capture below. Nothing is
        // converted: the string "12" read as an int gives the default 5, not 12.
        var cases = new (Func<object> Get, object Expected, string Key)[]
        {
            (() => store.GetInt("s", 5), 5, "s"),
            (() => store.GetBool("s", true), true, "s"),
            (() => store.GetBool("i"), false, "i"),
            (() => store.GetString("i", "d"), "d", "i"),
            (() => store.GetInt("b", 7), 7, "b"),
            (() => store.GetString("b"), "", "b"),
        };
        foreach (var (get, expected, key) in cases)
        {
            var lines = new List<string>();
            using (Log.Capture(lines.Add))
                Assert.Equal(expected, get());
            var line = Assert.Single(lines);
            Assert.Contains($"\"{key}\"", line);
        }
        // A read with the wrong type must leave the stored value as it was.
        Assert.Equal("12", store.GetString("s"));
    }

    [Fact]
    public void Unreadable_rows_give_the_default_with_a_log_line_and_stay_visible()
    {
        // Opening and closing once creates the file and its kv table, which the raw insert needs.
        using (SqliteKeyValueStore.Open(folder.Path)) { }
        // Type codes 1, 2 and 3 stand for int, bool and string. Each row breaks its type in one
        // way; 1099511627776, for instance, is 2 to the power 40 and does not fit a 32-bit int.
        RawDb.Execute(folder.File(SqliteKeyValueStore.FileName), """
            INSERT INTO kv (key, type, value) VALUES
              ('int as text', 1, 'abc'),
              ('int too big', 1, 1099511627776),
              ('int as real', 1, 1.5),
              ('bool of 2', 2, 2),
              ('string of null', 3, NULL),
              ('string as blob', 3, x'0102'),
              ('unknown type', 9, 'x'),
              ('type as text', 'int', 4);
            """);

        var lines = new List<string>();
        using var _ = Log.Capture(lines.Add);
        using var store = SqliteKeyValueStore.Open(folder.Path);
        // Opening does not complain about bad rows; the log line comes when a key is read.
        Assert.Empty(lines);

        Assert.Equal(-1, store.GetInt("int as text", -1));
        Assert.Equal(-1, store.GetInt("int too big", -1));
        Assert.Equal(-1, store.GetInt("int as real", -1));
        Assert.True(store.GetBool("bool of 2", true));
        Assert.Equal("d", store.GetString("string of null", "d"));
        Assert.Equal("d", store.GetString("string as blob", "d"));
        Assert.Equal(-1, store.GetInt("unknown type", -1));
        Assert.Equal(-1, store.GetInt("type as text", -1));
        // Eight bad rows, each read once, give one line apiece.
        Assert.Equal(8, lines.Count);
        Assert.All(lines, l => Assert.Contains("unreadable", l));

        // The key still counts as present, and the dump shows the raw type and value, so the
        // damage can be inspected.
        Assert.True(store.HasKey("int as text"));
        Assert.Contains(("int as text", "int", "type 1, value \"abc\""), store.Dump());
        Assert.Contains(("unknown type", "unknown", "type 9, value \"x\""), store.Dump());

        // A normal write replaces the bad row, after which the key reads as usual.
        store.SetInt("int as text", 3);
        Assert.Equal(3, store.GetInt("int as text", -1));
    }

    [Fact]
    public void Dump_sorts_keys_ordinally_and_writes_values_in_invariant_text()
    {
        // Saved here and put back in the finally block, so the changed culture does not leak out
        // when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        // Swedish writes negative numbers with U+2212, which must not leak into the dump.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            using var store = SqliteKeyValueStore.Open(folder.Path);
            foreach (var key in new[] { "b", "a1", "ä", "B", "10", "9", "a" })
                store.SetString(key, key);
            // These three keys were stored as text above and now change type, so the dump must
            // show the newer type and value.
            store.SetInt("a", -1234567);
            store.SetBool("B", true);
            store.SetBool("b", false);

            // Ordinal order goes by character code: "10" before "9", capital B before small a, and
            // "ä" last, wherever Swedish sorting would put it.
            Assert.Equal(
                [
                    ("10", "string", "10"),
                    ("9", "string", "9"),
                    ("B", "bool", "true"),
                    ("a", "int", "-1234567"),
                    ("a1", "string", "a1"),
                    ("b", "bool", "false"),
                    ("ä", "string", "ä"),
                ],
                store.Dump());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each case pairs the statement that makes writes fail with its SQLite result code. The test
    /// uses the code to pick the expected cause and the statement that lifts the refusal.
    /// </summary>
    public static TheoryData<string, int> RefusedWrites => new()
    {
        // max_page_count at the current size makes any growth fail as a full disk does (SQLITE_FULL).
        { "PRAGMA max_page_count = 1; PRAGMA max_page_count", 13 },
        // query_only makes the connection refuse writes as a read-only file does (SQLITE_READONLY).
        { "PRAGMA query_only = 1", 8 },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_refused_write_is_kept_in_memory_told_once_and_lands_when_the_disk_takes_writes_again(string refuse, int sqliteCode)
    {
        var health = new StoreHealth();
        var refused = new List<StoreRefusal>();
        var resumed = new List<string>();
        health.WritesRefused.Subscribe(refused.Add);
        health.WritesResumed.Subscribe(resumed.Add);
        var db = folder.File(SqliteKeyValueStore.FileName);
        using (var store = SqliteKeyValueStore.Open(folder.Path, health))
        {
            // These rows must reach the disk before the refusal starts, so that old and new values
            // can be compared later.
            store.SetString("kept", "old");
            store.SetInt("count", 1);
            store.SetBool("gone", true);
            store.File.ExecuteForTests(refuse);

            // Far larger than the space left in the existing pages, so storing it has to grow the
            // file.
            var big = new string('x', 200_000);
            store.SetString("kept", big);
            store.SetString("new", big);
            store.DeleteKey("gone");
            store.SetInt("count", 2);

            // The game reads what it set; the disk still holds what it took, untouched.
            Assert.Equal(big, store.GetString("kept"));
            Assert.Equal(2, store.GetInt("count"));
            Assert.False(store.HasKey("gone"));
            // RawDb reads the file itself and not the store's memory. The small change to count
            // waits along with the big ones, so the disk still says 1.
            Assert.Equal("old", RawDb.Scalar(db, "SELECT value FROM kv WHERE key = 'kept'"));
            Assert.Equal("1", RawDb.Scalar(db, "SELECT value FROM kv WHERE key = 'count'"));

            // Four writes were refused, but the subscriber hears of it once per episode.
            var refusal = Assert.Single(refused);
            Assert.Equal(folder.Path, refusal.Folder);
            Assert.Contains(sqliteCode == 13 ? "full" : "read-only", refusal.Cause);
            Assert.True(health.IsRefusing);
            // One for each changed key: kept, new, gone and count. A delete waits just as a set
            // does.
            Assert.Equal(4, health.PendingWrites);

            // Nothing is retried before its time; then the timer finds the disk still refusing.
            health.Tick(StoreHealth.RetrySeconds / 2);
            health.Tick(StoreHealth.RetrySeconds);
            // A retry that fails belongs to the same episode, so no second refusal is announced.
            Assert.Single(refused);
            Assert.Empty(resumed);

            // Lifting the refusal alone writes nothing; the Tick after it carries out the retry
            // and announces the resumption.
            store.File.ExecuteForTests(sqliteCode == 13 ? "PRAGMA max_page_count = 100000" : "PRAGMA query_only = 0");
            health.Tick(StoreHealth.RetrySeconds);
            Assert.Equal(new[] { folder.Path }, resumed);
            Assert.False(health.IsRefusing);
            Assert.Equal(0, health.PendingWrites);
            Assert.Single(refused);
        }

        // Opened after the first store is closed, so these values can only come from the disk.
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(200_000, reopened.GetString("kept").Length);
        Assert.Equal(200_000, reopened.GetString("new").Length);
        Assert.Equal(2, reopened.GetInt("count"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void A_later_write_brings_the_kept_ones_with_it_and_a_new_refusal_is_a_new_episode()
    {
        var health = new StoreHealth();
        var refused = 0;
        health.WritesRefused.Subscribe(_ => refused++);
        using (var store = SqliteKeyValueStore.Open(folder.Path, health))
        {
            // query_only is switched on and off here to begin and end a refusal at a chosen
            // moment.
            store.File.ExecuteForTests("PRAGMA query_only = 1");
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            Assert.Equal(1, refused);

            store.File.ExecuteForTests("PRAGMA query_only = 0");
            store.SetInt("c", 3); // no timer needed: the next write retries
            Assert.False(health.IsRefusing);

            store.File.ExecuteForTests("PRAGMA query_only = 1");
            // The refusal before this one ended when c was written, so this failure is announced
            // anew and the count becomes 2.
            store.SetInt("d", 4);
            Assert.Equal(2, refused);
            // No write or tick follows, so d is still waiting when the store is disposed; the dump
            // below expects closing to write it.
            store.File.ExecuteForTests("PRAGMA query_only = 0");
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal("a=1 b=2 c=3 d=4", string.Join(" ", reopened.Dump().Select(r => $"{r.Key}={r.Value}")));
    }

    [Fact]
    public void A_batch_lands_in_one_transaction_or_is_kept_whole_until_the_disk_takes_it()
    {
        var path = Path.Combine(folder.Path, SqliteKeyValueStore.FileName);
        // Reads the rows past the store, as key=value pairs in binary key order: capitals come
        // before small letters, and a bool shows as 1.
        string OnDisk() => RawDb.Scalar(path, "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT key, value FROM kv ORDER BY key)");
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("m", 1000);
            // The disk refuses the second write of the batch only: the first must not land without it.
            store.File.ExecuteForTests("CREATE TEMP TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'Skin5' BEGIN SELECT RAISE(ABORT, 'no room'); END");
            // The trigger lets m through and aborts on Skin5. Without a shared transaction the
            // disk would hold m=850 with no skin to show for it.
            store.Batch(() =>
            {
                store.SetInt("m", 850);
                store.SetBool("Skin5", true);
            });
            // As with single writes, the store answers from memory with the new value while the
            // disk keeps the old one.
            Assert.Equal(850, store.GetInt("m"));
            Assert.Equal("m=1000", OnDisk());

            store.File.ExecuteForTests("DROP TRIGGER refuse");
            // An unrelated write is enough to retry the batch: all three rows are on disk
            // afterwards.
            store.SetInt("PurchasedSkins", 1);
            Assert.Equal("PurchasedSkins=1 Skin5=1 m=850", OnDisk());
        }
    }

    [Fact]
    public void A_deed_that_throws_inside_a_batch_leaves_the_store_as_before_it()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("m", 1000);
            // The exception must pass through Batch to the caller and also undo the changes made
            // so far, unlike a disk refusal, which keeps them.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("m", 850);
                // An inner batch that finishes is still part of the outer one, so Skin5 has to
                // vanish as well.
                store.Batch(() => store.SetBool("Skin5", true));
                store.DeleteKey("m");
                throw new InvalidOperationException("the deed failed half way");
            }));
            // Memory must be rolled back too: m was first set to 850 and then deleted, yet reads
            // 1000 again.
            Assert.Equal(1000, store.GetInt("m"));
            Assert.False(store.HasKey("Skin5"));
        }
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal("m=1000", string.Join(" ", reopened.Dump().Select(r => $"{r.Key}={r.Value}")));
    }

    [Fact]
    public void A_clean_close_folds_the_write_ahead_log_into_the_file()
    {
        // 200 values of 500 characters put about 100,000 characters through the log before the
        // store closes.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
            for (var i = 0; i < 200; i++) store.SetString("k" + i, new string('v', 500));

        var wal = new FileInfo(folder.File(SqliteKeyValueStore.FileName + "-wal"));
        // SQLite may delete the log file or leave it empty; either way the data must be in the
        // main file, as the count of 200 below confirms.
        Assert.True(!wal.Exists || wal.Length == 0, "bytes left in the WAL");
        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(200, reopened.Dump().Count);
    }
}
