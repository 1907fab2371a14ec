/*
 * Puts the save store and the folder lock on a tiny real file system that can be filled or
 * remounted read-only, then checks that saved data survives. The usual path is to seed a save,
 * break the disk, open the store with a StoreHealth, write, mend the disk, retry, and reopen to
 * see what landed. StoreHealth carries the refusal, the count of waiting writes and the retry
 * between store and test. Tests that need a mount are skipped where mounting is not possible; the
 * last one uses an ordinary temporary folder.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

/// <summary>Full and read-only disks at start and during play: nothing saved is moved aside or lost.</summary>
public sealed class DiskFaultTests
{
    /// <summary>
    /// Writes one int and the given number of strings, so 40 rows make 41 keys. The store is closed
    /// before returning, so the tests start from a cleanly closed save.
    /// </summary>
    private static void Seed(string folder, int rows)
    {
        using var store = SqliteKeyValueStore.Open(folder);
        store.SetInt("CurrentStageChapter1", 6);
        for (var i = 1; i <= rows; i++) store.SetString("Stg" + i, "10011");
    }

    [SkippableFact]
    public void A_full_disk_at_start_moves_nothing_aside_reads_the_save_and_keeps_new_writes_until_there_is_room()
    {
        using var disk = SmallDisk.TryMount(512, out var why);
        Skip.If(disk is null, why);
        Seed(disk.Path, 40);
        var before = File.ReadAllBytes(disk.File(SqliteKeyValueStore.FileName));
        // Taken while there is still room, so that releasing it can be tried once the disk is
        // full.
        var folderLock = DataFolderLock.Acquire(disk.Path);
        disk.Fill();

        var health = new StoreHealth();
        StoreRefusal? refusal = null;
        health.WritesRefused.Subscribe(r => refusal = r);
        var lines = new List<string>();
        // The capture also spans closing the store, so lines logged on close are checked as well.
        using (Log.Capture(lines.Add))
        using (var store = SqliteKeyValueStore.Open(disk.Path, health))
        {
            // The refusal is known straight after opening, before the test has tried to write
            // anything.
            Assert.True(health.IsRefusing);
            Assert.Equal(disk.Path, health.Refusal!.Folder);
            Assert.Equal(6, store.GetInt("CurrentStageChapter1"));
            Assert.Equal("10011", store.GetString("Stg40"));
            Assert.Equal(before, File.ReadAllBytes(disk.File(SqliteKeyValueStore.FileName)));
            // This write is held in memory and read back from there; the disk takes it only when
            // Retry succeeds below.
            store.SetInt("CurrentStageChapter1", 7);
            Assert.Equal(7, store.GetInt("CurrentStageChapter1"));
            Assert.False(health.Retry());

            // Releasing the lock on a full disk has nothing left to write, so it cannot fail.
            folderLock.Dispose();
            disk.Free();
            Assert.True(health.Retry());
        }
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains("corrupt"));
        Assert.DoesNotContain(lines, l => l.Contains("moved it aside"));
        Assert.Contains(lines, l => l.Contains($"Saving is refused in {disk.Path}"));

        using var reopened = SqliteKeyValueStore.Open(disk.Path);
        Assert.Equal(7, reopened.GetInt("CurrentStageChapter1"));
        // 40 strings and one int: the kept write replaced the stage value and added no row.
        Assert.Equal(41, reopened.Dump().Count);
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_keeps_every_write_and_loses_nothing_already_saved()
    {
        using var disk = SmallDisk.TryMount(768, out var why);
        Skip.If(disk is null, why);
        var health = new StoreHealth();
        var refused = 0;
        health.WritesRefused.Subscribe(_ => refused++);
        using (var store = SqliteKeyValueStore.Open(disk.Path, health))
        {
            store.SetInt("CurrentStageChapter1", 6);
            disk.Fill();
            // Enough writes that the WAL must grow into the space that is no longer there.
            for (var i = 0; i < 200; i++) store.SetString("Stg" + i, new string('1', 900));
            store.SetInt("CurrentStageChapter1", 7);
            // One notice for the whole run of refused writes, not one per write.
            Assert.Equal(1, refused);
            Assert.True(health.PendingWrites > 0);
            Assert.Equal(7, store.GetInt("CurrentStageChapter1"));

            disk.Free();
            // Passing the full retry interval makes the retry due at once, with no real waiting.
            health.Tick(StoreHealth.RetrySeconds);
            Assert.False(health.IsRefusing);
        }
        using var reopened = SqliteKeyValueStore.Open(disk.Path);
        Assert.Equal(7, reopened.GetInt("CurrentStageChapter1"));
        // 200 strings plus the stage value, which was written twice under one key.
        Assert.Equal(201, reopened.Dump().Count);
    }

    [SkippableFact]
    public void A_full_disk_with_commits_still_in_the_log_refuses_to_open_with_the_cause_and_touches_nothing()
    {
        using var disk = SmallDisk.TryMount(512, out var why);
        Skip.If(disk is null, why);
        Seed(disk.Path, 5);
        var db = disk.File(SqliteKeyValueStore.FileName);
        // A killed game leaves its last commits in the -wal; keep the files as such a kill would.
        using (var writer = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            // Switching off automatic checkpoints leaves the update in the -wal file instead of
            // moving it into the database.
            command.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE kv SET value = 9 WHERE key = 'CurrentStageChapter1';";
            command.ExecuteNonQuery();
            // Both files are copied while the connection is open, because a clean close would fold
            // the log into the database and remove it. Pooling is off so that disposing really
            // closes the connection before the copies are moved back.
            File.Copy(db, db + ".kept");
            File.Copy(db + "-wal", db + "-wal.kept");
        }
        File.Move(db + ".kept", db, overwrite: true);
        File.Move(db + "-wal.kept", db + "-wal", overwrite: true);
        disk.Fill();

        var e = Assert.Throws<StoreOpenException>(() => SqliteKeyValueStore.Open(disk.Path));
        Assert.Contains("full", e.Message);
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.Contains("corrupt"));

        disk.Free();
        using var reopened = SqliteKeyValueStore.Open(disk.Path);
        // The seed wrote 6 and only the log held 9, so reading 9 proves the log outlived the
        // refused open and was applied.
        Assert.Equal(9, reopened.GetInt("CurrentStageChapter1"));
    }

    [SkippableFact]
    public void A_read_only_disk_is_read_refuses_the_lock_with_a_clear_cause_and_takes_kept_writes_once_writable()
    {
        using var disk = SmallDisk.TryMount(1024, out var why);
        Skip.If(disk is null, why);
        Seed(disk.Path, 3);
        disk.MakeReadOnly();
        // The mount must end up writable even when an assertion fails midway. On success the
        // finally block simply repeats the remount.
        try
        {
            // Acquiring the lock fails on a read-only disk, yet the store below still opens and
            // reads: the two are independent.
            var locked = Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.Acquire(disk.Path));
            Assert.Equal(disk.Path, locked.Folder);
            Assert.Contains("read-only", locked.Message);

            var health = new StoreHealth();
            using (var store = SqliteKeyValueStore.Open(disk.Path, health))
            {
                Assert.Equal(6, store.GetInt("CurrentStageChapter1"));
                Assert.Contains("read-only", health.Refusal!.Cause);
                // The seed stopped at Stg3, so this is a new key; finding it after reopening shows
                // that the kept write landed.
                store.SetString("Stg4", "10011");
                Assert.False(health.Retry());
                disk.MakeWritable();
                Assert.True(health.Retry());
            }
        }
        finally
        {
            disk.MakeWritable();
        }
        using var reopened = SqliteKeyValueStore.Open(disk.Path);
        Assert.Equal("10011", reopened.GetString("Stg4"));
        Assert.Equal(6, reopened.GetInt("CurrentStageChapter1"));
    }

    [Fact]
    public void A_lock_file_that_is_a_folder_or_a_data_folder_that_is_a_file_is_named_in_one_clear_error()
    {
        using var folder = new TempFolder();
        // A directory takes the lock file's name, so the file cannot be opened there.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));
        var e = Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Contains("\"quobble.lock\" is a folder", e.Message);
        Assert.Contains(folder.Path, e.Message);

        File.WriteAllText(folder.File("plain"), "x");
        // Here the data folder's own path is a plain file, so no folder can be created at it.
        var file = Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.Acquire(folder.File("plain")));
        Assert.Contains("a file of that name is in the way", file.Message);
    }
}
