/*
 * Exercises DataFolderLock.TryTake against real directories: exclusive holding, release through
 * Dispose, and the difference between InUse and Unavailable. Each take passes the same Names, so
 * outcomes depend on the folder path and on what is already held. Tests that create folders do so
 * under a fresh temporary root, removed in a finally block.
 */
using Sunplume.Engine.Storage;

namespace Sunplume.Engine.Tests;

public class DataFolderLockTests
{
    private static readonly DataFolderLock.Names Names = new("engine-tests.lock", "sunplume-engine-tests-data:");

    [Fact]
    public void A_folder_is_held_by_one_taker_at_a_time_and_free_again_once_it_lets_go()
    {
        // The last segment does not exist yet, so the first take must succeed on a folder nobody
        // has created.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("sunplume-lock-").FullName, "not-yet-made");
        try
        {
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, Names, out var first));
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(folder, Names, out var second));
            Assert.Null(second);
            first!.Dispose();
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, Names, out var third));
            third!.Dispose();
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Theory]
    [InlineData("the folder")]
    [InlineData("the lock file")]
    public void Deleting_the_folder_or_its_lock_file_while_it_is_held_lets_no_second_taker_in(string deleted)
    {
        var root = Directory.CreateTempSubdirectory("sunplume-lock-").FullName;
        var folder = Path.Combine(root, "data");
        try
        {
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, Names, out var first));
            // Either deletion removes the lock file's path while first is still undisposed. A lock
            // resting only on the file at that path would let the next taker create a new one and
            // get Held.
            if (deleted == "the folder") Directory.Delete(folder, true);
            else File.Delete(Path.Combine(folder, Names.FileName));

            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(folder, Names, out var second));
            Assert.Null(second);
            // the same folder reached through a link is the same folder
            var link = Path.Combine(root, "link");
            Directory.CreateSymbolicLink(link, folder);
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(link, Names, out _));

            first!.Dispose();
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(folder, Names, out var third));
            third!.Dispose();
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("/sys")]
    [InlineData("/dev/null/sunplume")]
    public void A_folder_that_takes_no_lock_file_is_reported_as_such_not_as_in_use(string folder)
    {
        // On Linux, /sys exists but refuses new files, while /dev/null is a device, so no folder
        // can be made beneath it.
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(folder, Names, out var held));
        Assert.Null(held);
    }
}
