namespace Sunplume.Engine.Storage;

/// <summary>
/// One running copy per data folder: the lock file is held open and locked for the life of the
/// process, and the system lets go of it when the process ends, however it ends, so a crash
/// never leaves the folder locked. Two copies on one folder would overwrite each other's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sunplume.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        Held,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>The lock file cannot be made at all (a read-only folder): there is nothing to protect.</summary>
        Unavailable,
    }

    public static Outcome TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive lock on the open file, which a second open cannot get
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
    }

    // errno EWOULDBLOCK: the lock is another process's
    private const int WouldBlock = 11;

    public static string InUseMessage(string folder) =>
        $"Sunplume Deluxe is already running on the data folder {folder}. Close the other copy first, or start this one with --data-dir and another folder.";

    public void Dispose() => stream.Dispose();
}
