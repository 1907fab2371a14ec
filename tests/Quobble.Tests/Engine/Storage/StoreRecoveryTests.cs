/*
 * Checks that opening a store whose file can't be used renames what is there, logs one line and
 * carries on with a fresh store at the same path. Plant puts one kind of damage at Db, and the
 * theory then opens, writes, closes and reopens the store around it. The other tests cover two
 * failures in one second, the preference store's own file, and the copying of rows that can still
 * be read. The tests pass a fixed clock to Open so that the name of the moved file is known
 * beforehand, and all work in a temporary folder that Dispose cleans up.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Aside spells out this moment as yyyyMMdd-HHmmss, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 19, 30, 0);
    private const string Aside = "local.db.corrupt-20261222-193000";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Db => folder.File(SqliteKeyValueStore.FileName);

    public static TheoryData<string> Damage => new() { "garbage", "damaged page", "foreign schema", "wrong columns", "folder in the way", "link to nothing" };

    private void Plant(string damage)
    {
        // There is no default case: a name added to Damage without a case here plants nothing, and
        // the theory then fails for want of a log line.
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(Db, bytes);
                File.WriteAllBytes(Db + "-wal", bytes[..1000]);
                File.WriteAllBytes(Db + "-shm", bytes[1000..2000]);
                break;
            case "damaged page":
                // The store is closed at the end of this statement, before the file is overwritten
                // below. The 500 rows make the tree span several pages, so the third one exists.
                using (var store = SqliteKeyValueStore.Open(folder.Path))
                    for (var i = 0; i < 500; i++) store.SetString($"key{i:D4}", new string('v', 40));
                var pageSize = int.Parse(RawDb.Scalar(Db, "PRAGMA page_size"));
                using (var file = new FileStream(Db, FileMode.Open))
                {
                    // Page 1 (the header) stays intact, so only the check of the tree itself can notice.
                    file.Position = 2L * pageSize;
                    // Exactly one page is overwritten in place. Pages count from 1, so with
                    // 4096-byte pages this is page 3, bytes 8192 to 12287.
                    file.Write(Enumerable.Repeat((byte)0xFF, pageSize).ToArray());
                }
                break;
            case "foreign schema":
                // A sound database that simply has no kv table, so an integrity check alone would
                // pass it.
                RawDb.Execute(Db, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                // The table name is right but it has two columns, where the salvage test below
                // inserts three values into kv.
                RawDb.Execute(Db, "CREATE TABLE kv (k TEXT PRIMARY KEY, v); PRAGMA user_version = 1;");
                break;
            case "folder in the way":
                Directory.CreateDirectory(Db);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(Db, folder.File("gone/local.db"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        Plant(damage);
        // A folder or a link has no bytes of its own to compare, so before stays null for them and
        // the checks below look at the directory or the link target instead.
        var before = File.Exists(Db) && new FileInfo(Db).LinkTarget == null ? File.ReadAllBytes(Db) : null;

        var lines = new List<string>();
        // The capture is the outer scope, so anything logged while the store closes is counted
        // too.
        using (Log.Capture(lines.Add))
        using (var store = SqliteKeyValueStore.Open(folder.Path, () => Now))
        {
            // A damaged page still lets some rows be read; those are copied (see the salvage test below).
            if (damage != "damaged page") Assert.Empty(store.Dump());
            store.SetInt("m", 10);
        }

        var line = Assert.Single(lines);
        Assert.Contains("local.db", line);
        Assert.Contains($"moved it aside to {Aside}", line);
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(folder.File(Aside)));
        else if (damage == "link to nothing") Assert.Equal(folder.File("gone/local.db"), new FileInfo(folder.File(Aside)).LinkTarget);
        else Assert.True(Directory.Exists(folder.File(Aside)));
        if (damage == "garbage")
        {
            // The side files keep their endings after the new name, so they still sit beside the
            // database they belong to.
            Assert.True(File.Exists(folder.File(Aside + "-wal")));
            Assert.True(File.Exists(folder.File(Aside + "-shm")));
        }

        // The clock is an hour on, so a second recovery here would leave another copy, stamped
        // 20261222-203000, and the count of corrupt files below would be two.
        using var reopened = SqliteKeyValueStore.Open(folder.Path, () => Now.AddHours(1));
        Assert.Equal(10, reopened.GetInt("m"));
        Assert.Single(folder.FileNames(), n => n.Contains("corrupt") && !n.EndsWith("-wal") && !n.EndsWith("-shm"));
    }

    [Fact]
    public void Damage_twice_in_the_same_second_keeps_both_copies()
    {
        File.WriteAllText(Db, "first bad file, not a database at all........................................");
        SqliteKeyValueStore.Open(folder.Path, () => Now).Dispose();
        // This overwrites the fresh store made by the first open, while the first copy already
        // holds the name for this second; the next one therefore gets "-2".
        File.WriteAllText(Db, "second bad file, not a database either......................................");
        SqliteKeyValueStore.Open(folder.Path, () => Now).Dispose();

        Assert.StartsWith("first", File.ReadAllText(folder.File(Aside)));
        Assert.StartsWith("second", File.ReadAllText(folder.File(Aside + "-2")));
    }

    [Fact]
    public void The_preference_store_recovers_the_same_way_in_its_own_file()
    {
        // Written before the other file is spoiled and read back at the end, to show that
        // recovering one store leaves its neighbour alone.
        using (var local = SqliteKeyValueStore.Open(folder.Path))
            local.SetInt("m", 5);
        File.WriteAllText(folder.File(SqlitePreferenceStore.FileName), "garbage garbage garbage garbage garbage garbage garbage garbage garbage garbage");

        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        using (var prefs = SqlitePreferenceStore.Open(folder.Path, () => Now))
            prefs.SetString("CurrentLanguage", "English");

        Assert.Contains("Preference store prefs.db", Assert.Single(lines));
        Assert.True(File.Exists(folder.File("prefs.db.corrupt-20261222-193000")));
        using var reopenedLocal = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(5, reopenedLocal.GetInt("m"));
    }

    [Fact]
    public void The_rows_a_damaged_file_still_gives_are_copied_into_the_fresh_store()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("CurrentStageChapter1", 6);
            for (var i = 0; i < 2000; i++) store.SetString($"Stg{i:D4}", "10011");
        }
        RawDb.Execute(Db, "INSERT INTO kv VALUES ('odd', 1, '6x')"); // an unreadable row is copied as it is
        var pageSize = int.Parse(RawDb.Scalar(Db, "PRAGMA page_size"));
        var pages = new FileInfo(Db).Length / pageSize;
        using (var file = new FileStream(Db, FileMode.Open))
        {
            // One leaf in the middle of the table: the rows before and after it can still be read.
            file.Position = pages / 2 * pageSize;
            file.Write(Enumerable.Repeat((byte)0xFF, pageSize).ToArray());
        }

        var lines = new List<string>();
        int kept;
        using (Log.Capture(lines.Add))
        using (var store = SqliteKeyValueStore.Open(folder.Path, () => Now))
        {
            var rows = store.Dump();
            kept = rows.Count;
            // 2002 rows went in: one stage, 2000 Stg keys and the odd one. Fewer must come back,
            // since a page was lost, but stopping at the damage in the middle would give only
            // about 1000, so more than 1500 means reading went on past it.
            Assert.True(kept is > 1500 and < 2002, string.Join("\n", lines));
            Assert.Equal(6, store.GetInt("CurrentStageChapter1"));
            Assert.Equal("10011", store.GetString("Stg0000"));
            Assert.Equal("10011", store.GetString("Stg1999"));
            Assert.Contains(rows, r => r.Key == "odd" && r.Value.Contains("6x"));
            Assert.All(rows.Where(r => r.Key.StartsWith("Stg")), r => Assert.Equal("10011", r.Value));
        }

        var line = Assert.Single(lines);
        Assert.Contains($"moved it aside to {Aside}", line);
        // The logged number must match what the fresh store really held, which is why kept is
        // taken from Dump.
        Assert.Contains($"with the {kept} row(s) that could still be read", line);
        Assert.Contains("lost", line);
        Assert.Equal("ok", RawDb.Scalar(Db, "PRAGMA integrity_check"));
    }
}
