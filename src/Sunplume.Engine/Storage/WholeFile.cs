using System.Runtime.InteropServices;

namespace Sunplume.Engine.Storage;

/// <summary>
/// The file operations a save is made of. A file is only ever written new: it is created
/// exclusively, so that whatever stands at its name (a leftover of a crash, a link planted to
/// point the write elsewhere) is taken away rather than written through. On Linux each operation
/// goes straight to the system, so a save made every game leaves no file handle object behind;
/// whatever the system refuses there is done again through the runtime, which throws the usual
/// exception for it.
/// </summary>
public static partial class WholeFile
{
    private const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
    private const int ReadOnly = 0x0, Directory = 0x10000, Append = 0x400, NoFollow = 0x20000;
    // read and write for all, less the process's umask, as the runtime creates files
    private const int NewFileMode = 0x1B6;

    /// <summary>Writes <paramref name="content"/> as a new file at <paramref name="path"/>, synced to the disk when asked.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> content, bool sync)
    {
        if (OperatingSystem.IsLinux() && TryWriteNew(path, content, sync)) return;
        var handle = CreateNew(path);
        try
        {
            RandomAccess.Write(handle, content, 0);
            if (sync) RandomAccess.FlushToDisk(handle);
        }
        catch
        {
            // a file half written (the disk full) is taken away, not left for the next start to trip on
            handle.Dispose();
            Remove(path);
            throw;
        }
        handle.Dispose();
    }

    /// <summary>
    /// Creates a new file for writing. Anything at its name is removed first: a link is removed,
    /// never followed; a folder there is refused with the runtime's exception.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle CreateNew(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (IsLink(path) || File.Exists(path))
        {
            File.Delete(path);
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Opens a file to add to its end (a log), creating it when missing. A link at the name is
    /// removed and a file of our own made in its place: the lines never go where a link points.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (IsLink(path)) File.Delete(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        var fd = open(path, WriteOnly | Create | Append | NoFollow | CloseOnExec, NewFileMode);
        if (fd < 0 && IsLink(path))
        {
            File.Delete(path);
            fd = open(path, WriteOnly | Create | Append | NoFollow | CloseOnExec, NewFileMode);
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
    }

    /// <summary>Takes away a link standing at the name, so that whatever writes there next makes a file of its own.</summary>
    public static void RemoveLink(string path)
    {
        if (IsLink(path)) File.Delete(path);
    }

    private static bool TryWriteNew(string path, ReadOnlySpan<byte> content, bool sync)
    {
        // O_EXCL refuses any name that exists, a link included, whatever it points at
        var fd = open(path, WriteOnly | Create | Exclusive | CloseOnExec, NewFileMode);
        if (fd < 0) return false;
        var whole = true;
        while (content.Length > 0)
        {
            var n = write(fd, content, content.Length);
            if (n <= 0)
            {
                whole = false;
                break;
            }
            content = content[(int)n..];
        }
        if (whole && sync && fsync(fd) != 0) whole = false;
        if (close(fd) == 0 && whole) return true;
        // the managed path writes it again from the start and reports what went wrong
        unlink(path);
        return false;
    }

    /// <summary>
    /// Renames <paramref name="from"/> over <paramref name="to"/>, replacing any file there. On Linux
    /// it is one system call; whatever the system refuses is done again through the runtime, which
    /// throws the usual exception for it (a missing file, a folder in the way).
    /// </summary>
    public static void Replace(string from, string to)
    {
        if (OperatingSystem.IsLinux() && rename(from, to) == 0) return;
        File.Move(from, to, overwrite: true);
    }

    /// <summary>
    /// Makes <paramref name="newPath"/> a second name of the file at <paramref name="existing"/>
    /// (a hard link); false where the file system has none, or the name is taken.
    /// </summary>
    public static bool TryLink(string existing, string newPath) => OperatingSystem.IsLinux() && link(existing, newPath) == 0;

    /// <summary>
    /// Brings the folder's entries (a rename into it, a new file) to the disk. Without it a power cut
    /// can take back a rename that the file's own sync already survived. Only Linux can open a folder for it.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, ReadOnly | Directory | CloseOnExec, 0);
        if (fd < 0) throw new DirectoryNotFoundException($"the folder {folder} cannot be opened to sync it");
        var synced = fsync(fd) == 0;
        close(fd);
        if (!synced) throw new IOException($"the folder {folder} could not be synced to the disk");
    }

    /// <summary>Removes the name if it stands; a link is removed, not what it points at.</summary>
    public static void Remove(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            unlink(path);
            return;
        }
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc")]
    private static partial nint write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newPath);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unlink(string path);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);
}
