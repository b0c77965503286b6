/*
 * Covers the three outcomes of DataFolderLock.TryTake: Taken hands out a lock, while InUse and
 * Unavailable leave it null. A folder stays held until that lock is disposed. Each test works in
 * its own TempFolder.
 */
using Brindle.Engine.Storage;

namespace Brindle.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_data_folder_is_held_by_one_taker_until_it_lets_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_folder.Path, out DataFolderLock? first));
        // Asked from the same process, so the lock also holds between two takers inside one.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(_folder.Path, out DataFolderLock? second));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_folder.Path, out DataFolderLock? third));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_is_a_file_has_no_lock_to_take()
    {
        string file = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(file, "x");
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(file, out DataFolderLock? held));
        Assert.Null(held);
    }
}
