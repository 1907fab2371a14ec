/*
 * Checks that a data folder can be held by one DataFolderLock at a time, and that the hold, not
 * the presence of the lock file, is what counts. Both tests work in a temporary folder that is
 * removed when the test class is disposed.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_lock_is_refused_while_the_first_is_held()
    {
        var dir = Path.Combine(folder.Path, "data");
        using (var first = DataFolderLock.Acquire(dir))
        {
            Assert.Equal(dir, first.Folder);
            var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(dir));
            Assert.Equal($"Quobble is already running with the data folder {dir}.", e.Message);
            Assert.Equal(dir, e.Folder);
        }

        // Leaving the using block released the first lock, so the same folder can be taken again.
        using var again = DataFolderLock.Acquire(dir);
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_lock_file_left_behind_does_not_block()
    {
        File.WriteAllText(folder.File(DataFolderLock.FileName), "12345\n");

        using var held = DataFolderLock.Acquire(folder.Path);

        // A refusal here proves that the leftover file was really locked, not just tolerated.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
    }
}
