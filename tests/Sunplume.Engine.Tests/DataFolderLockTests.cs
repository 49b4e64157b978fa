/*
 * Tries DataFolderLock.TryTake on real paths and checks its three answers, Held, InUse and
 * Unavailable.
 */
using Sunplume.Engine.Storage;

namespace Sunplume.Engine.Tests;

public class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_taker_at_a_time_and_free_again_once_it_lets_go()
    {
        // The last folder does not exist yet, so the first take succeeds only if it creates the
        // folder as well.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("sunplume-lock-").FullName, "not-yet-made");
        try
        {
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, out var first));
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(folder, out var second));
            Assert.Null(second);
            first!.Dispose();
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, out var third));
            third!.Dispose();
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    /// <summary>
    /// Nothing can be made below /dev/null because it is not a directory, and /sys accepts no
    /// ordinary new files.
    /// </summary>
    [Theory]
    [InlineData("/sys")]
    [InlineData("/dev/null/sunplume")]
    public void A_folder_that_takes_no_lock_file_is_reported_as_such_not_as_in_use(string folder)
    {
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(folder, out var held));
        Assert.Null(held);
    }
}
